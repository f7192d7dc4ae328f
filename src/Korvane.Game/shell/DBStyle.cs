using System.Globalization;
using System.Text.Json.Serialization;
using highlight;
using Korvane.Engine;

/// <summary>
/// The process-wide player data: designer tuning values from the record "DBStyle", the loaded player record, the shop
/// catalogue, the level list and the coin observer. Made on first use (once per content store) and kept.
/// A damaged field of the record is logged with the file and the field and keeps its default.
/// </summary>
public class DBStyle
{
    public const string ResName = "DBStyle";

    static DBStyle? inst;
    static ContentStore? instFrom;

    /// <summary>The record "DBStyle" of the current content, or one with the construction defaults when content has none.</summary>
    public static DBStyle Inst
    {
        get
        {
            var store = World.Current?.content;
            if (inst is null || (store is not null && !ReferenceEquals(store, instFrom)))
            {
                inst = Load(store);
                instFrom = store;
            }
            return inst;
        }
        internal set
        {
            inst = value;
            instFrom = World.Current?.content;
        }
    }

    public bool itemToggle = true;
    public int maxLv = 10;
    public Vector2Int lvClamp = new(100, 120);
    public int startAddLv = 100;
    public float perLvAdd = 0.01f;
    public float maxLvAdd = 1.0f;
    public int baseLvScale = 1000;
    public int MaxPlayerCountMultiple = 10;
    public float playerMoveSpeed = 6f;
    public float defMainSpeedScale = 1f;
    /// <summary>Content name of the level list.</summary>
    public string levelJson = "levels";
    /// <summary>Content name of the shop catalogue.</summary>
    public string shopTxt = "Shops/catalogue";
    [NonSerialized] public DBLevels? levels;
    [NonSerialized] public DBData? data;
    public List<string> easyList = new();
    [NonSerialized] public KRShopData? shopData;
    public bool hideShop = true;
    [NonSerialized] public Observer obs = new();
    [NonSerialized] public Dictionary<string, string> goldDic = new();

    static DBStyle Load(ContentStore? store)
    {
        var style = new DBStyle();
        if (store is null) return style;
        if (!store.Exists(ResName))
        {
            Log.Error($"{ResName}: no such record in content; using the defaults");
            return style;
        }
        var file = RecordReader.FileLabel(store, ResName);
        if (store.LoadText(ResName) is { } text) RecordReader.Fill(style, text.text, file);
        style.easyList ??= new();
        style.easyList.RemoveAll(static n => n is null);
        style.CheckRanges(file);
        return style;
    }

    /// <summary>Numbers the game cannot run with (a zero or NaN speed stops every car) give way to the defaults.</summary>
    void CheckRanges(string file)
    {
        var d = new DBStyle();
        maxLv = SettingRange.Check(maxLv, 1, 1000, d.maxLv, file, nameof(maxLv));
        if (lvClamp.x < 0 || lvClamp.y < lvClamp.x || lvClamp.y > 1_000_000)
        {
            SettingRange.Report(file, nameof(lvClamp), $"({lvClamp.x}, {lvClamp.y})", "0 <= x <= y <= 1000000", $"({d.lvClamp.x}, {d.lvClamp.y})");
            lvClamp = d.lvClamp;
        }
        startAddLv = SettingRange.Check(startAddLv, 0, int.MaxValue, d.startAddLv, file, nameof(startAddLv));
        perLvAdd = SettingRange.Check(perLvAdd, 0f, 10f, d.perLvAdd, file, nameof(perLvAdd));
        maxLvAdd = SettingRange.Check(maxLvAdd, 0f, 100f, d.maxLvAdd, file, nameof(maxLvAdd));
        baseLvScale = SettingRange.Check(baseLvScale, 100, 10_000, d.baseLvScale, file, nameof(baseLvScale));
        MaxPlayerCountMultiple = SettingRange.Check(MaxPlayerCountMultiple, 1, 1000, d.MaxPlayerCountMultiple, file, nameof(MaxPlayerCountMultiple));
        playerMoveSpeed = SettingRange.Check(playerMoveSpeed, 0.1f, 100f, d.playerMoveSpeed, file, nameof(playerMoveSpeed));
        defMainSpeedScale = SettingRange.Check(defMainSpeedScale, 0.1f, 10f, d.defMainSpeedScale, file, nameof(defMainSpeedScale));
    }

    /// <summary>Loads the player record and the catalogue, and merges them.</summary>
    public void Init()
    {
        data = DBData.Creat();
        var store = World.Current?.content;
        var file = RecordReader.FileLabel(store, shopTxt);
        shopData = LoadCatalogue(store, file);
        if (!shopData.builtIn)
        {
            ShopSkins.LeaveOutUnresolved(shopData, store, file);
            if (shopData.items.Count == 0)
            {
                Log.Error($"{file}: every entry was left out; using the built-in catalogue");
                shopData = KRShopData.BuiltIn();
            }
        }
        shopData.Init(data);
        ShopSkins.CheckSelections(shopData, data, file);
    }

    KRShopData LoadCatalogue(ContentStore? store, string file)
    {
        var name = shopTxt;
        if (store is null || string.IsNullOrEmpty(name) || !store.Exists(name))
        {
            Log.Error($"{file}: no shop catalogue in content; using the built-in one");
            return KRShopData.BuiltIn();
        }
        var text = store.LoadText(name);
        return text is null ? KRShopData.BuiltIn() : KRShopData.CreateFromJSON(text.text, file);
    }

