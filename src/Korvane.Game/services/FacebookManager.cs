using Korvane.Engine;

/// <summary>Start-up of the social service; <see cref="IsSDKReady"/> gates every event sent to it.</summary>
public partial class FacebookManager : Behaviour
{
    public bool IsSDKReady;

    public void InitSDK() { }
}
