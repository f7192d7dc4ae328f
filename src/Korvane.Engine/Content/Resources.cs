namespace Korvane.Engine;

/// <summary>The current world's content, for game code; null when there is no world.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => World.Current?.content.Load<T>(name);

    /// <summary>A JSON record by name (configuration records such as "DBStyle").</summary>
    public static T? LoadJson<T>(string name) where T : class => World.Current?.content.LoadJson<T>(name);
}
