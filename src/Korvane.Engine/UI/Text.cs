using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>
/// A label on the rectangle, in the content font (DejaVu Sans, or <see cref="font"/>), <see cref="fontSize"/> canvas units
/// high. It wraps at word boundaries when <see cref="horizontalOverflow"/> is <see cref="HorizontalWrapMode.Wrap"/>, drops
/// lines that do not fit the height when <see cref="verticalOverflow"/> truncates, and with best fit takes the largest size in
/// [<see cref="resizeTextMinSize"/>, <see cref="resizeTextMaxSize"/>] at which it fits. Rich-text tags are shown as written.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] string _text = "";
    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool supportRichText;

    readonly TextLayout layout = new();
    readonly TextLayout measureLayout = new();

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    public virtual string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Set by an input field that has focus: the host draws a caret after the text.</summary>
    public bool showCaret { get; internal set; }

    /// <summary>The lines as they are drawn in the current rectangle.</summary>
    public TextLayout cachedLayout
    {
        get
        {
            var r = rectTransform.rect;
            layout.Update(_text, font, fontStyle, fontSize, lineSpacing, r.size, horizontalOverflow, verticalOverflow,
                resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize);
            return layout;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or the best-fit size.</summary>
    public int cachedFontSize => cachedLayout.fontSize;

    public float minWidth => 0f;
    public float minHeight => 0f;

    /// <summary>Width of the longest line, breaking only at line breaks.</summary>
    public float preferredWidth => TextLayout.UnwrappedWidth(_text, font, fontStyle, fontSize);

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            measureLayout.Update(_text, font, fontStyle, fontSize, lineSpacing, new Vector2(r.width, float.MaxValue),
                horizontalOverflow, VerticalWrapMode.Overflow);
            return measureLayout.height;
        }
    }

    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;
}
