/// <summary>The persistent player record; field order is the key order of its stored text.</summary>
public class DBData
{
    public int Index;
    public int loseNum;
    public int Level;
    public int GoldNum;
    public bool isNovice = true;
    public bool isSound = true;
    public bool isMusic = true;
    public bool vibrate = true;
    public int openReview;
    public List<int> shopItems = new();
    public List<DBShopData> items = new();
    public int curShopId;
    public int curBuildId;
    public int curMapId;
}
