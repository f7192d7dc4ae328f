using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The desktop keys of the main screen and battle. Esc closes whatever is on top — an advert once it may be closed,
/// the store's confirmation, the rating prompt, the settings, the purchase panel, the shop, the item offer, the leave
/// question, the pause menu — else disarms an armed item, else opens the pause menu in a level. Space pauses and
/// resumes a level; the mouse wheel zooms the level camera. Also keeps the "Paused" note and the armed item's hint.
/// </summary>
public class KRKeyCommands : Behaviour
{
    public KRUIRoot? screen;

    /// <summary>Wheel notches to zoom by one step.</summary>
    public float zoomStep = 0.08f;

    protected override void Update()
    {
        if (screen is null) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Escape();
        else if (Input.GetKeyDown(KeyCode.Space)) Space();
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0 && InLevel() && !AnyPanel()) KRMain.Inst?.Zoom(-wheel * zoomStep);
        ShowNotes();
    }

    bool InLevel() => KRMain.Inst is { isPlaying: true } && screen?.result is not { Visible: true };

    /// <summary>What Esc did, for whoever asks: true when it closed or opened something.</summary>
    public bool Escape()
    {
        var s = screen!;
        if (AdvertViews.Current is { } ads && KRMain.windowCovered())
        {
            // An advert still holding its close button keeps the window, Esc included.
            ads.CloseIfAllowed();
            return true;
        }
        if (DesktopStore.Current?.dialog is { IsOpen: true } dialog)
        {
            dialog.btnCancel?.onClick.Invoke();
            return true;
        }
        if (SDKManager.Instance?.review is { panel.activeSelf: true } review)
        {
            review.Close();
            return true;
        }
        if (Close(s.setting)) return true;
        if (SDKManager.Instance?.purchaser?.panel is { Visible: true } buy && IsAlive(buy))
        {
            buy.onQuit();
            return true;
        }
        if (Close(s.shopUI)) return true;
        if (s.buyItemPanel is KRBuyItemPanel { Visible: true } offer)
        {
            // Once an item is granted only OK is left; before, the close button; both close the offer.
            offer.Close();
            return true;
        }
        if (Close(s.leaveConfirm)) return true;
        if (Close(s.pauseMenu)) return true;
        if (KRMain.Inst is { curItem: not null } main)
        {
            main.DisarmItem();
            return true;
        }
        if (InLevel() && KRMapMgr.Inst?.GetComponentInChildren<KRGuideStep>() is null)
        {
            s.pauseMenu?.Show();
            return true;
        }
        return false;
    }

    static bool Close(IUIObject? panel)
    {
        if (panel is not { Visible: true } || !IsAlive(panel)) return false;
        panel.Close();
        return true;
    }

    void Space()
    {
        if (!InLevel() || AnyPanel() || KRMain.Inst is not { } main) return;
        main.SetUserPause(!main.isUserPaused);
    }

    bool AnyPanel()
    {
        var s = screen!;
        return s.pauseMenu is { Visible: true } || s.leaveConfirm is { Visible: true } || s.setting is { Visible: true }
            || s.buyItemPanel is { Visible: true } || s.shopUI is { Visible: true } || KRMain.windowCovered();
    }

    void ShowNotes()
    {
        var s = screen!;
        var main = KRMain.Inst;
        bool note = main is { isUserPaused: true } && InLevel() && s.pauseMenu is not { Visible: true } && s.leaveConfirm is not { Visible: true };
        if (s.pausedNote is { } n && n.activeSelf != note) n.SetActive(note);
        if (s.tfBlocked is { } why && why.transform.parent is RectTransform whyPlate)
        {
            string reason = main is { isPlaying: true } ? main.blockReason : "";
            bool on = reason.Length > 0 && main!.mCamera is not null;
            if (whyPlate.gameObject.activeSelf != on) whyPlate.gameObject.SetActive(on);
            if (on)
            {
                if (why.text != reason) why.text = reason;
                var sp = main!.mCamera!.WorldToScreenPoint(main.blockAt + new System.Numerics.Vector3(0, 0.3f, 0));
                float scale = GetComponentInParent<Canvas>()?.scaleFactor is > 0 and var f ? f : 1f;
                // Below the target, where the building's own title is not.
                whyPlate.anchoredPosition = new System.Numerics.Vector2(sp.X / scale, sp.Y / scale - 70);
            }
        }
        if (s.tfItemHint is { } hint)
        {
            string text = main is { curItem: { } item, isPlaying: true } ? ItemHint(item) : "";
            if (hint.text != text) hint.text = text;
            bool on = text.Length > 0;
            var plate = hint.transform.parent!.gameObject;
            if (plate.activeSelf != on) plate.SetActive(on);
        }
    }

    /// <summary>Where an armed item may be spent, in a few words.</summary>
    public static string ItemHint(ShopItemData item) => item.buff switch
    {
        "frozen" => "Tap a rival building to freeze it \u2014 Esc to cancel",
        "decrease" => "Tap a rival building to sabotage it \u2014 Esc to cancel",
        "increase" => "Tap one of your buildings to reinforce it \u2014 Esc to cancel",
        _ => "Tap a building to use " + item.name + " \u2014 Esc to cancel",
    };
}
