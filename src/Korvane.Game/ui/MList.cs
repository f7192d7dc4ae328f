/*
 * Turns a set of records into reusable cells, then sizes, draws and selects them. Binding stores
 * the data and callbacks and works out any custom sizes; building then adds missing cells, gives
 * each a record index, shows or hides and draws them, and finally places them. Each cell carries a
 * slot (Order), which decides whether it is shown, and a record number (Index), which decides what
 * it draws and where it sits. Selection is kept as a record index, so the cell showing it is
 * looked up each time. A driver such as the loop list replaces the index step through
 * OnUpdateIndex and passes the full record count through SetGridNum.
 */
using System.Collections;
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace highlight;

/// <summary>
/// Data-bound list of cells made from one template cell. Cells are never destroyed: the list grows to the largest count
/// it was asked for and hides the rest, so rebuilding with fewer records reuses them. Cells sit on the list's grid
/// (or on per-record custom sizes), centres measured from the list's top-left corner with y growing upwards.
/// In a plain list cell k shows record k; the loop list and the carousel re-point cells at other records.
/// </summary>
public class MList : UIBehaviour, ISerializeField
{
    /// <summary>
    /// Serves both drawing and selection; param is the record last stored in the cell.
    /// </summary>
    public delegate void onUpdateEvent(MList list, IUIItem item, object? param);

    /// <summary>
    /// Returns the width and height of record idx; a component of zero or less falls back to the
    /// grid's cell size.
    /// </summary>
    public delegate Vector2 onFixSizeListFunc(int idx);

    public GameObject? goListPre;
    public string? preName;
    /// <summary>
    /// How many cells should be shown, which in a loop list is fewer than the records; spare cells
    /// stay in listItem.
    /// </summary>
    public int ListNums;
    /// <summary>
    /// Null once the list is destroyed, which the public methods test before touching cells.
    /// </summary>
    public List<IUIItem>? listItem = new();
    /// <summary>
    /// May be null: cells then keep their param and are drawn by Index alone.
    /// </summary>
    [NonSerialized] public IList? dataArr;
    public bool AutoSize;
    /// <summary>
    /// When set, the list itself resets cell anchors and writes each cell's size and position.
    /// </summary>
    public bool FixItemSize = true;
    public bool IsMultipleSelect;
    public GridLayoutGroup? grid;
    public RectTransform? m_parent;
    public GameObject? goNullTip;
    public bool IsInit;
    /// <summary>
    /// Sets every cell's Index before a redraw; a driver that assigns it before the first build
    /// keeps its own version.
    /// </summary>
    [NonSerialized] public Action? OnUpdateIndex;
    [NonSerialized] public Action<IUIItem>? OnClickItem;
    [NonSerialized] public onUpdateEvent? onSelectItem;
    [NonSerialized] public onUpdateEvent? onUpdateItem;
    [NonSerialized] public onFixSizeListFunc? onFixSize;
    /// <summary>
    /// One rectangle per record when custom sizes are in use; null or empty means the plain grid
    /// formulas apply.
    /// </summary>
    public List<Rect>? mItemPosList;
    /// <summary>
    /// Raw sizes gathered by LuaAddWH, which SetWHList turns into the rectangles.
    /// </summary>
    public List<Vector2>? mLuaWHList = new();
    /// <summary>
    /// Full record count when only some records have cells; at zero, ListNums is used for the
    /// content size.
    /// </summary>
    public int mGridNum;
    public Vector2 mSize;
    /// <summary>
    /// A record index, not a cell position; −1 means nothing is selected.
    /// </summary>
    public int mCurIndex = -1;
    public int mLastIndex = -1;

    public IList? DataArr
    {
        get => dataArr;
        set => dataArr = value;
    }

    public int CurIndex => mCurIndex;
    public int Count => ListNums;
    /// <summary>
    /// With 100 records shown through 12 cells this gives 100, so a cell's InverseIndex counts over
    /// the records.
    /// </summary>
    public int AllNum => Math.Max(mGridNum, ListNums);

