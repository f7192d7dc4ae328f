/// <summary>
/// A level's tutorial as written in its document: the two buildings of the hinted link (ids) and the texts of the three
/// step panels, in order.
/// </summary>
public sealed class LevelGuideData
{
    public int from = -1;
    public int to = -1;
    public List<LevelGuideStep>? steps;
}
