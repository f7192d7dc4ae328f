/*
 * Carries one HTTP request from queue to callback, advanced by one Update call a frame from the
 * list in WWWHttpHelper. Update lets delayTime run out, builds the PingData, starts a WebExchange,
 * then polls it until it is done or TimeOut is used up. A time-out with an untried fallback clears
 * mWWW, so the next frame sends again. Other outcomes go through SetMessage, which fills Message
 * and isError, and then End, which calls back and closes. IsDispose tells the list to drop the
 * entry.
 */
using System.Globalization;
using System.Text;
using Korvane.Engine;

/// <summary>
/// One request of the pumped list: resolved first, sent, counted down each frame, resent once to its fallback after a
/// time-out, and ended with the answer or a diagnostic error text. The callback runs exactly once.
/// </summary>
public class WWWHttpData
{
    public bool IsJson = true;
    public Action<WWWHttpData>? aCallback;
    public string json = "";
    public string url = "";
    string mDefUrl = "";
    public string Message = "";
    public bool isError;
    /// <summary>
    /// Seconds left, not a fixed limit: Update subtracts frame time from it once the request is
    /// sent, and CreatWWW passes what remains to the exchange.
    /// </summary>
    public float TimeOut = 15;
    public float delayTime;
    public string error = "";
    public WebExchange? mWWW;
    public bool IsDispose;
    public long time;
    public long tempTime;
    public PingData? ping;

    public WWWHttpData(string json, string url)
    {
        this.json = json ?? "";
        this.url = url ?? "";
    }

    /// <summary>The fallback address: the request's own URL with its host and port replaced by the value set.</summary>
    public string defUrl
    {
        get => mDefUrl;
        set
        {
            // Worked out from url at the moment of assignment, so a later change of url is not
            // followed. A url that is not absolute leaves no fallback.
            if (string.IsNullOrEmpty(value)) mDefUrl = "";
            else mDefUrl = Uri.TryCreate(url, UriKind.Absolute, out var u) ? PingData.ReplaceAuthority(u, value) : "";
        }
    }

    public static bool NetAvailable => Reachability.internetReachability != NetworkReachability.NotReachable;
    public static bool IsWifi => Reachability.internetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// The text travels as one form field even when IsJson is set: {"a":1} is sent as
    /// data=%7B%22a%22%3A1%7D.
    /// </summary>
    public HttpContent GetFrom() =>
        new FormUrlEncodedContent([new KeyValuePair<string, string>(IsJson ? "data" : "key", json)]);

    public WebExchange CreatWWW(string u)
    {
        if (!WebExchange.IsAllowed(u)) throw new InvalidOperationException("the address is neither HTTPS nor on this machine");
        // Whole seconds, at least one: 15.9 gives 15 and 0.4 gives 1. WebExchange caps anything
        // longer at its own default.
        var timeout = TimeSpan.FromSeconds(Math.Max(1, (int)TimeOut));
        // An empty json is what makes the request a GET; there is no separate method setting.
        mWWW = json.Length == 0
            ? WebExchange.Send(HttpMethod.Get, u, null, null, timeout)
            : WebExchange.Send(HttpMethod.Post, u, GetFrom(), null, timeout);
        return mWWW;
    }

    public bool IsTimeOut() => TimeOut <= 0;

    static long NowMs => (long)(Time.realtimeSinceStartupAsDouble * 1000);

