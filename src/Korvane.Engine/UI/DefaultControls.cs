/*
 * Assembles ready-to-use UI widgets by creating nested objects, placing their rectangles and
 * wiring the parts into one main component. NewRect makes the objects, Stretch fills a parent with
 * an inset, and Label adds text that fills its parent; the Create methods then adjust what these
 * return, so their settings must come after the helper calls. Composite widgets get their parts
 * first and the references to them afterwards. The shared colour fields are read while a widget is
 * built, so changing one affects later widgets and not those already made.
 */
using System.Numerics;
using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// Builds the standard widgets as object trees in the house style: flat light panels with rounded corners, one accent
/// colour, tap targets at least 48 units high at the 1280 × 720 reference. Each method makes the tree under
/// <paramref name="parent"/> (in a scene, or inside a template when the parent is one) and answers the main component;
/// names of the parts are fixed, so code and tests can find them ("Label", "Checkmark", "Handle", "Template", "Content"…).
/// </summary>
public static class DefaultControls
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);
    /// <summary>
    /// The colours can be reassigned to change the theme; do so before creating widgets, since each
    /// graphic is given its colour at creation.
    /// </summary>
    public static Color accentColor = Color.FromHex("#6A4FC9");
    public static Color panelColor = Color.FromHex("#F5F6FA");
    public static Color fieldColor = Color.FromHex("#E3E6EE");
    public static Color textColor = Color.FromHex("#252A33");
    public static Color mutedTextColor = Color.FromHex("#7A8191");
    public const float CornerRadius = 12f;
    /// <summary>
    /// A constant because CreateText uses it as a default argument.
    /// </summary>
    public const int FontSize = 24;

    /// <summary>A screen canvas scaled from the 1280 × 720 reference, matching width and height halfway.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        // The rectangle comes before the Canvas, whose Awake asks for one and would otherwise add
        // it.
        var rt = NewRect(name, parent);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        // Must sit on the same object as the canvas: Canvas.PlaceOnScreen looks for the scaler
        // there and takes its scale from it.
        var scaler = rt.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        // Halfway on the logarithmic scale gives the geometric mean of both ratios: a 2560 × 720
        // screen has ratios 2 and 1 and gets a scale of about 1.41, while 1920 × 1080 gets 1.5.
        scaler.matchWidthOrHeight = 0.5f;
        rt.gameObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Makes a new one on every call, without looking for one that already exists.
    /// </summary>
    public static EventSystem CreateEventSystem(Transform? parent = null) =>
        NewObject("EventSystem", parent).AddComponent<EventSystem>();

    /// <summary>A panel filling its parent.</summary>
    public static Image CreatePanel(Transform parent, string name = "Panel")
    {
        var rt = NewRect(name, parent);
        Stretch(rt, Vector4.Zero);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = panelColor;
        // Gives 18, a rounder corner than the 12 used for buttons and fields.
        img.cornerRadius = CornerRadius * 1.5f;
        return img;
    }

    /// <summary>
    /// The size is set through sizeDelta, which is the real size as long as the anchors meet in one
    /// point; a caller that spreads the anchors afterwards must set it again. A cornerRadius of 0
    /// leaves the corners square.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var rt = NewRect(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Text CreateText(Transform parent, string text, int fontSize = FontSize, string name = "Text")
    {
        var rt = NewRect(name, parent);
        // The height follows the font, 36 units for size 24, but the width stays 240 whatever the
        // text; callers with longer lines must resize it.
        rt.sizeDelta = new Vector2(240f, fontSize * 1.5f);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = textColor;
        // Plain text does not catch the pointer, so it cannot block a control underneath.
        t.raycastTarget = false;
        return t;
    }

    public static Button CreateButton(Transform parent, string label, string name = "Button")
    {
        var img = CreateImage(parent, name, new Vector2(200f, 56f), accentColor, CornerRadius);
        var rt = img.rectTransform;
        var button = rt.gameObject.AddComponent<Button>();
        // State tints go to the background image. The label on top ignores the pointer, so presses
        // land on this image as well.
        button.targetGraphic = img;
        var text = Label(rt, label, TextAnchor.MiddleCenter, Color.White);
        text.fontStyle = FontStyle.Bold;
        return button;
    }

    /// <summary>
    /// The root has no graphic of its own: the pointer is caught by the box and by the label, which
    /// together cover the row apart from the gap between them.
    /// </summary>
    public static Toggle CreateToggle(Transform parent, string label, string name = "Toggle")
    {
        var rt = NewRect(name, parent);
        rt.sizeDelta = new Vector2(240f, 48f);
        var toggle = rt.gameObject.AddComponent<Toggle>();

        var bg = NewRect("Background", rt);
        // Both anchors meet at the middle of the left edge. With a centred pivot, x 20 and width
        // 40 put the box flush from 0 to 40.
        bg.anchorMin = bg.anchorMax = new Vector2(0f, 0.5f);
        bg.sizeDelta = new Vector2(40f, 40f);
        bg.anchoredPosition = new Vector2(20f, 0f);
        var bgImage = bg.gameObject.AddComponent<Image>();
        bgImage.color = fieldColor;
        bgImage.cornerRadius = 8f;

        var check = NewRect("Checkmark", bg);
        check.sizeDelta = new Vector2(24f, 24f);
        var checkImage = check.gameObject.AddComponent<Image>();
        checkImage.color = accentColor;
        checkImage.cornerRadius = 5f;
        // The box behind the mark takes the pointer instead.
        checkImage.raycastTarget = false;

        var text = Label(rt, label, TextAnchor.MiddleLeft, textColor);
        var lr = text.rectTransform;
        // Moves only the left edge of the stretched label, to 12 units right of the 40-unit box;
        // the other edges stay on the row's.
        lr.offsetMin = new Vector2(52f, 0f);
        // The label is part of the tap target.
        text.raycastTarget = true;

        toggle.targetGraphic = bgImage;
        toggle.graphic = checkImage;
        // New toggles start on. The checkmark is assigned first, so it is already in place when
        // the state is set.
        toggle.isOn = true;
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, string name = "Slider")
    {
        var rt = NewRect(name, parent);
        // The root is 48 high while the bar is drawn only 12 high, which leaves room for a handle
        // much taller than the bar.
        rt.sizeDelta = new Vector2(300f, 48f);

        var bg = NewRect("Background", rt);
        bg.anchorMin = new Vector2(0f, 0.5f);
        bg.anchorMax = new Vector2(1f, 0.5f);
        // The anchors span the full width, so x 0 means exactly as wide as the slider, while y is
        // a plain height because both anchors share one y.
        bg.sizeDelta = new Vector2(0f, 12f);
        var bgImage = bg.gameObject.AddComponent<Image>();
        bgImage.color = fieldColor;
        bgImage.cornerRadius = 6f;

        var fillArea = NewRect("Fill Area", rt);
        fillArea.anchorMin = new Vector2(0f, 0.5f);
        fillArea.anchorMax = new Vector2(1f, 0.5f);
        fillArea.sizeDelta = new Vector2(0f, 12f);
        var fill = NewRect("Fill", fillArea);
        Stretch(fill, Vector4.Zero);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = accentColor;
        fillImage.cornerRadius = 6f;
        // Lets the pointer through to the background bar, which covers the same strip.
        fillImage.raycastTarget = false;

        var handleArea = NewRect("Handle Slide Area", rt);
        // The side inset of 18 is half the handle's width of 36. In a slider 300 wide the handle's
        // centre runs from 18 to 282, so its edges stop at 0 and 300; change both numbers
        // together.
        Stretch(handleArea, new Vector4(18f, 0f, 18f, 0f));
        var handle = NewRect("Handle", handleArea);
        handle.sizeDelta = new Vector2(36f, 0f);
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.color = Color.White;
        // Half the handle's width, so its ends are fully round.
        handleImage.cornerRadius = 18f;

        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        slider.colors = Tints();
        // Needs fillRect and handleRect, so it comes after both; it brings the parts in line with
        // the slider's value before the widget is returned.
        slider.UpdateVisuals();
        return slider;
    }

    public static Dropdown CreateDropdown(Transform parent, IReadOnlyList<string> options, string name = "Dropdown")
    {
        var img = CreateImage(parent, name, new Vector2(260f, 56f), fieldColor, CornerRadius);
        var rt = img.rectTransform;

        var caption = Label(rt, "", TextAnchor.MiddleLeft, textColor);
        caption.rectTransform.offsetMin = new Vector2(16f, 0f);
        // Ends the caption 44 units from the right edge, just where the arrow's column begins:
        // centred at -24 and 40 wide, it runs from -44 to -4.
        caption.rectTransform.offsetMax = new Vector2(-44f, 0f);
        var arrow = Label(rt, "\u25BC", TextAnchor.MiddleCenter, mutedTextColor, "Arrow");
        var ar = arrow.rectTransform;
        // Replaces the stretched anchors from Label with the right edge at full height; from here
        // sizeDelta.X is the column's real width.
        ar.anchorMin = new Vector2(1f, 0f);
        ar.anchorMax = new Vector2(1f, 1f);
        ar.sizeDelta = new Vector2(40f, 0f);
        ar.anchoredPosition = new Vector2(-24f, 0f);
        arrow.fontSize = 18;

        // The list: shown below the field, as tall as 4.5 items at most.
        var template = NewRect("Template", rt);
        // Anchored to the field's bottom edge with the pivot at its own top, so the list hangs
        // downwards, 4 units below the field.
        template.anchorMin = new Vector2(0f, 0f);
        template.anchorMax = new Vector2(1f, 0f);
        template.pivot = new Vector2(0.5f, 1f);
        // 48 × 4.5 + 8 = 224: the 8 pays for the viewport's inset of 4 above and below, leaving
        // 216 for the items. A change to the item height or the inset must be carried over here.
        template.sizeDelta = new Vector2(0f, 48f * 4.5f + 8f);
        template.anchoredPosition = new Vector2(0f, -4f);
        var templateImage = template.gameObject.AddComponent<Image>();
        templateImage.color = panelColor;
        templateImage.cornerRadius = CornerRadius;
        var scroll = template.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var viewport = NewRect("Viewport", template);
        // Keeps the items 4 units inside the panel; the mask beside it clips to this smaller
        // rectangle.
        Stretch(viewport, new Vector4(4f, 4f, 4f, 4f));
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = NewRect("Content", viewport);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // With anchors and pivot at the top, a change of height extends the content downwards and
        // leaves the first item in place.
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 48f);
        content.anchoredPosition = Vector2.Zero;
        scroll.viewport = viewport;
        scroll.content = content;

        var item = NewRect("Item", content);
        item.anchorMin = new Vector2(0f, 1f);
        item.anchorMax = new Vector2(1f, 1f);
        item.pivot = new Vector2(0.5f, 1f);
        // The same 48 as the content's starting height and the factor in the template's height;
        // keep the three equal.
        item.sizeDelta = new Vector2(0f, 48f);
        item.anchoredPosition = Vector2.Zero;
        var itemToggle = item.gameObject.AddComponent<Toggle>();
        var itemBg = NewRect("Item Background", item);
        Stretch(itemBg, Vector4.Zero);
        var itemBgImage = itemBg.gameObject.AddComponent<Image>();
        itemBgImage.color = panelColor;
        itemBgImage.cornerRadius = 8f;
        var itemCheck = NewRect("Item Checkmark", item);
        itemCheck.anchorMin = itemCheck.anchorMax = new Vector2(0f, 0.5f);
        itemCheck.sizeDelta = new Vector2(12f, 12f);
        // With a centred pivot the 12-unit mark covers 14 to 26, clear of the label, which starts
        // at 40.
        itemCheck.anchoredPosition = new Vector2(20f, 0f);
        var itemCheckImage = itemCheck.gameObject.AddComponent<Image>();
        itemCheckImage.color = accentColor;
        itemCheckImage.cornerRadius = 6f;
        itemCheckImage.raycastTarget = false;
        var itemLabel = Label(item, "Option", TextAnchor.MiddleLeft, textColor, "Item Label");
        itemLabel.rectTransform.offsetMin = new Vector2(40f, 0f);
        itemToggle.targetGraphic = itemBgImage;
        itemToggle.graphic = itemCheckImage;
        itemToggle.colors = Tints();
        itemToggle.isOn = true;
        // Switched off only once the list is complete, so a new dropdown shows just its field.
        template.gameObject.SetActive(false);

        var dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = img;
        dropdown.template = template;
        dropdown.captionText = caption;
        dropdown.itemText = itemLabel;
        // Each string is wrapped in its own OptionData, so later changes to the caller's list are
        // not followed. An empty list adds nothing; null throws.
        foreach (var o in options) dropdown.options.Add(new Dropdown.OptionData(o));
        // Comes after captionText and the options, as it shows the current choice in the caption.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    public static InputField CreateInputField(Transform parent, string placeholderText = "Enter text…", string name = "InputField")
    {
        var img = CreateImage(parent, name, new Vector2(300f, 56f), fieldColor, CornerRadius);
        var rt = img.rectTransform;

        // Placeholder and text get the same insets, so the typed text begins exactly where the
        // hint did; in the 300-unit field both are 268 wide. Neither catches the pointer, which
        // leaves clicks to the field's image.
        var placeholder = Label(rt, placeholderText, TextAnchor.MiddleLeft, mutedTextColor, "Placeholder");
        placeholder.rectTransform.offsetMin = new Vector2(16f, 0f);
        placeholder.rectTransform.offsetMax = new Vector2(-16f, 0f);
        placeholder.fontStyle = FontStyle.Italic;
        var text = Label(rt, "", TextAnchor.MiddleLeft, textColor, "Text");
        text.rectTransform.offsetMin = new Vector2(16f, 0f);
        text.rectTransform.offsetMax = new Vector2(-16f, 0f);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;

        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = img;
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>A vertical scroll view: a viewport clipping a content rectangle anchored at its top.</summary>
    public static ScrollRect CreateScrollView(Transform parent, Vector2 size, string name = "Scroll View")
    {
        var img = CreateImage(parent, name, size, fieldColor, CornerRadius);
        var rt = img.rectTransform;
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        var viewport = NewRect("Viewport", rt);
        Stretch(viewport, new Vector4(6f, 6f, 6f, 6f));
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = NewRect("Content", viewport);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // Pivot at the top left, so the content grows down and to the right from that corner. No
        // layout group or size fitter is added: whoever fills the content also sets its height.
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = new Vector2(0f, size.Y);
        content.anchoredPosition = Vector2.Zero;
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }

    /// <summary>Tints for a coloured graphic: its own colour carries the hue, so the states only darken it a little.</summary>
    static ColorBlock Tints()
    {
        // ColorBlock is a struct, so these changes stay in this copy. The disabled tint,
        // multiplier and fade time keep their defaults.
        var c = ColorBlock.defaultColorBlock;
        c.highlightedColor = new Color(0.93f, 0.93f, 0.95f);
        c.pressedColor = new Color(0.8f, 0.8f, 0.84f);
        // White multiplies to the graphic's own colour, so a selected widget looks the same as an
        // idle one.
        c.selectedColor = Color.White;
        return c;
    }

    static Text Label(RectTransform parent, string text, TextAnchor alignment, Color color, string name = "Label")
    {
        var rt = NewRect(name, parent);
        // Fills the parent without margins; callers that need room for a box or an arrow move
        // offsetMin or offsetMax afterwards.
        Stretch(rt, Vector4.Zero);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = FontSize;
        t.alignment = alignment;
        t.color = color;
        // Keeps the pointer on the widget's own graphic. CreateToggle turns this back on for its
        // label.
        t.raycastTarget = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>Fills the parent, inset by left, bottom, right, top.</summary>
    public static void Stretch(RectTransform rt, Vector4 inset)
    {
        // Anchors go first because the offsets are measured from them.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(inset.X, inset.Y);
        // Right and top are negated since offsetMax points inwards with negative values. An inset
        // of (18, 0, 18, 0) in a parent of 300 × 48 leaves 264 × 48.
        rt.offsetMax = new Vector2(-inset.Z, -inset.W);
    }

    /// <summary>
    /// Without a parent the object is a root; with one it is created directly beneath it rather
    /// than moved there later.
    /// </summary>
    static GameObject NewObject(string name, Transform? parent) =>
        parent is null ? new GameObject(name) : GameObject.Create(name, parent);

    /// <summary>A new object with a rectangle, under <paramref name="parent"/> (in its scene or template).</summary>
    public static RectTransform NewRect(string name, Transform? parent)
    {
        // No size is set here, so each caller gives one through sizeDelta or Stretch.
        var go = NewObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // On its anchors, wherever the parent's pivot is.
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }
}
