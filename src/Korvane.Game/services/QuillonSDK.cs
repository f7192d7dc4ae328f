using System.Globalization;
using Korvane.Engine;

/// <summary>
/// The publisher analytics bridge: calls the publisher's library by class and method name through the Android bridge,
/// and forwards every custom event to the HTTP collector (<see cref="TesselSDK"/>) first. Nothing reaches either
/// channel before <see cref="Init"/>; watchers still see what was asked for.
/// </summary>
public class QuillonSDK : Behaviour
{
    public const string GameAnalyticsClass = "com.vt.quillon.GameAnalytics";
    public const string AnalyticsHWSdkClass = "com.quillon.analyticshwsdk.AnalyticsHWSdk";
    public const string PlayerClass = "org.korvane.engine.GamePlayer";

    public static JavaClass? GameAnalytics;
    public static JavaClass? AnalyticsHWSdk;
    static JavaClass? player;
    public static JavaObject? currentActivity;
    static QuillonSDK? _Inst;

    public JavaObject? user;
    public readonly Dictionary<string, string> dic = new();
    public bool isInit;

    /// <summary>Every custom event asked for, with its fields (the map is the caller's and reused: copy what you keep).</summary>
    internal static event Action<string, IReadOnlyDictionary<string, string>>? asked;

    /// <summary>The bridge, made on a kept object named "QuillonSDK" when there is none.</summary>
    public static QuillonSDK Inst
    {
        get
        {
            if (!IsAlive(_Inst))
            {
                var go = new GameObject("QuillonSDK");
                DontDestroyOnLoad(go);
                _Inst = go.AddComponent<QuillonSDK>();
            }
            return _Inst!;
        }
    }

    public static string channel => PublisherFields.channel;

    protected override void Awake()
    {
        if (!IsAlive(_Inst))
        {
            _Inst = this;
            // A new bridge has not opened the library yet, whatever an earlier one did.
            GameAnalytics = AnalyticsHWSdk = player = null;
            currentActivity = null;
        }
        // The collector poster must be live before the first event is forwarded to it.
        TesselSDK.Attach(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Inst, this)) _Inst = null;
    }

    public void Init()
    {
        isInit = true;
        Log.Info("QuillonSDK Init");
        GameAnalytics = new JavaClass(GameAnalyticsClass);
        AnalyticsHWSdk = new JavaClass(AnalyticsHWSdkClass);
        player = new JavaClass(PlayerClass);
        currentActivity = player.GetStatic("currentActivity");
        AnalyticsHWSdk.CallStatic("setDebug", true);
        var version = VersionStyle.Instance;
        AnalyticsHWSdk.CallStatic("init", currentActivity, new JavaSecret(SDKStyle.Instance.QuillonId), version.version, version.FullVersion);
        AnalyticsHWSdk.CallStatic("synchronizationSend", true);
        Log.Info("QuillonSDK Init ok");
        onLogin(SDKManager.ADID, channel);
        var data = DBStyle.Inst.data;
        dic.Clear();
        dic["level_index"] = (data?.Index ?? 0).ToString(CultureInfo.InvariantCulture);
        dic["coins"] = (data?.GoldNum ?? 0).ToString(CultureInfo.InvariantCulture);
        setCustomEvent("login", dic);
    }

    // The ungated calls need the handles Init opens; before it they are dropped rather than failing.
    void Call(string method, params object?[] args)
    {
        if (GameAnalytics is null || currentActivity is null) return;
        GameAnalytics.CallStatic(method, [currentActivity, .. args]);
        Log.Info("QuillonSDK " + method);
    }

    public void onLogin(string userName, string userType) => Call("onLogin", userName, userType);

    public void onRegister(string userName, string userType) => Call("onRegister", userName, userType);

    public void gameLevel(int success, string name) => Call("gameLevel", success, name);

    public void gameTask(string taskName, string taskType) => Call("gameTask", taskName, taskType);

    public void onBtnPress(string btnName, string btnLocation)
    {
        Call("onBtnPress", btnName, btnLocation);
        dic.Clear();
        dic["btnName"] = btnName;
        dic["btnLocation"] = btnLocation;
        setCustomEvent("click_button", dic);
    }

    public void onGetItem(string type, string id, int num)
    {
        if (!isInit) return;
        Call("onGetItem", type, id, num);
        var entry = int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shopId) ? DBStyle.Inst.shopData?.Get(shopId) : null;
        dic.Clear();
        dic["product_id"] = id;
        dic["product_type"] = "car";
        dic["usedcoin"] = (entry?.price ?? 0).ToString(CultureInfo.InvariantCulture);
        dic["amount"] = num.ToString(CultureInfo.InvariantCulture);
        setCustomEvent("buy_product", dic);
    }

    public void onGetCurrency(string type, int num)
    {
        if (isInit) Call("onGetCurrency", type, num);
    }

    public void onConsumeCurrency(string type, int num)
    {
        if (isInit) Call("onConsumeCurrency", type, num);
    }

    public void onPurchase(string userName, string orderId, string cardId, int price)
    {
        if (!isInit) return;
        if (GameAnalytics is not null && currentActivity is not null)
            GameAnalytics.CallStatic("onPurchase", currentActivity, userName, orderId, cardId, price);
        var money = price.ToString(CultureInfo.InvariantCulture);
        Log.Info("【QuillonSDK onPurchase orderId】:" + orderId + ",cardId:" + cardId + ",price:" + money);
        dic.Clear();
        dic["formid"] = orderId;
        dic["product_id"] = cardId;
        dic["money"] = money;
        setCustomEvent("payment", dic);
    }

    /// <summary>A publisher custom event with its fields: to the collector first, then to the library.</summary>
    public static void setCustomEvent(string var1, Dictionary<string, string> dic)
    {
        asked?.Invoke(var1, dic);
        if (IsAlive(_Inst)) _Inst!.SendCustomEvent(var1, dic);
    }

    void SendCustomEvent(string var1, Dictionary<string, string> fields)
    {
        if (!isInit) return;
        TesselSDK.Instance?.PostCustomEvent(var1, fields);
        var map = new JavaHashMap();
        foreach (var e in fields) map.Call("put", e.Key, e.Value);
        PublisherFields.Add((k, v) => map.Call("put", k, v), withAbVersion: false);
        if (GameAnalytics is not null && currentActivity is not null)
            GameAnalytics.CallStatic("setCustomEvent", currentActivity, var1, SDKManager.ADID, map);
        Log.Info("QuillonSDK setCustomEvent");
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!isInit || AnalyticsHWSdk is null || currentActivity is null) return;
        AnalyticsHWSdk.CallStatic(pause ? "onPause" : "onResume", currentActivity);
    }
}
