using Korvane.Engine;

/// <summary>Named sounds. Until the audio device is wired in, a request is only logged.</summary>
public static class PublicAudioPlayer
{
    public static void PlaySound(string name, bool loop = false) =>
        Log.Info(loop ? "PlaySound:" + name + " (loop)" : "PlaySound:" + name);
}
