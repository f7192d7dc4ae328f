using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Game.Screens;

/// <summary>
/// The real game booted into the hall over the shipped content, with the screens found and pressed by mouse at their
/// centres. Advert managers set by a test are taken away again.
/// </summary>
internal sealed class ScreensHost : IDisposable
{
    public readonly ShellHost shell;

    /// <param name="beforeBoot">Runs in the new world before the game starts (build settings, stored records).</param>
    /// <param name="dataDir">Where the player's records are kept, for a test that starts the game twice.</param>
    public ScreensHost(Action? beforeBoot = null, string? dataDir = null)
    {
        shell = new ShellHost(dataDir: dataDir);
        ScreenAdverts.manager = null;
        beforeBoot?.Invoke();
        shell.BootToHall();
    }

    public HeadlessHost host => shell.host;
    public KRMain main => KRMain.Inst!;
    public KRUIRoot ui => (KRUIRoot)main.ui!;
    public KRResult result => ui.result!;
    public SettingUI setting => ui.setting!;
    public DBStyle style => DBStyle.Inst;

    public void Tap(Component c)
    {
        Assert.True(c.gameObject.activeInHierarchy, c.name + " is not on screen");
        var p = UIFixture.Centre((RectTransform)c.transform);
        host.Tap(p.X, p.Y);
    }

    /// <summary>Starts the next level with the start button and lets the camera arrive; a tutorial's first panel is dismissed unless kept.</summary>
    public void Start(bool keepGuide = false)
    {
        Tap(ui.btnStart!);
        Assert.True(main.isPlaying);
        host.RunSeconds(0.6);
        if (!keepGuide && KRMapMgr.Inst?.GetComponentInChildren<KRGuideStep>() is { btn: { } next }) Tap(next);
    }

    /// <summary>Ends the level as the registry does and waits for the result screen.</summary>
    public void End(bool win)
    {
        main.GameOver(win);
        Assert.True(host.RunUntil(() => result.Visible, 1.5));
    }

    /// <summary>Seeds the game's random numbers so that the next win's result offers the multiplier advert, or not.</summary>
    public static void SeedWinOffer(bool offer)
    {
        for (int seed = 0; ; seed++)
        {
            GameRandom.Seed(seed);
            if (GameRandom.value > 0.666f == offer)
            {
                // Again, so the result's own draw is this seed's first.
                GameRandom.Seed(seed);
                return;
            }
        }
    }

    public void Dispose()
    {
        ScreenAdverts.manager = null;
        MousePickEvent.eventSystem = null;
        shell.Dispose();
    }
}
