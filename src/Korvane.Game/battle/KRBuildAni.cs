using System.Numerics;
using Korvane.Engine;

/// <summary>The building's animated body: a gentle pulse of its scale while playing, faster at higher speed.</summary>
public class KRBuildAni : Behaviour
{
    public float speed;
    public bool playing;
    /// <summary>Pulse size as a share of the resting scale.</summary>
    public float amplitude = 0.05f;
    /// <summary>Pulses per second at speed 1.</summary>
    public float rate = 1.5f;

    Vector3 restScale = Vector3.One;
    bool hasRest;
    float phase;

    // The building may start the pulse before this component's own creation hook has run.
    void KeepRest()
    {
        if (hasRest) return;
        hasRest = true;
        restScale = transform.localScale;
    }

    protected override void Awake() => KeepRest();

    public void Play(float speed)
    {
        KeepRest();
        this.speed = speed;
        playing = true;
    }

    public void Stop()
    {
        if (!playing) return;
        KeepRest();
        playing = false;
        speed = 0;
        phase = 0;
        transform.localScale = restScale;
    }

    protected override void Update()
    {
        if (!playing) return;
        phase += Time.deltaTime * rate * speed;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        float k = 1f + amplitude * MathF.Sin(phase * 2f * MathF.PI);
        transform.localScale = restScale * k;
    }
}
