/// <summary>A cell that counts what the list does to it.</summary>
public class TestCell : IUIItem
{
    // Counters are per instance: a copy made from the template starts from zero.
    [NonSerialized] public int awakes;
    [NonSerialized] public int draws;
    [NonSerialized] public int selects;
    [NonSerialized] public bool shownSelected;

    public override void OnAwake()
    {
        awakes++;
        base.OnAwake();
    }

    public override void OnUpdate() => draws++;

    public override void OnSelectItem() => selects++;

    public override void ChangeColor(bool instant) => shownSelected = IsSelected;
}
