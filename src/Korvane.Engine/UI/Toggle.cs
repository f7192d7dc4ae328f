using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/>, <see cref="graphic"/> (the checkmark) shows while on, and
/// <see cref="onValueChanged"/> hears the new state. In a <see cref="group"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition { None, Fade }

    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();
    [SerializeField] ToggleGroup? _group;
    [SerializeField] bool _isOn;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value is not null && isActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group is { isActiveAndEnabled: true } g && isActiveAndEnabled)
        {
            // The one that is on in a group that may not be all off stays on.
            if (!_isOn && !g.allowSwitchOff && !g.AnyTogglesOn()) { _isOn = true; return; }
            if (_isOn) g.NotifyToggleOn(this, notify);
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (notify) onValueChanged.Invoke(_isOn);
    }

    void PlayEffect(bool instant) => graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn && _group.isActiveAndEnabled) _group.NotifyToggleOn(this);
        }
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
