using System.Collections;
using Korvane.Engine;

/// <summary>
/// The pumped request list: every queued <see cref="WWWHttpData"/> is advanced once a frame and dropped when it has
/// ended. Also runs one-shot GETs as timed sequences.
/// </summary>
public class WWWHttpHelper : SceneSingleton<WWWHttpHelper>
{
    public static readonly List<WWWHttpData> mUpdateList = new();
    public static string logUrl = "";
    public static bool IsLog;

    public static WWWHttpData ToGet(string aUrl, Action<WWWHttpData>? aCallback, float timeOut)
    {
        var data = new WWWHttpData("", aUrl) { IsJson = false, aCallback = aCallback };
        if (timeOut > 0) data.TimeOut = timeOut;
        AddData(aUrl, data);
        return data;
    }

    public static WWWHttpData ToPost(string url, string json, Action<WWWHttpData>? aCallback)
    {
        var data = new WWWHttpData(json, url) { IsJson = true, aCallback = aCallback };
        AddData(url, data);
        return data;
    }

    public static WWWHttpData ToPostByte(string url, string json, Action<WWWHttpData>? aCallback)
    {
        var data = new WWWHttpData(json, url) { IsJson = false, aCallback = aCallback };
        AddData(url, data);
        return data;
    }

    /// <summary>Every UTF-8 byte as "%" and lower-case hexadecimal without a leading zero ("\n" gives "%a", "a" gives "%61").</summary>
    public static string UrlEncode(string value) => SystemInfoUtil.UrlEncode(value);

    public static void AddData(string aUrl, WWWHttpData data)
    {
        // The pump lives on the singleton, so make sure there is one.
        _ = Instance;
        mUpdateList.Add(data);
    }

    public static void ToGet(string aUrl, Action<string, bool> aCallback, int timeOut) => Instance.StartCoroutine(OneShot(aUrl, aCallback, timeOut));

    static IEnumerator OneShot(string aUrl, Action<string, bool> aCallback, int timeOut)
    {
        Log.Info("【ToGet】:" + aUrl);
        if (!WebExchange.IsAllowed(aUrl))
        {
            const string refused = "the address is neither HTTPS nor on this machine";
            Log.Error("【ToGet Error】:" + refused);
            aCallback(refused, true);
            yield break;
        }
        using var w = WebExchange.Send(HttpMethod.Get, aUrl, null, null, TimeSpan.FromSeconds(timeOut));
        while (!w.isDone) yield return null;
        if (w.error.Length > 0)
        {
            Log.Error("【ToGet Error】:" + w.error);
            aCallback(w.error, true);
        }
        else
        {
            var text = WWWHttpData.GetUTF8String(w.data);
            Log.Info("【ToGet OK】:" + text);
            aCallback(text, false);
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < mUpdateList.Count;)
        {
            var d = mUpdateList[i];
            try
            {
                d.Update();
            }
            catch (Exception e)
            {
                // One broken request must not keep the rest waiting.
                Log.Exception(e, "WWWHttpData");
                d.Close();
            }
            if (d.IsDispose) mUpdateList.RemoveAt(i);
            else i++;
        }
    }

    public override void Dispose()
    {
        foreach (var d in mUpdateList) d.Close();
        mUpdateList.Clear();
    }
}
