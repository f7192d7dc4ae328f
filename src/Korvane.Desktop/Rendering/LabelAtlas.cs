namespace Korvane.Desktop.Rendering;

/// <summary>What a drawn label looks like: equal keys draw the same pixels, so one rendering serves them all.</summary>
internal readonly struct LabelKey : IEquatable<LabelKey>
{
    public readonly string text;
    public readonly string font;
    public readonly int sizeStep;
    public readonly uint fill, outline;

    public LabelKey(string text, string font, int sizeStep, uint fill, uint outline)
    {
        this.text = text;
        this.font = font;
        this.sizeStep = sizeStep;
        this.fill = fill;
        this.outline = outline;
    }

    public bool Equals(LabelKey o) => sizeStep == o.sizeStep && fill == o.fill && outline == o.outline
        && string.Equals(text, o.text) && string.Equals(font, o.font);

    public override bool Equals(object? obj) => obj is LabelKey k && Equals(k);

    public override int GetHashCode() => HashCode.Combine(text.GetHashCode(), font.GetHashCode(), sizeStep, fill, outline);
}

/// <summary>
/// Where rendered labels sit in one shared image, packed in shelves (rows of similar height). Pure bookkeeping: the
/// caller renders a label into the place it is given and draws from it. When the image is full, the label used longest
/// ago that leaves a big enough place gives it up; labels used in the current frame are never moved, so places handed
/// out this frame stay valid until the frame is drawn.
/// </summary>
internal sealed class LabelAtlas
{
    /// <summary>A label's place in the image (y down from the top row) and the text box it was rendered with.</summary>
    public struct Slot
    {
        public int x, y, width, height;
        /// <summary>The text box's size and where its top-left corner sits in the place.</summary>
        public float boxWidth, boxHeight;
        public int padX, padY;
    }

    struct Entry
    {
        public LabelKey key;
        public Slot slot;
        public int shelf, span;
        public long lastUsed;
        public bool alive;
    }

    struct Shelf
    {
        public int y, height, used;
    }

    /// <summary>Drawn sizes this close share one rendering: a label a hundred pixels wide is off by a pixel at most.</summary>
    public const float Growth = 1.01f;
    static readonly float LogGrowth = MathF.Log(Growth);

    /// <summary>Pixels a label's place takes at the least, on average, for sizing the books up front.</summary>
    const int SmallestPlace = 32 * 32;

    readonly Dictionary<LabelKey, int> index;
    readonly Entry[] entries;
    readonly Stack<int> free;
    int entryCount;
    readonly Shelf[] shelves;
    int shelfCount, bottom;
    long frame;

    /// <summary>Everything is sized up front, so holding new labels never allocates.</summary>
    public LabelAtlas(int width, int height)
    {
        Width = width;
        Height = height;
        Capacity = Math.Max(16, width * height / SmallestPlace);
        index = new Dictionary<LabelKey, int>(Capacity);
        entries = new Entry[Capacity];
        free = new Stack<int>(Capacity);
        // Shelves are at least four pixels high.
        shelves = new Shelf[Math.Max(1, height / 4)];
    }

