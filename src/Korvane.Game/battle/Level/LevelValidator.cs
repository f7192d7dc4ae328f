/*
 * Screens a level document in plain data, with nothing built or loaded, and stops at the first
 * failure. Check walks the buildings in index order, then looks at the camera, the mix of camps
 * and the overlaps between bodies. The order matters: the later steps read entries and positions
 * without null checks, relying on CheckBuilding having passed them. LevelLint.Check calls this
 * before it loads the level, and its link and reach checks then use building ids as list indices.
 */
using System.Globalization;
using System.Numerics;
using static KRBuild;

/// <summary>
/// The rules a level document must meet before anything is built: ids equal indices, every link names a building,
/// a camera pose, a player camp and someone to beat, sane numbers, and no two building bodies overlapping.
/// Answers the first broken field as "field: problem", or null for a good document.
/// </summary>
public static class LevelValidator
{
    public static string? Check(LevelDocument doc)
    {
        var list = doc.buildings;
        if (list is null || list.Count == 0) return "buildings: a level needs buildings";
        for (int i = 0; i < list.Count; i++)
        {
            var error = CheckBuilding(list, i);
            if (error is not null) return error;
        }
        if (CheckCamera(doc.camera) is { } cam) return cam;
        if (!list.Exists(b => b.camp == eCamp.Main)) return "buildings: no building starts with camp Main";
        // Neutral buildings count as something to capture, so a level with only Main and None
        // camps passes.
        if (list.TrueForAll(b => b.camp == eCamp.Main)) return "buildings: every building starts with camp Main, nothing to capture";
        return CheckOverlaps(list);
    }

    static string? CheckBuilding(List<LevelBuildingData> list, int i)
    {
        var b = list[i];
        var at = "buildings[" + I(i) + "]";
        if (b is null) return at + ": missing";
        // Links are stored as ids and looked up by index, so an id that differs from its place
        // would send roads to the wrong building.
        if (b.id != i) return $"{at}.id: is {I(b.id)}, must equal its index {I(i)}";
        if (!Enum.IsDefined(b.type)) return $"{at}.type: {I((int)b.type)} is not a building kind";
        if (!Enum.IsDefined(b.camp)) return $"{at}.camp: {I((int)b.camp)} is not a camp";
        if (b.startValue < 0 || b.startValue > MaxValue) return $"{at}.startValue: {I(b.startValue)} is outside 0..{I(MaxValue)}";
        if (b.position is not { Length: 3 } p || !Finite(p)) return $"{at}.position: needs three numbers x, y, z";
        if (b.CanLines is null) return $"{at}.CanLines: missing";
        for (int k = 0; k < b.CanLines.Count; k++)
            if (IdError(list, i, b.CanLines[k]) is { } e) return $"{at}.CanLines[{I(k)}]: {e}";
        // Equal bounds pass, so [1000, 1000] is a fixed time.
        if (b.aiMakingTime is not { Length: 2 } t || !Finite(t) || t[0] < 0 || t[1] < t[0])
            return $"{at}.aiMakingTime: needs [min, max] seconds with 0 <= min <= max";
        // Written as a negated comparison so that NaN, which fails every comparison, is rejected
        // too; infinity needs the second test.
        if (!(b.interval > 0) || !float.IsFinite(b.interval)) return $"{at}.interval: must be a positive number of seconds";
        // Having no scripted links is fine for any camp, so the camp rule below applies only when
        // there are some.
        if (b.delayedLinks is null || b.delayedLinks.Count == 0) return null;
        if (b.camp is eCamp.None or eCamp.Main) return $"{at}.delayedLinks: only a building that starts with a computer camp runs scripted links";
        for (int k = 0; k < b.delayedLinks.Count; k++)
        {
            var d = b.delayedLinks[k];
            var dat = $"{at}.delayedLinks[{I(k)}]";
            if (d is null) return dat + ": missing";
            if (IdError(list, i, d.target) is { } e) return $"{dat}.target: {e}";
            if (!(d.delay >= 0) || !float.IsFinite(d.delay)) return $"{dat}.delay: must be zero or more seconds";
        }
        return null;
    }

    /// <summary>
    /// In a list of 3, ids -1 and 3 are refused with the range 0..2; building 1 naming 1 is refused
    /// as itself.
    /// </summary>
    static string? IdError(List<LevelBuildingData> list, int self, int id)
    {
        if (id < 0 || id >= list.Count) return $"{I(id)} is not a building index (0..{I(list.Count - 1)})";
        if (id == self) return $"{I(id)} is the building itself";
        return null;
    }

    static string? CheckCamera(LevelCameraPose? cam)
    {
        if (cam is null) return "camera: missing; a level needs its camera pose";
        if (cam.position is not { Length: 3 } p || !Finite(p)) return "camera.position: needs three numbers x, y, z";
        if (cam.rotation is not { Length: 3 } r || !Finite(r)) return "camera.rotation: needs three euler angles in degrees";
        // NaN and infinity both fail this range test, so no separate finite check is needed.
        if (!(cam.fieldOfView > 0 && cam.fieldOfView < 180)) return "camera.fieldOfView: must be between 0 and 180 degrees";
        return null;
    }

    /// <summary>Bodies are upright boxes around each building's position, sized by <see cref="BuildingTemplate.Body"/>.</summary>
    static string? CheckOverlaps(List<LevelBuildingData> list)
    {
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                if (Overlap(list[i], list[j]))
                    return $"buildings[{I(j)}].position: its body overlaps the body of buildings[{I(i)}]";
        return null;
    }

    /// <summary>
    /// Boxes overlap only when their centres are closer than half the summed sizes on all three
    /// axes. Widths 2 and 1 give a reach of 1.5: centres 1.4 apart overlap on that axis, while
    /// exactly 1.5 only touches and passes.
    /// </summary>
    static bool Overlap(LevelBuildingData a, LevelBuildingData b)
    {
        var (sa, ca) = BuildingTemplate.Body(a.type);
        var (sb, cb) = BuildingTemplate.Body(b.type);
        var d = Vector3.Abs(Pos(a) + ca - (Pos(b) + cb));
        var reach = (sa + sb) * 0.5f;
        return d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
    }

    /// <summary>
    /// Needs a position already known to hold three numbers; a null or shorter array throws.
    /// </summary>
    public static Vector3 Pos(LevelBuildingData b) => new(b.position![0], b.position[1], b.position[2]);

    static bool Finite(float[] v) => Array.TrueForAll(v, float.IsFinite);

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
