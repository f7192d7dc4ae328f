namespace highlight;

/// <summary>One point of an <see cref="AlphaCurve"/>: the value at a time.</summary>
[Serializable]
public struct AlphaKey
{
    public float time;
    public float value;

    public AlphaKey(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}
