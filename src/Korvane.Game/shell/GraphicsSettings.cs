using Korvane.Engine;

/// <summary>
/// Graphics choices the player makes in the settings panel, kept in the preferences under their own keys; until the
/// player chooses, the host's default for the machine it found stands.
/// </summary>
public static class GraphicsSettings
{
    public const string AntiAliasingKey = "Graphics_AntiAliasing";

    /// <summary>Anti-aliasing when the player has not chosen; the host sets it once it knows the GL renderer.</summary>
    public static bool antiAliasingDefault = true;

    public static bool antiAliasing
    {
        get => PlayerPrefs.HasKey(AntiAliasingKey) ? PlayerPrefs.GetInt(AntiAliasingKey) != 0 : antiAliasingDefault;
        set
        {
            PlayerPrefs.SetInt(AntiAliasingKey, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }
}
