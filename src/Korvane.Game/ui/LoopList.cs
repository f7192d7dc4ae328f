using System.Collections;
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

namespace highlight;

/// <summary>
/// A long list in a scroll view with one screenful of cells plus one spare line. The scroll view's content is the cell
/// list; as the view scrolls, whole lines that leave at one end move to the other and show the records coming into view,
/// and only those cells are redrawn. A line is a row of a vertical list and a column of a horizontal one.
/// </summary>
public class LoopList : UIBehaviour, IBeginDragHandler, IEndDragHandler, ISerializeField
{
    public enum Axis { Horizontality = 0, Verticality = 1 }

    public int XColumn = 1;
    public int YRow = 1;
    public GameObject? goArrowLeft;
    public GameObject? goArrowRight;
    public Vector2 scrollSize;
    public int maxIndex;
    public ScrollRect? sRect;
    public MList? TempList;
    [NonSerialized] public Action<bool>? dragCall;
    [NonSerialized] public bool isInit;
    [NonSerialized] public string? mName;
    [NonSerialized] public int mAllNum;
    [NonSerialized] public List<IUIItem>? cacheMoveList = new();
    [NonSerialized] public int posIndex;
    [NonSerialized] public int curIndex;
    [NonSerialized] public bool isSetToEnd;
    [NonSerialized] public int toIndex = -1;
    [NonSerialized] public float moveTime = 1f;
    [NonSerialized] public float curTime;
    [NonSerialized] public Vector2 start;
    [NonSerialized] public Vector2 end;

    public bool IsEnd { get; private set; }
    public bool IsStart { get; private set; }
    public bool IsDraging { get; private set; }

    public Axis axis => sRect is { vertical: true } ? Axis.Verticality : Axis.Horizontality;
    bool Vertical => axis == Axis.Verticality;

    public int scrollNum => Vertical ? XColumn : YRow;
    int linesInView => Vertical ? YRow : XColumn;
    public int pageNum => XColumn * YRow;

    public int mDirX => startCorner is GridLayoutGroup.Corner.UpperRight or GridLayoutGroup.Corner.LowerRight ? -1 : 1;
    public int mDirY => startCorner is GridLayoutGroup.Corner.LowerLeft or GridLayoutGroup.Corner.LowerRight ? 1 : -1;

    /// <summary>The list runs from the right or the bottom, and records are counted from the far end.</summary>
    public bool IsTrunOver => Vertical ? mDirY == 1 : mDirX == -1;

    public RectTransform? Content => sRect?.content;
    public bool isScroll => sRect is not null && sRect.velocity != Vector2.Zero;
    public int MaxIndex => maxIndex;
    public int AllNum => mAllNum;
    public int Index => curIndex;
    public GridLayoutGroup.Corner startCorner => TempList?.startCorner ?? GridLayoutGroup.Corner.UpperLeft;
    public GridLayoutGroup? Grid => TempList?.Grid;

    bool Ready => TempList is not null && sRect is not null;

    /// <summary>The rectangle the content scrolls in.</summary>
    RectTransform View => sRect?.viewRect ?? rectTransform;

    // ---- binding

    public void Init(IList? list, int aIndeTarget, MList.onUpdateEvent? updateFunc) => Init(list, updateFunc, null, null, aIndeTarget);

    public void Init(IList? list, MList.onUpdateEvent? updateFunc, MList.onUpdateEvent? clickFunc, MList.onFixSizeListFunc? fixFunc, int aIndeTarget)
    {
        if (!Ready) return;
        TempList!.SetData(list, updateFunc, clickFunc, fixFunc);
        CreateList(list?.Count ?? 0, aIndeTarget);
    }

    /// <summary>Count-only form: no records are bound and the callback draws cells by their <see cref="IUIItem.Index"/>.</summary>
    public void Init(int num, int aIndeTarget, MList.onUpdateEvent? updateFunc)
    {
        if (!Ready) return;
        TempList!.SetData(null, updateFunc, null, null);
        CreateList(num, aIndeTarget);
    }

