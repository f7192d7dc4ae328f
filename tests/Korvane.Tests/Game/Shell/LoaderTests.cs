/*
 * Exercises three loading paths against a content folder that starts empty: single resources
 * through ResLoad, scenes through GameLoad, and asset bundles through XAssets. Each test supplies
 * what it needs, either as files in the folder or as scenes registered with the world, and then
 * looks at the returned objects, the loader's own state or the error log.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Shell;

public class LoaderTests : IDisposable
{
    readonly ContentTempFolder content = new();
    readonly ShellHost s;

    public LoaderTests() => s = new ShellHost(content.Path);

    /// <summary>
    /// The host goes first, because its world reads from the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        s.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_missing_icon_or_template_is_reported_once_and_answered_with_none()
    {
        // The folder holds no such entry, so both lookups miss. The second must add no line, and
        // the two template calls share one line although their flag differs.
        Assert.Null(ResLoad.Inst.LoadSprite("Shops/Icon/ghost"));
        Assert.Null(ResLoad.Inst.LoadSprite("Shops/Icon/ghost"));
        Assert.Null(ResLoad.Inst.LoadGo("Shops/Maps/ghost", true));
        Assert.Null(ResLoad.Inst.LoadGo("Shops/Maps/ghost", false));
        Assert.Equal(["load err:Shops/Icon/ghost", "load err:Shops/Maps/ghost"], s.log.Errors.Where(e => e.StartsWith("load err:")));
    }

    [Fact]
    public void Scene_presses_load_the_list_in_turn_and_unload_the_scene_before()
    {
        var names = new[] { "A", "B", "C" };
        foreach (var n in names) s.world.RegisterScene("Scenes/" + n, _ => new GameObject("scene_" + n));
        var loader = new GameObject("GameLoad").AddComponent<GameLoad>();
        loader.list = [.. names];
        int loaded = 0;
        loader.onLoaded = () => loaded++;

        var seen = new List<string>();
        // Four presses over three names show the wrap: the fourth press goes back to A.
        for (int press = 0; press < 4; press++)
        {
            loader.OnClick();
            s.host.Frames(3);
            // Filtering by prefix leaves the loader's own object out, and Single fails if the
            // scene before was not unloaded.
            var scenes = s.world.activeScene.GetRootGameObjects().Where(g => g.name.StartsWith("scene_")).Select(g => g.name).ToList();
            seen.Add(Assert.Single(scenes));
        }
        Assert.Equal(["scene_A", "scene_B", "scene_C", "scene_A"], seen);
        Assert.Equal(("A", "Scenes/A", 4), (loader.sName, loader.lastName, loaded));
        // The loader must outlive the scene changes it causes, or a second press would have
        // nothing to act on.
        Assert.NotNull(GameObject.Find("GameLoad"));
    }

    [Fact]
    public void Bundles_load_once_in_lower_case_with_their_dependencies_but_not_the_shared_shaders()
    {
        // The manifest names two dependencies for ui/shop. Only common may appear among the loaded
        // bundles, and scenes/shader has no folder here.
        content.Write("StreamingAssets/StreamingAssets.json", """{ "dependencies": { "ui/shop": ["common", "scenes/shader"] } }""");
        content.Write("StreamingAssets/common/a.txt", "a");
        content.Write("StreamingAssets/ui/shop/b.txt", "b");
        var xa = XAssets.Inst;
        Assert.Same(xa, XAssets.Inst);
        xa.Init();
        xa.LoadAB("UI/Shop");
        Assert.Equal(["common", "ui/shop"], xa.abDic.Keys.Order());
        Assert.Equal("b", xa.abDic["ui/shop"].LoadAsset<TextAsset>("b")!.text);
        var first = xa.abDic["ui/shop"];
        // Another casing must reach the same entry, so the bundle object stays the one loaded
        // first.
        xa.LoadAB("ui/SHOP");
        Assert.Same(first, xa.abDic["ui/shop"]);
        Assert.Empty(s.log.Errors);
    }
}
