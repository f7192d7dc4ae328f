using Korvane.Engine;

/// <summary>
/// Shows the mark of its building's camp on top of the building, so camps differ by shape as well as by colour.
/// Follows captures by watching the camp; neutral buildings carry no mark.
/// </summary>
public class KRCampEmblem : Behaviour
{
    public KRBuild? build;
    /// <summary>One mark per camp, indexed by camp value; an empty entry shows nothing.</summary>
    public GameObject?[] marks = new GameObject?[5];

    int shown = -1;

    protected override void Update()
    {
        if (build is null) return;
        int camp = (int)build.camp;
        if (camp == shown) return;
        shown = camp;
        for (int i = 0; i < marks.Length; i++) marks[i]?.SetActive(i == camp);
    }
}
