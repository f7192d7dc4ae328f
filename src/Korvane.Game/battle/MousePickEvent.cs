using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The game's one source of touch state (first touch only): began or ended this frame, held, how far it moved, and
/// which <see cref="IMousePick"/> under the finger receives a new press. Presses the user interface owns are not
/// picked (<see cref="IsIgnoreRay"/>).
/// </summary>
public class MousePickEvent : Behaviour
{
    /// <summary>
    /// What picking asks of the user interface's event system: the selected element, and every element under a screen
    /// point. Set by the interface layer; while it is unset no press belongs to the interface.
    /// </summary>
    public interface IEventSystem
    {
        GameObject? currentSelectedGameObject { get; }

        void RaycastAll(Vector2 screenPosition, List<GameObject> results);
    }

    public Camera? mCamera;

    static MousePickEvent? inst;

    public static MousePickEvent? Inst
    {
        get => IsAlive(inst) ? inst : null;
        private set => inst = value;
    }

    public static Vector3 downPos;
    public static Vector3 lastPos;
    public static Vector2 _dtV;
    public static bool isDowning;
    public static IMousePick? CurDown;

    public static IEventSystem? eventSystem;

    const float PickDistance = 1000f;
    static readonly List<GameObject> uiHits = new();
    static readonly List<IMousePick> picks = new();

    protected override void Awake()
    {
        // Touch state is process-wide; a new picker (a new world) starts from no touch.
        downPos = lastPos = Vector3.Zero;
        _dtV = Vector2.Zero;
        isDowning = false;
        CurDown = null;
        Inst = this;
        SerializeFieldInfo();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    /// <summary>Takes the camera on this component's own object when none was set.</summary>
    public void SerializeFieldInfo()
    {
        if (mCamera is null) mCamera = GetComponent<Camera>();
    }

    static bool switchedOn => Inst is { isActiveAndEnabled: true };

    /// <summary>The pointer's screen position: the first touch's when there is one.</summary>
    public static Vector3 pointer => Input.touchCount > 0 ? new Vector3(Input.GetTouch(0).position, 0) : Input.mousePosition;

    /// <summary>A touch began this frame.</summary>
    public static bool IsDown() => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began && switchedOn;

    /// <summary>The touch ended this frame, or vanished (cancelled) while held.</summary>
    public static bool IsUp()
    {
        if (!switchedOn) return false;
        if (Input.touchCount > 0) return Input.GetTouch(0).phase == TouchPhase.Ended;
        return isDowning;
    }

    public static Vector2 dtMoveMouse => isDowning ? _dtV : Vector2.Zero;

    public static float dtMoveX => dtMoveMouse.X;

    public static float dtMoveXProgress => Screen.width == 0 ? 0f : dtMoveX / Screen.width;

    public static float moveDis => Vector3.Distance(downPos, pointer);

    protected override void Update()
    {
        if (IsUp())
        {
            var cur = CurDown;
            CurDown = null;
            cur?.OnPointerUp();
            return;
        }
        if (isDowning && Input.touchCount > 0) _dtV = Input.GetTouch(0).deltaPosition;
        if (IsDown())
        {
            isDowning = true;
            downPos = lastPos = pointer;
            MousePick();
            _dtV = Vector2.Zero;
        }
    }

    // Readers during the frame of a release still see the finger held together with IsUp.
    protected override void LateUpdate()
    {
        if (IsUp()) isDowning = false;
    }

    /// <summary>
    /// Every hit under the pointer, nearest first, and the press handed to the first willing one; none when the
    /// interface owns it. The hits are in a buffer kept for the process, valid until the next pick.
    /// </summary>
    public ReadOnlySpan<RaycastHit> MousePick()
    {
        if (mCamera is null || IsIgnoreRay()) return [];
        var ray = mCamera.ScreenPointToRay(pointer);
        int n = Physics.RaycastNonAlloc(ray, pickHits, PickDistance, Physics.AllLayers);
        // A full buffer may have left hits out: it grows and the cast runs again.
        while (n == pickHits.Length)
        {
            pickHits = new RaycastHit[pickHits.Length * 2];
            n = Physics.RaycastNonAlloc(ray, pickHits, PickDistance, Physics.AllLayers);
        }
        var hits = pickHits.AsSpan(0, n);
        PickEvent(hits);
        return hits;
    }

    // Presses come one at a time, so one buffer serves them all.
    static RaycastHit[] pickHits = new RaycastHit[16];

    public void PickEvent(ReadOnlySpan<RaycastHit> hits)
    {
        for (int i = 0; i < hits.Length; i++)
        {
            var col = hits[i].collider;
            if (col is null) continue;
            picks.Clear();
            col.gameObject.GetComponents(picks);
            for (int j = 0; j < picks.Count; j++)
            {
                var p = picks[j];
                if (!p.enabled) continue;
                picks.Clear();
                CurDown = p;
                p.OnPointerDown(hits[i]);
                return;
            }
        }
        picks.Clear();
    }

    /// <summary>Whether the user interface owns this press: a selected element, or any element under the pointer without <see cref="RayIgnore"/>.</summary>
    public static bool IsIgnoreRay()
    {
        var es = eventSystem;
        if (es is null) return false;
        var selected = es.currentSelectedGameObject;
        if (selected is not null && selected.GetComponent<RayIgnore>() is null) return true;
        uiHits.Clear();
        es.RaycastAll(new Vector2(pointer.X, pointer.Y), uiHits);
        bool owned = false;
        for (int i = 0; i < uiHits.Count && !owned; i++)
            owned = uiHits[i].GetComponent<RayIgnore>() is null;
        uiHits.Clear();
        return owned;
    }
}
