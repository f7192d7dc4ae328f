using Korvane.Engine;

/// <summary>
/// Builds the battle controller's objects (the controller with its drag preview, end markers and swipe trail) under
/// the main template, looking through <paramref name="mainCamera"/>.
/// </summary>
public static class KRMainBuilder
{
    public static KRMain Build(Transform parent, Camera mainCamera)
    {
        var go = GameObject.Create("KRMain", parent);
        return go.AddComponent<KRMain>();
    }
}
