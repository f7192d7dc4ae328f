namespace Korvane.Engine;

/// <summary>A sound by name: the file's bytes (WAV or OGG) as stored in content; the host decodes and plays it.</summary>
public sealed class AudioClip : ISharedAsset
{
    public string name = "";
    public byte[]? encoded;
    /// <summary>File extension with the dot (".wav", ".ogg"), for the decoder.</summary>
    public string format = ".wav";
    /// <summary>Length in seconds when known.</summary>
    public float length;
}