    public GridLayoutGroup? Grid => grid ??= GetComponent<GridLayoutGroup>();
    public GridLayoutGroup.Corner startCorner => Grid?.startCorner ?? GridLayoutGroup.Corner.UpperLeft;
    public RectTransform? parentRectTransform => m_parent ??= transform.parent as RectTransform;
    public List<Rect>? ItemPosList => mItemPosList;

    bool HasCustomSizes => mItemPosList is { Count: > 0 };

    public virtual bool Visible
    {
        // False also when a parent is inactive, even if the list's own flag is on.
        get => gameObject.activeInHierarchy;
        set
        {
            if (value != gameObject.activeInHierarchy) gameObject.SetActive(value);
        }
    }

    // ---- binding and building

    public void Init(IList? list) => Init(list, null, null, null);

    public void Init(IList? list, onUpdateEvent? updateFunc) => Init(list, updateFunc, null, null);

    public void Init(IList? list, onUpdateEvent? updateFunc, onUpdateEvent? clickFunc, onFixSizeListFunc? fixFunc)
    {
        SetData(list, updateFunc, clickFunc, fixFunc);
        CreateList(list?.Count ?? 0);
    }

    public void SetData(IList? list, onUpdateEvent? updateFunc, onUpdateEvent? clickFunc, onFixSizeListFunc? fixFunc)
    {
        dataArr = list;
        onUpdateItem = updateFunc;
        // Without a new one, the callback a view wired at creation stays.
        if (clickFunc is not null) onSelectItem = clickFunc;
        // Runs before the build, because placing the cells reads the rectangles. Without a size
        // callback, rectangles from an earlier call stay in use.
        FixSizeListByCustom(list?.Count ?? 0, fixFunc);
    }

    public void SetGridNum(int num) => mGridNum = num;

    public void CreateList(int Nums)
    {
        if (listItem is null) return;
        if (!IsInit) initListData();
        ListNums = Nums;
        // Grows only. Going from 3 to 5 records adds two cells, and going back to 3 leaves the
        // last two for Refresh to hide.
        while (listItem.Count < ListNums && goListPre is not null)
        {
            var go = Instantiate(goListPre, transform);
            InitPreGo(go);
            if (AddItem(go)) continue;
            // A template without a cell component can never fill the list.
            DestroyImmediate(go);
            break;
        }
        // The order matters: drawing reads dataArr at each cell's Index, so indexes come first,
        // and placing skips inactive cells, so Refresh has to activate them before UpdateSize.
        OnUpdateIndex?.Invoke();
        Refresh();
        UpdateSize();
    }

    public void Refresh()
    {
        if (listItem is null) return;
        bool any = ListNums != 0;
        // An empty list switches off its whole object, which hides the cells without touching
        // their own flags.
        if (gameObject.activeSelf != any) gameObject.SetActive(any);
        if (goNullTip is not null && goNullTip.activeSelf == any) goNullTip.SetActive(!any);
        if (!any) return;
        foreach (var item in listItem)
        {
            // Order is tested rather than Index, since a loop list's cells may show records far
            // beyond ListNums.
            bool show = item.Order < ListNums;
            if (item.gameObject.activeSelf != show) item.gameObject.SetActive(show);
            if (show) UpdateLuaItem(item);
        }
    }

