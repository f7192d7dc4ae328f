using Korvane.Engine;

/// <summary>
/// Haptics by level with a minimum interval between them, played only while the player's haptics switch is on.
/// Levels: 2 failure, 1 warning, 0 a plain vibration, anything else a light impact.
/// </summary>
public class Vibrate : SceneSingleton<Vibrate>
{
    /// <summary>
    /// The player's haptics switch, read on every call. Start-up points it at the player record
    /// (<c>() => DBStyle.Inst.Vibrate</c>); until then haptics are on.
    /// </summary>
    public static Func<bool> hapticsSwitch = static () => true;

    /// <summary>Real time in seconds of the last haptic played.</summary>
    public float last;

    public static void Play(int lv, float dt)
    {
        if (!hapticsSwitch()) return;
        var world = World.Current;
        if (world is null) return;
        var v = Instance;
        if (Time.realtimeSinceStartup - v.last < dt) return;
        var haptics = world.haptics;
        switch (lv)
        {
            case 2: haptics.Play(HapticPattern.Failure); break;
            case 1: haptics.Play(HapticPattern.Warning); break;
            case 0: haptics.Vibrate(); break;
            default: haptics.Play(HapticPattern.LightImpact); break;
        }
        v.last = Time.realtimeSinceStartup;
    }

    public override void Init() => World.Current?.haptics.Initialize();

    protected override void OnDisable() => World.Current?.haptics.Release();
}
