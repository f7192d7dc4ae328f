using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The camp balance bar across the top of the level: four sliders stacked on one dark track, the player's (blue) on
/// top, then red, green, and yellow at the bottom showing the rest. Each share carries its camp's mark — a disc, a
/// spike, a diamond, a plus, as on the buildings — and white dividers part the shares.
/// </summary>
public static class CampBarBuilder
{
    static readonly KRBuild.eCamp[] SlotCamps = [KRBuild.eCamp.Main, KRBuild.eCamp.Red, KRBuild.eCamp.Green, KRBuild.eCamp.Yellow];

    public static SliderBox Build(Transform parent)
    {
        var track = DefaultControls.CreateImage(parent, "sliderBox", Vector2.Zero, ScreenStyle.Track, 20);
        track.raycastTarget = false;
        var rt = track.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // Clear of the stop button and level plate on the left, mirrored on the right.
        rt.offsetMin = new Vector2(300, -60);
        rt.offsetMax = new Vector2(-300, -20);
        var box = track.gameObject.AddComponent<SliderBox>();
        box.camps = (KRBuild.eCamp[])SlotCamps.Clone();

        var inner = DefaultControls.NewRect("layers", rt);
        DefaultControls.Stretch(inner, new Vector4(4, 4, 4, 4));
        int n = SlotCamps.Length;
        box.sliders = new Slider[n];
        // Later siblings draw on top: the bottom layer is made first.
        for (int j = n - 1; j >= 0; j--) box.sliders[j] = Layer(inner, j, j == n - 1);

        var cues = DefaultControls.NewRect("cues", rt);
        DefaultControls.Stretch(cues, new Vector4(4, 4, 4, 4));
        box.dividers = new RectTransform?[n - 1];
        for (int j = 0; j < n - 1; j++)
        {
            var d = DefaultControls.CreateImage(cues, "divider" + j, Vector2.Zero, Color.White);
            d.raycastTarget = false;
            var drt = d.rectTransform;
            drt.anchorMin = new Vector2(0, 0);
            drt.anchorMax = new Vector2(0, 1);
            drt.sizeDelta = new Vector2(3, 0);
            d.gameObject.SetActive(false);
            box.dividers[j] = drt;
        }
        box.marks = new RectTransform?[n];
        for (int j = 0; j < n; j++) box.marks[j] = Mark(cues, SlotCamps[j]);
        return box;
    }

    static Slider Layer(RectTransform parent, int slot, bool bottom)
    {
        var s = DefaultControls.CreateSlider(parent, "slider" + slot);
        DefaultControls.Stretch(s.rectTransform, Vector4.Zero);
        s.transition = Selectable.Transition.None;
        s.interactable = false;
        if (s.handleRect is { } handle)
        {
            handle.parent!.gameObject.SetActive(false);
            s.handleRect = null;
        }
        foreach (var img in s.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        if (s.transform.Find("Background")?.GetComponent<Image>() is { } bg) bg.enabled = false;
        if (s.fillRect is { } fill)
        {
            DefaultControls.Stretch((RectTransform)fill.parent!, Vector4.Zero);
            if (fill.GetComponent<Image>() is { } f)
            {
                f.color = ScreenStyle.Camp(SlotCamps[slot]);
                f.cornerRadius = 6;
            }
        }
        // The bottom layer is never set: it stays full and shows whatever the layers above leave.
        s.value = bottom ? 1f : 0f;
        return s;
    }

    static RectTransform Mark(RectTransform parent, KRBuild.eCamp camp)
    {
        var ink = camp == KRBuild.eCamp.Yellow ? ScreenStyle.Ink : Color.White;
        var rt = DefaultControls.NewRect("mark_" + camp, parent);
        rt.sizeDelta = new Vector2(20, 20);
        switch (camp)
        {
            case KRBuild.eCamp.Main:
                Shape(rt, new Vector2(14, 14), ink, 7, 0);
                break;
            case KRBuild.eCamp.Green:
                Shape(rt, new Vector2(11, 11), ink, 1.5f, MathF.PI / 4);
                break;
            case KRBuild.eCamp.Yellow:
                // A plus, as the cross on the buildings.
                Shape(rt, new Vector2(16, 5), ink, 1, 0);
                Shape(rt, new Vector2(5, 16), ink, 1, 0);
                break;
            default:
                var spike = ScreenStyle.Label(rt, "spike", "\u25B2", 16, ink);
                spike.resizeTextForBestFit = false;
                DefaultControls.Stretch(spike.rectTransform, Vector4.Zero);
                break;
        }
        rt.gameObject.SetActive(false);
        return rt;
    }

    static void Shape(RectTransform parent, Vector2 size, Color color, float radius, float angle)
    {
        var img = DefaultControls.CreateImage(parent, "shape", size, color, radius);
        img.raycastTarget = false;
        img.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
