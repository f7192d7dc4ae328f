namespace Korvane.Engine;

/// <summary>A point of an <see cref="AnimationCurve"/>: a value at a time, with the slopes coming in and going out.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope arriving at this key; infinite makes the segment before it hold its start value (a step).</summary>
    public float inTangent;
    /// <summary>Slope leaving this key; infinite makes the segment after it hold this value (a step).</summary>
    public float outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
