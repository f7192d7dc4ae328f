/*
 * Play rewinds the figure and switches its object on; Update then lifts and fades it by age and
 * switches the object off, ready for another Play.
 */
using System.Numerics;
using Korvane.Engine;

/// <summary>A figure that rises from a building and fades out over <see cref="life"/> seconds (an item's "+10").</summary>
public class KRFloatText : Behaviour
{
    public TextMesh? text;
    public float life = 1.1f;
    public float rise = 1.2f;

    Vector3 rest;
    bool hasRest;
    float age;
    Color baseColor = Color.White;

    public void Play(string value, Color color)
    {
        // Taken once, or a replay in mid-rise would start from the raised position.
        if (!hasRest)
        {
            hasRest = true;
            rest = transform.localPosition;
        }
        if (text is not null)
        {
            text.text = value;
            text.color = baseColor = color;
        }
        age = 0;
        transform.localPosition = rest;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= life)
        {
            transform.localPosition = rest;
            gameObject.SetActive(false);
            return;
        }
        float t = age / life;
        // Fast at first, then slowing: at t = 0.5 the figure has covered 0.75 of the rise.
        transform.localPosition = rest + new Vector3(0, rise * (1 - (1 - t) * (1 - t)), 0);
        // Alpha stays 1 until t = 0.6, then falls linearly: 0.5 at t = 0.8.
        if (text is not null) text.color = baseColor.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
    }
}
