using System.Collections;
using Korvane.Engine;

/// <summary>
/// Cycles through a list of scenes under "Scenes/", keeping one loaded beside the open ones: each press unloads the
/// scene loaded last and adds the next one. The button widget calls <see cref="OnClick"/>.
/// </summary>
public class GameLoad : Behaviour
{
    public List<string> list = new();
    public int idx;
    public string sName = "";
    public string lastName = "";
    public Action? onLoaded;

    // What the last load added, so that unloading it leaves the other open scenes alone.
    [NonSerialized] public List<GameObject> loadedRoots = new();

    public void OnClick()
    {
        if (list.Count == 0) return;
        if (idx >= list.Count) idx = 0;
        sName = list[idx];
        StartCoroutine(Load(sName));
        idx = (idx + 1) % list.Count;
    }

    public IEnumerator Load(string url)
    {
        var world = World.Current;
        if (world is null) yield break;
        var path = "Scenes/" + url;
        if (!string.IsNullOrEmpty(lastName))
        {
            var unloading = loadedRoots.ToList();
            loadedRoots.Clear();
            foreach (var go in unloading) Destroy(go);
            while (unloading.Any(IsAlive)) yield return null;
        }
        var before = world.activeScene.GetRootGameObjects().ToHashSet();
        if (!world.LoadScene(path, additive: true)) yield break;
        loadedRoots.AddRange(world.activeScene.GetRootGameObjects().Where(go => !before.Contains(go)));
        lastName = path;
        onLoaded?.Invoke();
    }
}
