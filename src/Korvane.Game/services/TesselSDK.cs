using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Korvane.Engine;

/// <summary>
/// Posts the publisher's custom events to its HTTP collector at "/api/data" on the configured address. The body is
/// written by a JSON writer, so a value holding a quote or a backslash still gives valid JSON. Without an address
/// nothing is posted; a slow or failing collector costs play nothing, as the post never waits and is never retried.
/// </summary>
public class TesselSDK : Behaviour
{
    public const string ApiPath = "/api/data";

    public static TesselSDK? Instance;
    public bool isInit;

    /// <summary>Every body made, for tests and the desktop's checks.</summary>
    internal static event Action<string>? bodyMade;

    static readonly JsonWriterOptions bodyOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string channel => PublisherFields.channel;

    /// <summary>Puts a poster (and the HTTP tool it posts with) on <paramref name="go"/> unless a live one exists.</summary>
    public static void Attach(GameObject go)
    {
        if (HttpTool.Live is null) go.AddComponent<HttpTool>();
        if (!IsAlive(Instance)) go.AddComponent<TesselSDK>();
    }

    protected override void OnEnable()
    {
        Instance = this;
        isInit = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void PostCustomEvent(string var1, Dictionary<string, string> dic)
    {
        if (!isInit) return;
        var data = new GameDictionary<string, string>();
        foreach (var e in dic) data[e.Key] = e.Value;
        PublisherFields.Add((k, v) => data[k] = v, withAbVersion: true);
        var body = Body(var1, data);
        bodyMade?.Invoke(body);
        var address = SDKStyle.CollectorAddress;
        if (address.Length > 0 && HttpTool.Instance is { } tool)
        {
            tool.baseUrl = address.TrimEnd('/');
            tool.Post(ApiPath, body, null);
        }
        Log.Info(body);
        Log.Info("TesselSDK setCustomEvent");
    }

    /// <summary>{"game":"vantelo","name":…,"data":{…}} on one line, every value a JSON string.</summary>
    public static string Body(string name, IEnumerable<KeyValuePair<string, string>> data)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, bodyOptions))
        {
            w.WriteStartObject();
            w.WriteString("game", "vantelo");
            w.WriteString("name", name);
            w.WriteStartObject("data");
            foreach (var e in data) w.WriteString(e.Key, e.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