    /// <summary>The most labels held at once.</summary>
    public int Capacity { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Labels held.</summary>
    public int Count => index.Count;

    /// <summary>The frame labels are marked as used in.</summary>
    public long Frame => frame;

    /// <summary>The frame a label was last looked up or placed in; -1 before any.</summary>
    public long LastTouched { get; private set; } = -1;

    public void BeginFrame() => frame++;

    /// <summary>The step a drawn size falls in: sizes a percent apart.</summary>
    public static int SizeStep(float pixels) => (int)MathF.Round(MathF.Log(MathF.Max(pixels, 1f)) / LogGrowth);

    /// <summary>The middle of a step.</summary>
    public static float StepSize(int step) => MathF.Exp(step * LogGrowth);

    /// <summary>Whether a label this big can have a place at all.</summary>
    public bool Fits(int width, int height) => width > 0 && height > 0 && width <= Width && height <= Height / 2;

    /// <summary>The label's place if it is held, marking it used this frame.</summary>
    public bool TryGet(in LabelKey key, out Slot slot)
    {
        LastTouched = frame;
        if (!index.TryGetValue(key, out int i))
        {
            slot = default;
            return false;
        }
        entries[i].lastUsed = frame;
        slot = entries[i].slot;
        return true;
    }

    /// <summary>
    /// A place for a new label of the slot's size, held under <paramref name="key"/> and marked used; false when every
    /// place that could take it is in use this frame (or it is too big). The slot's size and box go in, its place comes out.
    /// </summary>
    public bool TryAdd(in LabelKey key, ref Slot slot)
    {
        LastTouched = frame;
        int w = slot.width, h = slot.height;
        if (!Fits(w, h) || index.ContainsKey(key)) return false;
        bool full = free.Count == 0 && entryCount == Capacity;
        int s = full ? -1 : FindShelfWithRoom(w, h);
        if (s < 0 && !full) s = OpenShelf(h);
        if (s >= 0)
        {
            Place(key, ref slot, s, shelves[s].used, w);
            shelves[s].used += w;
            return true;
        }
        int victim = OldestReplaceable(w, h);
        if (victim >= 0)
        {
            var old = entries[victim];
            Remove(victim);
            Place(key, ref slot, old.shelf, old.slot.x, old.span);
            return true;
        }
        if (!full && DropIdleBottomShelves() && (s = OpenShelf(h)) >= 0)
        {
            Place(key, ref slot, s, 0, w);
            shelves[s].used = w;
            return true;
        }
        return false;
    }

    /// <summary>Forgets every label.</summary>
    public void Clear()
    {
        index.Clear();
        free.Clear();
        entryCount = 0;
        shelfCount = 0;
        bottom = 0;
    }

    static bool ShelfTakes(int shelfHeight, int h) => shelfHeight >= h && shelfHeight <= h + h / 4 + 4;

    int FindShelfWithRoom(int w, int h)
    {
        int best = -1;
        for (int s = 0; s < shelfCount; s++)
        {
            ref var sh = ref shelves[s];
            if (!ShelfTakes(sh.height, h) || sh.used + w > Width) continue;
            if (best < 0 || sh.height < shelves[best].height) best = s;
        }
        return best;
    }

    int OpenShelf(int h)
    {
        // Rounded up so labels a pixel or two apart share a shelf.
        int height = Math.Min((h + 3) & ~3, Height);
        if (bottom + height > Height) return -1;
        if (shelfCount == shelves.Length) return -1;
        shelves[shelfCount] = new Shelf { y = bottom, height = height, used = 0 };
        bottom += height;
        return shelfCount++;
    }

    /// <summary>The label used longest ago, not this frame, whose place in a fitting shelf is wide enough.</summary>
    int OldestReplaceable(int w, int h)
    {
        int best = -1;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (!e.alive || e.lastUsed == frame || e.span < w || !ShelfTakes(shelves[e.shelf].height, h)) continue;
            if (best < 0 || e.lastUsed < entries[best].lastUsed || (e.lastUsed == entries[best].lastUsed && e.span < entries[best].span))
                best = i;
        }
        return best;
    }

    /// <summary>Frees the shelves at the bottom none of whose labels is used this frame, for a shelf of another height.</summary>
    bool DropIdleBottomShelves()
    {
        bool dropped = false;
        while (shelfCount > 0)
        {
            int s = shelfCount - 1;
            for (int i = 0; i < entryCount; i++)
                if (entries[i].alive && entries[i].shelf == s && entries[i].lastUsed == frame) return dropped;
            for (int i = 0; i < entryCount; i++)
                if (entries[i].alive && entries[i].shelf == s) Remove(i);
            bottom = shelves[s].y;
            shelfCount--;
            dropped = true;
        }
        return dropped;
    }

    void Place(in LabelKey key, ref Slot slot, int shelf, int x, int span)
    {
        slot.x = x;
        slot.y = shelves[shelf].y;
        int i = free.Count > 0 ? free.Pop() : entryCount++;
        entries[i] = new Entry { key = key, slot = slot, shelf = shelf, span = span, lastUsed = frame, alive = true };
        index[key] = i;
    }

    void Remove(int i)
    {
        index.Remove(entries[i].key);
        entries[i] = default;
        free.Push(i);
    }
}
