using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>Opens the road-traffic game once start-up has settled into the main screen, as its button does.</summary>
internal sealed class TrafficEntry : Behaviour
{
    public static void Create()
    {
        var go = new GameObject("traffic entry");
        DontDestroyOnLoad(go);
        go.AddComponent<TrafficEntry>();
    }

    protected internal override void Update()
    {
        if (KRMain.Inst is null || InitLoading.Inst is { gameObject.activeSelf: true }) return;
        if (!TrafficGame.Enter()) Log.Error("--traffic: the road-traffic game did not open; staying on the main screen");
        Destroy(gameObject);
    }
}
