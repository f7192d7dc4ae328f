/*
 * Checks a parsed road map field by field and builds its curves on the way. Check makes the curves
 * first, because every later place and spawner is looked up among them by name and measured
 * against its curve. The helpers return a message for the first problem or null when all is well,
 * and Check passes the first message straight up. TrafficMapBuilder reads the document without
 * further null or length checks once Check returns null, so the rules here and the reads there
 * must change together.
 */
using System.Globalization;
using Korvane.Engine.Splines;

/// <summary>
/// The rules a road map must meet before anything is built: splines that make curves (two points or more, finite
/// numbers) with distinct names, every place and spawner naming one of them and lying on it, car templates that
/// exist, sane rules and ranges. Answers the first broken field as "field: problem", or null with the curves by name.
/// </summary>
public static class TrafficMapValidator
{
    /// <param name="carError">why a car template name is unusable, or null when it is fine</param>
    public static string? Check(TrafficMapDocument doc, Func<string, string?> carError, out Dictionary<string, Spline> curves)
    {
        // Filled before any return because it is an out parameter; after an error it holds only
        // the curves made so far. Names are compared by exact case.
        curves = new Dictionary<string, Spline>(StringComparer.Ordinal);
        if (doc.splines is not { Count: > 0 } splines) return "splines: a map needs at least one spline";
        for (int i = 0; i < splines.Count; i++)
        {
            var at = $"splines[{I(i)}]";
            var s = splines[i];
            if (s is null) return at + ": missing";
            if (string.IsNullOrEmpty(s.name)) return at + ".name: missing";
            if (curves.ContainsKey(s.name)) return $"{at}.name: \"{s.name}\" is used twice";
            if (!Spline.TryCreate(s, out var curve, out var why)) return $"{at}.points: {why}";
            curves[s.name] = curve;
        }
        // Written as a negated test so that NaN fails too, since every comparison with NaN is
        // false; the second part refuses infinity.
        if (!(doc.timeLimit > 0) || !float.IsFinite(doc.timeLimit)) return "timeLimit: must be a positive number of seconds";
        if (doc.deliveriesToWin < 0) return "deliveriesToWin: must be zero or more";
        if (doc.crashesToLose < 1) return "crashesToLose: must be one or more";
        if (doc.awardGold < 0) return "awardGold: must be zero or more";
        if (!(doc.roadWidth > 0) || !float.IsFinite(doc.roadWidth)) return "roadWidth: must be a positive number";
        // Equal neighbours pass, so [0, 1, 1, 2] is accepted and [0, 3, 2, 4] is not. Finite must
        // run before the comparisons, which NaN would slip through.
        if (doc.grades is not { Length: 4 } g || !Finite(g) || g[0] > g[1] || g[1] > g[2] || g[2] > g[3])
            return "grades: needs four ascending numbers";
        if (doc.gradeCoins is not { Length: 3 } gc || Array.Exists(gc, c => c < 0)) return "gradeCoins: needs three coin counts, zero or more";
        if (doc.player is null) return "player: missing; a map needs the kart's start";
        if (Place(doc.player, "player", curves) is { } p) return p;
        // A missing list is refused even when no deliveries are needed, because the builder walks
        // it unchecked; an empty list passes when deliveriesToWin is 0.
        if (doc.targets is null || doc.targets.Count < doc.deliveriesToWin)
            return $"targets: {I(doc.targets?.Count ?? 0)} targets cannot give the {I(doc.deliveriesToWin)} deliveries a win needs";
        if (Places(doc.targets, "targets", curves) is { } t) return t;
        // Coins and blocks are optional: Places takes a null list as nothing to check.
        if (Places(doc.coins, "coins", curves) is { } c) return c;
        if (Places(doc.blocks, "blocks", curves) is { } b) return b;
        if (doc.burst is { } burst)
            for (int i = 0; i < burst.Count; i++)
                if (Burst(burst[i], $"burst[{I(i)}]", curves, carError) is { } e) return e;
        if (doc.trailing is { } trailing)
            for (int i = 0; i < trailing.Count; i++)
                if (Trail(trailing[i], $"trailing[{I(i)}]", curves, carError) is { } e) return e;
        // Reached only when no rule was broken; curves now holds every spline of the document.
        return null;
    }

    static string? Places(List<TrafficPlace>? list, string name, Dictionary<string, Spline> curves)
    {
        if (list is null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            // The index goes into the field name, so a fault in the third coin place reads
            // "coins[2].distance: ...".
            var at = $"{name}[{I(i)}]";
            if (list[i] is null) return at + ": missing";
            if (Place(list[i], at, curves) is { } e) return e;
        }
        return null;
    }

