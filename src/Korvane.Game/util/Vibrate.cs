using Korvane.Engine;

/// <summary>Haptics by type with a minimum interval. Until the haptics device is wired in, a request is only logged.</summary>
public static class Vibrate
{
    public static void Play(int type, float interval) => Log.Info($"Vibrate:{type}");
}