    /// <summary>Draws one cell from its record; a failing callback is logged and the list goes on.</summary>
    public void UpdateLuaItem(IUIItem? item)
    {
        if (ListNums == 0 || item is null) return;
        try
        {
            // An Index outside the data throws here; the catch logs it, and this cell's callback
            // and colour step are skipped.
            if (dataArr is not null) item.param = dataArr[item.Index];
            if (onUpdateItem is not null) onUpdateItem(this, item, item.param);
            else item.OnUpdate();
            item.ChangeColor(true);
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    /// <summary>Every cell shows the record of its own slot.</summary>
    public void updateIndex()
    {
        if (listItem is null) return;
        foreach (var item in listItem) item.Index = item.Order;
        // An enabled grid is laid out again by the next layout pass, which runs every frame.
    }

    void initListData()
    {
        // Assigned only when empty, so the method the loop list installed before building
        // survives.
        OnUpdateIndex ??= updateIndex;
        IsInit = true;
        listItem!.Clear();
        if (goListPre is null && transform.childCount > 0)
        {
            // The template is itself a child, so the adoption below also makes it a cell.
            goListPre = transform.GetChild(0).gameObject;
            InitPreGo(goListPre);
        }
        // A snapshot: adopting renames children but never adds any.
        var children = new List<Transform>(transform.Children);
        foreach (var child in children) AddItem(child.gameObject);
    }

    void InitPreGo(GameObject go)
    {
        // The top-left anchors and centred pivot set below are what the positions from
        // CellPosition assume: offsets from the list's top-left corner to a cell's centre.
        if (go.transform.parent != transform || !FixItemSize) return;
        var t = go.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        if (t is not RectTransform rt) return;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
    }

    bool AddItem(GameObject go)
    {
        var item = go.GetComponent<IUIItem>();
        // The false result tells CreateList to drop the copy; during adoption such a child is
        // simply left alone.
        if (item is null) return false;
        int n = listItem!.Count;
        go.name = "item_" + n;
        item.mList = this;
        item.Order = n;
        go.SetActive(false);
        // A cell hidden from the start may never be created by the engine, so its set-up runs here.
        if (!item.isInit)
        {
            // Set before OnAwake so that the cell's own Awake, if the engine runs it later,
            // returns early and listeners are not added twice.
            item.isInit = true;
            item.OnAwake();
        }
        listItem.Add(item);
        return true;
    }

    // ---- custom sizes

    public void FixSizeListByCustom(int Nums, onFixSizeListFunc? fixFunc)
    {
        if (Nums <= 0 || fixFunc is null) return;
        ClearWHList();
        for (int idx = 0; idx < Nums; idx++)
        {
            var wh = fixFunc(idx);
            LuaAddWH(wh.X, wh.Y);
        }
        SetWHList();
    }

    public void LuaAddWH(float x, float y)
    {
        var g = Grid;
        if (g is not null)
        {
            // With a 100 by 50 grid cell, a request of (0, 80) is stored as (100, 80).
            if (x <= 0) x = g.cellSize.X;
            if (y <= 0) y = g.cellSize.Y;
        }
        (mLuaWHList ??= new()).Add(new Vector2(x, y));
    }

    public void ClearWHList() => mLuaWHList?.Clear();

    public void SetWHList()
    {
        var g = Grid;
        if (g is null) return;
        // Starts at the padding and then grows along one axis as the running end of the
        // rectangles, ending as the content length.
        mSize = new Vector2(g.padding.left, g.padding.top);
        if (mLuaWHList is not { Count: > 0 }) return;
        if (mItemPosList is null) mItemPosList = new(mLuaWHList.Count);
        else mItemPosList.Clear();
        float left = g.padding.left, top = g.padding.top;
        for (int i = 0; i < mLuaWHList.Count; i++)
        {
            var (w, h) = (mLuaWHList[i].X, mLuaWHList[i].Y);
            Rect r;
            switch (g.constraint)
            {
                case GridLayoutGroup.Constraint.FixedRowCount:
                    // Each record takes a whole column of its own here, whatever the constraint
                    // count; spacing goes only between records.
                    float x = mSize.X + (i > 0 ? g.spacing.X : 0f);
                    r = new Rect(x, -top - h, w, h);
                    mSize.X = x + w;
                    break;
                case GridLayoutGroup.Constraint.FixedColumnCount:
                    // With top padding 10, spacing 5 and heights 40 and 60, the records start at
                    // 10 and 55, their yMin values are −50 and −115, and mSize.Y ends at 115.
                    float y = mSize.Y + (i > 0 ? g.spacing.Y : 0f);
                    r = new Rect(left, -y - h, w, h);
                    mSize.Y = y + h;
                    break;
                default:
                    r = new Rect(left, -top - h, w, h);
                    break;
            }
            mItemPosList.Add(r);
        }
    }

    // ---- geometry

    public Vector2 Size
    {
        get
        {
            if (HasCustomSizes) return mSize;
            if (Grid is { } g)
            {
                // Uses all records rather than the cells, so a loop list's content is long enough
                // to scroll through every one.
                int n = mGridNum > 0 ? mGridNum : ListNums;
                return new Vector2(ContentWidth(g, n), ContentHeight(g, n));
            }
            return rectTransform.rect.size;
        }
        set => rectTransform.sizeDelta = value;
    }

    public Vector2 CellSize(int idx)
    {
        if (HasCustomSizes && idx >= 0 && idx < mItemPosList!.Count) return mItemPosList[idx].size;
        return Grid?.cellSize ?? Vector2.Zero;
    }

    public Vector2 CellPosition(int idx)
    {
        if (HasCustomSizes && idx >= 0 && idx < mItemPosList!.Count) return mItemPosList[idx].center;
        return Grid is { } g ? GridPosition(g, idx) : Vector2.Zero;
    }

    public void UpdateSize()
    {
        if (AutoSize) rectTransform.sizeDelta = Size;
        FixItemPosition();
    }

    public void FixItemPosition()
    {
        // Positions follow Index, so a cell moved to another record lands at that record's place
        // in the content.
        if (!FixItemSize || listItem is null) return;
        foreach (var item in listItem)
        {
            if (!item.gameObject.activeSelf || item.rectTransform is not { } rt) continue;
            rt.sizeDelta = CellSize(item.Index);
            rt.anchoredPosition = CellPosition(item.Index);
        }
    }

    /// <summary>The record at a scroll offset of a list with custom sizes; the far end first when turned over.</summary>
    public int GetIndex(Vector2 pos, bool isHorizontality, bool isTrunOver)
    {
        if (!HasCustomSizes) return 0;
        pos = Vector2.Abs(pos);
        // Measures from the opposite end instead. For heights 40, 60 and 100 without gaps, offset
        // 50 becomes 150, which falls in the third rectangle and returns 3 − 2 − 1 = 0.
        if (isTrunOver) pos = Size - pos;
        var rects = mItemPosList!;
        int i = 0;
        for (; i < rects.Count; i++)
        {
            float far = isHorizontality ? MathF.Abs(rects[i].xMax) : MathF.Abs(rects[i].yMin);
            // The first far edge at or beyond the offset wins, so an offset exactly on a boundary
            // belongs to the earlier record. Past the last edge the result is the record count, or
            // −1 when turned over.
            if (far >= (isHorizontality ? pos.X : pos.Y)) break;
        }
        return isTrunOver ? rects.Count - i - 1 : i;
    }

    static float ContentWidth(GridLayoutGroup g, int n)
    {
        if (n <= 0) return 0f;
        int columns = g.constraint switch
        {
            GridLayoutGroup.Constraint.FixedRowCount => CeilDiv(n, g.constraintCount),
            GridLayoutGroup.Constraint.FixedColumnCount => g.constraintCount,
            _ => n,
        };
        // Takes one spacing off because n columns have n − 1 gaps. Five records in 2 rows need 3
        // columns; cells of 100, spacing 10 and left padding 20 give 3 × 110 + 20 − 10 = 340.
        return columns * (g.cellSize.X + g.spacing.X) + g.padding.left - g.spacing.X;
    }

    static float ContentHeight(GridLayoutGroup g, int n)
    {
        if (n <= 0) return 0f;
        int rows = g.constraint switch
        {
            GridLayoutGroup.Constraint.FixedRowCount => g.constraintCount,
            GridLayoutGroup.Constraint.FixedColumnCount => CeilDiv(n, g.constraintCount),
            _ => n,
        };
        return rows * (g.cellSize.Y + g.spacing.Y) + g.padding.top - g.spacing.Y;
    }

    static Vector2 GridPosition(GridLayoutGroup g, int i)
    {
        int column, row;
        switch (g.constraint)
        {
            case GridLayoutGroup.Constraint.FixedRowCount:
                column = i / g.constraintCount;
                row = i % g.constraintCount;
                break;
            case GridLayoutGroup.Constraint.FixedColumnCount:
                // Fills row by row: with 3 columns, record 7 is in row 2, column 1. Cells of 100
                // by 50 with spacing 10 and 5 and no padding put its centre at (160, −135).
                row = i / g.constraintCount;
                column = i % g.constraintCount;
                break;
            default:
                column = row = i;
                break;
        }
        float x = g.padding.left + column * (g.cellSize.X + g.spacing.X) + 0.5f * g.cellSize.X;
        float y = -(g.padding.top + row * (g.cellSize.Y + g.spacing.Y) + 0.5f * g.cellSize.Y);
        return new Vector2(x, y);
    }

    /// <summary>
    /// Rounds up for positive counts, so a part-filled line counts as a line: 7 records in lines of
    /// 3 make 3 lines.
    /// </summary>
    static int CeilDiv(int n, int d) => (n + d - 1) / d;

    // ---- selection and lookup

    public bool SetSelect(int idx, bool force)
    {
        try
        {
            // Read before mCurIndex changes, because mSelected searches by it. The redraws come
            // after the change, since a single-select cell compares its Index with CurIndex to
            // know whether it is selected.
            var prev = mSelected;
            var item = GetItemByIndex(idx);
            mLastIndex = mCurIndex;
            mCurIndex = idx;
            if (prev != item)
            {
                // The previous cell redraws to show itself unselected.
                if (!IsMultipleSelect) UpdateLuaItem(prev);
            }
            else if (!force)
            {
                return true;
            }
            // An index that no cell holds is still stored as current, but no selection callback
            // runs.
            if (item is not null)
            {
                // Redrawing also refreshes item.param, so the callback below receives the current
                // record.
                if (!IsMultipleSelect) UpdateLuaItem(item);
                if (onSelectItem is not null) onSelectItem(this, item, item.param);
                else item.OnSelectItem();
            }
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
        return true;
    }

    public void ClickItem(IUIItem item)
    {
        // A handler here replaces the selection step entirely; it must call SetSelect itself if
        // the cell should become selected.
        if (OnClickItem is not null) OnClickItem(item);
        else SetSelect(item.Index, true);
    }

    public IUIItem? mSelected => IsMultipleSelect ? null : VisibleItem(mCurIndex);

    public IUIItem? lastItem => IsMultipleSelect ? null : VisibleItem(mLastIndex);

    /// <summary>
    /// Wraps round: with 3 shown, index 2 leads to 0, and with nothing selected the result is also
    /// 0.
    /// </summary>
    public int nextIdx => mCurIndex + 1 < ListNums ? mCurIndex + 1 : 0;

    public int lastIdx => mCurIndex - 1 >= 0 ? mCurIndex - 1 : ListNums - 1;

    IUIItem? VisibleItem(int idx)
    {
        if (listItem is null) return null;
        // The active test matters because hidden spare cells keep an Index and could otherwise
        // pass for the selected one.
        foreach (var item in listItem)
            if (item.Index == idx && item.gameObject.activeSelf) return item;
        return null;
    }

    public IUIItem? GetItemByIndex(int idx)
    {
        if (listItem is null) return null;
        foreach (var item in listItem)
            if (item.Index == idx) return item;
        return null;
    }

    public IUIItem? FindItem(Transform trans)
    {
        if (listItem is null) return null;
        foreach (var item in listItem)
            if (item.transform == trans) return item;
        return null;
    }

    public IUIItem? FindItem(Predicate<IUIItem> match) => listItem?.Find(match);

    public int FindIndex(Transform trans) => listItem?.FindIndex(item => item.transform == trans) ?? -1;

    /// <summary>The position in the cells of the cell nearest a screen point, if nearer than <paramref name="dis"/>; −1 otherwise.</summary>
    public int GetIndexByRect(Vector2 screenPos, Camera? ca, float dis)
    {
        if (listItem is null) return -1;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPos, ca, out var local);
        double best = 2147483648.0;
        int found = -1;
        for (int i = 0; i < listItem.Count; i++)
        {
            var p = listItem[i].transform.localPosition;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), local);
            // Both tests are strict: a cell exactly at dis does not count, and on a tie the
            // earlier cell is kept.
            if (d < dis && d < best)
            {
                best = d;
                found = i;
            }
        }
        return found;
    }

