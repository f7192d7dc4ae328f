using System.Globalization;
using Korvane.Engine;

/// <summary>
/// Service settings from the record "SDKStyle", and the clock helpers every analytics and advert record stamps with.
/// The service key lives only in the record; nothing logs it.
/// </summary>
public class SDKStyle
{
    public const string ResName = "SDKStyle";

    static RecordCache<SDKStyle> cache;

    public string Umeng_Key = "";
    public bool UmengLog;
    public string QuillonId = "";

    // Analytics accounts and endpoints: settings of the publisher's and the services' accounts, never logged.
    /// <summary>Base address of the publisher's event collector ("https://host"); empty posts nothing.</summary>
    public string CollectorUrl = "";
    public string AttributionDevKey = "";
    public string AttributionAppId = "";
    public string AcquisitionKey = "";
    /// <summary>Base address of the public-address lookup service; no lookup is made without it and its token.</summary>
    public string IpLookupUrl = "";
    public string IpLookupToken = "";

    /// <summary>A collector address for this run only (the desktop's --collector), over the record's.</summary>
    public static string? collectorForRun;

    /// <summary>The collector address in force: this run's, else the record's.</summary>
    public static string CollectorAddress => collectorForRun ?? Instance.CollectorUrl;

    /// <summary>The record of the current world's content, loaded once per content store; defaults without one.</summary>
    public static SDKStyle Instance => cache.Get(ResName, static r => r.Checked());

    /// <summary>A null text (<c>"IpLookupUrl": null</c>) reads as empty, as a missing one does; the loaded record stays as read.</summary>
    SDKStyle Checked()
    {
        var r = (SDKStyle)MemberwiseClone();
        r.Umeng_Key ??= "";
        r.QuillonId ??= "";
        r.CollectorUrl ??= "";
        r.AttributionDevKey ??= "";
        r.AttributionAppId ??= "";
        r.AcquisitionKey ??= "";
        r.IpLookupUrl ??= "";
        r.IpLookupToken ??= "";
        return r;
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC by the world's wall clock.</summary>
    public static long Timestamp => Time.UtcNow.ToUnixTimeSeconds();

    /// <summary>The world's wall-clock time in UTC as "yyyy-MM-dd HH:mm:ss".</summary>
    public static string TimeStr => Time.UtcNow.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
