/// <summary>The level camera: where the main camera flies to when the level starts.</summary>
public sealed class LevelCameraPose
{
    public float[]? position;
    /// <summary>Euler angles in degrees.</summary>
    public float[]? rotation;
    public float fieldOfView;
}
