using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>The moving needle of a multiplier or item picker: a bare slider handle sweeping across and back.</summary>
public static class NeedleBuilder
{
    /// <summary>
    /// Gives <paramref name="needle"/> its slider over <paramref name="area"/>, reaching <paramref name="overhang"/>
    /// above and below it, and a curve that crosses in <paramref name="crossSeconds"/> and comes back.
    /// </summary>
    public static void AddSweep(KRADSlider needle, RectTransform area, float overhang, float crossSeconds)
    {
        var slider = DefaultControls.CreateSlider(area, "mSlider");
        DefaultControls.Stretch(slider.rectTransform(), new Vector4(0, -overhang, 0, -overhang));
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
