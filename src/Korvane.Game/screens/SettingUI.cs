using highlight;
using Korvane.Engine.UI;

/// <summary>
/// The settings panel: sound effects, music and haptics switches, each stored in the player record at once. Of each
/// pair of state images the one named "_on" shows while its switch is off, the "_off" one while it is on. Its "Store"
/// row opens the purchase panel (remove adverts, daily coins, all items, restore purchases) over it.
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
    public Button? btnStore;

    public SettingUI() => eType = eUIType.Panel;

    public override void OnShow() => Refresh();

    public override void OnClick(Button btn)
    {
        var style = DBStyle.Inst;
        if (btn == btnMusic) style.isMusic = !style.isMusic;
        else if (btn == btnSound) style.isSound = !style.isSound;
        else if (btn == btnVibrate) style.Vibrate = !style.Vibrate;
        else if (btn == btnStore) OpenStore();
        Refresh();
    }

    /// <summary>The purchase panel the main screen opens, over this panel; closing it comes back here.</summary>
    static void OpenStore()
    {
        if (SDKManager.Instance?.purchaser?.panel is { } panel && IsAlive(panel)) panel.Show(null);
    }

    protected override void Update()
    {
        // Greyed without a network, as the main screen's purchase button is.
        if (btnStore is null) return;
        bool on = KRUIRoot.reachable();
        if (btnStore.interactable == on) return;
        btnStore.interactable = on;
        KRPool.Inst?.SetUIGray(btnStore.targetGraphic, !on);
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
