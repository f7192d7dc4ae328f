using highlight;
using Korvane.Engine;

/// <summary>
/// The process-wide player data: designer tuning values from the record "DBStyle", the loaded player record and the
/// shop catalogue. Made on first use and kept for the process.
/// </summary>
public class DBStyle
{
    static DBStyle? inst;

    /// <summary>The record "DBStyle" when content has one, else a record with the construction defaults.</summary>
    public static DBStyle Inst
    {
        get => inst ??= Load();
        internal set => inst = value;
    }

    public bool itemToggle = true;
    public int maxLv = 10;
    public int startAddLv = 100;
    public float perLvAdd = 0.01f;
    public float maxLvAdd = 1.0f;
    public int baseLvScale = 1000;
    public int MaxPlayerCountMultiple = 10;
    public float playerMoveSpeed = 6f;
    public float defMainSpeedScale = 1f;
    public DBData? data;
    public List<string> easyList = new();
    public KRShopData? shopData;
    public bool hideShop = true;
    [NonSerialized] public Observer obs = new();

    static DBStyle Load()
    {
        var content = World.Current?.content;
        if (content is not null && content.Exists("DBStyle") && content.LoadJson<DBStyle>("DBStyle") is { } loaded) return loaded;
        return new DBStyle();
    }

    public int curLevel => data?.Level ?? 0;

    public int index => data?.Index ?? 0;

    public int Gold
    {
        get => data?.GoldNum ?? 0;
        set { if (data is not null) data.GoldNum = value; }
    }

    /// <summary>Speed of every building timer in thousandths; grows past <see cref="startAddLv"/> while items are on.</summary>
    public int curLvAddScale
    {
        get
        {
            int idx = index;
            if (idx <= startAddLv || !itemToggle) return baseLvScale;
            float a = perLvAdd * (idx - startAddLv);
            float m = Math.Min(a, maxLvAdd);
            return baseLvScale + Mathf.RoundToInt(m * 1000f);
        }
    }
}
