using System.Collections;
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

namespace highlight;

/// <summary>
/// A carousel over all cells of a cell list. Each cell has a fixed offset on a normalised track and one track position
/// moves them all; curves turn a cell's place on the track into its position along the axis, its scale and its depth, so
/// the centred cell is large and in front. Dragging moves the track, releasing snaps the nearest cell to the centre, and
/// buttons and clicks move to a neighbour or the clicked cell. With looping (and looping curves) the track wraps.
/// </summary>
public class ScrollList : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, ISerializeField
{
    public enum Axis { Horizontality = 0, Verticality = 1 }

    public MList? TempList;
    public Vector2 itemSize = new(100f, 100f);
    public Axis axis = Axis.Horizontality;
    public AnimationCurve scaleCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    public AnimationCurve positionCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public AnimationCurve depthCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    public float lerpDuration = 0.2f;
    [NonSerialized] public float mCurrentDuration;
    [NonSerialized] public bool enableLerpTween;
    [NonSerialized] public bool canChangeItem = true;
    [NonSerialized] public float dFactor = 0.2f;
    [NonSerialized] public float originHorizontalValue = 0.1f;
    public float curValue = 0.5f;
    public int depthFactor = 5;
    [NonSerialized] public List<IUIItem> listSortedItems = new();
    [NonSerialized] public int curIndex = -1;
    [NonSerialized] public bool IsInit;
    [NonSerialized] public Vector2 clampSize;
    public bool enableLoop = true;
    [NonSerialized] public bool mIsDrag;
    public float factor = 1f;
    [NonSerialized] public float speed = 1f;

    public int Index => curIndex;
    public bool isScroll => mIsDrag;

    int Shown => TempList?.ListNums ?? 0;

    protected override void Awake() => InitOnce();

    // At creation, or at the first build when the cell list was attached after that.
    void InitOnce()
    {
        if (IsInit || TempList is null) return;
        IsInit = true;
        if (TempList.Grid is { } g) g.enabled = false;
        TempList.OnClickItem = OnClickItem;
    }

    // ---- binding

    public void Init(IList? list, int aIndeTarget, MList.onUpdateEvent? updateFunc) => Init(list, updateFunc, null, null, aIndeTarget);

    public void Init(IList? list, MList.onUpdateEvent? updateFunc, MList.onUpdateEvent? clickFunc, MList.onFixSizeListFunc? fixFunc, int aIndeTarget)
    {
        if (TempList is null) return;
        TempList.SetData(list, updateFunc, clickFunc, fixFunc);
        CreateList(list?.Count ?? 0, aIndeTarget);
    }

    /// <summary>Builds for <paramref name="num"/> records and centres record <paramref name="idx"/> (−1 keeps the centred one).</summary>
    public void CreateList(int num, int idx)
    {
        if (TempList is null) return;
        InitOnce();
        TempList.mGridNum = 0;
        TempList.OnUpdateIndex = updateIndex;
        TempList.CreateList(num);
        if (num <= 0 || TempList.listItem is not { } items) return;
        listSortedItems = new List<IUIItem>(items);
        if (idx >= 0) curIndex = idx;
        else if (curIndex < 0) curIndex = 0;
        // A shorter list than before has no cell at the old centre.
        curIndex = Math.Min(curIndex, num - 1);
        curValue = 0.5f - Offset(curIndex);
        LerpTweenToTarget(curValue, curValue, false);
    }

    public void SetScrollIndex(int idx)
    {
        if (idx >= 0 && idx <= Shown - 1) SetHorizontalTargetItemIndex(idx);
    }

    public void OnBtnRightClick()
    {
        if (TempList is null) return;
        int target = TempList.CurIndex + 1;
        if (target > Shown - 1)
        {
            if (!enableLoop) return;
            target = 0;
        }
        SetHorizontalTargetItemIndex(target);
    }

    public void OnBtnLeftClick()
    {
        if (TempList is null) return;
        int target = TempList.CurIndex - 1;
        if (target < 0)
        {
            if (!enableLoop) return;
            target = Shown - 1;
        }
        SetHorizontalTargetItemIndex(target);
    }

    public bool SetSelect(int itemIdx, bool force) => TempList?.SetSelect(itemIdx, force) ?? false;

    /// <summary>Stops a running tween where it is; a new target may then be chosen.</summary>
    public void DisableLerpTween()
    {
        enableLerpTween = false;
        canChangeItem = true;
    }

    void OnClickItem(IUIItem item) => SetHorizontalTargetItemIndex(item.Index);

    // ---- offsets and layout

    /// <summary>Spreads the shown cells evenly over the track, the middle one (or the one left of the middle) at offset 0.</summary>
    public void updateIndex()
    {
        int n = Shown;
        if (n <= 0 || TempList?.listItem is not { } items) return;
        canChangeItem = true;
        dFactor = MathF.Round(100000f / n) * 0.00001f;
        float c;
        if (n % 2 == 1)
        {
            clampSize = new Vector2(dFactor / 2f, 1f - dFactor / 2f);
            c = (n - 1) / 2;
        }
        else
        {
            clampSize = new Vector2(dFactor, 1f);
            c = n / 2 - 1;
        }
        for (int i = Math.Min(n, items.Count) - 1; i >= 0; i--)
        {
            var item = items[i];
            item.Index = i;
            item.CenterOffSet = dFactor * c;
            if (item.rectTransform is { } rt) rt.sizeDelta = itemSize;
            c -= 1f;
        }
    }

