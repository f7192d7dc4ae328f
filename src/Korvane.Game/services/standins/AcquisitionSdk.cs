/// <summary>Stand-in for the acquisition-analytics service: an instance per key, opt-ins, a connect, then events.</summary>
public sealed class AcquisitionSdk
{
    static readonly ServiceRecorder recorder = new("acquisition.jsonl");
    static AcquisitionSdk? instance;

    StartedFlag connected;
    string[] optIns = [];

    AcquisitionSdk() { }

    public bool IsConnected => connected.IsSet;

    /// <summary>The service's instance for the account key; the key itself is never recorded.</summary>
    public static AcquisitionSdk getInstance(string apiKey) => instance ??= new AcquisitionSdk();

    public void OptInParams(string[] parameters) => optIns = parameters;

    public void Connect()
    {
        connected.Set();
        recorder.Record("connect", w =>
        {
            w.WriteStartArray("optIn");
            foreach (var p in optIns) w.WriteStringValue(p);
            w.WriteEndArray();
        });
    }

    public void SendEvent(string name)
    {
        if (!IsConnected) return;
        recorder.Record(name);
    }
}
