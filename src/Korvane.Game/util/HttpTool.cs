using System.Collections;
using System.Text;
using Korvane.Engine;

/// <summary>
/// JSON requests to <see cref="baseUrl"/> plus a method path. Each runs off the main thread and its answer is handed
/// to the callback from a timed sequence, so on the main thread and never holding up a frame. Addresses must be HTTPS
/// except on this machine; addresses never appear in the log.
/// </summary>
public partial class HttpTool : Behaviour
{
    static HttpTool? _instacne;

    public string baseUrl = "";
    public Dictionary<string, string> requestHeader = new();

    /// <summary>How long a request may run before it counts as failed.</summary>
    public static TimeSpan requestTimeout = TimeSpan.FromSeconds(15);

    public static HttpTool? Instance
    {
        get
        {
            if (IsAlive(_instacne)) return _instacne;
            Log.Error("Awake error");
            return null;
        }
    }

    /// <summary>The live tool, or null, without the error line (for callers that make one when missing).</summary>
    internal static HttpTool? Live => IsAlive(_instacne) ? _instacne : null;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _instacne = this;
        requestHeader["Content-Type"] = "application/json";
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instacne, this)) _instacne = null;
    }

    public void Get(string methodName, Action<string?>? callback) => StartCoroutine(Request(HttpMethod.Get, methodName, null, callback));

    public void Post(string methodName, string jsonString, Action<string?>? callback) =>
        StartCoroutine(Request(HttpMethod.Post, methodName, jsonString, callback));

    IEnumerator Request(HttpMethod method, string methodName, string? body, Action<string?>? callback)
    {
        var url = baseUrl + methodName;
        if (!WebExchange.IsAllowed(url))
        {
            Log.Error("request refused: the address is neither HTTPS nor on this machine");
            callback?.Invoke(null);
            yield break;
        }
        HttpContent? content = body is null ? null : new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        using var exchange = WebExchange.Send(method, url, content, requestHeader, requestTimeout);
        while (!exchange.isDone) yield return null;
        if (exchange.error.Length > 0)
        {
            Log.Error(exchange.error + "\n" + DecodeUtf8(exchange.data));
            callback?.Invoke(null);
        }
        else
        {
            callback?.Invoke(DecodeUtf8(exchange.data));
        }
    }

    static string DecodeUtf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