    public void Update()
    {
        if (IsDispose) return;
        // The delay is waited out only while a network is reachable; offline it is skipped.
        // TimeOut does not run during the wait.
        if (NetAvailable && delayTime > 0)
        {
            delayTime -= Time.unscaledDeltaTime;
            return;
        }
        // Made once and kept for the resend, because the switch to the fallback is stored in its
        // finalUrl.
        ping ??= new PingData(url, defUrl, 0);
        if (mWWW is null)
        {
            Log.Info("WWW:【" + ping.finalUrl + "】:" + ping.dnsIp + "     " + SystemInfoUtil.GetIPDns2() + "\n" + json);
            tempTime = NowMs;
            // A refused or malformed address ends the request in this same frame, with the
            // callback still told why.
            try
            {
                CreatWWW(ping.finalUrl);
            }
            catch (Exception e) when (e is InvalidOperationException or UriFormatException or ArgumentException)
            {
                var text = "CreatWWWError:" + e.Message;
                Log.Error(text);
                SetMessage(text, true);
                End();
                return;
            }
        }
        TimeOut -= Time.unscaledDeltaTime;
        var w = mWWW!;
        string result;
        bool failed;
        // Fails when finished with an error, or when unfinished with no time left. A clean answer
        // is accepted even if TimeOut has just reached zero.
        if (w.isDone && (w.isHttpError || w.isNetworkError || w.error.Length > 0) || !w.isDone && IsTimeOut())
        {
            if (w.isDone) Log.Error("responseCode:" + w.responseCode.ToString(CultureInfo.InvariantCulture));
            string prefix = "error:";
            if (IsTimeOut())
            {
                // After the switch finalUrl equals defIp, so this test fails the second time and
                // the request is resent at most once.
                if (ping.defIp.Length > 0 && ping.finalUrl != ping.defIp)
                {
                    Log.Error("超时:" + ping.finalUrl);
                    ping.finalUrl = ping.defIp;
                    w.Dispose();
                    mWWW = null;
                    TimeOut = 10;
                    return;
                }
                prefix = "TimeOut,";
            }
            result = prefix + (w.isDone ? w.error : "Request timeout");
            failed = true;
        }
        else
        {
            if (!w.isDone) return;
            result = DecodeBody(w.data);
            // Without this marker SetMessage would see empty content and count a successful empty
            // body as an error.
            if (result.Length == 0) result = "error_ok:" + w.error;
            failed = false;
        }
        SetMessage(result, failed);
        if (isError)
        {
            Log.Error("【return error】:" + Message);
        }
        else
        {
            // Measured from the latest send, so after a resend the time lost on the first address
            // is not included.
            time = NowMs - tempTime;
            Log.Info("【return:" + time.ToString(CultureInfo.InvariantCulture) + "】:\n" + Message);
        }
        End();
    }

    /// <summary>UTF-8 text of a body; a leading byte-order mark is skipped only when something follows it.</summary>
    public static string DecodeBody(byte[] bytes)
    {
        if (bytes.Length > 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) return Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        return GetUTF8String(bytes);
    }

    /// <summary>The bytes as UTF-8 text, every byte kept (a lone byte-order mark stays a character).</summary>
    public static string GetUTF8String(byte[] bytes) => new UTF8Encoding(false).GetString(bytes);

    public void SetMessage(string content, bool isError)
    {
        content ??= "";
        // A body containing return_message counts as an error even when the HTTP exchange itself
        // succeeded.
        if (isError || content.Contains("return_message", StringComparison.Ordinal) || content.Length == 0)
        {
            var state = Reachability.internetReachability;
            var sb = new StringBuilder(content).Append(',').Append((int)state).Append(',');
            if (state == NetworkReachability.NotReachable) sb.Append("【没有网络】");
            else if (ping?.isErrorDNS == true) sb.Append("【ErrorDNS】");
            if (ping is not null && ping.finalUrl == ping.defIp) sb.Append("【DefUrl】");
            sb.Append(' ').Append(ping?.finalUrl ?? url).Append(' ').Append(ping?.dnsIp ?? "").Append(' ').Append(SystemInfoUtil.deviceUniqueIdentifier);
            sb.Append('\n').Append(SystemInfoUtil.GetIPDns2());
            error = Message = sb.ToString();
            this.isError = true;
        }
        else
        {
            Message = content;
            this.isError = false;
        }
    }

    void End()
    {
        // Cleared before the call, so a callback that throws is not run again; the list then
        // closes the request. The exchange is closed only after the callback returns.
        var call = aCallback;
        aCallback = null;
        call?.Invoke(this);
        Close();
    }

    /// <summary>
    /// Ends the request without running the callback. It can be repeated, as mWWW is null after the
    /// first call.
    /// </summary>
    public void Close()
    {
        mWWW?.Dispose();
        mWWW = null;
        IsDispose = true;
    }
}