    float Offset(int idx) => TempList?.GetItemByIndex(idx)?.CenterOffSet ?? 0f;

    /// <summary>Lays every shown cell out at track position <paramref name="f"/>.</summary>
    public void UpdateEnhanceScrollView(float f)
    {
        if (TempList?.listItem is not { } items) return;
        int n = Shown;
        bool horizontal = axis == Axis.Horizontality;
        var size = TempList.rectTransform.rect.size;
        float w = horizontal ? size.X : size.Y;
        foreach (var item in items)
        {
            if (item.Order >= n) continue;
            float at = f + item.CenterOffSet;
            float place = positionCurve.Evaluate(at) * w - w / 2f;
            item.UpdateScrollViewItems(place, depthCurve.Evaluate(at), n, scaleCurve.Evaluate(at), horizontal);
        }
    }

    // ---- tweening

    public void LerpTweenToTarget(float originValue, float targetValue, bool needTween)
    {
        if (needTween)
        {
            originHorizontalValue = originValue;
            curValue = enableLoop ? targetValue : Math.Clamp(targetValue, clampSize.X, clampSize.Y);
            mCurrentDuration = 0f;
            speed = 2.5f;
        }
        else
        {
            originHorizontalValue = targetValue;
            UpdateEnhanceScrollView(targetValue);
            OnTweenOver();
            speed = 1f;
        }
        enableLerpTween = needTween;
    }

    protected override void Update()
    {
        if (!enableLerpTween) return;
        // Real time, so the carousel still snaps while the game is paused.
        mCurrentDuration = MathF.Min(mCurrentDuration + Time.unscaledDeltaTime * speed, lerpDuration);
        float t = lerpDuration > 0f ? mCurrentDuration / lerpDuration : 1f;
        UpdateEnhanceScrollView(Mathf.LerpUnclamped(originHorizontalValue, curValue, t));
        if (mCurrentDuration < lerpDuration) return;
        enableLerpTween = false;
        canChangeItem = true;
        OnTweenOver();
    }

    void OnTweenOver()
    {
        if (TempList is null) return;
        var cell = TempList.GetItemByIndex(curIndex);
        if (cell != TempList.mSelected) TempList.SetSelect(curIndex, false);
    }

    /// <summary>Starts a move to cell <paramref name="idx"/> the shorter way round; refused while a move runs.</summary>
    public void SetHorizontalTargetItemIndex(int idx)
    {
        if (!canChangeItem || TempList?.mSelected is not { } selected) return;
        var target = TempList.GetItemByIndex(idx);
        if (target is null || target == selected) return;
        float from = selected.CenterOffSet, to = target.CenterOffSet;
        float c = from - to;
        if ((from <= 0f && to >= 0f) || (from >= 0f && to <= 0f))
        {
            if (c <= -0.5f) c += 1f;
            if (c > 0.5f) c -= 1f;
        }
        curIndex = idx;
        canChangeItem = false;
        LerpTweenToTarget(curValue, curValue + c, true);
    }

    // ---- dragging

    public void OnBeginDrag(PointerEventData eventData) => mIsDrag = true;

    public void OnDrag(PointerEventData eventData)
    {
        float d = eventData.delta.X + eventData.delta.Y;
        if (d == 0f) return;
        curValue += d * factor * 0.001f;
        UpdateEnhanceScrollView(curValue);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        OnDragEnhanceViewEnd();
        mIsDrag = false;
    }

    /// <summary>Snaps the cell nearest the centre into it.</summary>
    void OnDragEnhanceViewEnd()
    {
        if (TempList?.listItem is not { } items) return;
        int n = Math.Min(Shown, items.Count);
        if (n <= 0) return;
        float a = curValue < 0f ? -0.5f : 0.5f;
        float whole = MathF.Truncate(curValue);
        float r = MathF.Abs(curValue - whole);
        int chosen = 0;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float score = MathF.Abs(r - MathF.Abs(a - items[i].CenterOffSet));
            if (score < best)
            {
                best = score;
                chosen = i;
            }
        }
        if (!enableLoop)
        {
            if (curValue <= dFactor) chosen = n - 1;
            else if (curValue >= 1f) chosen = 0;
        }
        curIndex = chosen;
        LerpTweenToTarget(curValue, a - items[chosen].CenterOffSet + whole, true);
        canChangeItem = false;
    }

    // ---- authoring

    /// <summary>Authoring hook: finds the cell list, leaves the cells' places to the carousel and lays them out for preview.</summary>
    public void SerializeFieldInfo()
    {
        if (TempList is null && transform.childCount > 0) TempList = transform.GetChild(0).GetComponent<MList>();
        if (TempList is null) return;
        TempList.AutoSize = false;
        TempList.FixItemSize = false;
        if (TempList.Grid is { } g) g.enabled = false;
        UpdateEnhanceScrollView(curValue);
    }
}
