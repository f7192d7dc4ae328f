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

    /// <summary>
    /// The stored record, or a fresh one when there is none or it cannot be read. A record with a few bad fields keeps
    /// the rest: the bad fields take their defaults (each logged) and the stored text is kept aside whole.
    /// </summary>
    public static DBData Creat()
    {
        // A record stored as a number is no record, but it must not be overwritten silently either.
        if (PlayerPrefs.HasKey(Key) && PlayerPrefs.GetString(Key, NotText) == NotText)
        {
            var number = PlayerPrefs.GetInt(Key).ToString(CultureInfo.InvariantCulture);
            Log.Info("[info]:" + number);
            Log.Error("no _PellowData_" + $"the record is the number {number}, not text");
            KeepAside(number);
            return new DBData();
        }
        var text = PlayerPrefs.GetString(Key, "");
        Log.Info("[info]:" + text);
        if (string.IsNullOrEmpty(text)) return new DBData();
        DBData data;
        bool partly = false;
        try
        {
            data = ContentJson.Parse<DBData>(text) ?? throw new JsonException("the record is null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            if (!IsObject(text))
            {
                Log.Error("no _PellowData_" + e.Message);
                KeepAside(text);
                return new DBData();
            }
            data = new DBData();
            RecordReader.Fill(data, text, $"player record (key {Key})", entryWise: true);
            KeepAside(text, partly = true);
        }
        data.Repair();
        if (partly)
        {
            // Written back at once, so a launch that ends before its first save does not keep the same text aside again.
            PlayerPrefs.SetString(Key, data.ToJson());
            PlayerPrefs.Save();
        }
        return data;
    }

    const string NotText = "\u0000";

    static bool IsObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public void Save()
    {
        PlayerPrefs.SetString(Key, ToJson());
        // Handed to the store at once: a crash must not cost the level just booked.
        PlayerPrefs.Save();
    }

    public string ToJson() => JsonSerializer.Serialize(this, ContentJson.Options);

    /// <summary>Explicit nulls in stored text would otherwise reach every reader of the lists; negative counts are no state the game makes.</summary>
    void Repair()
    {
        shopItems ??= new();
        items ??= new();
        items.RemoveAll(static e => e is null);
        if (GoldNum < 0)
        {
            Log.Error($"player record: field \"GoldNum\" is negative ({GoldNum.ToString(CultureInfo.InvariantCulture)}); repaired to 0");
            GoldNum = 0;
        }
        if (Index < 0)
        {
            Log.Error($"player record: field \"Index\" is negative ({Index.ToString(CultureInfo.InvariantCulture)}); repaired to 0");
            Index = 0;
        }
        if (loseNum < 0)
        {
            Log.Error($"player record: field \"loseNum\" is negative ({loseNum.ToString(CultureInfo.InvariantCulture)}); repaired to 0");
            loseNum = 0;
        }
    }

    static void KeepAside(string text, bool partly = false)
    {
        var stamp = Time.UtcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = DamagedKeyPrefix + stamp;
        for (int i = 1; PlayerPrefs.HasKey(key); i++) key = $"{DamagedKeyPrefix}{stamp}-{i}";
        PlayerPrefs.SetString(key, text);
        var file = World.Current?.prefs.FilePath ?? "the preference store";
        if (partly)
        {
            Log.Error($"player record with unreadable fields copied to the key {key} in {file}; playing on with the readable fields");
            return;
        }
        // Moved rather than copied, so launches that end before a save do not keep it aside again and again.
        PlayerPrefs.DeleteKey(Key);
        PlayerPrefs.Save();
        Log.Error($"unreadable player record moved to the key {key} in {file}; starting with a fresh record");
    }
}
