using Korvane.Engine;

/// <summary>Swings a flag's bone chain about the pole's axis, each bone a little behind the one before, so a wave runs out along the cloth.</summary>
public class FlagWave : Behaviour
{
    public Transform?[] bones = [];
    /// <summary>Degrees each bone swings from the one before.</summary>
    public float amplitude = 14f;
    /// <summary>Radians a second.</summary>
    public float speed = 4f;
    /// <summary>Radians each bone lags the one before.</summary>
    public float lag = 0.9f;

    protected override void Update()
    {
        float t = Time.time;
        for (int i = 1; i < bones.Length; i++)
            if (bones[i] is { } b) b.localRotation = VectorMath.Euler(0, amplitude * MathF.Sin(speed * t - i * lag), 0);
    }
}
