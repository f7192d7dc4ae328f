using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>The settings panel's "Anti-aliasing" switch: flips <see cref="GraphicsSettings.antiAliasing"/>, saved at once.</summary>
public class AntiAliasingRow : Behaviour
{
    public Button? button;
    /// <summary>Shown while the switch is off, as the panel's other "_on" images are.</summary>
    public Image? offImage;
    public Image? onImage;

    /// <summary>Adds the row to the settings card at <paramref name="y"/> from its top.</summary>
    public static AntiAliasingRow Add(Transform card, float y)
    {
        var b = SettingsBuilder.Row(card, "btnAntiAliasing", "Anti-aliasing", y, out var off, out var on);
        var row = b.gameObject.AddComponent<AntiAliasingRow>();
        (row.button, row.offImage, row.onImage) = (b, off, on);
        return row;
    }

    // Wired on the live copy: listeners added while building would stay with the template.
    protected override void Awake() => button?.onClick.AddListener(Flip);

    protected override void OnEnable() => Refresh();

    void Flip()
    {
        GraphicsSettings.antiAliasing = !GraphicsSettings.antiAliasing;
        Refresh();
    }

    void Refresh()
    {
        bool on = GraphicsSettings.antiAliasing;
        SettingUI.Show(offImage, !on);
        SettingUI.Show(onImage, on);
    }
}
