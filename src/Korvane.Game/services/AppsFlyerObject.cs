using Korvane.Engine;

/// <summary>Start-up of the attribution service; <see cref="isInitialized"/> gates every event sent to it.</summary>
public partial class AppsFlyerObject : Behaviour
{
    public bool isInitialized;

    public void Init() { }
}