    static string? Place(TrafficPlace p, string at, Dictionary<string, Spline> curves)
    {
        if (SplineOf(p.spline, at, curves, out var s) is { } e) return e;
        // Both ends of the spline are allowed. IsFinite comes first because NaN would pass the two
        // comparisons, and s is set whenever SplineOf reports no error.
        if (!float.IsFinite(p.distance) || p.distance < 0 || p.distance > s!.Length)
            return $"{at}.distance: must lie on spline \"{p.spline}\" (0..{F(s!.Length)})";
        if (!float.IsFinite(p.off)) return $"{at}.off: must be a number";
        // Only the count itself is limited here; a row of coins running past the end of its spline
        // is cut short by the builder.
        if (p.count < 1 || p.count > 50) return $"{at}.count: must be 1..50";
        return null;
    }

    static string? Burst(TrafficBurstData? d, string at, Dictionary<string, Spline> curves, Func<string, string?> carError)
    {
        if (d is null) return at + ": missing";
        if (SplineOf(d.spline, at, curves, out _) is { } e) return e;
        if (carError(d.car) is { } c) return $"{at}.car: {c}";
        // Negative speeds are allowed; only zero is refused.
        if (!float.IsFinite(d.speed) || d.speed == 0) return $"{at}.speed: must be a non-zero number";
        if (!float.IsFinite(d.off)) return $"{at}.off: must be a number";
        if (d.startNum < 0 || d.startNum > 50) return $"{at}.startNum: must be 0..50";
        // The length pattern is tested first, so the indexes that follow exist. [2, 2] is a valid
        // fixed count.
        if (d.oneCount is not { Length: 2 } n || n[0] < 1 || n[1] < n[0]) return $"{at}.oneCount: needs [min, max] with 1 <= min <= max";
        if (!(d.dealy >= 0) || !float.IsFinite(d.dealy)) return $"{at}.dealy: must be zero or more seconds";
        if (Range(d.intervalDis) is false) return $"{at}.intervalDis: needs [min, max] with 0 <= min <= max";
        return null;
    }

    static string? Trail(TrafficTrailData? d, string at, Dictionary<string, Spline> curves, Func<string, string?> carError)
    {
        if (d is null) return at + ": missing";
        if (SplineOf(d.spline, at, curves, out _) is { } e) return e;
        if (carError(d.car) is { } c) return $"{at}.car: {c}";
        if (!float.IsFinite(d.speed) || d.speed == 0) return $"{at}.speed: must be a non-zero number";
        // Unlike the spawner's own speed above, the cars' speed may be zero.
        if (!float.IsFinite(d.carSpeed)) return $"{at}.carSpeed: must be a number";
        if (!float.IsFinite(d.off)) return $"{at}.off: must be a number";
        if (!(d.start >= 0 && d.start <= 1)) return $"{at}.start: must be 0..1 along the spline";
        // Range proves there are two entries before the first is read, then the lower bound is
        // tightened from zero or more to above zero.
        if (Range(d.interval) is false || d.interval![0] <= 0) return $"{at}.interval: needs [min, max] seconds with 0 < min <= max";
        if (!(d.clampDis > 0) || !float.IsFinite(d.clampDis)) return $"{at}.clampDis: must be a positive distance";
        if (!(d.runTime >= 0 && d.runTime <= 60)) return $"{at}.runTime: must be 0..60 seconds";
        // Coin gap and count are checked even when the spawner drops no coins, because the builder
        // copies them either way.
        if (Range(d.coinGap) is false || d.coinGap![0] <= 0) return $"{at}.coinGap: needs [min, max] with 0 < min <= max";
        if (d.coinCount is not { Length: 2 } n || n[0] < 0 || n[1] < n[0] || n[1] > 50) return $"{at}.coinCount: needs [min, max] with 0 <= min <= max <= 50";
        return null;
    }

    static string? SplineOf(string? name, string at, Dictionary<string, Spline> curves, out Spline? s)
    {
        // Stays null on every error, so callers may use the spline only after a null answer.
        s = null;
        if (string.IsNullOrEmpty(name)) return $"{at}.spline: missing";
        if (!curves.TryGetValue(name, out s)) return $"{at}.spline: no spline is named \"{name}\"";
        return null;
    }

    /// <summary>
    /// False for null, a wrong length, NaN or infinity, a negative minimum or a reversed pair;
    /// equal ends pass.
    /// </summary>
    static bool Range(float[]? r) => r is { Length: 2 } && Finite(r) && r[0] >= 0 && r[1] >= r[0];

    /// <summary>
    /// True for an empty array, so callers test the length first.
    /// </summary>
    static bool Finite(float[] v) => Array.TrueForAll(v, float.IsFinite);

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. At most two
    /// decimals are shown, so a length of 199.996 prints as 200.
    /// </summary>
    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
