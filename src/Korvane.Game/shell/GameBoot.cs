using Korvane.Engine;

/// <summary>
/// How a host starts the game: <see cref="Register"/> its content with the world once, then <see cref="Start"/> the
/// first scene and run frames. The host honours <see cref="HostRequests"/> and <see cref="DrawFps"/> as they change.
/// </summary>
public static class GameBoot
{
    /// <summary>The first scene: the loading screen and the advertising manager.</summary>
    public const string FirstScene = "Scenes/Init";

    /// <summary>Registers the game's templates, scenes and loaders with the world's content.</summary>
    public static void Register(World world)
    {
        var content = world.content;
        KRLayers.Define();
        BattleContent.Register(content);
        content.RegisterTemplate(HallTemplate.Name, HallTemplate.Build);
        ScreensContent.Register(content);
        TrafficContent.Register(content);
        world.RegisterScene(FirstScene, static _ =>
        {
            InitLoading.Create();
            SDKManagerObject.Create();
        });
    }

    /// <summary>Loads the first scene: the loading screen, which brings in the main template "Hall" on its second frame.</summary>
    public static void Start(World world) => world.LoadScene(FirstScene);
}
