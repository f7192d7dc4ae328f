using System.Text;
using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// Editable text. A click (or being selected) gives it focus; while focused it takes the characters typed each frame
/// (<see cref="Input.inputString"/>) at the end of the text, backspace removes the last one, enter ends editing on a
/// single line (<see cref="onSubmit"/>, then <see cref="onEndEdit"/>), escape puts back the text it had when focus came and
/// ends editing, and losing the selection ends editing. Characters the <see cref="contentType"/> does not allow and those
/// beyond <see cref="characterLimit"/> are dropped. <see cref="textComponent"/> shows the text (dots for a password) and
/// <see cref="placeholder"/> shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, Password, Pin }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    public Text? textComponent;
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    /// <summary>0 for no limit.</summary>
    public int characterLimit;
    public char asteriskChar = '•';
    public bool readOnly;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();
    public UIEvent<string> onSubmit = new();
    [SerializeField] string _text = "";

    bool focused;
    string original = "";
    readonly StringBuilder edit = new();

    public bool isFocused => focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        value ??= "";
        edit.Clear();
        foreach (var c in value)
        {
            if (characterLimit > 0 && edit.Length >= characterLimit) break;
            if (c == '\n' && lineType == LineType.SingleLine) continue;
            if (Allows(c, edit)) edit.Append(c);
        }
        var result = edit.ToString();
        if (result == _text) { UpdateLabel(); return; }
        _text = result;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    bool Allows(char c, StringBuilder sofar)
    {
        if (c == '\n') return lineType == LineType.MultiLineNewline;
        if (char.IsControl(c)) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || c == '-' && sofar.Length == 0;
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || c == '-' && sofar.Length == 0 || c == '.' && !Contains(sofar, '.');
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case ContentType.Name:
                return char.IsLetter(c) || c == ' ' && sofar.Length > 0 && sofar[^1] != ' ' || c is '\'' or '-';
            default:
                return true;
        }
    }

    static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++)
            if (sb[i] == c) return true;
        return false;
    }

    /// <summary>Gives the field focus: typed characters go into it from the next frame on.</summary>
    public void ActivateInputField()
    {
        if (focused || !IsActive() || !IsInteractable()) return;
        focused = true;
        original = _text;
        if (EventSystem.current is { alreadySelecting: false } es && es.currentSelectedGameObject != gameObject)
            es.SetSelectedGameObject(gameObject);
        UpdateLabel();
    }

    /// <summary>Ends editing: <see cref="onEndEdit"/> hears the text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            SetText(original, true);
            EndEditing(submit: false);
            return;
        }
        var typed = Input.inputString;
        if (typed.Length == 0 || readOnly) return;
        edit.Clear().Append(_text);
        bool submit = false;
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                if (edit.Length > 0) edit.Length -= edit.Length >= 2 && char.IsSurrogatePair(edit[^2], edit[^1]) ? 2 : 1;
            }
            else if (c is '\n' or '\r' && lineType != LineType.MultiLineNewline)
            {
                submit = true;
                break;
            }
            else if (characterLimit <= 0 || edit.Length < characterLimit)
            {
                if (Allows(c == '\r' ? '\n' : c, edit)) edit.Append(c == '\r' ? '\n' : c);
            }
        }
        var result = edit.ToString();
        if (result != _text)
        {
            _text = result;
            UpdateLabel();
            onValueChanged.Invoke(_text);
        }
        if (submit) EndEditing(submit: true);
    }

    void EndEditing(bool submit)
    {
        if (submit) onSubmit.Invoke(_text);
        DeactivateInputField();
        if (EventSystem.current is { alreadySelecting: false } es && es.currentSelectedGameObject == gameObject)
            es.SetSelectedGameObject(null);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    void UpdateLabel()
    {
        if (textComponent is not null)
        {
            textComponent.text = contentType is ContentType.Password or ContentType.Pin && _text.Length > 0
                ? new string(asteriskChar, _text.Length) : _text;
            textComponent.showCaret = focused;
        }
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }
}
