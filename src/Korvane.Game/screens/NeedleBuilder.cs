using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>The moving needle of a multiplier or item picker: segments by weight, and a bare slider handle sweeping across and back.</summary>
public static class NeedleBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A picker of <paramref name="size"/> at <paramref name="offset"/> from the centre of <paramref name="parent"/>: one
    /// segment per weight, <paramref name="gap"/> apart, standing for the same entry of <paramref name="values"/>, and the
    /// sweep of <see cref="AddSweep"/> over them.
    /// </summary>
    public static KRADSlider Create(RectTransform parent, Vector2 offset, Vector2 size, float[] weights, int[] values, float gap,
        float overhang, float crossSeconds)
    {
        var area = DefaultControls.NewRect("CSlider", parent);
        ScreenStyle.Pin(area, Centre, offset, size);
        var needle = area.gameObject.AddComponent<KRADSlider>();
        // Copies: every panel built from the same table gets its own, to change as it likes.
        needle.weights = (float[])weights.Clone();
        needle.values = (int[])values.Clone();
        needle.onCo = ScreenStyle.GoldLight;
        needle.deCo = DefaultControls.fieldColor;
        needle.sps = new Image?[weights.Length];
        float all = weights.Sum(), at = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            var seg = DefaultControls.CreateImage(area, "sp" + i, Vector2.Zero, needle.deCo, 10);
            seg.raycastTarget = false;
            var srt = seg.rectTransform;
            srt.anchorMin = new Vector2(at / all, 0);
            at += weights[i];
            srt.anchorMax = new Vector2(at / all, 1);
            // Half the gap off each side parts neighbouring segments.
            srt.offsetMin = new Vector2(gap * 0.5f, 0);
            srt.offsetMax = new Vector2(-gap * 0.5f, 0);
            needle.sps[i] = seg;
        }
        AddSweep(needle, area, overhang, crossSeconds);
        return needle;
    }

    /// <summary>
    /// Gives <paramref name="needle"/> its slider over <paramref name="area"/>, reaching <paramref name="overhang"/>
    /// above and below it, and a curve that crosses in <paramref name="crossSeconds"/> and comes back.
    /// </summary>
    public static void AddSweep(KRADSlider needle, RectTransform area, float overhang, float crossSeconds)
    {
        var slider = DefaultControls.CreateSlider(area, "mSlider");
        DefaultControls.Stretch(slider.rectTransform, new Vector4(0, -overhang, 0, -overhang));
        slider.transition = Selectable.Transition.None;
        slider.interactable = false;
        if (slider.transform.Find("Background") is { } bg) bg.gameObject.SetActive(false);
        if (slider.fillRect is { } fill) fill.parent!.gameObject.SetActive(false);
        slider.fillRect = null;
        if (slider.handleRect is { } handle)
        {
            DefaultControls.Stretch((RectTransform)handle.parent!, Vector4.Zero);
            handle.sizeDelta = new Vector2(8, 0);
            if (handle.GetComponent<Image>() is { } h)
            {
                h.color = ScreenStyle.Track;
                h.cornerRadius = 4;
            }
        }
        foreach (var img in slider.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        needle.mSlider = slider;
        needle.curve = AnimationCurve.EaseInOut(0, 0, crossSeconds, 1);
        needle.curve.postWrapMode = WrapMode.PingPong;
    }
}
