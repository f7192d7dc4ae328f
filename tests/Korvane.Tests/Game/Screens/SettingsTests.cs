/*
 * Presses the settings panel's switches by mouse in a booted game and checks that one press
 * reaches the record, the player it controls and the images together. Tests open the panel from
 * the hall first, because ScreensHost.Tap refuses a component that is not active in the hierarchy.
 * xUnit builds a new instance of the class for each case, so each case has its own host, which
 * Dispose tears down. Statics outlive that host, so the network check and the anti-aliasing
 * default are set back by the code that changes them.
 */
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

public class SettingsTests : IDisposable
{
    readonly ScreensHost s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Parses the stored JSON afresh on each call, so it shows what has been written to the prefs,
    /// while s.style.data is the live record.
    /// </summary>
    DBData Saved() => ContentJson.Parse<DBData>(s.host.world.prefs.GetString(DBData.Key, ""))!;

    [Fact]
    public void A_new_player_opens_the_panel_with_every_switch_shown_on()
    {
        s.Tap(s.ui.btnOpenSetting!);
        var p = s.setting;
        Assert.True(p.Visible);
        // A switch that is on enables its _off image and disables its _on image, the reverse of
        // what the names suggest.
        Assert.Equal([true, true, true], new[] { p.sound_off!, p.music_off!, p.v_off! }.Select(i => i.enabled));
        Assert.Equal([false, false, false], new[] { p.sound_on!, p.music_on!, p.v_on! }.Select(i => i.enabled));
        // The state's knob and caption come and go with its image.
        Assert.False(p.sound_on!.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal("v" + VersionStyle.Instance.FullVersion, s.ui.tfVersion!.text);

        s.Tap(p.Close_btn!);
        Assert.False(p.Visible);
        Assert.True(s.ui.waitBox!.activeSelf);
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("music")]
    [InlineData("vibrate")]
    public void Each_switch_is_stored_at_once_reaches_its_player_and_redraws_its_images(string which)
    {
        s.Tap(s.ui.btnOpenSetting!);
        var p = s.setting;
        var (button, onImage, offImage) = which switch
        {
            "sound" => (p.btnSound!, p.sound_on!, p.sound_off!),
            "music" => (p.btnMusic!, p.music_on!, p.music_off!),
            _ => (p.btnVibrate!, p.v_on!, p.v_off!),
        };
        // Takes the record as a parameter so that one selector reads both the live data and the
        // saved copy.
        bool Record(DBData d) => which switch { "sound" => d.isSound, "music" => d.isMusic, _ => d.vibrate };
        bool Player() => which switch { "sound" => PublicAudioPlayer.isPlaySound, "music" => PublicAudioPlayer.isPlayMusic, _ => Vibrate.hapticsSwitch() };

        s.Tap(button);
        Assert.False(Record(s.style.data!));
        // Read while the panel is still open, so the press itself must have saved.
        Assert.False(Record(Saved()));
        Assert.False(Player());
        Assert.Equal((true, false), (onImage.enabled, offImage.enabled));

        s.Tap(button);
        Assert.True(Record(Saved()));
        Assert.True(Player());
        Assert.Equal((false, true), (onImage.enabled, offImage.enabled));
    }

    [Fact]
    public void Music_switched_off_and_on_again_brings_the_background_music_back()
    {
        s.Tap(s.ui.btnOpenSetting!);
        // One "bg" stands from the boot; off adds none and on adds the second.
        Assert.Equal(["bg"], Music());
        s.Tap(s.setting.btnMusic!);
        s.Tap(s.setting.btnMusic!);
        Assert.Equal(["bg", "bg"], Music());

        // Button presses click; the music is what this test follows.
        List<string> Music() => s.shell.Played.Where(n => n != "click").ToList();
    }

    [Fact]
    public void The_store_row_opens_the_purchase_panel_over_the_settings_and_goes_grey_without_a_network()
    {
        s.Tap(s.ui.btnOpenSetting!);
        var panel = SDKManager.Instance!.purchaser!.panel!;
        s.Tap(s.setting.btnStore!);
        Assert.True(panel.Visible);
        Assert.True(panel.btnRemoveADs!.gameObject.activeInHierarchy && panel.btnRestore!.gameObject.activeInHierarchy);
        // Laid out at the next frame, like anything opened by a press.
        s.host.Frame();
        s.Tap(panel.btnQuit!);
        Assert.False(panel.Visible);
        Assert.True(s.setting.Visible);

        // The check is static, so it is kept here and restored in the finally block even when an
        // assertion throws.
        var kept = KRUIRoot.reachable;
        KRUIRoot.reachable = static () => false;
        try
        {
            s.host.Frame();
            Assert.False(s.setting.btnStore!.interactable);
            // Tap asks only that the button be active, so a grey one can still be pressed; the
            // press must then open nothing.
            s.Tap(s.setting.btnStore!);
            Assert.False(panel.Visible);
        }
        finally
        {
            KRUIRoot.reachable = kept;
        }
    }
}

public class AntiAliasingSettingTests : IDisposable
{
    readonly ScreensHost s = new();

    public void Dispose()
    {
        GraphicsSettings.antiAliasingDefault = true;
        s.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_machine_default_shows_until_the_player_flips_the_switch_which_is_saved(bool machineDefault)
    {
        GraphicsSettings.antiAliasingDefault = machineDefault;
        s.Tap(s.ui.btnOpenSetting!);
        var row = s.setting.GetComponentInChildren<AntiAliasingRow>()!;
        // This row's images match their names: with a default of true, onImage is the enabled one.
        Assert.Equal((!machineDefault, machineDefault), (row.offImage!.enabled, row.onImage!.enabled));
        // Showing the default must not store it, or it would count as the player's choice.
        Assert.False(s.host.world.prefs.HasKey(GraphicsSettings.AntiAliasingKey));

        s.Tap(row.button!);
        Assert.Equal(!machineDefault, GraphicsSettings.antiAliasing);
        // The fallback of -1 tells a missing key from a stored 0: a default of true flips to 0, a
        // default of false to 1.
        Assert.Equal(machineDefault ? 0 : 1, s.host.world.prefs.GetInt(GraphicsSettings.AntiAliasingKey, -1));
        Assert.Equal((machineDefault, !machineDefault), (row.offImage.enabled, row.onImage.enabled));
        // A chosen value outlives a new default: the player's word stands.
        GraphicsSettings.antiAliasingDefault = !machineDefault;
        Assert.Equal(!machineDefault, GraphicsSettings.antiAliasing);
    }
}
