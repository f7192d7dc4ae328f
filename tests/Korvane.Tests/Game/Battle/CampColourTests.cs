/*
 * Measures how far apart the camp colours look under simulated colour-blind vision, and checks
 * what a change of palette does to the running game. For the measurement, SimulatedLab turns a
 * colour into the Lab value a colour-blind viewer would get, and DeltaE2000 gives the distance
 * between two of those; a test of its own checks that formula against known pairs. The other tests
 * start a ScreensHost and read the colours, patterns and saved preference from it. The palette
 * choice is static state in CampPalette, so it outlives a host and has to be put back after each
 * test.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Game.Screens;

namespace Korvane.Tests.Game.Battle;

/// <summary>
/// Camps read apart for colour-blind players: the switched palette under simulated red-, green- and blue-blind vision,
/// the settings row that switches it, and what on the battlefield follows.
/// </summary>
public class CampColourTests : IDisposable
{
    /// <summary>
    /// xUnit builds and disposes the class once per test case, so a case that fails with the
    /// colour-blind palette on does not pass it to the next.
    /// </summary>
    public void Dispose() => CampPalette.Use(false);

    // Full-severity simulation matrices (Machado, Oliveira and Fernandes 2009), applied to linear RGB.
    static readonly Dictionary<string, float[]> Deficiency = new()
    {
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    /// <summary>
    /// Undoes the sRGB curve for one channel in 0..1, since the matrices work on linear light: a
    /// straight line for the darkest values, a power curve above, so that 0.5 becomes about 0.214.
    /// </summary>
    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Applies the matrix, stored row by row as nine numbers, to the linear colour and converts the
    /// result to Lab by way of XYZ.
    /// </summary>
    static (double L, double a, double b) SimulatedLab(Color c, float[] m)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        // The rows hold negative weights and weights above 1, so a result can leave the
        // displayable range: pure red under tritanopia gives 1.2555 here and is cut to 1.
        double R = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0, 1);
        double G = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0, 1);
        double B = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0, 1);
        // Dividing by the white point makes x, y and z all 1 for white, which then comes out as L
        // 100 with a and b at 0.
        double x = (0.4124564 * R + 0.3575761 * G + 0.1804375 * B) / 0.95047;
        double y = 0.2126729 * R + 0.7151522 * G + 0.0721750 * B;
        double z = (0.0193339 * R + 0.1191920 * G + 0.9503041 * B) / 1.08883;
        // The cube root is replaced by a straight line near black. The two meet at 216/24389,
        // where both give 6/29, so there is no jump.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>CIEDE2000 colour difference.</summary>
    internal static double DeltaE2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        static double Rad(double d) => d * Math.PI / 180;
        double c1 = Math.Sqrt(p.a * p.a + p.b * p.b), c2 = Math.Sqrt(q.a * q.a + q.b * q.b), cm = (c1 + c2) / 2;
        // Stretches the a axis for dull colours: g is 0.5 when the mean chroma is 0 and falls
        // towards 0 as the chroma grows.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.a, a2 = (1 + g) * q.a;
        double c1p = Math.Sqrt(a1 * a1 + p.b * p.b), c2p = Math.Sqrt(a2 * a2 + q.b * q.b);
        // Hue in degrees, brought into 0..360. A grey has no hue and gets 0, which the mean hue
        // below relies on.
        double h1 = c1p == 0 ? 0 : (Math.Atan2(p.b, a1) * 180 / Math.PI + 360) % 360;
        double h2 = c2p == 0 ? 0 : (Math.Atan2(q.b, a2) * 180 / Math.PI + 360) % 360;
        double dL = q.L - p.L, dC = c2p - c1p, dh = 0;
        if (c1p * c2p != 0)
        {
            // Takes the short way round the hue circle: from 350 to 10 the plain difference is
            // -340, which becomes 20.
            dh = h2 - h1;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lm = (p.L + q.L) / 2, cmp = (c1p + c2p) / 2, hm = h1 + h2;
        if (c1p * c2p != 0)
        {
            // The mean must lie on the short arc too: 350 and 10 average to 180, and the
            // correction moves that to 0. With a grey in the pair this is skipped, and the sum is
            // already the other colour's hue.
            hm = (h1 + h2) / 2;
            if (Math.Abs(h1 - h2) > 180) hm += h1 + h2 < 360 ? 180 : -180;
        }
        double t = 1 - 0.17 * Math.Cos(Rad(hm - 30)) + 0.24 * Math.Cos(Rad(2 * hm)) + 0.32 * Math.Cos(Rad(3 * hm + 6)) - 0.20 * Math.Cos(Rad(4 * hm - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cmp, 7) / (Math.Pow(cmp, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lm - 50, 2) / Math.Sqrt(20 + Math.Pow(lm - 50, 2)), sc = 1 + 0.045 * cmp, sh = 1 + 0.015 * cmp * t;
        // Couples the chroma and hue differences for blues; dTheta peaks at a mean hue of 275 and
        // fades quickly on both sides.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    [Fact]
    public void The_difference_formula_gives_the_published_reference_values()
    {
        // Pairs from the CIEDE2000 test data of Sharma, Wu and Dalal.
        Assert.Equal(2.0425, DeltaE2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 4);
        Assert.Equal(1.0000, DeltaE2000((50, -1.3802, -84.2814), (50, 0, -82.7485)), 4);
        // One colour here is a pure grey, so this pair goes through the branches for zero chroma.
        Assert.Equal(2.3669, DeltaE2000((50, 0, 0), (50, -1, 2)), 4);
    }

    /// <summary>
    /// Feeds the theory one case per matrix, so a new entry in the dictionary is tested without
    /// further change.
    /// </summary>
    public static TheoryData<string> Deficiencies() => new(Deficiency.Keys);

    [Theory]
    [MemberData(nameof(Deficiencies))]
    public void In_the_colour_blind_palette_every_two_camps_neutral_included_stay_clearly_apart(string deficiency)
    {
        var m = Deficiency[deficiency];
        var camps = Enum.GetValues<KRBuild.eCamp>();
        // The two minimums are kept separately, so the closest pair may be a different one in each
        // palette.
        double worstSwitched = double.MaxValue, worstStandard = double.MaxValue;
        foreach (var x in camps)
            foreach (var y in camps.Where(y => y > x))
            {
                double d = DeltaE2000(SimulatedLab(CampPalette.Of(x, true), m), SimulatedLab(CampPalette.Of(y, true), m));
                Assert.True(d >= 20, $"{x} and {y} are only {d:F1} apart under {deficiency}");
                worstSwitched = Math.Min(worstSwitched, d);
                worstStandard = Math.Min(worstStandard, DeltaE2000(SimulatedLab(CampPalette.Of(x, false), m), SimulatedLab(CampPalette.Of(y, false), m)));
            }
        // The switch is worth having: it parts the closest pair further than the standard palette does.
        Assert.True(worstSwitched > worstStandard);
    }

    [Fact]
    public void The_settings_row_switches_the_palette_saves_it_and_recolours_the_battlefield_on_screen()
    {
        // A fresh folder for each run, shared by both hosts below, so the second can find only
        // what the first has saved.
        string data = Path.Combine(Path.GetTempPath(), "korvane-cb-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = new ScreensHost(dataDir: data))
            {
                s.style.SetIndex(1);
                s.Start();
                var mgr = KRMapMgr.Inst!;
                var green = mgr.builds.First(b => b.camp == KRBuild.eCamp.Green);
                var mine = mgr.builds.First(b => b.camp == KRBuild.eCamp.Main);
                Assert.Equal(CampPalette.Of(KRBuild.eCamp.Green, false), green.rends[0].material!.color);
                // Laid before the switch, so the check further down shows that a road already on
                // screen is recoloured, not just new ones.
                var road = mine.CreatLine(mgr.builds.First(b => b.camp == KRBuild.eCamp.None))!;

                // Opened over the running level, as the pause menu does.
                s.setting.Show();
                var row = s.setting.GetComponentInChildren<ColourBlindRow>()!;
                Assert.Equal(ColourBlindRow.Label, row.btn!.transform.Find("name")!.GetComponent<Text>()!.text);
                Assert.True(row.offImage!.enabled);
                s.Tap(row.btn);
                Assert.True(CampPalette.colourBlindOn);
                Assert.True(row.onImage!.enabled);
                Assert.Equal(1, s.host.world.prefs.GetInt(ColourBlindRow.PrefKey));
                Assert.Equal(CampPalette.Of(KRBuild.eCamp.Green, true), green.rends[0].material!.color);
                // The player's camp leaves its skin for the palette's colour, roads and bar included.
                Assert.Equal(CampPalette.Of(KRBuild.eCamp.Main, true), mine.rends[0].material!.color);
                Assert.Equal(CampPalette.Of(KRBuild.eCamp.Main, true), road.line!.material!.color);
                Assert.Equal(CampPalette.Of(KRBuild.eCamp.Main, true), s.ui.sliderBox!.sliders[0].fillRect!.GetComponent<Image>()!.color);
            }
            // The static flag is still on from the tap. Without this reset the next check would
            // pass even if nothing had been saved.
            CampPalette.Use(false);
            using (var again = new ScreensHost(dataDir: data))
                Assert.True(CampPalette.colourBlindOn, "the choice was not kept for the next run");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_camps_roads_carry_their_own_pattern_in_either_palette(bool colourBlind)
    {
        using var s = new ScreensHost();
        // Set after the host has started, because starting one can itself apply a saved choice.
        CampPalette.Use(colourBlind);
        var camps = new[] { KRBuild.eCamp.Main, KRBuild.eCamp.Green, KRBuild.eCamp.Yellow, KRBuild.eCamp.Red };
        var patterns = camps.Select(c => RoadPatterns.Of(KRPool.Inst!.GetLineMat(c))).ToList();
        Assert.Equal(RoadPattern.Solid, patterns[0]);
        // As many distinct patterns as camps means that no two camps share one.
        Assert.Equal(camps.Length, patterns.Distinct().Count());
    }
}