    public void CreateList(int num, int aIndeTarget)
    {
        if (!isInit) initLoopListData();
        if (!Ready) return;
        if (num < mAllNum)
        {
            mAllNum = num;
            resetContent();
        }
        mAllNum = num;
        int cells = Math.Min(num, scrollNum + XColumn * YRow);
        maxIndex = Math.Max(CeilDiv(num, scrollNum) - linesInView, 0);
        int target = aIndeTarget < 0 ? curIndex : aIndeTarget / scrollNum;
        bool moved = setIndex(target);
        var list = TempList!;
        list.OnUpdateIndex = updateIndex;
        list.SetGridNum(num);
        list.CreateList(cells);
        if (aIndeTarget >= 0) SetScrollIndex(aIndeTarget, 0);
        else if (moved) SetScrollIndex(curIndex * scrollNum, 0);
        SetArrows(num > 0, num > 0);
    }

    public bool SetSelect(int itemIdx, bool force) => TempList?.SetSelect(itemIdx, force) ?? false;

    public bool Contains(GameObject go) => TempList?.Contains(go) ?? false;

    bool setIndex(int target)
    {
        int old = curIndex;
        isSetToEnd = maxIndex < target;
        target = Math.Min(target, maxIndex - 1);
        curIndex = Math.Max(target, 0);
        return old != target;
    }

    void initLoopListData()
    {
        isInit = true;
        mName = name;
        if (!Ready)
        {
            Log.Error(string.Format("mTempList == {0} || sRect == {1}", TempList, sRect));
            return;
        }
        resetContent();
        var list = TempList!;
        list.AutoSize = true;
        list.FixItemSize = true;
        if (list.Grid is { } g)
        {
            g.enabled = false;
            scrollSize = new Vector2(g.cellSize.X + g.spacing.X, g.cellSize.Y + g.spacing.Y);
        }
        sRect!.onValueChanged.AddListener(onValueChanged);
    }

    void resetContent()
    {
        curIndex = 0;
        if (Content is { } content)
        {
            var corner = startCorner switch
            {
                GridLayoutGroup.Corner.UpperRight => new Vector2(1f, 1f),
                GridLayoutGroup.Corner.LowerLeft => new Vector2(0f, 0f),
                GridLayoutGroup.Corner.LowerRight => new Vector2(1f, 0f),
                _ => new Vector2(0f, 1f),
            };
            content.anchorMin = corner;
            content.anchorMax = corner;
            content.pivot = corner;
            content.anchoredPosition = Vector2.Zero;
        }
        if (Grid is not { } g) return;
        if (Vertical)
        {
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.startAxis = GridLayoutGroup.Axis.Horizontal;
            var view = View.rect.size;
            YRow = (int)MathF.Ceiling((view.Y - g.padding.top - g.padding.bottom) / (g.cellSize.Y + g.spacing.Y));
            XColumn = g.constraintCount;
        }
        else
        {
            g.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            g.startAxis = GridLayoutGroup.Axis.Vertical;
            var view = View.rect.size;
            YRow = g.constraintCount;
            XColumn = (int)MathF.Ceiling((view.X - g.padding.left - g.padding.right) / (g.cellSize.X + g.spacing.X));
        }
        // A degenerate grid still gives a line of one cell.
        XColumn = Math.Max(XColumn, 1);
        YRow = Math.Max(YRow, 1);
    }

    /// <summary>Cell k shows the record k places after the first line the cells cover.</summary>
    public void updateIndex()
    {
        if (TempList?.listItem is not { } items) return;
        foreach (var item in items) setItemIndex(item, item.Order + curIndex * scrollNum);
    }

    void setItemIndex(IUIItem item, int number)
    {
        // Past the last record the cell keeps what it showed; it lies beyond the content.
        if (number >= mAllNum) return;
        if (IsTrunOver && maxIndex > 0) item.Index = curIndex < maxIndex ? mAllNum - number - 1 : mAllNum - number;
        else item.Index = number;
    }

    // ---- scrolling

