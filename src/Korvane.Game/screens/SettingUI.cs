using highlight;
using Korvane.Engine.UI;

/// <summary>
/// The settings panel: sound effects, music and haptics switches, each stored in the player record at once. Of each
/// pair of state images the one named "_on" shows while its switch is off, the "_off" one while it is on.
/// </summary>
public class SettingUI : IUIObject
{
    public Button? btnSound;
    public Image? sound_on;
    public Image? sound_off;
    public Button? btnMusic;
    public Image? music_on;
    public Image? music_off;
    public Button? btnVibrate;
    public Image? v_on;
    public Image? v_off;
    public Button? btnGuide;
    public Image? step1;
    public Image? step2;

    public SettingUI() => eType = eUIType.Panel;

    public override void OnShow() => Refresh();

    public override void OnClick(Button btn)
    {
        var style = DBStyle.Inst;
        if (btn == btnMusic) style.isMusic = !style.isMusic;
        else if (btn == btnSound) style.isSound = !style.isSound;
        else if (btn == btnVibrate) style.Vibrate = !style.Vibrate;
        Refresh();
    }

    void Refresh()
    {
        var style = DBStyle.Inst;
        Set(sound_on, sound_off, style.isSound);
        Set(music_on, music_off, style.isMusic);
        Set(v_on, v_off, style.Vibrate);
    }

    static void Set(Image? onImage, Image? offImage, bool switchOn)
    {
        Show(onImage, !switchOn);
        Show(offImage, switchOn);
    }

    // The image's own parts (knob, caption) come and go with it.
    internal static void Show(Image? img, bool on)
    {
        if (img is null) return;
        img.enabled = on;
        var t = img.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(on);
    }
}
