using System.Globalization;
using System.Text;
using System.Text.Json;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.LevelForge;

/// <summary>Level documents as the hand-made ones are written: one building a line, fields left out where they keep their defaults.</summary>
public static class LevelText
{
    public static string Write(LevelDocument doc)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"buyItem\": ").Append(doc.buyItem ? "true" : "false").Append(",\n");
        var c = doc.camera!;
        sb.Append("  \"camera\": {\"position\": ").Append(Nums(c.position!)).Append(", \"rotation\": ").Append(Nums(c.rotation!))
            .Append(", \"fieldOfView\": ").Append(F(c.fieldOfView)).Append("},\n");
        sb.Append("  \"buildings\": [\n");
        var list = doc.buildings!;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            sb.Append("    {\"id\": ").Append(b.id)
                .Append(", \"type\": \"").Append(b.type).Append('"')
                .Append(", \"camp\": \"").Append(b.camp).Append('"')
                .Append(", \"startValue\": ").Append(b.startValue)
                .Append(", \"position\": ").Append(Nums(b.position!))
                .Append(", \"CanLines\": [").Append(string.Join(", ", b.CanLines!)).Append(']');
            if (b.aiMakingTime is { } t && (t[0] != 4 || t[1] != 8)) sb.Append(", \"aiMakingTime\": ").Append(Nums(t));
            if (b.interval != 1f) sb.Append(", \"interval\": ").Append(F(b.interval));
            if (b.delayedLinks is { Count: > 0 } links)
                sb.Append(", \"delayedLinks\": [")
                    .Append(string.Join(", ", links.Select(l => $"{{\"delay\": {F(l.delay)}, \"target\": {l.target}}}")))
                    .Append(']');
            sb.Append('}').Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        sb.Append("  \"tutorial\": ").Append(doc.tutorial is { ValueKind: JsonValueKind.Object } g ? g.GetRawText() : "null").Append('\n');
        sb.Append("}\n");
        return sb.ToString();
    }

    public static LevelDocument Read(string path) =>
        ContentJson.Parse<LevelDocument>(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path}: empty document");

    static string Nums(float[] v) => "[" + string.Join(", ", v.Select(F)) + "]";

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>
/// The easier variant of a level: the same ground with fewer neutral buildings in the way (the ones furthest from the
/// player go, and the roads are laid afresh), the player stronger at the start, the computer camps and the remaining
/// neutrals weaker, the computer a little slower to think and grow, and no scripted attacks.
/// </summary>
public static class Easing
{
    /// <summary>The variant at <paramref name="strength"/> (1 mild, 4 strong), or null when its roads cannot join every building.</summary>
    public static LevelDocument? Ease(LevelDocument doc, double strength)
    {
        var easy = ContentJson.Parse<LevelDocument>(LevelText.Write(doc))!;
        var list = easy.buildings!;
        var home = list.First(b => b.camp == eCamp.Main);
        var neutrals = list.Where(b => b.camp == eCamp.None).OrderByDescending(b => Dist(b, home)).ToList();
        int drop = (int)Math.Round(neutrals.Count * Math.Min(0.6, 0.15 * strength));
        // Keep at least four buildings and one to capture.
        drop = Math.Min(drop, Math.Max(0, list.Count - 4));
        foreach (var b in neutrals.Take(drop)) list.Remove(b);
        for (int i = 0; i < list.Count; i++) list[i].id = i;
        double weaker = Math.Pow(0.6, strength);
        foreach (var b in list)
        {
            switch (b.camp)
            {
                case eCamp.Main:
                    b.startValue = Math.Min(MaxValue, (int)Math.Round(b.startValue + 8 * strength));
                    break;
                case eCamp.None:
                    b.startValue = (int)Math.Round(b.startValue * weaker);
                    break;
                default:
                    b.startValue = Math.Max(3, (int)Math.Round(b.startValue * weaker));
                    float slow = (float)(1 + 0.3 * strength);
                    b.aiMakingTime = [Round(b.aiMakingTime![0] * slow), Round(b.aiMakingTime[1] * slow)];
                    b.interval = Round(b.interval * (float)(1 + 0.2 * strength));
                    break;
            }
            b.delayedLinks = [];
        }
        if (!Forge.Relink(easy)) return null;
        easy.tutorial = null;
        return easy;
    }

    static float Dist(LevelBuildingData a, LevelBuildingData b) =>
        MathF.Sqrt(MathF.Pow(a.position![0] - b.position![0], 2) + MathF.Pow(a.position[2] - b.position[2], 2));

    static float Round(float v) => MathF.Round(v * 10) / 10;
}
