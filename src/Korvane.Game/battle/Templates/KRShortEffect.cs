using System.Numerics;
using Korvane.Engine;

/// <summary>
/// A one-shot effect without particles: each time its object is switched on it grows from its resting scale to
/// <see cref="growTo"/> times it over <see cref="life"/> seconds of game time while its meshes fade out, then switches
/// itself off. The fade keeps hits and captures soft: they bloom and are gone rather than pop off.
/// </summary>
public class KRShortEffect : Behaviour
{
    public float life = 0.5f;
    public float growTo = 1.6f;

    /// <summary>The meshes that fade; named by the template so switching on allocates nothing, else found on the first switch-on.</summary>
    public MeshRenderer[] shapes = [];

    Vector3 restScale = Vector3.One;
    bool hasRest;
    float age;

    protected override void OnEnable()
    {
        if (!hasRest)
        {
            hasRest = true;
            restScale = transform.localScale;
            if (shapes.Length == 0) shapes = GetComponentsInChildren<MeshRenderer>(true);
        }
        age = 0;
        transform.localScale = restScale;
        Fade(1f);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= life)
        {
            transform.localScale = restScale;
            gameObject.SetActive(false);
            return;
        }
        float t = age / life;
        transform.localScale = restScale * (1f + (growTo - 1f) * t);
        // Holds most of its strength early, then eases out.
        Fade(1f - t * t);
    }

    void Fade(float alpha)
    {
        for (int i = 0; i < shapes.Length; i++) shapes[i].tint = shapes[i].tint.WithAlpha(alpha);
    }
}
