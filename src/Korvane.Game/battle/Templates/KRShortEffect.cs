using System.Numerics;
using Korvane.Engine;

/// <summary>
/// A one-shot effect without particles: each time its object is switched on it grows from its resting scale to
/// <see cref="growTo"/> times it over <see cref="life"/> seconds of game time, then switches itself off.
/// </summary>
public class KRShortEffect : Behaviour
{
    public float life = 0.5f;
    public float growTo = 1.6f;

    Vector3 restScale = Vector3.One;
    bool hasRest;
    float age;

    protected override void OnEnable()
    {
        if (!hasRest)
        {
            hasRest = true;
            restScale = transform.localScale;
        }
        age = 0;
        transform.localScale = restScale;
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
        transform.localScale = restScale * (1f + (growTo - 1f) * (age / life));
    }
}