    public void Save() => data?.Save();

    /// <summary>Rebuilds the owned list from the catalogue's counts, then saves.</summary>
    public void SaveShop()
    {
        if (data is null) return;
        // A catalogue that lost entries to damage must not take the player's purchases with it.
        var kept = shopData is { damaged: true } shop ? data.items.Where(e => shop.Get(e.id) is null).ToList() : null;
        data.items.Clear();
        if (shopData is not null)
            foreach (var item in shopData.items)
                if (item.num > 0) data.items.Add(new DBShopData { id = item.id, num = item.num });
        if (kept is not null) data.items.AddRange(kept);
        Save();
    }

    /// <summary>Books a level's outcome: a win advances the counter (at random past <see cref="lvClamp"/>.x), a loss counts.</summary>
    public void Win(bool win)
    {
        defMainSpeedScale = 1;
        if (data is null) return;
        if (win)
        {
            data.Index += 1;
            data.Level = data.Index;
            if (data.Index >= lvClamp.x) data.Level = GameRandom.Range(lvClamp.x, lvClamp.y + 1);
            data.loseNum = 0;
        }
        else
        {
            data.loseNum += 1;
        }
        Save();
    }

    /// <summary>The level names of the level list file; empty (logged) without one.</summary>
    public List<string> InitLvs()
    {
        var store = World.Current?.content;
        if (store is null || string.IsNullOrEmpty(levelJson) || !store.Exists(levelJson) || store.LoadText(levelJson) is not { } text)
        {
            Log.Error("no levels json file");
            return new List<string>();
        }
        levels = DBLevels.Creat(text.text, RecordReader.FileLabel(store, levelJson));
        return levels.names;
    }

    /// <summary>Changes the balance by <paramref name="num"/>, notifies, and reports it under <paramref name="sdk"/>. Does not save.</summary>
    public void AddGold(int num, string sdk, bool fly)
    {
        int last = Gold;
        Gold = unchecked(last + num);
        obs.Change();
        if (num > 0 && fly) (KRMain.Inst?.ui as KRUIRoot)?.PlayGoldEff(num);
        sendGoldEvent(sdk, last, num);
    }

    void sendGoldEvent(string sdk, int last, int num)
    {
        if (string.IsNullOrEmpty(sdk)) return;
        goldDic.Clear();
        goldDic["initialcoin"] = last.ToString(CultureInfo.InvariantCulture);
        goldDic["finalcoin"] = Gold.ToString(CultureInfo.InvariantCulture);
        string eventName;
        if (num <= 0)
        {
            goldDic["destination"] = sdk;
            goldDic["usecoin"] = (-(long)num).ToString(CultureInfo.InvariantCulture);
            eventName = "cost_coins";
        }
        else
        {
            goldDic["source"] = sdk;
            goldDic["gaincoin"] = num.ToString(CultureInfo.InvariantCulture);
            eventName = "product_coins";
        }
        QuillonSDK.setCustomEvent(eventName, goldDic);
    }

    [JsonIgnore] public int curLevel => data?.Level ?? 0;

    [JsonIgnore] public int index => data?.Index ?? 0;

    /// <summary>Sets the level counter and the next level together; does not save.</summary>
    public void SetIndex(int idx)
    {
        if (data is null) return;
        data.Index = idx;
        data.Level = idx;
    }

    [JsonIgnore] public bool isGuid => curLevel <= 0;

    [JsonIgnore]
    public int OpenReviewTime
    {
        get => data?.openReview ?? 0;
        set
        {
            if (data is null) return;
            data.openReview = value;
            Save();
        }
    }

    [JsonIgnore]
    public bool isSound
    {
        get => data?.isSound ?? true;
        set
        {
            PublicAudioPlayer.isPlaySound = value;
            if (data is null) return;
            data.isSound = value;
            Save();
        }
    }

    [JsonIgnore]
    public bool isMusic
    {
        get => data?.isMusic ?? true;
        set
        {
            if (value) PublicAudioPlayer.OpenMusicAndPlay();
            else PublicAudioPlayer.CloseMusic(0.3f);
            if (data is null) return;
            data.isMusic = value;
            Save();
        }
    }

    [JsonIgnore]
    public bool Vibrate
    {
        get => data?.vibrate ?? true;
        set
        {
            if (data is null) return;
            data.vibrate = value;
            Save();
        }
    }

    /// <summary>The balance; writing it sets it quietly (no notification, no event, no save).</summary>
    [JsonIgnore]
    public int Gold
    {
        get => data?.GoldNum ?? 0;
        set { if (data is not null) data.GoldNum = value; }
    }

    /// <summary>Speed of every building timer in thousandths; grows past <see cref="startAddLv"/> while items are on.</summary>
    [JsonIgnore]
    public int curLvAddScale
    {
        get
        {
            int idx = index;
            if (idx <= startAddLv || !itemToggle) return baseLvScale;
            float a = perLvAdd * (idx - startAddLv);
            float m = Math.Min(a, maxLvAdd);
            return baseLvScale + (int)MathF.Round(m * 1000f, MidpointRounding.ToEven);
        }
    }
}
