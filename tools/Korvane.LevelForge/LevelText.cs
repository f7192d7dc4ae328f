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
/// The easier variant of a level: the same field, with the player stronger at the start, the computer camps and the
/// neutrals weaker, the computer slower to think and grow, and no scripted attacks; from strength 2 on the player
/// also holds the neutral next to its first building.
/// </summary>
public static class Easing
{
    public static LevelDocument Ease(LevelDocument doc, double strength)
    {
        var easy = ContentJson.Parse<LevelDocument>(LevelText.Write(doc))!;
        double weaker = Math.Pow(0.55, strength);
        foreach (var b in easy.buildings!)
        {
            switch (b.camp)
            {
                case eCamp.Main:
                    b.startValue = Math.Min(MaxValue, (int)Math.Round(Math.Max(b.startValue + 12 * strength, b.startValue * (1 + 0.6 * strength))));
                    break;
                case eCamp.None:
                    b.startValue = (int)Math.Round(b.startValue * weaker);
                    break;
                default:
                    b.startValue = Math.Max(3, (int)Math.Round(b.startValue * weaker));
                    float slow = (float)(1 + 0.8 * strength);
                    b.aiMakingTime = [Round(b.aiMakingTime![0] * slow), Round(b.aiMakingTime[1] * slow)];
                    b.interval = Round(b.interval * (float)(1 + 0.4 * strength));
                    b.delayedLinks = [];
                    break;
            }
        }
        if (strength >= 2)
        {
            var first = easy.buildings.First(b => b.camp == eCamp.Main);
            var near = first.CanLines!.Select(i => easy.buildings[i]).Where(b => b.camp == eCamp.None)
                .OrderBy(b => Dist(b, first)).FirstOrDefault();
            if (near is not null)
            {
                near.camp = eCamp.Main;
                near.startValue = Math.Max(near.startValue, 10);
            }
        }
        easy.tutorial = null;
        return easy;
    }

    static float Dist(LevelBuildingData a, LevelBuildingData b) =>
        MathF.Sqrt(MathF.Pow(a.position![0] - b.position![0], 2) + MathF.Pow(a.position[2] - b.position[2], 2));

    static float Round(float v) => MathF.Round(v * 10) / 10;
}
