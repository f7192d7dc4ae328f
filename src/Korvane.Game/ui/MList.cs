using Korvane.Engine.UI;

namespace highlight;

/// <summary>
/// Data-bound list of cells. Only what the view base relies on is here so far: the selection it keeps for its cells,
/// its record count and how it takes a click on a cell.
/// </summary>
public class MList : UIBehaviour, ISerializeField
{
    public delegate void onUpdateEvent(MList list, IUIItem item, object? param);

    public int ListNums;
    public bool IsMultipleSelect;
    public Action<IUIItem>? OnClickItem;
    public onUpdateEvent? onSelectItem;
    public int mGridNum;
    public int mCurIndex = -1;
    public int mLastIndex = -1;

    public int CurIndex => mCurIndex;
    public int Count => ListNums;
    public int AllNum => Math.Max(mGridNum, ListNums);

    public void ClickItem(IUIItem item)
    {
        if (OnClickItem is not null) OnClickItem(item);
        else SetSelect(item.Index, true);
    }

    public bool SetSelect(int idx, bool force)
    {
        if (idx == mCurIndex && !force) return true;
        mLastIndex = mCurIndex;
        mCurIndex = idx;
        return true;
    }

    public virtual void SerializeFieldInfo() { }
}
