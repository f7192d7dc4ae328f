using Korvane.Engine;
using Korvane.Engine.EventSystems;

namespace highlight;

/// <summary>
/// Panel templates by name, created on demand under the canvas of their layer. At most one exclusive panel and one
/// exclusive scene are open; queued panels of a layer cover one another, the newest on top, and closing the top one
/// uncovers the one below. A covered panel is hidden but still open: closing it only takes it out of the queue.
/// </summary>
public class UIManager : Behaviour
{
    public UIStyle? mStyle;
    public Camera? mCamera;
    public EventSystem? eventSystem;
    public Canvas? SceneCanvas;
    public Canvas? PanelCanvas;
    public Canvas? PopCanvas;
    public Canvas? EnableCanvas;
    public Canvas? TopCanvas;

    public static readonly Dictionary<UINameType, UIData> UIDic = new();
    public static UIManager? Inst;
    /// <summary>Queued panels of the scene and panel layers, the one on top last.</summary>
    public static readonly List<IUIObject> SceneQueue = new();
    public static readonly List<IUIObject> PanelQueue = new();
    public static IUIObject? CurPanel;
    public static IUIObject? CurScene;

    /// <summary>One panel template and its live instance.</summary>
    public class UIData
    {
        public UINameType eName;
        public string name;
        public IUIObject? source;
        public IUIObject? panel;

        public UIData(UINameType eName, IUIObject? source)
        {
            this.eName = eName;
            name = eName.ToString();
            this.source = source;
        }

        public eUIType eType => source?.eType ?? eUIType.Panel;
        public eQueueType eRankType => source?.eRankType ?? eQueueType.None;

        public IUIObject? CreatPanel(Transform? parent = null)
        {
            if (source is null) return null;
            parent ??= LayerCanvas(eType)?.transform;
            var go = Instantiate(source.gameObject, parent);
            go.name = source.gameObject.name;
            panel = go.GetComponent<IUIObject>();
            panel?.ResetRectTransform();
            return panel;
        }
    }

    protected override void Awake()
    {
        Inst = this;
        if (mStyle is null) return;
        foreach (var template in mStyle.panels)
        {
            if (!IsAlive(template)) continue;
            var name = template!.name;
            if (!Enum.IsDefined(typeof(UINameType), name))
            {
                Log.Error("InitUIDataError: " + $"Requested value '{name}' was not found." + ",     name:" + name);
                continue;
            }
            var member = Enum.Parse<UINameType>(name);
            UIDic[member] = new UIData(member, template.GetComponent<IUIObject>());
        }
    }

    static Canvas? LayerCanvas(eUIType t)
    {
        var m = Inst;
        if (!IsAlive(m)) return null;
        return t switch
        {
            eUIType.Scene => m!.SceneCanvas,
            eUIType.Panel => m!.PanelCanvas,
            eUIType.Popup => m!.PopCanvas,
            eUIType.Top => m!.TopCanvas,
            _ => null,
        };
    }

    public static UIData? GetData(UINameType t) => UIDic.GetValueOrDefault(t);

    public static IUIObject? Show(UINameType t, object? param = null)
    {
        if (GetData(t) is not { } data) return null;
        var panel = Live(data) ?? data.CreatPanel();
        if (panel is null) return null;

        if (data.eRankType == eQueueType.Queue && QueueOf(data.eType) is { } queue)
        {
            Prune(queue);
            var top = queue.Count > 0 ? queue[^1] : null;
            queue.Remove(panel);
            queue.Add(panel);
            if (top is not null && top != panel) top.OnQueueChange(false, panel);
        }

        if (panel.eRankType == eQueueType.Only)
        {
            if (data.eType == eUIType.Panel) CurPanel = TakeOver(CurPanel, panel);
            else if (data.eType == eUIType.Scene) CurScene = TakeOver(CurScene, panel);
        }

        panel.Show(param);
        return panel;
    }

    public static void Close(UINameType t)
    {
        if (GetData(t) is not { } data || Live(data) is not { } panel) return;
        var queue = data.eRankType == eQueueType.Queue ? QueueOf(data.eType) : null;
        if (queue is not null) Prune(queue);
        // A queued panel covered by another is hidden but still open.
        if (!panel.Visible && queue?.Contains(panel) != true) return;
        panel.Close();
        if (queue is not null)
        {
            bool wasTop = queue.Count > 0 && queue[^1] == panel;
            queue.Remove(panel);
            if (wasTop && queue.Count > 0) queue[^1].OnQueueChange(true, panel);
        }
        else if (data.eRankType == eQueueType.Only)
        {
            if (data.eType == eUIType.Panel && CurPanel == panel) CurPanel = null;
            else if (data.eType == eUIType.Scene && CurScene == panel) CurScene = null;
        }
    }

    public static IUIObject? Get(UINameType t) => GetData(t) is { } data ? Live(data) : null;

    public static T? Get<T>(UINameType t) where T : IUIObject => Get(t) as T;

    /// <summary>A new instance under <paramref name="parent"/> (or its layer's canvas); it becomes the live panel.</summary>
    public static IUIObject? CreatView(UINameType t, Transform? parent = null) => GetData(t)?.CreatPanel(parent);

    /// <summary>Switches all UI input on or off.</summary>
    public static void MouseEnable(bool b)
    {
        if (IsAlive(Inst) && IsAlive(Inst!.eventSystem)) Inst.eventSystem!.gameObject.SetActive(b);
    }

    static IUIObject? Live(UIData data) => IsAlive(data.panel) ? data.panel : null;

    static List<IUIObject>? QueueOf(eUIType t) => t switch
    {
        eUIType.Panel => PanelQueue,
        eUIType.Scene => SceneQueue,
        _ => null,
    };

    // Panels of an ended world linger in the statics.
    static void Prune(List<IUIObject> queue) => queue.RemoveAll(p => !IsAlive(p));

    static IUIObject TakeOver(IUIObject? current, IUIObject panel)
    {
        if (current != panel && IsAlive(current) && current!.Visible) current.Close();
        return panel;
    }
}
