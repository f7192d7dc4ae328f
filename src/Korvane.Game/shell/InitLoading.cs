using System.Globalization;
using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The loading screen of the first scene. On its second frame it brings in the main template "Hall", whose start-up
/// hides the screen again through <see cref="InitOver"/>.
/// </summary>
public class InitLoading : Behaviour
{
    static InitLoading? inst;

    public static InitLoading? Inst
    {
        get => IsAlive(inst) ? inst : null;
        private set => inst = value;
    }

    /// <summary>Frames left before the main template is loaded.</summary>
    public int num = 2;

    /// <summary>The layer the loading screen draws on, so that only its own camera sees it.</summary>
    public const int Layer = 5;

    protected override void Awake()
    {
        Inst = this;
        Log.Info("【InitLoading Awake】");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void Update()
    {
        num -= 1;
        if (num != 0) return;
        Log.Info("【Load Hall】");
        ResLoad.Inst.LoadGo(HallTemplate.Name, true);
        enabled = false;
    }

    /// <summary>Hides the loading screen once; later calls do nothing.</summary>
    public void InitOver()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        Log.Info("【Load initComplete】:" + Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The loading screen: a camera over everything else showing a backdrop and the word "Loading…".</summary>
    public static InitLoading Create()
    {
        var root = new GameObject("InitLoading") { layer = Layer };
        var view = GameObject.Create("LoadingCamera", root.transform);
        view.layer = Layer;
        var cam = view.AddComponent<Camera>();
        cam.depth = 100;
        cam.cullingMask = 1 << Layer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.FromHex("#F4F1EA");
        cam.fieldOfView = 40;
        // Far from the battlefield, so no other camera happens to look at it.
        root.transform.position = new Vector3(0, -500, 0);

        var text = GameObject.Create("Loading", root.transform);
        text.layer = Layer;
        text.transform.localPosition = new Vector3(0, 0, 10);
        var label = text.AddComponent<TextMesh>();
        label.text = "Loading…";
        label.characterSize = 1f;
        label.color = Color.FromHex("#0072B2");
        label.anchor = TextAnchor.MiddleCenter;
        return root.AddComponent<InitLoading>();
    }
}
