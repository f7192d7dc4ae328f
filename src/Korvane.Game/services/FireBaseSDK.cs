using Korvane.Engine;

/// <summary>
/// Remote settings: polls, for at most <see cref="checkNums"/> frames, for the settings to activate, then logs the
/// value of "Game_Type". Nothing in the game reads it. The settings come from <see cref="RemoteConfigFile"/>.
/// </summary>
public class FireBaseSDK : Behaviour
{
    /// <summary>Frames left that may still try to activate the settings.</summary>
    public int checkNums;

    public bool IsGetRemoteConfig { get; set; }

    string levelConfig = "";

    /// <summary>The activated value of "Game_Type" as text; "" until activated.</summary>
    public string LevelConfig => levelConfig;

    public void Init() { }

    protected override void Update()
    {
        if (IsGetRemoteConfig || checkNums <= 0) return;
        checkNums--;
        if (!RemoteConfigFile.TryActivate(out var value)) return;
        levelConfig = value;
        IsGetRemoteConfig = true;
        Log.Info("Game_Type---" + LevelConfig);
    }
}
