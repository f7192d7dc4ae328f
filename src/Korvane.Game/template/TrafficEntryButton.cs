using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>The main screen's way into the road-traffic game.</summary>
public class TrafficEntryButton : Behaviour
{
    public Button? btn;
    bool wired;

    protected override void OnEnable()
    {
        if (wired || btn is null) return;
        wired = true;
        btn.onClick.AddListener(static () => TrafficGame.Enter());
    }

    /// <summary>A button above the shop's, bottom left.</summary>
    public static Button Build(Transform parent)
    {
        var b = ScreenStyle.QuietButton(parent, "btnTraffic", "Parcel Run", new Vector2(180, 64), 26);
        ScreenStyle.Pin(b, Vector2.Zero, new Vector2(24, 100), new Vector2(180, 64));
        b.gameObject.AddComponent<TrafficEntryButton>().btn = b;
        return b;
    }
}
