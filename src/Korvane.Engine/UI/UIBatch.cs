using System.Numerics;
using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// What the canvases show this frame, in drawing order: canvas levels sorted by sorting order (scene order among equals),
/// and in each level the graphics depth first in sibling order, each with its screen transform, its group alpha, whether
/// groups let the pointer hit it and the clip of the masks above it. The host draws from it, and pointer hits are found
/// in it from the top down, so what is drawn on top is what is hit. Rebuilt each frame into kept buffers.
/// </summary>
internal sealed class UIBatch
{
    internal struct Item
    {
        public Graphic graphic;
        /// <summary>Local (rectangle) coordinates to screen pixels, y up.</summary>
        public Matrix3x2 matrix;
        public Rect rect;
        public Rect clip;
        public bool clipped;
        public float alpha;
        public bool blocks;
        public bool visible;
    }

    internal struct Layer
    {
        public Canvas canvas;
        public int sortingOrder;
        public int sequence;
        public int first;
        public int count;
        public bool raycast;
    }

    readonly struct Pending(Canvas canvas, Matrix4x4 parentWorld, float alpha, bool blocks, Rect clip, bool clipped)
    {
        public readonly Canvas canvas = canvas;
        public readonly Matrix4x4 parentWorld = parentWorld;
        public readonly float alpha = alpha;
        public readonly bool blocks = blocks;
        public readonly Rect clip = clip;
        public readonly bool clipped = clipped;
    }

    Item[] items = new Item[64];
    int itemCount;
    readonly List<Layer> layers = new();
    readonly List<Pending> pending = new();

    public int ItemCount => itemCount;
    public ReadOnlySpan<Item> Items => items.AsSpan(0, itemCount);
    /// <summary>Levels bottom first; each covers <see cref="Layer.count"/> items from <see cref="Layer.first"/>.</summary>
    public List<Layer> Layers => layers;

    public void Build(List<Canvas> canvases)
    {
        itemCount = 0;
        layers.Clear();
        pending.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var parent = c.transform.parent;
            pending.Add(new Pending(c, parent is null ? Matrix4x4.Identity : parent.localToWorldMatrix, 1f, true, default, false));
            // Nested levels found while walking are queued behind and walked after, so each level's items stay together.
            for (int k = pending.Count - 1; k < pending.Count; k++) WalkLayer(pending[k]);
        }
        SortLayers();
        int order = 0;
        for (int i = 0; i < layers.Count; i++) layers[i].canvas.renderOrder = order++;
    }

    void WalkLayer(in Pending p)
    {
        var layer = new Layer
        {
            canvas = p.canvas,
            sortingOrder = p.canvas.sortingOrder,
            sequence = layers.Count,
            first = itemCount,
            raycast = p.canvas.GetComponent<GraphicRaycaster>() is not { enabled: false },
        };
        Visit(p.canvas.transform, p.parentWorld, p.alpha, p.blocks, p.clip, p.clipped, layerRoot: true);
        layer.count = itemCount - layer.first;
        layers.Add(layer);
    }

    void Visit(Transform t, Matrix4x4 parentWorld, float alpha, bool blocks, Rect clip, bool clipped, bool layerRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        if (!layerRoot)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas { enabled: true, overrideSorting: true } nested)
                {
                    pending.Add(new Pending(nested, parentWorld, alpha, blocks, clip, clipped));
                    return;
                }
            }
        }
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { enabled: true } g:
                    if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                    else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
                    break;
                case Graphic { enabled: true } gr: graphic ??= gr; break;
                case Mask { enabled: true } m: mask ??= m; break;
                case RectMask2D { enabled: true } rm: rectMask ??= rm; break;
            }
        }
        if (t is not RectTransform && (graphic ?? (UIBehaviour?)mask ?? rectMask) is { } ui) t = ui.rectTransform;
        var world = Local(t) * parentWorld;
        var m2 = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
        var rect = t is RectTransform rt ? rt.rect : default;

        if (graphic is not null)
        {
            if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
            items[itemCount++] = new Item
            {
                graphic = graphic,
                matrix = m2,
                rect = rect,
                clip = clip,
                clipped = clipped && graphic.maskable,
                alpha = alpha,
                blocks = blocks,
                visible = mask is null || mask.showMaskGraphic,
            };
        }
        if (mask is not null || rectMask is not null)
        {
            var r = rect;
            if (rectMask is not null)
                r = Rect.MinMaxRect(r.xMin + rectMask.padding.X, r.yMin + rectMask.padding.Y, r.xMax - rectMask.padding.Z, r.yMax - rectMask.padding.W);
            var box = ScreenBounds(r, m2);
            clip = clipped ? Rect.Intersect(clip, box) : box;
            clipped = true;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], world, alpha, blocks, clip, clipped, false);
    }

    static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>The screen box around a local rectangle.</summary>
    public static Rect ScreenBounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    void SortLayers()
    {
        // Insertion sort: few levels, and equal orders keep their scene order.
        for (int i = 1; i < layers.Count; i++)
        {
            var l = layers[i];
            int j = i - 1;
            while (j >= 0 && Before(l, layers[j]))
            {
                layers[j + 1] = layers[j];
                j--;
            }
            layers[j + 1] = l;
        }
    }

    static bool Before(in Layer a, in Layer b) => a.sortingOrder < b.sortingOrder || a.sortingOrder == b.sortingOrder && a.sequence < b.sequence;

    /// <summary>Whether the pointer at <paramref name="screen"/> hits the item: groups, clip, rectangle and the graphic's own test.</summary>
    public static bool Hits(in Item item, Vector2 screen)
    {
        var g = item.graphic;
        if (!item.blocks || !g.raycastTarget || !g.isActiveAndEnabled) return false;
        if (item.clipped && !item.clip.Contains(screen)) return false;
        if (!Matrix3x2.Invert(item.matrix, out var inverse)) return false;
        return item.rect.Contains(Vector2.Transform(screen, inverse)) && g.Raycast(screen);
    }

    /// <summary>The top-most raycast target under the point, or an empty result.</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        int depthBase = itemCount;
        for (int l = layers.Count - 1; l >= 0; l--)
        {
            var layer = layers[l];
            depthBase -= layer.count;
            if (!layer.raycast) continue;
            for (int i = layer.first + layer.count - 1; i >= layer.first; i--)
            {
                if (!Hits(items[i], screen)) continue;
                return Result(items[i], layer, depthBase + i - layer.first, screen, 0);
            }
        }
        return default;
    }

    /// <summary>Appends every raycast target under the point, top-most first (of one canvas's levels when given).</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> into, Canvas? only = null)
    {
        int depthBase = itemCount;
        for (int l = layers.Count - 1; l >= 0; l--)
        {
            var layer = layers[l];
            depthBase -= layer.count;
            if (!layer.raycast || only is not null && layer.canvas.rootCanvas != only.rootCanvas) continue;
            for (int i = layer.first + layer.count - 1; i >= layer.first; i--)
                if (Hits(items[i], screen)) into.Add(Result(items[i], layer, depthBase + i - layer.first, screen, into.Count));
        }
    }

    static RaycastResult Result(in Item item, in Layer layer, int depth, Vector2 screen, int index) => new()
    {
        gameObject = item.graphic.gameObject,
        graphic = item.graphic,
        depth = depth,
        index = index,
        sortingOrder = layer.sortingOrder,
        screenPosition = screen,
        worldPosition = new Vector3(screen, 0),
    };
}
