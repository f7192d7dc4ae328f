/*
 * Turns command-line words into a name-to-text table once, in Parse; the typed getters convert on
 * each call and give the caller's fallback when text is missing or malformed.
 */
using System.Globalization;

namespace Korvane.Bench;

/// <summary>Options of the form <c>--name value</c> and bare <c>--flag</c>.</summary>
internal sealed class BattleArgs
{
    readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);

    public static BattleArgs Parse(string[] args)
    {
        var a = new BattleArgs();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) continue;
            var name = args[i][2..];
            // Only a double dash marks a name, so "--seed -5" stores "-5", while "--trace --seed
            // 5" leaves trace null; ++i keeps a taken value from being scanned again.
            string? value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            a.values[name] = value;
        }
        return a;
    }

    /// <summary>
    /// True for a bare flag too, whose null value Get can't tell from an absent option.
    /// </summary>
    public bool Has(string name) => values.ContainsKey(name);

    public string? Get(string name) => values.GetValueOrDefault(name);

    public double Double(string name, double fallback) =>
        Get(name) is { } s && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>The content folder: --content DIR, else the nearest content/ above; null, after saying so, when there is none.</summary>
    public string? ContentRoot()
    {
        var content = Get("content") ?? BattleRunner.FindContentRoot();
        if (content is null) Console.Error.WriteLine("content folder not found; pass --content DIR");
        return content;
    }

    /// <summary>
    /// Whole numbers only: "2.5" yields the fallback, as does overflow.
    /// </summary>
    public int Int(string name, int fallback) =>
        Get(name) is { } s && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
