using Korvane.Engine;

/// <summary>The fields every publisher event carries after its own, in the publisher's order.</summary>
internal static class PublisherFields
{
    /// <summary>"PC" inside the editor, "Google Play" where the services run (the phone build's store), else "IOS".</summary>
    public static string channel => AppPlatform.isEditor ? "PC" : AppPlatform.providesServices ? "Google Play" : "IOS";

    /// <summary>Sets the common fields on <paramref name="put"/>; "abversion" only when asked (the collector's copy).</summary>
    public static void Add(Action<string, string> put, bool withAbVersion)
    {
        put("datetime", SDKStyle.TimeStr);
        put("channel", channel);
        put("eqpt", SystemInfoUtil.deviceModel);
        put("platform", AppPlatform.platform);
        put("ver", VersionStyle.Instance.version);
        switch (Reachability.internetReachability)
        {
            case NetworkReachability.ReachableViaLocalAreaNetwork: put("net", "wifi"); break;
            case NetworkReachability.ReachableViaCarrierDataNetwork: put("net", "4g"); break;
        }
        put("userid", SDKManager.ADID);
        if (withAbVersion) put("abversion", "-1");
    }
}
