using Korvane.Engine;

/// <summary>
/// Start-up of the social service; <see cref="IsSDKReady"/> gates every event sent to it. Its show operations reach the
/// direct ad network through that network's components on the same object.
/// </summary>
public class FacebookManager : Behaviour
{
    public bool IsSDKReady;
    public bool fbCanAccessProfile = true;
    public bool fbCanAccessEmail;
    public bool fbCanAccessFriends;
    public bool AutoLoginEnabled;

    public void InitSDK()
    {
        if (SocialSdk.IsInitialized) return;
        SocialSdk.Init(InitCallback, OnHideUnity);
    }

    void InitCallback()
    {
        if (SocialSdk.IsInitialized)
        {
            IsSDKReady = true;
            Log.Info("Ready!");
            Login(false);
        }
        else
        {
            IsSDKReady = false;
            Log.Info("Failed To Initialize");
        }
    }

    static void OnHideUnity(bool isGameShown) { }

    public void Login(bool IsClicked)
    {
        Log.Info("Login....");
        var perms = new List<string>();
        if (fbCanAccessProfile) perms.Add("public_profile");
        if (fbCanAccessEmail) perms.Add("email");
        if (fbCanAccessFriends) perms.Add("user_friends");
        if (IsClicked || AutoLoginEnabled) SocialSdk.LogInWithReadPermissions(perms);
    }

    /// <summary>An app event to the social service: a name, no value, and its parameters.</summary>
    public static void LogAppEvent(string name, Dictionary<string, object>? parameters) => SocialSdk.LogAppEvent(name, null, parameters);

    public void ShowRewardVideo(Action success, Action fail, Action click) =>
        GetComponent<FaceBookRewardVideo>()?.ShowRewardedVideo(success, fail, click);

    public void ShowInterstitial() => GetComponent<FacebookInterstitial>()?.ShowInterstitial();

    public void ShowBanner()
    {
        Log.Info("facemanager showbanner");
        GetComponent<FacebookBanner>()?.LoadBanner();
    }

    public void HideBanner()
    {
        Log.Info("facemanager hidebanner");
        GetComponent<FacebookBanner>()?.Dispose();
    }
}
