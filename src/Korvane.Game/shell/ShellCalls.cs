using Korvane.Engine;

/// <summary>
/// Calls the shell makes into parts still being written: the audio player's switches and music, the build settings'
/// test switch, the battle controller's reset and the main screen's coin effect. Each body becomes the direct call when
/// its part lands; until then the audio switches live here, behaving as the player's will.
/// </summary>
internal static class ShellCalls
{
    public static bool isPlaySound = true;
    public static bool isPlayMusic = true;
    public static string backMusicName = "";

    /// <summary>Music off leaves the remembered name alone, so switching music on later plays only what was asked while on.</summary>
    public static void PlayMusic(string name)
    {
        if (!isPlayMusic || string.IsNullOrEmpty(name)) return;
        backMusicName = name;
        Log.Info("PlayMusic:" + name);
    }

    public static void OpenMusicAndPlay()
    {
        isPlayMusic = true;
        PlayMusic(backMusicName);
    }

    public static void CloseMusic(float fadeTime) => isPlayMusic = false;

    /// <summary>The test-build switch of the record "VersionStyle"; off without one.</summary>
    public static bool IsGM
    {
        get
        {
            var content = World.Current?.content;
            return content is not null && content.Exists("VersionStyle") && content.LoadJson<BuildSwitch>("VersionStyle") is { IsGM: true };
        }
    }

    public static void ClearBattle(KRMain? main) => main?.Clear();

    public static void PlayGoldEff(int num) { }

    sealed class BuildSwitch
    {
        public bool IsGM { get; set; }
    }
}
