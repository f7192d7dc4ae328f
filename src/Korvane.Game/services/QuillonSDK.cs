/// <summary>
/// The publisher analytics bridge. Nothing starts the publisher library on this platform yet, so every custom event
/// is dropped; watchers still see what was asked for.
/// </summary>
public class QuillonSDK
{
    /// <summary>Every custom event asked for, with its fields (the map is the caller's and reused: copy what you keep).</summary>
    internal static event Action<string, IReadOnlyDictionary<string, string>>? asked;

    public static void setCustomEvent(string var1, Dictionary<string, string> dic) => asked?.Invoke(var1, dic);
}
