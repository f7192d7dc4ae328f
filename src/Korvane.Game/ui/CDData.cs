using System.Globalization;
using Korvane.Engine;

namespace highlight;

/// <summary>
/// A polled cooldown: delay <c>_start</c>, then running for <c>_len</c> ms, both from the cycle start <c>_creat</c>.
/// Reads the pausable game clock; a negative length never completes. Queries read the clock once and allocate nothing.
/// </summary>
public class CDData
{
    protected int _creat;
    protected int _start;
    protected int _len;

    /// <summary>Real time at the last <see cref="Pause"/>, in seconds.</summary>
    public static float pauseTime;
    /// <summary>Seconds of real time spent in completed pauses.</summary>
    public static float pauseValue;

    public static readonly CDData One = new(1, 0);
    public static readonly CDData Zero = new(0, 0);
    public static readonly CDData Min = new(-1, 0);

    public CDData() { }

    /// <summary>A cycle anchored at clock 0, so already complete unless delay and length reach past now.</summary>
    public CDData(int len, int _start)
    {
        this._start = _start;
        _len = len;
    }

    /// <summary>Game clock in ms: real time less the paused spans.</summary>
    public static int time => ToMs(Time.realtimeSinceStartupAsDouble - pauseValue);

    /// <summary>Seconds to ms, halves to even; in double so a float's last bits still count.</summary>
    protected static int ToMs(double seconds) => Mathf.RoundToInt(seconds * 1000.0);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({_start},{_len},{curLength},{IsComplete})");

    /// <summary>The clock a (re)start stamps <c>_creat</c> with.</summary>
    public virtual int curtime => time;

    /// <summary>The clock queries compare against.</summary>
    public virtual int gettime => time;

    /// <summary>Makes the timer complete now.</summary>
    public virtual CDData Clear()
    {
        _creat = curtime - _start - _len;
        return this;
    }

    public int start => _start;
    public int length => _len;
    public int creat => _creat;
    public int runTime => _creat + _start;
    public int endTime => _creat + _start + _len;
    public int curLength => gettime - _creat - _start;
    public int remindTime => _creat + _start + _len - gettime;
    public bool IsRuning => gettime >= _creat + _start;
    public bool IsComplete => _len >= 0 && gettime >= _creat + _start + _len;

    /// <summary>Share of the length run so far; exactly 1 once complete, negative during the delay.</summary>
    public float progress
    {
        get
        {
            int run = gettime - _creat - _start;
            return run >= _len ? 1f : (float)run / _len;
        }
    }

    public CDData Set(int len, int _start)
    {
        this._start = _start;
        _creat = curtime;
        _len = len;
        return this;
    }

    public CDData SetF(float len, float _start)
    {
        this._start = ToMs(_start);
        _creat = curtime;
        _len = ToMs(len);
        return this;
    }

    public void SetLenOnly(float len) => _len = ToMs(len);

    public void SetLenOnly(int len) => _len = len;

    public CDData SetCDData(CDData cd)
    {
        _start = cd._start;
        _creat = cd._creat;
        _len = cd._len;
        return this;
    }

    public void AddLen(int l) => _len += l;

    /// <summary>Starts the next cycle from now, not from the moment the last one completed.</summary>
    public CDData Reset()
    {
        _creat = curtime;
        return this;
    }

    /// <summary>Moves the cycle on by exactly one length, keeping a repeating timer's phase.</summary>
    public void AddRunLength() => _creat += _len;

    public override bool Equals(object? obj) => obj is CDData o && o._start == _start && o._len == _len && o._creat == _creat;

    public override int GetHashCode() => HashCode.Combine(_start, _len, _creat);

    /// <summary>A plain game-clock timer of the same length and delay; neither the running state nor the variant is copied.</summary>
    public CDData Clone() => new(_len, _start);

    public static void Pause() => pauseTime = Time.realtimeSinceStartup;

    /// <summary>Moves the game clock back by the span since <see cref="Pause"/>; callers pair the two.</summary>
    public static void Resume() => pauseValue += (float)(Time.realtimeSinceStartupAsDouble - pauseTime);
}
