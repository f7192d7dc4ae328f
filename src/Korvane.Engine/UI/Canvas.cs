using System.Numerics;
using Korvane.Engine.UI;

namespace Korvane.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a tree of UI elements drawn over the screen after the 3D view. A root canvas covers the screen: its
/// rectangle is the screen size divided by <see cref="scaleFactor"/> (set by a <see cref="CanvasScaler"/> beside it), and
/// its transform carries that scale, so world positions under it are screen pixels from the bottom-left. Canvases draw by
/// <see cref="sortingOrder"/>, higher on top; a nested canvas with <see cref="overrideSorting"/> draws (and takes
/// pointer hits) on its own level. Every render mode is drawn as an overlay.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public bool overrideSorting;
    public Camera? worldCamera;
    public float referencePixelsPerUnit = 100f;
    [SerializeField] int _sortingOrder;
    [SerializeField] float _scaleFactor = 1f;

    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Screen pixels per canvas unit; a nested canvas answers its root's.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set { if (value > 0f) _scaleFactor = value; }
    }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Place in the last drawn frame's canvas order, bottom first.</summary>
    public int renderOrder { get; internal set; }

    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    /// <summary>Runs the layout now instead of at the next frame (after building or changing a layout by code).</summary>
    public static void ForceUpdateCanvases() => World.Current?.ui.Layout();

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable() => World.Current?.ui.canvases.Add(this);

    protected internal override void OnDisable() => World.Current?.ui.canvases.Remove(this);

    Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas { enabled: true } c) return c;
        }
        return null;
    }

    /// <summary>Covers a screen of <paramref name="width"/> × <paramref name="height"/> pixels (root canvases only).</summary>
    internal void PlaceOnScreen(int width, int height)
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is { isActiveAndEnabled: true }) _scaleFactor = scaler.ComputeScaleFactor(width, height);
        float s = _scaleFactor;
        var rt = rectTransform;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(width / s, height / s);
        var centre = new Vector3(width * 0.5f, height * 0.5f, 0f);
        if (rt.parent is null)
        {
            rt.localRotation = Quaternion.Identity;
            rt.localScale = new Vector3(s, s, 1f);
            rt.localPosition = centre;
        }
        else
        {
            var ps = rt.parent.lossyScale;
            rt.rotation = Quaternion.Identity;
            rt.localScale = new Vector3(ps.X == 0 ? s : s / ps.X, ps.Y == 0 ? s : s / ps.Y, 1f);
            rt.position = centre;
        }
    }
}
