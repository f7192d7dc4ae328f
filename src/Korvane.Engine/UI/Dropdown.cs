/*
 * Keeps a chosen index into a list of options and shows that option in the caption. Show marks the
 * template's item, clones the template, fills and stacks one item per option, fits the sizes and
 * puts a blocker behind the result. The item toggles and the blocker's button lead back to Hide,
 * which destroys both objects. The list field decides whether a click opens or closes.
 */
using System.Numerics;
using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// Shows the chosen option in <see cref="captionText"/> (and <see cref="captionImage"/>); a click opens a list built from
/// <see cref="template"/> (an inactive child holding one item with a <see cref="Toggle"/>, <see cref="itemText"/> and
/// <see cref="itemImage"/>): one copy of the item per option, stacked downwards, the chosen one checked. A click on an item
/// chooses it and closes the list; a click anywhere else closes it. The list draws above everything (sorting order 30000),
/// over a screen-wide blocker that catches the pointer.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    const int ListSortingOrder = 30000;

    [Serializable]
    public class OptionData
    {
        public string text = "";
        public Sprite? image;

        public OptionData() { }
        public OptionData(string text) => this.text = text;
        public OptionData(Sprite? image) => this.image = image;
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
    }

    public RectTransform? template;
    public Text? captionText;
    public Image? captionImage;
    public Text? itemText;
    public Image? itemImage;
    public List<OptionData> options = new();
    public UIEvent<int> onValueChanged = new();
    /// <summary>
    /// Index into options. Editing options directly can leave it out of range until the next Set,
    /// so readers check it first.
    /// </summary>
    [SerializeField] int _value;

    GameObject? list, blocker;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>
    /// Tests for life, not just null: the list can be destroyed along with a parent while the field
    /// still refers to it.
    /// </summary>
    public bool IsExpanded => EngineObject.IsAlive(list);

    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        // Math.Clamp throws when the maximum is below the minimum, so an empty list is handled
        // apart and gives 0. With 3 options, 7 becomes 2 and -1 becomes 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged index, so edits to the option show up, and before the event,
        // so listeners find the caption up to date.
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        var data = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText is not null) captionText.text = data?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = data?.image;
            captionImage.enabled = data?.image is not null;
        }
    }

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> data)
    {
        options.AddRange(data);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written directly, so onValueChanged stays silent.
        _value = 0;
        RefreshShownValue();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        // The blocker hangs under the root canvas, so it would outlast a disabled dropdown and go
        // on catching clicks.
        Hide();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        // Opening twice would overwrite the fields, leaving Hide no way to reach the first list.
        if (IsExpanded || !IsActive() || !IsInteractable()) return;
        if (template is null || template.parent is null)
        {
            Log.Error($"dropdown {name}: no template to build its list from");
            return;
        }
        var templateItem = PrepareTemplate();
        if (templateItem is null) return;
        var root = GetComponentInParent<Canvas>()?.rootCanvas;

        var copy = Instantiate(template.gameObject, template.parent, false);
        copy.name = "Dropdown List";
        var sub = copy.GetComponent<Canvas>() ?? copy.AddComponent<Canvas>();
        sub.overrideSorting = true;
        sub.sortingOrder = ListSortingOrder;

        var itemInCopy = copy.GetComponentInChildren<DropdownItem>(true)!;
        var itemRect = itemInCopy.rectTransform;
        var contentRect = (RectTransform)itemRect.parent!;
        float itemHeight = itemRect.rect.height;
        var firstPos = itemRect.anchoredPosition;
        for (int i = 0; i < options.Count; i++)
        {
            var go = Instantiate(itemInCopy.gameObject, contentRect, false);
            go.name = $"Item {i}: {options[i].text}";
            go.SetActive(true);
            var item = go.GetComponent<DropdownItem>()!;
            // With a height of 20 and a first position of -10, the items sit at -10, -30 and -50.
            item.rectTransform.anchoredPosition = firstPos - new Vector2(0, itemHeight * i);
            if (item.text is not null) item.text.text = options[i].text;
            if (item.image is not null)
            {
                item.image.sprite = options[i].image;
                item.image.enabled = options[i].image is not null;
            }
            if (item.toggle is not null)
            {
                item.toggle.SetIsOnWithoutNotify(i == _value);
                // The lambda needs its own copy: a for loop shares one i, which would equal
                // options.Count by the time of a click.
                int index = i;
                item.toggle.onValueChanged.AddListener(_ => OnSelectItem(index));
            }
        }
        // The model item lies where item 0 does, so it is hidden; it is destroyed with the list.
        itemInCopy.gameObject.SetActive(false);

        // The content grows to hold every item; the list shrinks when the items need less than the template's height.
        float needed = itemHeight * options.Count - firstPos.Y + (itemRect.pivot.Y - 1f) * itemHeight;
        // needed reaches from the item's anchor down to the last item's bottom edge: 3 items of
        // height 20, pivot 0.5, first at -14, give 60 + 14 - 10 = 64.
        var csd = contentRect.sizeDelta;
        // sizeDelta is relative to the anchors, so adding the missing height to it works for
        // stretched content too.
        contentRect.sizeDelta = new Vector2(csd.X, needed - contentRect.rect.height + csd.Y);
        var listRect = (RectTransform)copy.transform;
        var viewRect = copy.GetComponent<ScrollRect>()?.viewRect ?? contentRect.parent as RectTransform ?? listRect;
        float spare = viewRect.rect.height - needed;
        // A view of 150 with 64 needed takes 86 off the list.
        if (spare > 0) listRect.sizeDelta -= new Vector2(0, spare);

        copy.SetActive(true);
        list = copy;
        blocker = CreateBlocker(root);
    }

    /// <summary>
    /// Adds the marker to the template itself, so later openings reuse it; itemText and itemImage
    /// are read only that first time.
    /// </summary>
    DropdownItem? PrepareTemplate()
    {
        var existing = template!.GetComponentInChildren<DropdownItem>(true);
        if (existing is not null) return existing;
        var toggle = template.GetComponentInChildren<Toggle>(true);
        if (toggle is null)
        {
            Log.Error($"dropdown {name}: its template has no item with a toggle");
            return null;
        }
        var item = toggle.gameObject.AddComponent<DropdownItem>();
        item.toggle = toggle;
        item.text = itemText;
        item.image = itemImage;
        return item;
    }

    /// <summary>
    /// Without a root canvas there is no blocker, and the list closes only through an item, the
    /// dropdown or a call to Hide.
    /// </summary>
    GameObject? CreateBlocker(Canvas? root)
    {
        if (root is null) return null;
        var go = GameObject.Create("Blocker", root.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        var c = go.AddComponent<Canvas>();
        c.overrideSorting = true;
        // One below the list, so items get their clicks before the blocker does.
        c.sortingOrder = ListSortingOrder - 1;
        go.AddComponent<Image>().color = Color.Clear;
        go.AddComponent<Button>().onClick.AddListener(Hide);
        return go;
    }

    void OnSelectItem(int index)
    {
        // Listeners of onValueChanged run while the list is still open.
        value = index;
        Hide();
    }

    /// <summary>Closes the list (at the end of the frame).</summary>
    public void Hide()
    {
        // Destroy waits for the end of the frame, so deactivating makes the objects vanish at
        // once.
        if (list is not null) { list.SetActive(false); Destroy(list); }
        if (blocker is not null) { blocker.SetActive(false); Destroy(blocker); }
        list = null;
        blocker = null;
        // Takes the selection back after a press on an item or the blocker moved it.
        // SetSelectedGameObject logs an error if called during a selection change, hence the
        // check.
        if (EventSystem.current is { alreadySelecting: false } es && isActiveAndEnabled) es.SetSelectedGameObject(gameObject);
    }
}
