using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Shell;

/// <summary>
/// A headless world over the shipped content (or a given folder) with the log captured, and the shell's process-wide
/// state (player data, audio and haptics switches, host requests) reset before and after.
/// </summary>
internal sealed class ShellHost : IDisposable
{
    public readonly LogCapture log = new();
    public readonly HeadlessHost host;

    public ShellHost(string? contentRoot = null, string? dataDir = null, int seed = 0)
    {
        ResetStatics();
        host = new HeadlessHost(seed, contentRoot ?? RepoPaths.Content, dataDir);
    }

    public World world => host.world;

    /// <summary>Registers the game and loads the first scene, as a host does.</summary>
    public ShellHost Boot()
    {
        GameBoot.Register(world);
        GameBoot.Start(world);
        return this;
    }

    /// <summary>Runs frames until start-up has hidden the loading screen (at most 2 s).</summary>
    public ShellHost BootToHall()
    {
        Boot();
        Assert.True(host.RunUntil(() => log.Lines.Any(l => l.text.StartsWith("【Load initComplete】", StringComparison.Ordinal)), 2));
        return this;
    }

    /// <summary>Clips started on the audio device, in order.</summary>
    public List<string> Played => host.audio.Calls(AudioCallKind.Play).Select(c => c.name).ToList();

    public List<string> Infos => log.Lines.Where(l => l.level == LogLevel.Info).Select(l => l.text).ToList();

    static void ResetStatics()
    {
        DBStyle.Inst = null!;
        CampPalette.Use(false);
        PublicAudioPlayer.isPlayMusic = true;
        PublicAudioPlayer.isPlaySound = true;
        PublicAudioPlayer.backMusicName = "";
        Vibrate.hapticsSwitch = static () => true;
        HostRequests.targetFrameRate = 0;
        HostRequests.fullScreen = false;
        HostRequests.runInBackground = false;
        HostRequests.neverSleep = false;
        DrawFps.SetShow(false);
        // The battle clock's paused spans are process-wide; a new world's clock starts at 0 again.
        highlight.CDData.pauseValue = highlight.CDData.pauseTime = 0;
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        ResetStatics();
        DBStyle.Inst = new DBStyle();
    }
}