    public int GetIndex(Vector2 co)
    {
        var list = TempList;
        bool custom = list?.ItemPosList is { Count: > 0 };
        if (Vertical)
        {
            if (co.Y * mDirY >= 0) return 0;
            if (custom) return list!.GetIndex(co, false, IsTrunOver);
            return scrollSize.Y > 0 ? (int)MathF.Floor(MathF.Abs(co.Y) / scrollSize.Y) : 0;
        }
        if (co.X * mDirX >= 0) return 0;
        if (custom) return list!.GetIndex(co, true, IsTrunOver);
        return scrollSize.X > 0 ? (int)MathF.Floor(MathF.Abs(co.X) / scrollSize.X) : 0;
    }

    void onValueChanged(Vector2 _)
    {
        updatePosition();
        scrollToIndex();
        updateArrow();
    }

    void updatePosition()
    {
        if (!Ready || Content is not { } content) return;
        posIndex = GetIndex(content.anchoredPosition);
        if (posIndex < 0 || posIndex == curIndex) return;
        var moved = cacheMoveList ??= new();
        moved.Clear();
        if (curIndex < posIndex)
        {
            while (curIndex < maxIndex - 1 && curIndex < posIndex)
            {
                curIndex++;
                startMove(true);
            }
        }
        else if (curIndex > 0)
        {
            while (curIndex > posIndex && curIndex >= 1)
            {
                curIndex--;
                startMove(false);
            }
        }
        if (moved.Count == 0) return;
        updateIndex();
        var list = TempList!;
        list.FixItemPosition();
        foreach (var item in moved) list.UpdateLuaItem(item);
    }

    void startMove(bool _moveFirst)
    {
        for (int i = 0; i < scrollNum; i++)
        {
            var item = _moveFirst ? moveFirstToLast() : moveLastToFirst();
            if (item is not null && !cacheMoveList!.Contains(item)) cacheMoveList.Add(item);
        }
    }

    // Only the shown cells take part: spare hidden cells keep their slots past the shown ones.
    IUIItem? moveFirstToLast()
    {
        var list = TempList!;
        int last = list.ListNums - 1;
        IUIItem? moved = null;
        foreach (var item in list.listItem!)
        {
            if (item.Order > last) continue;
            if (item.Order == 0) { moved = item; item.Order = last; }
            else item.Order--;
        }
        return moved;
    }

    IUIItem? moveLastToFirst()
    {
        var list = TempList!;
        int last = list.ListNums - 1;
        IUIItem? moved = null;
        foreach (var item in list.listItem!)
        {
            if (item.Order > last) continue;
            if (item.Order == last) { moved = item; item.Order = 0; }
            else item.Order++;
        }
        return moved;
    }

    /// <summary>The content position that shows line <paramref name="index"/>.</summary>
    public Vector2 GetPos(int index)
    {
        if (index <= 0 && maxIndex <= 0) return Vector2.Zero;
        if (index >= linesInView + maxIndex || isSetToEnd) return EndPostion;
        Vector2 p;
        if (TempList?.ItemPosList is { Count: > 0 } rects && index >= 0 && index < rects.Count)
            p = new Vector2(rects[index].xMin, -rects[index].yMax);
        else
            p = scrollSize * index;
        var pos = Vertical ? new Vector2(0f, (p.Y - 0.1f) * -mDirY) : new Vector2((p.X + 0.1f) * -mDirX, 0f);
        return GetOptimizePos(index, pos);
    }

    /// <summary>A target at or past the last line in view ends up at the far edge of the view instead of the near one.</summary>
    Vector2 GetOptimizePos(int index, Vector2 pos)
    {
        int c = Content is { } content ? GetIndex(content.anchoredPosition) : 0;
        if (index < c + linesInView - 1) return pos;
        var s = scrollSize;
        if (TempList?.ItemPosList is { Count: > 0 } rects && index >= 0 && index < rects.Count) s = rects[index].size;
        var d = View.rect.size - s;
        if (Vertical) pos.Y += MathF.Abs(d.Y) * mDirY;
        else pos.X += MathF.Abs(d.X) * mDirX;
        return pos;
    }

