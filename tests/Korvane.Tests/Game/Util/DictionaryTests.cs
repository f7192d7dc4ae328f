/*
 * Checks the text GameDictionary writes as JSON and how MultiKeyDictionary creates its inner
 * dictionaries. The JSON cases pass a format string in which {0} is the key and {1} the value, so
 * the caller decides on the quoting.
 */
using System.Globalization;

namespace Korvane.Tests.Game.Util;

public class DictionaryTests
{
    const string Quoted = "\"{0}\":\"{1}\"";

    /// <summary>
    /// The key "data" loses the quotes round its value, so nested JSON stays an object. Quotes
    /// inside other values are written as they stand, without escaping.
    /// </summary>
    [Theory]
    [InlineData("", "{}")]
    [InlineData("a=1", "{\"a\":\"1\"}")]
    [InlineData("b=2;a=1", "{\"b\":\"2\",\"a\":\"1\"}")]
    [InlineData("a=1;data={\"x\":\"2\"}", "{\"a\":\"1\",\"data\":{\"x\":\"2\"}}")]
    [InlineData("say=he said \"hi\"", "{\"say\":\"he said \"hi\"\"}")]
    public void ToJson_writes_entries_in_order_with_data_unquoted(string entries, string json)
    {
        var d = new GameDictionary<string, string>();
        foreach (var e in entries.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' splits, so a value may hold more of them.
            int eq = e.IndexOf('=');
            d[e[..eq]] = e[(eq + 1)..];
        }
        Assert.Equal(json, d.ToJson(Quoted));
    }

    [Fact]
    public void Static_ToJson_takes_any_dictionary_and_writes_numbers_the_same_in_every_culture()
    {
        var prev = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", which would break the JSON.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var d = new Dictionary<string, double> { ["rate"] = 1.5, ["n"] = 3 };
            Assert.Equal("{\"rate\":1.5,\"n\":3}", GameDictionary<string, double>.ToJson(d, "\"{0}\":{1}"));
        }
        finally
        {
            CultureInfo.CurrentCulture = prev;
        }
    }

    [Fact]
    public void MultiKeyDictionary_adds_an_empty_inner_dictionary_on_first_read()
    {
        var m = new MultiKeyDictionary<string, int, string>();
        Assert.False(m.ContainsKey("a", 1));
        Assert.Empty(m);

        // Reading by key stores the inner dictionary, while ContainsKey adds nothing: after asking
        // for "b", m still has one entry.
        var inner = m["a"];
        Assert.Empty(inner);
        Assert.Same(inner, m["a"]);
        Assert.False(m.ContainsKey("a", 1));
        m["a"][1] = "one";
        Assert.True(m.ContainsKey("a", 1));
        Assert.False(m.ContainsKey("a", 2));
        Assert.False(m.ContainsKey("b", 1));
        Assert.Single(m);
    }
}
