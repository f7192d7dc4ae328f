using Korvane.Engine;

/// <summary>
/// Camp colours, indexed by <see cref="KRBuild.eCamp"/>, in two palettes: the standard one, and one for colour-blind
/// players whose camps, neutral included, stay far apart under red-, green- and blue-blind vision. Shapes and road
/// patterns carry the camp as well (see <see cref="KRCampEmblem"/> and <see cref="RoadPattern"/>). Materials that show a
/// camp's colour are registered with <see cref="Track"/> and recoloured when the palette is switched.
/// </summary>
public static class CampPalette
{
    public const string None = "#9A9A9A";
    public const string Main = "#0072B2";
    public const string Green = "#009E73";
    public const string Yellow = "#E6C229";
    public const string Red = "#D55E00";

    static readonly string[] standard = [None, Main, Green, Yellow, Red];

    /// <summary>Chosen by lightness as much as hue, since lightness survives every kind of colour blindness.</summary>
    static readonly string[] colourBlind = ["#4A4A4A", "#0E62CE", "#26C09E", "#FEE82D", "#E25537"];

    static readonly List<(WeakReference<Material> mat, KRBuild.eCamp camp, float alpha)> tracked = new();

    public static int Count => standard.Length;

    /// <summary>Whether the colour-blind palette is in use.</summary>
    public static bool colourBlindOn { get; private set; }

    /// <summary>Goes up by one at every switch, so views that copied a colour know to copy it again.</summary>
    public static int version { get; private set; }

    public static string Hex(KRBuild.eCamp camp) => Hex(camp, colourBlindOn);

    public static string Hex(KRBuild.eCamp camp, bool colourBlind) => (colourBlind ? CampPalette.colourBlind : standard)[(int)camp];

    public static Color Of(KRBuild.eCamp camp) => Color.FromHex(Hex(camp));

    public static Color Of(KRBuild.eCamp camp, bool colourBlind) => Color.FromHex(Hex(camp, colourBlind));

    /// <summary>Keeps <paramref name="mat"/> in <paramref name="camp"/>'s colour (at <paramref name="alpha"/>) through palette switches.</summary>
    public static Material Track(Material mat, KRBuild.eCamp camp, float alpha = 1f)
    {
        mat.color = Of(camp).WithAlpha(alpha);
        tracked.RemoveAll(t => !t.mat.TryGetTarget(out _));
        tracked.Add((new WeakReference<Material>(mat), camp, alpha));
        return mat;
    }

    /// <summary>Switches the palette; every tracked material takes its camp's new colour at once.</summary>
    public static void Use(bool colourBlind)
    {
        if (colourBlindOn == colourBlind) return;
        colourBlindOn = colourBlind;
        version++;
        foreach (var (weak, camp, alpha) in tracked)
            if (weak.TryGetTarget(out var m)) m.color = Of(camp).WithAlpha(alpha);
    }
}