    public virtual bool Contains(GameObject go) => go is not null && go.transform.parent == transform;

    public bool IsInParentRect(GameObject go)
    {
        if (parentRectTransform is not { } parent || go.transform is not RectTransform rt) return false;
        // Adding the list's own offset brings the cell's position into the space of the parent's
        // rectangle; scale and rotation are not considered.
        var p = go.transform.localPosition + transform.localPosition;
        var pr = parent.rect;
        var own = rt.rect;
        // Widens the parent by the cell's own extents, so partial overlap counts. For a parent
        // spanning 0 to 300 and a centred cell 100 wide, x may run from −50 to 350.
        var min = pr.min + own.min;
        var max = pr.max + own.max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    static void LogFailure(Exception e) => Log.Error(e.Message + "\n" + e.StackTrace);

    // ---- lifecycle and authoring

    protected override void OnDestroy()
    {
        listItem?.Clear();
        // With the cell list gone, later calls such as CreateList or Refresh return without doing
        // anything.
        listItem = null;
        mItemPosList?.Clear();
        mItemPosList = null;
        ClearWHList();
        OnUpdateIndex = null;
        goListPre = null;
        m_parent = null;
        goNullTip = null;
        grid = null;
    }

    /// <summary>
    /// Authoring hook: adopts the first child as template, lays out preview copies up to <see cref="ListNums"/> (marked so
    /// they are never kept) and places every cell.
    /// </summary>
    public virtual void SerializeFieldInfo()
    {
        if (goListPre is null && transform.childCount > 0) goListPre = transform.GetChild(0).gameObject;
        mItemPosList = null;
        grid = GetComponent<GridLayoutGroup>();
        // Runs first because a loop list as parent sets the sizing flags and the grid's
        // constraint, which the layout below depends on.
        transform.parent?.GetComponent<ISerializeField>()?.SerializeFieldInfo();
        if (goListPre is not null)
        {
            ListNums = Math.Max(ListNums, 1);
            // Puts the template at child 0, since previews are trimmed from the end and children
            // are placed by sibling position.
            if (goListPre.transform.parent == transform) goListPre.transform.SetAsFirstSibling();
            while (transform.childCount < ListNums)
            {
                var copy = Instantiate(goListPre, transform);
                copy.AddComponent<PreviewCopy>();
            }
            // Goes backwards so that removing a child does not shift those still to be checked;
            // children without the marker stay.
            for (int i = transform.childCount - 1; i >= ListNums; i--)
            {
                var child = transform.GetChild(i).gameObject;
                if (child.GetComponent<PreviewCopy>() is not null) DestroyImmediate(child);
            }
        }
        UpdateSize();
        if (!FixItemSize) return;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            // Placing stops at the first child that is not a cell, so cells have to come before
            // other children.
            if (child.GetComponent<IUIItem>() is null) break;
            if (child is not RectTransform rt) continue;
            rt.sizeDelta = CellSize(i);
            rt.anchoredPosition = CellPosition(i);
        }
    }

    /// <summary>Marks a cell copied for preview by the authoring hook; such copies are removed again, never kept.</summary>
    sealed class PreviewCopy : Behaviour { }
}
