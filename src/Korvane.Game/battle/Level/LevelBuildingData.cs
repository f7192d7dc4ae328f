/// <summary>One building of a level document. <see cref="id"/> must equal the building's index in the list.</summary>
public sealed class LevelBuildingData
{
    /// <summary>Written out so a reordered list is caught; no default that could pass by accident.</summary>
    public int id = -1;
    public KRBuild.eType type;
    public KRBuild.eCamp camp;
    public int startValue;
    /// <summary>x, y, z on the field; y is the ground (0).</summary>
    public float[]? position;
    public List<int>? CanLines = new();
    /// <summary>Thinking pause of a computer camp, minimum and maximum seconds.</summary>
    public float[]? aiMakingTime = [4, 8];
    /// <summary>Seconds between two growth steps.</summary>
    public float interval = 1f;
    /// <summary>Links laid by script a fixed time after the start, while a computer camp holds the building.</summary>
    public List<LevelDelayedLink>? delayedLinks = new();
}
