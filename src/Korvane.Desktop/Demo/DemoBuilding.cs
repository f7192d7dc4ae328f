/*
 * Keeps one building's state and, each frame, brings its label and ring into line with it. Update
 * grows the value of an owned camp, rewrites the label when the number changed and pulses the ring
 * while selected is set. Select sets that flag and switches the ring and tint at once.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Demo;

/// <summary>A demo building: a camp, a value that grows for owned camps, a pick box and a highlight.</summary>
internal sealed class DemoBuilding : Behaviour
{
    public DemoCamp camp;
    public int value;
    public MeshRenderer? body;
    public TextMesh? label;
    public GameObject? ring;
    public Material? ringMaterial;
    public Vector3 boundsMin, boundsMax;
    public bool selected;

    float growTimer;
    /// <summary>
    /// Differs from the initial value of 0, so the first Update writes the label.
    /// </summary>
    int shownValue = -1;

    public Vector3 Centre => (boundsMin + boundsMax) * 0.5f;

    public void Select(bool on)
    {
        selected = on;
        ring?.SetActive(on);
        // Update never touches the tint, so a camp changed later shows here only after another
        // Select.
        if (body is not null) body.tint = on ? Color.Lerp(DemoPalette.Of(camp), Color.White, 0.3f) : DemoPalette.Of(camp);
    }

    protected internal override void Update()
    {
        if (camp != DemoCamp.None && value < 99)
        {
            growTimer += Time.deltaTime;
            if (growTimer >= 2f)
            {
                // Subtracting keeps the remainder: at 2.03 s, 0.03 s counts towards the next
                // point. A long frame still adds only one.
                growTimer -= 2f;
                value++;
            }
        }
        if (label is not null && shownValue != value)
        {
            shownValue = value;
            label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (selected && ring is not null && ringMaterial is not null)
        {
            float pulse = 0.5f + 0.5f * MathF.Sin(Time.time * 5f);
            ringMaterial.color = DemoPalette.Highlight.WithAlpha(0.6f + 0.35f * pulse);
            float s = 2.9f + 0.2f * pulse;
            ring.transform.localScale = new Vector3(s, 0.02f, s);
        }
    }
}
