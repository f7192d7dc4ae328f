using Korvane.Engine;

/// <summary>
/// How a camp's roads are drawn, so roads tell camps apart without colour: the player's solid, then dashed, dotted and
/// double. Carried by the road material as a property the renderer reads.
/// </summary>
public enum RoadPattern
{
    Solid = 0,
    Dashed = 1,
    Dotted = 2,
    Double = 3,
}

public static class RoadPatterns
{
    /// <summary>The material property that holds the pattern.</summary>
    public const string Property = "_LinePattern";

    public static RoadPattern Of(KRBuild.eCamp camp) => camp switch
    {
        KRBuild.eCamp.Green => RoadPattern.Dashed,
        KRBuild.eCamp.Yellow => RoadPattern.Dotted,
        KRBuild.eCamp.Red => RoadPattern.Double,
        _ => RoadPattern.Solid,
    };

    public static RoadPattern Of(Material? mat) => mat is null ? RoadPattern.Solid : (RoadPattern)(int)mat.GetFloat(Property);

    public static void Set(Material mat, RoadPattern pattern) => mat.SetFloat(Property, (float)pattern);
}
