using System.Globalization;
using System.Text.Json;
using Korvane.Engine;

/// <summary>
/// The level being played, as the publisher hears of it when the level ends: its counter, how long it took, how it
/// ended, links drawn and cut, and battle items used.
/// </summary>
public class SDKLevelData
{
    public float level_time_enter;
    public int level_index;
    public int level_time_count;
    public int level_result;
    public int connect;
    public int cut;
    public List<ShopItemData> list = new();
    public static readonly Dictionary<string, string> dic = new();

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole seconds of real time since the application started.</summary>
    public static int SecondsSinceStart => (int)Time.realtimeSinceStartup;

    /// <summary>Fills the record at a level's start.</summary>
    public void Begin(int index)
    {
        level_time_enter = SDKStyle.Timestamp;
        level_index = index;
        level_time_count = SecondsSinceStart;
    }

    public Dictionary<string, string> GetDic()
    {
        dic.Clear();
        dic["level_index"] = Num(level_index);
        dic["level_duration"] = Num(level_time_count);
        dic["level_result"] = Num(level_result);
        dic["connect"] = Num(connect);
        dic["cut"] = Num(cut);
        if (list.Count > 0) dic["costitem"] = JsonSerializer.Serialize(list.Select(static e => new { e.id, e.num }));
        return dic;
    }

    public void Send(int result)
    {
        level_time_count = SecondsSinceStart - level_time_count;
        level_result = result;
        QuillonSDK.setCustomEvent("enter_level", GetDic());
        list.Clear();
        connect = 0;
        cut = 0;
        GameAnalyticsSdk.NewProgressionEvent(GAProgressionStatus.Complete, Num(level_index));
    }

    public void UseItem(int id)
    {
        var entry = list.Find(e => e.id == id);
        if (entry is null)
        {
            entry = new ShopItemData { id = id };
            list.Add(entry);
        }
        entry.num += 1;
    }
}
