using Korvane.Engine;

/// <summary>
/// Camp colours, indexed by <see cref="KRBuild.eCamp"/>. Chosen to stay apart for colour-blind players; shapes carry
/// the camp as well (see <see cref="KRCampEmblem"/>).
/// </summary>
public static class CampPalette
{
    public const string None = "#9A9A9A";
    public const string Main = "#0072B2";
    public const string Green = "#009E73";
    public const string Yellow = "#E6C229";
    public const string Red = "#D55E00";

    static readonly string[] hex = [None, Main, Green, Yellow, Red];

    public static int Count => hex.Length;

    public static string Hex(KRBuild.eCamp camp) => hex[(int)camp];

    public static Color Of(KRBuild.eCamp camp) => Color.FromHex(Hex(camp));
}
