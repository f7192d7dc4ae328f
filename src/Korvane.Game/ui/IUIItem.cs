using System.Numerics;
using highlight;
using Korvane.Engine;

/// <summary>
/// A cell of a list view: the record it shows (<see cref="Index"/>), its slot among the cells (<see cref="Order"/>) and
/// its selection, which a single-select list keeps for all its cells.
/// </summary>
public class IUIItem : IUIBase
{
    public bool _interactable = true;
    [SerializeField] MList? _mList;
    public int Index;
    public int Order;
    public float dCurveCenterOffset;
    public bool _IsSelected;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ChangeColor(true);
        }
    }

    public MList? mList
    {
        get => _mList;
        set => _mList = value;
    }

    public float CenterOffSet
    {
        get => dCurveCenterOffset;
        set => dCurveCenterOffset = value;
    }

    public bool IsSelected
    {
        get => _mList is { IsMultipleSelect: false } list ? list.CurIndex == Index : _IsSelected;
        set
        {
            _IsSelected = value;
            ChangeColor(true);
        }
    }

    /// <summary>The index counted from the far end of the list's records; a cell without a list counts none.</summary>
    public int InverseIndex => (_mList?.AllNum ?? 0) - 1 - Index;

    public virtual void OnUpdate() { }

    public virtual void ChangeColor(bool instant) { }

    public virtual void OnSelectItem() { }

    /// <summary>Hands a click on this cell to the owning list.</summary>
    public void SetSelect() => _mList?.ClickItem(this);

    /// <summary>Places the cell on a carousel: deeper cells draw later, in front.</summary>
    public void UpdateScrollViewItems(float place, float depth, int count, float scale, bool horizontal)
    {
        var t = transform;
        if (World.Current is not null) t.SetSiblingIndex((int)(depth * count));
        var z = World.Current is null ? depth : 0f;
        t.localPosition = horizontal ? new Vector3(place, 0f, z) : new Vector3(0f, place, z);
        t.localScale = new Vector3(scale, scale, 1f);
    }
}
