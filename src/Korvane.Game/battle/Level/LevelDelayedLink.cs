/// <summary>A scripted link: <see cref="delay"/> seconds after the start the building links to <see cref="target"/> (an id).</summary>
public sealed class LevelDelayedLink
{
    public float delay = 2f;
    public int target = -1;
}
