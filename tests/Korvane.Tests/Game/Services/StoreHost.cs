using System.Globalization;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Game.Services;

/// <summary>
/// The game booted into the hall on a chosen UTC date, with the start-up scene's advertising manager and purchaser.
/// Purchases are collected as the publisher hears of them; banner hides are counted instead of reaching the adapter.
/// </summary>
internal sealed class StoreHost : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    public readonly ShellHost shell;
    public readonly SDKManager manager;
    public readonly Purchaser purchaser;
    public readonly List<(string orderId, string cardId, int price)> reported = new();
    public int bannerHides;
    readonly Action keptHide = Purchaser.hideBanner;

    public StoreHost(string? dataDir = null, DateTimeOffset? utc = null, Action? beforeBoot = null)
    {
        shell = new ShellHost(dataDir: dataDir);
        host.clock.Epoch = utc ?? Noon;
        Purchaser.hideBanner = () => bannerHides++;
        QuillonSDK.asked += OnAsked;
        beforeBoot?.Invoke();
        shell.BootToHall();
        manager = SDKManager.Instance!;
        purchaser = manager.purchaser!;
    }

    void OnAsked(string name, IReadOnlyDictionary<string, string> fields)
    {
        if (name == "payment")
            reported.Add((fields["formid"], fields["product_id"], int.Parse(fields["money"], CultureInfo.InvariantCulture)));
    }

    public HeadlessHost host => shell.host;
    public SDKBuyPanel panel => purchaser.panel!;
    public StoreDialog? dialog => DesktopStore.Current?.dialog;
    public bool DialogOpen => dialog is { IsOpen: true };
    public int Gold => DBStyle.Inst.Gold;
    public List<string> Infos => shell.Infos;

    public const string RemoveAdsId = "org.korvane.game.removeads";
    public const string DailyCoinsId = "org.korvane.game.dailycoins";
    public const string AllItemsId = "org.korvane.game.allitems";

    /// <summary>Starts the store and waits for its answer, success or failure.</summary>
    public StoreHost StartStore()
    {
        purchaser.InitializePurchasing();
        Assert.True(host.RunUntil(() => Infos.Any(l => l.StartsWith("【Purchaser init ok】", StringComparison.Ordinal) || l.StartsWith("OnInitializeFailed", StringComparison.Ordinal)), 2));
        return this;
    }

    public Button Button(int position) => position switch
    {
        0 => panel.btnRemoveADs!,
        1 => panel.btnDailyCoins!,
        _ => panel.btnAllItem!,
    };

    public void Tap(Component c)
    {
        Assert.True(c.gameObject.activeInHierarchy, c.name + " is not on screen");
        var p = UIFixture.Centre((RectTransform)c.transform);
        host.Tap(p.X, p.Y);
    }

    /// <summary>Opens the panel, presses the offer at <paramref name="position"/> and answers the dialog.</summary>
    public void BuyThroughPanel(int position, bool confirm = true)
    {
        if (!panel.Visible) panel.Show(null);
        host.Frame();
        Tap(Button(position));
        Assert.True(DialogOpen, "no confirmation dialog");
        // Laid out at the next frame, like anything opened by a press.
        host.Frame();
        Tap(confirm ? dialog!.btnBuy! : dialog!.btnCancel!);
        Assert.False(DialogOpen);
    }

    public void Dispose()
    {
        QuillonSDK.asked -= OnAsked;
        shell.Dispose();
        Purchaser.hideBanner = keptHide;
    }
}
