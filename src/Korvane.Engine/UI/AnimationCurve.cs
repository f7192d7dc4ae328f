namespace Korvane.Engine;

/// <summary>
/// A value over time through keys sorted by time, a cubic Hermite segment between each pair (the keys' values and their
/// out and in slopes). Before the first key and after the last, <see cref="preWrapMode"/> and <see cref="postWrapMode"/>
/// hold the end value (the default), loop or ping-pong over the keys' time span. No keys evaluate to 0; one key to its value.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    Keyframe[] m_keys;
    public WrapMode preWrapMode = WrapMode.ClampForever;
    public WrapMode postWrapMode = WrapMode.ClampForever;

    public AnimationCurve() => m_keys = [];

    public AnimationCurve(params Keyframe[] keys) => m_keys = Sorted(keys);

    /// <summary>A copy of the keys; assigning replaces them (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])m_keys.Clone();
        set => m_keys = Sorted(value);
    }

    public int length => m_keys.Length;

    public Keyframe this[int index] => m_keys[index];

    static Keyframe[] Sorted(Keyframe[]? keys)
    {
        if (keys is null || keys.Length == 0) return [];
        var copy = (Keyframe[])keys.Clone();
        // A stable sort, so keys at equal times keep their order.
        var order = new int[copy.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => copy[a].time != copy[b].time ? copy[a].time.CompareTo(copy[b].time) : a.CompareTo(b));
        var result = new Keyframe[copy.Length];
        for (int i = 0; i < order.Length; i++) result[i] = copy[order[i]];
        return result;
    }

    public float Evaluate(float time)
    {
        var k = m_keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].value;
        float start = k[0].time, end = k[^1].time, span = end - start;
        if (span <= 0f) return time < start ? k[0].value : k[^1].value;
        if (time < start) time = Wrap(time, start, span, preWrapMode, atStart: true);
        else if (time > end) time = Wrap(time, start, span, postWrapMode, atStart: false);
        if (time <= start) return k[0].value;
        if (time >= end) return k[^1].value;

        int lo = 0, top = k.Length - 1;
        // Binary search for the first key after the time.
        while (lo < top)
        {
            int mid = (lo + top) / 2;
            if (k[mid].time <= time) lo = mid + 1; else top = mid;
        }
        int hi = Math.Max(1, lo);
        return Segment(k[hi - 1], k[hi], time);
    }

    static float Wrap(float time, float start, float span, WrapMode mode, bool atStart) => mode switch
    {
        WrapMode.Loop => start + Mathf.Repeat(time - start, span),
        WrapMode.PingPong => start + Mathf.PingPong(time - start, span),
        _ => atStart ? start : start + span,
    };

    static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>Adds a key with smooth slopes (the slope between its neighbours; flat at the ends). Answers its index, or −1 when a key already has that time.</summary>
    public int AddKey(float time, float value)
    {
        int i = AddKey(new Keyframe(time, value));
        if (i >= 0) SmoothTangents(i, 0f);
        return i;
    }

    /// <summary>Adds a key as given; answers its index, or −1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        for (int j = 0; j < m_keys.Length; j++)
            if (m_keys[j].time == key.time) return -1;
        int at = 0;
        while (at < m_keys.Length && m_keys[at].time < key.time) at++;
        var next = new Keyframe[m_keys.Length + 1];
        Array.Copy(m_keys, 0, next, 0, at);
        next[at] = key;
        Array.Copy(m_keys, at, next, at + 1, m_keys.Length - at);
        m_keys = next;
        return at;
    }

    /// <summary>Replaces key <paramref name="index"/>; answers its new index (−1 when another key has the new time).</summary>
    public int MoveKey(int index, Keyframe key)
    {
        for (int j = 0; j < m_keys.Length; j++)
            if (j != index && m_keys[j].time == key.time) return -1;
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if (index < 0 || index >= m_keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var next = new Keyframe[m_keys.Length - 1];
        Array.Copy(m_keys, 0, next, 0, index);
        Array.Copy(m_keys, index + 1, next, index, m_keys.Length - index - 1);
        m_keys = next;
    }

    /// <summary>
    /// Sets both slopes of a key to the slope between its neighbours (flat at the ends); <paramref name="weight"/> from 0 to 1
    /// blends that towards flat.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if (index < 0 || index >= m_keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        float slope = 0f;
        if (index > 0 && index < m_keys.Length - 1)
        {
            var a = m_keys[index - 1];
            var b = m_keys[index + 1];
            slope = b.time == a.time ? 0f : (b.value - a.value) / (b.time - a.time);
        }
        slope *= 1f - Mathf.Clamp01(weight);
        m_keys[index].inTangent = slope;
        m_keys[index].outTangent = slope;
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped ease from (timeStart, valueStart) to (timeEnd, valueEnd): flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>The same value from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));
}
