using Korvane.Engine;

/// <summary>How a host starts the game: register its content with the world, then load the first scene.</summary>
public static class GameBoot
{
    /// <summary>Registers the game's templates, scenes and loaders with the world's content.</summary>
    public static void Register(World world) { }

    /// <summary>Loads the first scene: the loading screen, which brings in the main template "Hall" on its second frame.</summary>
    public static void Start(World world) { }
}
