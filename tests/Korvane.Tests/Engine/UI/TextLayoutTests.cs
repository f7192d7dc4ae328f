using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

/// <summary>Uses the headless measurer: 0.5 em a character, 0.3 em a space.</summary>
public class TextLayoutTests
{
    static TextLayout Lay(string text, float w, float h, HorizontalWrapMode hw = HorizontalWrapMode.Wrap,
        VerticalWrapMode vw = VerticalWrapMode.Overflow, bool bestFit = false, int size = 20)
    {
        var l = new TextLayout();
        l.Update(text, null, FontStyle.Normal, size, 1f, new Vector2(w, h), hw, vw, bestFit, 10, 40);
        return l;
    }

    static string[] Lines(TextLayout l, string text) =>
        Enumerable.Range(0, l.lineCount).Select(i => text.Substring(l.GetLine(i).start, l.GetLine(i).length)).ToArray();

    [Theory]
    // At size 20 a letter is 10 wide and a space 6: "aaaa bbbb" is 86.
    [InlineData("aaaa bbbb cc", 100, new[] { "aaaa bbbb", "cc" })]
    [InlineData("aaaa bbbb cc", 85, new[] { "aaaa", "bbbb cc" })]
    [InlineData("aaaaaaaaaaaa", 50, new[] { "aaaaa", "aaaaa", "aa" })]
    [InlineData("one\n\ntwo", 500, new[] { "one", "", "two" })]
    [InlineData("trailing   ", 500, new[] { "trailing" })]
    public void Words_wrap_at_spaces_and_long_words_split(string text, float width, string[] expected)
    {
        var l = Lay(text, width, 1000);
        Assert.Equal(expected, Lines(l, text));
        Assert.All(Enumerable.Range(0, l.lineCount), i => Assert.True(l.GetLine(i).width <= width));
    }

    [Fact]
    public void Alignment_places_lines_in_the_box_and_truncation_keeps_whole_lines()
    {
        var box = new Rect(0, 0, 200, 100);
        var l = Lay("aaaa\nbb", 200, 100);
        Assert.Equal(new Vector2(0, 100), l.LineOrigin(0, box, TextAnchor.UpperLeft));
        Assert.Equal(new Vector2(180, 80), l.LineOrigin(1, box, TextAnchor.UpperRight));
        // Two lines of 20 centred in 100: the block starts 30 below the top.
        Assert.Equal(new Vector2(80, 70), l.LineOrigin(0, box, TextAnchor.MiddleCenter));
        Assert.Equal(new Vector2(90, 20), l.LineOrigin(1, box, TextAnchor.LowerCenter));

        Assert.Equal(2, Lay("a\nb\nc\nd", 200, 45, vw: VerticalWrapMode.Truncate).lineCount);
        Assert.Equal(1, Lay("a\nb", 200, 5, vw: VerticalWrapMode.Truncate).lineCount);
        Assert.Equal(4, Lay("a\nb\nc\nd", 200, 45).lineCount);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_without_splitting_words()
    {
        // 10 letters are 5 em: in a 100 wide box they fit on one line up to size 20.
        Assert.Equal(20, Lay("abcdefghij", 100, 100, bestFit: true).fontSize);
        // Two words of 4 letters wrap onto 2 lines; each must fit 100 wide (size 50 > 40 max) and 2 lines 100 high: 40.
        Assert.Equal(40, Lay("abcd efgh", 100, 100, bestFit: true).fontSize);
        Assert.Equal(10, Lay(new string('x', 400), 100, 20, bestFit: true).fontSize);
    }

    [Fact]
    public void A_text_lays_out_again_only_when_its_inputs_change()
    {
        var l = new TextLayout();
        Assert.True(l.Update("abc", null, FontStyle.Normal, 20, 1, new(100, 100), HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate));
        Assert.False(l.Update(new string("abc".ToCharArray()), null, FontStyle.Normal, 20, 1, new(100, 100), HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate));
        Assert.True(l.Update("abc", null, FontStyle.Bold, 20, 1, new(100, 100), HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate));
        Assert.Equal(3 * 11f, l.width, 3);
    }
}
