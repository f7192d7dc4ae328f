/// <summary>The battle's physics layers, defined in one place so level content, casts and masks agree.</summary>
public static class KRLayers
{
    public const int Build = 8;
    public const int Ground = 9;
    public const int Line = 10;
    public const int Car = 11;

    public const string BuildName = "Build";
    public const string GroundName = "Ground";
    public const string LineName = "Line";
    public const string CarName = "Car";

    public const int BuildMask = 1 << Build;
    public const int GroundMask = 1 << Ground;
    public const int LineMask = 1 << Line;
    public const int CarMask = 1 << Car;
}
