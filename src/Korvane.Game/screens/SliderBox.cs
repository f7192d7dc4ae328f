using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The camp balance bar: sliders stacked as layers of one bar, the first on top. Each slider shows the running share of
/// the slots up to its own; the last is the bottom layer and shows the remainder in full. Optional marks (one per slot)
/// sit in the middle of their share and hide when it is too narrow to hold them, so the bar also reads without colour.
/// </summary>
public class SliderBox : Behaviour
{
    public Slider[] sliders = [];
    /// <summary>One camp mark per slot, in slot order; empty entries are skipped.</summary>
    public RectTransform?[] marks = [];
    /// <summary>Thin dividers between neighbouring shares; one fewer than the sliders.</summary>
    public RectTransform?[] dividers = [];
    /// <summary>A share narrower than this (fraction of the bar) hides its mark.</summary>
    public float minMarkShare = 0.06f;
    /// <summary>The camp of each slot, for colouring its share.</summary>
    public KRBuild.eCamp[] camps = [];

    /// <summary>Paints each share in its camp's colour from the palette in use.</summary>
    public void Recolour()
    {
        for (int j = 0; j < sliders.Length && j < camps.Length; j++)
            if (sliders[j]?.fillRect?.GetComponent<Image>() is { } f) f.color = CampPalette.Of(camps[j]);
    }

    public void Play(float[] arr)
    {
        float total = 0;
        for (int i = 0; i < arr.Length; i++) total += arr[i];
        // An empty battlefield has no balance to show: the bar keeps what it showed.
        if (total <= 0) return;
        float running = 0;
        for (int j = 0; j < sliders.Length - 1; j++)
        {
            running += j < arr.Length ? arr[j] : 0;
            if (sliders[j] is { } s) s.value = running / total;
        }
        PlaceCues(arr, total);
    }

    void PlaceCues(float[] arr, float total)
    {
        float start = 0;
        for (int j = 0; j < sliders.Length; j++)
        {
            float share = j < arr.Length ? arr[j] / total : 0;
            float end = j == sliders.Length - 1 ? 1f : Math.Min(1f, start + share);
            if (j < marks.Length && marks[j] is { } m)
            {
                bool fits = end - start >= minMarkShare;
                m.gameObject.SetActive(fits);
                if (fits) m.anchorMin = m.anchorMax = new Vector2((start + end) * 0.5f, 0.5f);
            }
            if (j < dividers.Length && dividers[j] is { } d)
            {
                // A divider only separates two shares that are both on the bar.
                d.gameObject.SetActive(end > 0.001f && end < 0.999f && share > 0);
                d.anchorMin = new Vector2(end, 0f);
                d.anchorMax = new Vector2(end, 1f);
            }
            start = end;
        }
    }
}
