/*
 * Checks the editing life of an InputField: a click focuses it, typed characters are filtered and
 * applied, and Enter, Escape or a press elsewhere ends the edit. The constructor builds one field
 * and hooks its two events to lists, so the tests can compare the reported texts as well as the
 * final one. Typed text takes effect when the following frame runs, which the Type helper takes
 * care of.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class InputFieldTests : IDisposable
{
    readonly UIFixture ui = new();
    readonly InputField field;
    readonly List<string> changes = new(), ends = new();
    /// <summary>
    /// The centre of the field as placed below: 100 + 300 / 2 and 100 + 56 / 2.
    /// </summary>
    static readonly Vector2 At = new(250, 128);

    public InputFieldTests()
    {
        field = DefaultControls.CreateInputField(ui.root, "Name");
        UIFixture.Place(field.rectTransform, 100, 100, 300, 56);
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        ui.host.Frame();
    }

    public void Dispose() => ui.Dispose();

    void Type(string s)
    {
        ui.host.TypeText(s);
        ui.host.Frame();
    }

    [Fact]
    public void Typing_goes_in_only_after_a_click_and_enter_ends_the_edit()
    {
        Type("lost");
        Assert.Equal("", field.text);

        ui.Tap(At);
        Assert.True(field.isFocused);
        Assert.True(field.textComponent!.showCaret);
        Type("Kor");
        // The two backspaces remove "x" and "v" again, leaving "Kor" before "vane" is added. It
        // all arrives in one frame, so onValueChanged reports only the final "Korvane".
        Type("vx\b\bvane");
        Assert.Equal("Korvane", field.text);
        Assert.Equal("Korvane", field.textComponent.text);
        Assert.False(field.placeholder!.enabled);
        Assert.Equal(["Kor", "Korvane"], changes);

        Type("\n");
        Assert.False(field.isFocused);
        Assert.Equal(["Korvane"], ends);
        Type("more");
        Assert.Equal("Korvane", field.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_escape_puts_the_text_back()
    {
        field.text = "start";
        changes.Clear();
        ui.Tap(At);
        Type("ed");
        ui.Tap(new Vector2(900, 600));
        Assert.False(field.isFocused);
        Assert.Equal(["started"], ends);

        ui.Tap(At);
        Type("!!");
        ui.host.Key(KeyCode.Escape, true);
        ui.host.Frame();
        ui.host.Key(KeyCode.Escape, false);
        Assert.Equal("started", field.text);
        // Escape also raises onEndEdit, with the restored text rather than the abandoned
        // "started!!".
        Assert.Equal(["started", "started"], ends);
    }

    /// <summary>
    /// For the integer "-12a-3.4" only a leading minus survives, so the letter, the second minus
    /// and the dot drop out, giving -1234. The decimal keeps its first dot alone. A limit of 0
    /// means no limit.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "a1 -.b", "a1 -.b")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a-3.4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "a b_c9", "abc9")]
    [InlineData(InputField.ContentType.Standard, 3, "abcdef", "abc")]
    public void Content_type_and_limit_filter_typed_characters(InputField.ContentType type, int limit, string typed, string expected)
    {
        field.contentType = type;
        field.characterLimit = limit;
        ui.Tap(At);
        Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void A_password_shows_dots()
    {
        field.contentType = InputField.ContentType.Password;
        field.text = "secret";
        Assert.Equal("••••••", field.textComponent!.text);
        Assert.Equal("secret", field.text);
    }
}