    public Vector2 EndPostion
    {
        get
        {
            var size = TempList?.Size ?? Vector2.Zero;
            var view = View.rect.size;
            return Vertical
                ? new Vector2(0f, (MathF.Max(size.Y - view.Y, 0f) - 0.1f) * -mDirY)
                : new Vector2((MathF.Max(size.X - view.X, 0f) + 0.1f) * -mDirX, 0f);
        }
    }

    /// <summary>Scrolls to the line of record <paramref name="itemIdx"/> in <paramref name="_time"/> seconds; 0 jumps now.</summary>
    public void SetScrollIndex(int itemIdx, float _time)
    {
        if (!Ready || Content is not { } content) return;
        moveTime = _time;
        toIndex = itemIdx / scrollNum;
        start = content.anchoredPosition;
        end = GetPos(toIndex);
        curTime = 0f;
        scrollToIndex();
        // A jump is done within the call; the cells follow now, since a scroll view enabled this frame does not
        // report the move.
        if (toIndex < 0) onValueChanged(Vector2.Zero);
    }

    // One step per reported move: each step moves the content, so the scroll view reports again next frame.
    void scrollToIndex()
    {
        if (toIndex < 0 || Content is not { } content) return;
        // Real time, so the list still eases while the game is paused.
        curTime += Time.unscaledDeltaTime;
        float t = moveTime > 0f ? curTime / moveTime : 1f;
        if (t < 1f)
        {
            var p = start - (end - start) * t * (t - 2f);
            content.anchoredPosition = Vertical ? new Vector2(0f, p.Y) : new Vector2(p.X, 0f);
            return;
        }
        content.anchoredPosition = end;
        toIndex = -1;
    }

    void updateArrow()
    {
        if (Content is not { } content) return;
        var p = content.anchoredPosition;
        var e = EndPostion;
        bool atStart, atEnd;
        if (Vertical)
        {
            atStart = p.Y <= 1f;
            atEnd = p.Y >= e.Y - 1f;
        }
        else
        {
            atStart = p.X >= -1f;
            atEnd = p.X <= e.X + 1f;
        }
        IsStart = atStart;
        IsEnd = atEnd;
        SetArrows(!atStart, !atEnd);
    }

    void SetArrows(bool left, bool right)
    {
        if (goArrowLeft is not null && goArrowLeft.activeSelf != left) goArrowLeft.SetActive(left);
        if (goArrowRight is not null && goArrowRight.activeSelf != right) goArrowRight.SetActive(right);
    }

    /// <summary>Moves the content by <paramref name="off"/> and handles it as a scroll.</summary>
    public void MoveOff(Vector2 off)
    {
        if (!Ready || Content is not { } content) return;
        content.anchoredPosition += off;
        onValueChanged(Vector2.Zero);
    }

    /// <summary>The visible region in content coordinates.</summary>
    public Rect InItemRect
    {
        get
        {
            var view = rectTransform;
            var at = view.anchoredPosition - (Content?.anchoredPosition ?? Vector2.Zero);
            return new Rect(at, view.rect.size);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDraging = true;
        dragCall?.Invoke(true);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        IsDraging = false;
        dragCall?.Invoke(false);
    }

    static int CeilDiv(int n, int d) => d <= 0 ? 0 : (n + d - 1) / d;

    // ---- lifecycle and authoring

    protected override void OnDestroy()
    {
        sRect?.onValueChanged.RemoveAllListeners();
        sRect = null;
        TempList = null;
        cacheMoveList = null;
        dragCall = null;
    }

    /// <summary>Authoring hook: finds the cell list and the scroll view, lets the list size and place its cells, resets the content.</summary>
    public void SerializeFieldInfo()
    {
        if (TempList is null && transform.childCount > 0)
            TempList = transform.GetChild(0).GetComponent<MList>() ?? GetComponentInChildren<MList>(true);
        sRect ??= GetComponent<ScrollRect>();
        if (TempList is not null)
        {
            TempList.AutoSize = true;
            TempList.FixItemSize = true;
        }
        resetContent();
    }
}
