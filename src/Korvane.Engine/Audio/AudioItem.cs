namespace Korvane.Engine;

/// <summary>A clip registered by name in an <see cref="AudioController"/>, with how it plays.</summary>
public sealed class AudioItem
{
    public readonly string name;
    public AudioClip clip;
    /// <summary>Index into the controller's categories.</summary>
    public int category;
    public bool loop;
    /// <summary>Seconds of real time a new play of this item waits for after the last one; sooner requests play nothing.</summary>
    public float minTimeBetweenPlayCalls;

    internal double lastPlay = double.NegativeInfinity;
    internal readonly List<int> voices = new(2);

    internal AudioItem(string name, AudioClip clip, int category)
    {
        this.name = name;
        this.clip = clip;
        this.category = category;
    }
}
