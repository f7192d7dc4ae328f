using System.Globalization;
using System.Text.Json;
using Korvane.Engine;

/// <summary>
/// The persistent player record, stored as JSON under "_DBData_" in the preference store; field order is the key
/// order of the stored text. A stored text that cannot be read is moved under a key of its own before the game starts
/// over with a fresh record, so a later save cannot destroy the coins and progress it holds.
/// </summary>
public class DBData
{
    public const string Key = "_DBData_";
    public const string DamagedKeyPrefix = "_DBData_damaged_";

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

    /// <summary>The stored record, or a fresh one when there is none or it cannot be read.</summary>
    public static DBData Creat()
    {
        var text = PlayerPrefs.GetString(Key, "");
        Log.Info("[info]:" + text);
        if (string.IsNullOrEmpty(text)) return new DBData();
        try
        {
            var data = ContentJson.Parse<DBData>(text) ?? throw new JsonException("the record is null");
            data.Repair();
            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("no _PellowData_" + e.Message);
            KeepAside(text);
            return new DBData();
        }
    }

    public void Save()
    {
        PlayerPrefs.SetString(Key, ToJson());
        // Written through at once: a crash must not cost the level just booked.
        PlayerPrefs.Save();
    }

    public string ToJson() => JsonSerializer.Serialize(this, ContentJson.Options);

    /// <summary>Explicit nulls in stored text would otherwise reach every reader of the lists.</summary>
    void Repair()
    {
        shopItems ??= new();
        items ??= new();
        items.RemoveAll(static e => e is null);
    }

    static void KeepAside(string text)
    {
        var stamp = Time.UtcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = DamagedKeyPrefix + stamp;
        for (int i = 1; PlayerPrefs.HasKey(key); i++) key = $"{DamagedKeyPrefix}{stamp}-{i}";
        PlayerPrefs.SetString(key, text);
        // Moved rather than copied, so launches that end before a save do not keep it aside again and again.
        PlayerPrefs.DeleteKey(Key);
        PlayerPrefs.Save();
        var file = World.Current?.prefs.FilePath ?? "the preference store";
        Log.Error($"unreadable player record moved to the key {key} in {file}; starting with a fresh record");
    }
}
