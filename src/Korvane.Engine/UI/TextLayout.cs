using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>
/// Lines of a text in a box: where it breaks, how wide each line is and where it sits for an alignment. Kept by each
/// <see cref="Text"/> and worked out again only when the text, font, size, box or measurer change, so an unchanged label
/// costs nothing per frame. The host draws each line at <see cref="LineOrigin"/>.
/// Lines are <see cref="lineHeight"/> apart (the font size times the line spacing); glyphs fill the top font-size of it.
/// </summary>
public sealed class TextLayout
{
    public readonly struct Line(int start, int length, float width)
    {
        public readonly int start = start;
        public readonly int length = length;
        public readonly float width = width;
    }

    readonly List<Line> lines = new();
    string? text;
    Font? font;
    FontStyle style;
    int requestedSize = -1, minSize, maxSize;
    float spacing;
    Vector2 box;
    HorizontalWrapMode horizontal;
    VerticalWrapMode vertical;
    bool bestFit;
    ITextMeasurer? measurer;

    public int lineCount => lines.Count;
    public Line GetLine(int index) => lines[index];
    /// <summary>The size the text is drawn at (the best-fit size when best fit is on).</summary>
    public int fontSize { get; private set; }
    public float lineHeight => fontSize * spacing;
    /// <summary>Width of the widest line.</summary>
    public float width { get; private set; }
    public float height => lines.Count * lineHeight;
    /// <summary>True when a word had to be split because it was wider than the box.</summary>
    public bool brokeWords { get; private set; }

    /// <summary>Lays the text out again if any input changed; answers whether it did.</summary>
    public bool Update(string text, Font? font, FontStyle style, int fontSize, float lineSpacing, Vector2 box,
        HorizontalWrapMode horizontal, VerticalWrapMode vertical, bool bestFit = false, int minSize = 10, int maxSize = 40)
    {
        var m = TextMeasurement.measurer;
        if (ReferenceEquals(measurer, m) && string.Equals(this.text, text, StringComparison.Ordinal) && this.font == font
            && this.style == style && requestedSize == fontSize && spacing == lineSpacing && this.box == box
            && this.horizontal == horizontal && this.vertical == vertical && this.bestFit == bestFit
            && (!bestFit || this.minSize == minSize && this.maxSize == maxSize))
            return false;
        this.text = text;
        this.font = font;
        this.style = style;
        requestedSize = fontSize;
        spacing = lineSpacing;
        this.box = box;
        this.horizontal = horizontal;
        this.vertical = vertical;
        this.bestFit = bestFit;
        this.minSize = minSize;
        this.maxSize = maxSize;
        measurer = m;

        int size = fontSize;
        if (bestFit)
        {
            int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize);
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                Break(mid, wrap: horizontal == HorizontalWrapMode.Wrap);
                if (Fits()) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        Break(size, wrap: horizontal == HorizontalWrapMode.Wrap);
        if (vertical == VerticalWrapMode.Truncate) Truncate();
        return true;
    }

    bool Fits() => !brokeWords && height <= box.Y + 0.01f && (horizontal == HorizontalWrapMode.Wrap || width <= box.X + 0.01f);

    /// <summary>Keeps the lines that fit the box's height, and at least the first one, so a label in a tight box still reads.</summary>
    void Truncate()
    {
        float lh = lineHeight;
        int keep = lh <= 0 ? lines.Count : (int)MathF.Floor((box.Y + 0.5f) / lh);
        keep = Math.Clamp(keep, Math.Min(1, lines.Count), lines.Count);
        if (keep < lines.Count) lines.RemoveRange(keep, lines.Count - keep);
        float w = 0;
        for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].width);
        width = w;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> in the coordinates of <paramref name="rect"/> (y up).</summary>
    public Vector2 LineOrigin(int index, Rect rect, TextAnchor alignment)
    {
        var (ax, ay) = Fractions(alignment);
        var line = lines[index];
        float x = rect.xMin + (rect.width - line.width) * ax;
        float top = rect.yMax - (rect.height - height) * ay;
        return new Vector2(x, top - index * lineHeight);
    }

    /// <summary>Horizontal and vertical fractions of the free space put before the text (from the left, from the top).</summary>
    public static (float x, float y) Fractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>Width of <paramref name="span"/> on one line.</summary>
    public static float Measure(ReadOnlySpan<char> span, Font? font, FontStyle style, int fontSize)
    {
        var m = TextMeasurement.measurer;
        float w = 0;
        for (int i = 0; i < span.Length; i++) w += m.Advance(font, style, fontSize, span[i]);
        return w;
    }

    /// <summary>Width of the widest line when only line breaks in the text end lines.</summary>
    public static float UnwrappedWidth(string text, Font? font, FontStyle style, int fontSize)
    {
        float best = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            best = MathF.Max(best, Measure(TrimEnd(text.AsSpan(start, i - start)), font, style, fontSize));
            start = i + 1;
        }
        return best;
    }

    static ReadOnlySpan<char> TrimEnd(ReadOnlySpan<char> s) => s.TrimEnd(' ').TrimEnd('\r');

    void Break(int size, bool wrap)
    {
        fontSize = size;
        lines.Clear();
        brokeWords = false;
        width = 0;
        var s = text ?? "";
        var m = measurer!;
        float limit = box.X;
        int start = 0;
        while (true)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            if (wrap && limit > 0) BreakParagraph(s, start, end, size, limit, m);
            else AddLine(s, start, end, size, m);
            if (end >= s.Length) break;
            start = end + 1;
        }
    }

    /// <summary>Greedy word wrap of s[start, end): a line ends at the last space that fits, or mid-word when a word alone is too wide.</summary>
    void BreakParagraph(string s, int start, int end, int size, float limit, ITextMeasurer m)
    {
        int lineStart = start;
        while (true)
        {
            float w = 0;
            int lastSpace = -1;
            int i = lineStart;
            bool broke = false;
            for (; i < end; i++)
            {
                char c = s[i];
                float a = m.Advance(font, style, size, c);
                if (c == ' ')
                {
                    lastSpace = i;
                }
                else if (w + a > limit + 0.01f && i > lineStart)
                {
                    if (lastSpace >= lineStart)
                    {
                        AddLine(s, lineStart, lastSpace, size, m);
                        lineStart = lastSpace + 1;
                        while (lineStart < end && s[lineStart] == ' ') lineStart++;
                    }
                    else
                    {
                        AddLine(s, lineStart, i, size, m);
                        brokeWords = true;
                        lineStart = i;
                    }
                    broke = true;
                    break;
                }
                w += a;
            }
            if (broke && lineStart < end) continue;
            if (!broke) AddLine(s, lineStart, end, size, m);
            return;
        }
    }

    void AddLine(string s, int start, int end, int size, ITextMeasurer m)
    {
        int trimmed = end;
        while (trimmed > start && (s[trimmed - 1] == ' ' || s[trimmed - 1] == '\r')) trimmed--;
        float w = 0;
        for (int i = start; i < trimmed; i++) w += m.Advance(font, style, size, s[i]);
        lines.Add(new Line(start, trimmed - start, w));
        if (w > width) width = w;
    }
}
