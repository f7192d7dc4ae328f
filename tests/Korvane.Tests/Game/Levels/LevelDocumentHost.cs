using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Levels;

/// <summary>
/// A headless world over a scratch content folder holding the shipped record and skins, so that level documents a
/// test writes load through the real loader and the player's buildings and roads find their materials.
/// </summary>
internal sealed class LevelDocumentHost : IDisposable
{
    readonly ContentTempFolder content = new();
    public readonly LogCapture log = new();
    public readonly HeadlessHost host;

    public LevelDocumentHost()
    {
        var shops = Path.Combine(GameContent.Root, "Shops");
        foreach (var file in Directory.EnumerateFiles(shops, "*", SearchOption.AllDirectories).Append(Path.Combine(GameContent.Root, "DBStyle.json")))
            content.Write(Path.GetRelativePath(GameContent.Root, file), File.ReadAllBytes(file));
        host = new HeadlessHost(contentRoot: content.Path);
        BattleContent.Register(host.world.content);
        DBStyle.Inst.Init();
    }

    /// <summary>Writes <paramref name="json"/> as the level document <paramref name="name"/> and instantiates it.</summary>
    public GameObject? Load(string name, string json)
    {
        content.Write($"levels/{name}.json", json);
        return ResLoad.Inst.LoadGo("levels/" + name, true);
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        content.Dispose();
        DBStyle.Inst = new DBStyle();
    }
}
