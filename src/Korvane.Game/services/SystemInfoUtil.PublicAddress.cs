using System.Globalization;
using Korvane.Engine;

/// <summary>The public-address lookup, cached across runs under "_IPINFO_".</summary>
public static partial class SystemInfoUtil
{
    /// <summary>How long one lookup may take; it blocks its caller, so it is kept short.</summary>
    public static TimeSpan lookupTimeout = TimeSpan.FromSeconds(5);

    // The client buffers at most the answer cap; a longer answer fails the lookup and its connection is closed.
    static readonly HttpClient lookupClient = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = WebExchange.MaxAnswerBytes };

    public static string GetIPDataDef()
    {
        var cached = PlayerPrefs.GetString(IpInfoKey);
        if (!string.IsNullOrEmpty(cached)) return cached;
        var answer = GetIPData("", "txt");
        PlayerPrefs.SetString(IpInfoKey, answer);
        return answer;
    }

    public static void ClearIPData() => PlayerPrefs.SetString(IpInfoKey, "");

    /// <summary>
    /// One lookup at the configured service. Without both its address and its token no request is made and the answer
    /// is "". The address and token are settings and appear in no log line.
    /// </summary>
    public static string GetIPData(string ip, string datatype)
    {
        Log.Info("【GetIPData】");
        long start = Environment.TickCount64;
        var settings = SDKStyle.Instance;
        string answer = "";
        if (settings.IpLookupUrl.Length == 0 || settings.IpLookupToken.Length == 0)
        {
            Log.Error("GetIPData: no lookup service is configured");
        }
        else
        {
            var url = settings.IpLookupUrl.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, "/query/?ip={0}&datatype={1}&token={2}",
                Uri.EscapeDataString(ip), Uri.EscapeDataString(datatype), Uri.EscapeDataString(settings.IpLookupToken));
            try
            {
                using var cts = new CancellationTokenSource(lookupTimeout);
                answer = lookupClient.GetStringAsync(url, cts.Token).GetAwaiter().GetResult().Trim();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
            {
                // The message of a failed request can carry the address; the kind of failure is enough.
                Log.Error("GetIPData failed: " + (e is TaskCanceledException ? "no whole answer within " + lookupTimeout.TotalSeconds + " s"
                    : e is HttpRequestException { HttpRequestError: HttpRequestError.ConfigurationLimitExceeded } ? "answer larger than " + WebExchange.MaxAnswerBytes / 1024 + " KB"
                    : e.GetType().Name) + "; connection closed");
            }
        }
        if (answer.Length == 0 || !answer.Contains('\t')) Log.Info("【ip查询失败】");
        else Log.Info("【ip查询成功" + (Environment.TickCount64 - start).ToString(CultureInfo.InvariantCulture) + "】" + answer);
        return answer;
    }
}
