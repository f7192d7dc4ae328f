using Korvane.Engine;

/// <summary>Start-up of the acquisition-analytics service; <see cref="IsInit"/> gates every event sent to it.</summary>
public class TenjinObject : Behaviour
{
    public string API_KEY = "";
    public bool IsInit;
    public AcquisitionSdk? baseTenjin;

    static readonly string[] OptIns =
    [
        "ip_address", "advertising_id", "developer_device_id", "limit_ad_tracking", "referrer", "iad", "platform",
        "os_version", "locale", "device_model", "build_id",
    ];

    protected override void Awake()
    {
        if (API_KEY.Length == 0) API_KEY = SDKStyle.Instance.AcquisitionKey;
    }

    public void InitTenjinSdk()
    {
        baseTenjin = AcquisitionSdk.getInstance(API_KEY);
        baseTenjin.OptInParams(OptIns);
        baseTenjin.Connect();
        IsInit = true;
    }

    /// <summary>Sends an event to the acquisition service; nothing before <see cref="InitTenjinSdk"/>.</summary>
    public void SendEvent(string name) => baseTenjin?.SendEvent(name);
}
