/*
 * Covers the life of a battle item: its count on the HUD button, arming it with a tap, and
 * spending it on a building. The constructor starts level 1, so the HUD and the buildings are live
 * in each test. An armed item is held in the main screen's curItem, and the buildings that may
 * take it show a mark. Counts belong to catalogue entries, and the buttons follow them when the
 * style's observers are told of a change.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Screens;

/// <summary>The battle item buttons of the HUD on a level without a tutorial or an offer, and item taps on its buildings.</summary>
public class ItemsTests : IDisposable
{
    const int Freeze = 31, Reinforce = 32;

    readonly ScreensHost s = new();

    public ItemsTests()
    {
        s.style.SetIndex(1);
        s.Start();
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Looks the button up by its current id, so a test that changes the id must keep its own
    /// reference.
    /// </summary>
    KRItemUseUI Button(int id) => s.ui.items.Single(i => i.id == id);

    ShopItemData Entry(int id) => s.style.shopData!.Get(id)!;

    /// <summary>
    /// The building's position, raised by half a unit, is projected through the game camera, so the
    /// tap takes the same way as a player's.
    /// </summary>
    void TapBuilding(KRBuild b)
    {
        var p = s.main.mCamera!.WorldToScreenPoint(b.pos + new Vector3(0, 0.5f, 0));
        s.host.Tap(p.X, p.Y);
    }

    [Fact]
    public void The_hud_shows_each_count_and_an_empty_item_is_greyed_and_cannot_be_armed()
    {
        Assert.True(s.ui.itemBox!.activeInHierarchy);
        Assert.All(s.ui.items, i => Assert.Equal("1", i.tfInfo!.text));

        Entry(Freeze).num = 0;
        // Writing num alone tells nobody. The change has to be announced before the button shows
        // the new count.
        s.style.obs.Change();
        var empty = Button(Freeze);
        Assert.Equal("0", empty.tfInfo!.text);
        Assert.False(empty.btn!.interactable);
        Assert.Same(KRPool.Inst!.grayMat, empty.btn.targetGraphic!.material);
        s.Tap(empty);
        Assert.Null(s.main.curItem);

        Entry(Freeze).num = 2;
        s.style.obs.Change();
        Assert.Equal("2", empty.tfInfo.text);
        Assert.True(empty.btn.interactable);
        Assert.NotSame(KRPool.Inst.grayMat, empty.btn.targetGraphic.material);
    }

    [Fact]
    public void An_id_the_catalogue_lacks_hides_its_button()
    {
        var b = Button(Freeze);
        // With no catalogue entry behind the id, the next update clears the button's data and
        // hides it.
        b.id = 999;
        s.style.obs.Change();
        Assert.False(b.gameObject.activeSelf);
        Assert.Null(b.data);
    }

    [Fact]
    public void An_armed_item_survives_a_refused_tap_and_is_spent_by_an_accepted_one()
    {
        var builds = KRMapMgr.Inst!.builds;
        var mine = builds.First(b => b.camp == KRBuild.eCamp.Main);
        var other = builds.First(b => b.camp != KRBuild.eCamp.Main);
        var reinforce = Entry(Reinforce);

        s.Tap(Button(Reinforce));
        Assert.Same(reinforce, s.main.curItem);
        // Marked: the buildings the item may be spent on, the player's own ones.
        Assert.All(builds, b => Assert.Equal(b.camp == KRBuild.eCamp.Main, b.itemMark!.activeSelf));

        // Reinforcing works on the player's own buildings only.
        int before = other.curValue;
        // A refused tap changes nothing: the item stays armed, its count stays at one and the
        // building keeps its value.
        TapBuilding(other);
        Assert.Same(reinforce, s.main.curItem);
        Assert.Equal((1, before), (reinforce.num, other.curValue));
        Assert.True(mine.itemMark!.activeSelf);

        // Taken just before the tap, so the gain of 10 is measured from the value the building has
        // then.
        int own = mine.curValue;
        TapBuilding(mine);
        Assert.Null(s.main.curItem);
        Assert.All(builds, b => Assert.False(b.itemMark!.activeSelf));
        Assert.Equal(0, reinforce.num);
        Assert.Equal(own + 10, mine.curValue);
        Assert.Equal("0", Button(Reinforce).tfInfo!.text);
        Assert.False(Button(Reinforce).btn!.interactable);
    }

    [Fact]
    public void A_capture_while_an_item_is_armed_moves_its_marks()
    {
        // Neutral buildings are left out too, so the chosen one is a true rival that freezing may
        // target.
        var rival = KRMapMgr.Inst!.builds.First(b => b.camp is not (KRBuild.eCamp.Main or KRBuild.eCamp.None));
        s.Tap(Button(Freeze));
        Assert.True(rival.itemMark!.activeSelf);
        // Once the building is the player's it is no longer a target, so its mark goes while the
        // item stays armed.
        rival.CampChange(KRBuild.eCamp.Main);
        Assert.False(rival.itemMark.activeSelf);
        Assert.Same(Entry(Freeze), s.main.curItem);
    }
}
