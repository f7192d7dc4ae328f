namespace Korvane.Engine;

/// <summary>A named group of audio items sharing one volume ("Music", "Sound").</summary>
public sealed class AudioCategory
{
    public string name = "";
    public float volume = 1f;

    public AudioCategory() { }

    public AudioCategory(string name, float volume = 1f)
    {
        this.name = name;
        this.volume = volume;
    }
}
