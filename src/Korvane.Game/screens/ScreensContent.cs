using Korvane.Engine;
using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

/// <summary>
/// Puts the screens into the main template "Hall": a canvas scaled from the 1280 × 720 reference with the main screen,
/// the result screen, the shop, the settings panel and the battle item offer, an event system, and the battle controller
/// pointed at the main screen.
/// </summary>
public static class ScreensContent
{
    /// <summary>Registers "Hall" again as the shell's template with the screens added; call after the shell registers it.</summary>
    public static void Register(ContentStore content) =>
        content.RegisterTemplate(HallTemplate.Name, static () => Attach(HallTemplate.Build()));

    public static GameObject Attach(GameObject hall)
    {
        var canvas = DefaultControls.CreateCanvas("UI", 0, hall.transform);
        DefaultControls.CreateEventSystem(hall.transform);
        var main = hall.GetComponentInChildren<KRMain>(true);
        var root = MainScreenBuilder.Build(canvas.transform, main);
        root.result = ResultBuilder.Build(root.transform);
        PauseMenuBuilder.Build(root);
        root.shopUI = ShopBuilder.Build(root.transform);
        root.setting = SettingsBuilder.Build(root.transform, root);
        root.buyItemPanel = BuyItemPanelBuilder.Build(root.transform);
        if (main is not null) main.ui = root;
        return hall;
    }
}
