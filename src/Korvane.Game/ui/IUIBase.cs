using System.Numerics;
using System.Reflection;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// Base of every screen, panel and list cell. At creation it wires the widgets the concrete type declares as public
/// fields to the hook methods: buttons to <see cref="OnClick"/>, toggles to <see cref="OnToggle"/>, input fields to
/// <see cref="OnEndEdit"/> and list views to <see cref="OnSelected"/>, so a screen handles all its buttons in one override.
/// </summary>
public class IUIBase : Behaviour, ISerializeField
{
    /// <summary>The argument of the last show.</summary>
    [NonSerialized] public object? param;

    // Per instance: a copy of a live element must wire its own widgets, since listeners are not copied.
    [NonSerialized] public bool isInit;

    static readonly Dictionary<Type, FieldInfo[]> publicFields = new();

    public bool Visible
    {
        get => gameObject.activeSelf;
        set => gameObject.SetActive(value);
    }

    public RectTransform? rectTransform => transform as RectTransform;

    public Vector2 Size
    {
        get => rectTransform?.sizeDelta ?? Vector2.Zero;
        set
        {
            if (rectTransform is { } rt) rt.sizeDelta = value;
        }
    }

    protected override void Awake()
    {
        if (isInit) return;
        isInit = true;
        OnAwake();
    }

    /// <summary>
    /// Authoring hook: fills each empty public widget field with the descendant component (inactive ones too) named like
    /// the field and of exactly the field's type.
    /// </summary>
    public virtual void SerializeFieldInfo()
    {
        if (World.Current is not null && isInit) return;
        Component[]? all = null;
        foreach (var f in PublicFields(GetType()))
        {
            if (!typeof(Component).IsAssignableFrom(f.FieldType) || EngineObject.IsAlive(f.GetValue(this) as Component)) continue;
            all ??= GetComponentsInChildren<Component>(true);
            foreach (var c in all)
            {
                if (c.GetType() != f.FieldType || c.name != f.Name) continue;
                f.SetValue(this, c);
                break;
            }
        }
    }

    /// <summary>Own set-up of a subclass; call the base, which wires the widgets.</summary>
    public virtual void OnAwake() => InitEvent();

    public virtual void InitEvent()
    {
        if (World.Current is null) return;
        foreach (var f in PublicFields(GetType())) Wire(f.GetValue(this));
    }

    public virtual void OnClick(Button btn) { }

    public virtual void OnToggle(Toggle to, bool b) { }

    public virtual void OnEndEdit(InputField input, string v) { }

    public virtual void OnSelected(MList list, IUIItem item, object? param) { }

    void Wire(object? value)
    {
        if (value is not Behaviour b || !EngineObject.IsAlive(b)) return;
        if (value is MList list) list.onSelectItem = OnSelected;
        if (value is Button btn) btn.onClick.AddListener(() => { PublicAudioPlayer.PlaySound("click"); OnClick(btn); });
        else if (value is Toggle to) to.onValueChanged.AddListener(on => OnToggle(to, on));
        else if (value is InputField input) input.onEndEdit.AddListener(text => OnEndEdit(input, text));
    }

    static FieldInfo[] PublicFields(Type t)
    {
        if (!publicFields.TryGetValue(t, out var fields))
        {
            fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public);
            publicFields[t] = fields;
        }
        return fields;
    }
}
