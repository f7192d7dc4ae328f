using System.Globalization;
using Korvane.Engine;

/// <summary>
/// The grade table of a round: four ascending thresholds make three bands; a value in band a is grade a, or 2 − a when
/// the bands are read in reverse (<see cref="q_IsOrder"/> false, for values where less is better). Each grade pays its coins.
/// </summary>
public class GameGrade : Behaviour
{
    static GameGrade? inst;

    public static GameGrade? Inst
    {
        get => IsAlive(inst) ? inst : null;
        private set => inst = value;
    }

    public bool q_IsOrder = true;
    public float[] QualityArr = [0, 1, 2, 3];
    public int NormalNum;
    public int GoodNum;
    public int PerfectNum;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    /// <summary>(grade, coins) for <paramref name="v"/>; (−1, 0) outside the bands (or for a table without four thresholds).</summary>
    public (int grade, int coins) GetResult(float v)
    {
        var q = QualityArr;
        if (q is null || q.Length < 4) return (-1, 0);
        int a;
        if (v >= q[0] && v < q[1]) a = 0;
        else if (v >= q[1] && v < q[2]) a = 1;
        else if (v >= q[2] && v < q[3]) a = 2;
        else return (-1, 0);
        int grade = q_IsOrder ? a : 2 - a;
        int coins = grade switch { 0 => NormalNum, 1 => GoodNum, _ => PerfectNum };
        return (grade, coins);
    }

    /// <summary>
    /// The result line, put together in place: a landing is graded while the round plays. Each number is formatted by
    /// its own type, as a generic formatter boxes it in code run too rarely to be optimised.
    /// </summary>
    static void LogResult(float v, int grade, int coins)
    {
        var inv = CultureInfo.InvariantCulture;
        Span<char> line = stackalloc char[96];
        int n = Put(line, 0, "value:");
        bool ok = v.TryFormat(line[n..], out int w, default, inv);
        n += w;
        n = Put(line, n, ",level:");
        ok &= grade.TryFormat(line[n..], out w, default, inv);
        n += w;
        n = Put(line, n, ",num:");
        ok &= coins.TryFormat(line[n..], out w, default, inv);
        n += w;
        if (ok) Log.Info(line[..n]);
        else Log.Info("value:" + v.ToString(inv) + ",level:" + grade.ToString(inv) + ",num:" + coins.ToString(inv));
    }

    static int Put(Span<char> line, int at, string text)
    {
        text.CopyTo(line[at..]);
        return at + text.Length;
    }

    /// <summary>Grades <paramref name="v"/>, shows the label for a grade found, and logs the result.</summary>
    public (int grade, int coins) PlayQuality(float v)
    {
        var r = GetResult(v);
        if (r.grade >= 0) CarsPool.Inst?.PlayQuality(r.grade, r.coins);
        LogResult(v, r.grade, r.coins);
        return r;
    }
}
