using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The shop's item grid: a clipped vertical scroll view over a loop list of four cells to a row, and the cell template.
/// A cell is a white card with the icon on top and, below it, the price with a coin or the "Owned" plate; the "In use"
/// tag sits at its top-left corner, and a pale veil covers a cell the player cannot afford.
/// </summary>
public static class ShopGridBuilder
{
    public static readonly Vector2 CellSize = new(210, 200);
    const int Columns = 4;
    const float Gap = 18;
    static readonly Color Veil = new(0.96f, 0.965f, 0.98f, 0.62f);

    /// <param name="size">The view's size; it sits centred under the card's top edge at <paramref name="offset"/>.</param>
    public static LoopList Build(Transform card, Vector2 size, Vector2 offset)
    {
        var view = DefaultControls.CreateImage(card, "shopLoop", size, DefaultControls.fieldColor, 18);
        ScreenStyle.Pin(view, new Vector2(0.5f, 1), offset, size);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var rt = DefaultControls.NewRect("list", view.transform);
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = CellSize;
        grid.spacing = new Vector2(Gap, Gap);
        // The four columns sit in the middle of the view.
        int side = (int)((size.X - Columns * CellSize.X - (Columns - 1) * Gap) / 2);
        grid.padding = new RectOffset(side, side, 16, 16);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        // A short row sits in the middle rather than against the left edge.
        grid.childAlignment = TextAnchor.UpperCenter;
        var list = rt.gameObject.AddComponent<MList>();
        Cell(rt);
        scroll.content = rt;

        var empty = ScreenStyle.Label(view.transform, "emptyTip", "Nothing here yet", 26, ScreenStyle.Muted);
        DefaultControls.Stretch(empty.rectTransform, Vector4.Zero);
        empty.gameObject.SetActive(false);
        list.goNullTip = empty.gameObject;

        var loop = view.gameObject.AddComponent<LoopList>();
        loop.sRect = scroll;
        loop.TempList = list;
        return loop;
    }

    static void Cell(Transform list)
    {
        var bg = DefaultControls.CreateImage(list, "cell", CellSize, Color.White, 18);
        var c = bg.gameObject.AddComponent<KRShopItemUI>();
        var tint = bg.gameObject.AddComponent<TabColorComponent>();
        tint.target = bg;
        c.TabList.Add(tint);
        var cell = bg.transform;

        c.icon = Part(cell, "icon", new Vector2(96, 96), Color.White, 0);
        ScreenStyle.Pin(c.icon, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(96, 96));
        c.icon.preserveAspect = true;
        c.tfName = ScreenStyle.Label(cell, "tfName", "", 20, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(c.tfName, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(190, 28));

        var foot = new Vector2(170, 44);
        var noHave = DefaultControls.NewRect("noHave", cell);
        ScreenStyle.Pin(noHave, new Vector2(0.5f, 0), new Vector2(0, 12), foot);
        c.noHave = noHave.gameObject;
        c.gold = ScreenStyle.Coin(noHave, "gold", 32);
        ScreenStyle.Pin(c.gold, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(32, 32));
        c.tfItemPrice = ScreenStyle.Label(noHave, "tfItemPrice", "0", 28, ScreenStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        DefaultControls.Stretch(c.tfItemPrice.rectTransform, new Vector4(54, 0, 6, 0));

        c.have = Part(cell, "have", foot, DefaultControls.fieldColor, 22);
        ScreenStyle.Pin(c.have, new Vector2(0.5f, 0), new Vector2(0, 12), foot);
        var owned = ScreenStyle.Label(c.have.transform, "caption", "Owned", 24, ScreenStyle.Muted, bold: true);
        DefaultControls.Stretch(owned.rectTransform, new Vector4(8, 2, 8, 2));

        var tag = new Vector2(100, 32);
        c.curUse = Part(cell, "curUse", tag, ScreenStyle.Accent, 16);
        ScreenStyle.Pin(c.curUse, TopLeftCorner, new Vector2(8, -8), tag);
        var inUse = ScreenStyle.Label(c.curUse.transform, "caption", "In use", 20, Color.White, bold: true);
        DefaultControls.Stretch(inUse.rectTransform, new Vector4(6, 2, 6, 2));

        c.mask = Part(cell, "mask", CellSize, Veil, 18);
        DefaultControls.Stretch(c.mask.rectTransform, Vector4.Zero);
        // Over the veil, so a cell out of reach says why; the shop's advert button is the way to more coins.
        var note = Part(c.mask.transform, "needPlate", new Vector2(190, 52), ScreenStyle.Track.WithAlpha(0.85f), 14);
        ScreenStyle.Pin(note, new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(190, 52));
        c.tfNeed = ScreenStyle.Label(note.transform, "tfNeed", "", 18, Color.White, bold: true);
        DefaultControls.Stretch(c.tfNeed.rectTransform, new Vector4(6, 2, 6, 2));
    }

    static readonly Vector2 TopLeftCorner = new(0, 1);

    static Image Part(Transform parent, string name, Vector2 size, Color color, float radius)
    {
        var img = DefaultControls.CreateImage(parent, name, size, color, radius);
        img.raycastTarget = false;
        return img;
    }
}
