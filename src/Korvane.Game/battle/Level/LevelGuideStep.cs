/// <summary>The texts of one tutorial panel.</summary>
public sealed class LevelGuideStep
{
    public string title = "";
    public string text = "";
    public string button = "OK";
}
