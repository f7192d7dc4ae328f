using System.Numerics;
using highlight;
using Korvane.Engine;

/// <summary>
/// One building: a camp, a value from 0 to <see cref="MaxValue"/>, growth while it sends nothing, cars sent along its
/// own links, arrivals that reinforce or capture it, its title, and battle items. Computer camps think in
/// <c>KRBuild.AI.cs</c>.
/// </summary>
public partial class KRBuild : KRBuildBase
{
    public enum eCamp
    {
        None = 0,
        Main = 1,
        Green = 2,
        Yellow = 3,
        Red = 4,
    }

    public enum eType
    {
        Normal = 0,
        Cylinder = 1,
        Triangle = 2,
    }

    public eType type;
    public int id;
    public List<int> CanLines = new();
    public eCamp camp;
    public int startValue;
    public Vector2 aiMakingTime = new(4, 8);
    [NonSerialized] public List<KRLine> lines = new();
    public float interval = 1f;
    [NonSerialized] public CDDataScale cd = new();
    public int curValue;
    public KRBuildTitle? title;
    public KRBuildAni? ani;
    public Renderer[] rends = [];
    public Transform? posNode;
    public KREffectPlay? eff_camp;
    public KREffectPlay? eff_lv;
    public KREffectPlay? eff_lv_up;
    public GameObject? eff_mainHold;
    /// <summary>Shown while an armed battle item would take on this building.</summary>
    public GameObject? itemMark;
    [NonSerialized] ShopItemData? itemShown;
    public static int MaxValue = 65;
    public static int MaxExport = 3;
    public KR_AIBase[] actions = [];
    public bool isPlaying;
    /// <summary>A frozen building does nothing until it thaws (a capture by the player, or the next level); it looks frozen meanwhile.</summary>
    public bool isFrozen
    {
        get => frozen;
        set
        {
            frozen = value;
            if (frost is not null && frost.activeSelf != value) frost.SetActive(value);
        }
    }

    bool frozen;
    /// <summary>The frozen look: an icy shell and a frost ring.</summary>
    public GameObject? frost;
    /// <summary>The burst an item plays on the building, and the figure it changed the value by.</summary>
    public GameObject? itemBurst;
    public KRFloatText? itemFigure;
    [NonSerialized] public CDDataScale aiCD = new();
    public static List<int> tempArr = new();
    public int lastIndex;

    public bool isCheif => camp == eCamp.Main;

    public int allCampCount => mgr is null ? 0 : mgr.buildCampValues[(int)camp];

    public bool isFull => curValue == MaxValue;

    public override Vector3 pos => transform.position;

    public int curMaxExport => curValue < 10 ? 1 : curValue < 30 ? 2 : MaxExport;

    public bool canExport => lines.Count < curMaxExport;

    public bool isAI => camp is eCamp.Green or eCamp.Yellow or eCamp.Red;

    /// <summary>Timer speed in thousandths; the player's buildings take the extra multiplier of a boosted replay.</summary>
    public int spScale
    {
        get
        {
            var style = DBStyle.Inst;
            int s = style.curLvAddScale;
            return camp == eCamp.Main ? Mathf.RoundToInt(style.defMainSpeedScale * s) : s;
        }
    }

    /// <summary>Milliseconds between two cars on each link: a base by slots in use, up to 30 % shorter when full.</summary>
    public int creatUnitCD
    {
        get
        {
            int max = curMaxExport;
            int free = max - lines.Count;
            var pool = KRPool.Inst;
            int c = max switch
            {
                1 => pool?.CD_1_1 ?? 1000,
                2 => free >= 1 ? pool?.CD_2_1 ?? 800 : pool?.CD_2_2 ?? 1000,
                3 => free >= 2 ? pool?.CD_3_1 ?? 600 : free == 1 ? pool?.CD_3_2 ?? 800 : pool?.CD_3_3 ?? 1000,
                _ => 1000,
            };
            return c - Mathf.FloorToInt(c * 0.3f * curValue / MaxValue);
        }
    }

    public void Init()
    {
        isPlaying = false;
        rends = ani is not null ? ani.GetComponentsInChildren<Renderer>(true) : [];
        actions = isAI ? GetComponents<KR_AIBase>() : [];
        // Links come and go all battle; the list is sized once for the most a building can have.
        if (lines.Capacity < MaxExport) lines.Capacity = MaxExport;
        curValue = startValue;
        CampChange(camp);
    }

    public void Play()
    {
        isPlaying = true;
        isFrozen = false;
        for (int i = 0; i < actions.Length; i++) actions[i].Play(this);
        cd.scale = spScale;
        cd.SetF(interval, 0);
        resetAiCD();
        if (camp == eCamp.Main) KRPool.Inst?.PlayEffect_MainFlag(pos);
    }

    public void UpdateLogic()
    {
        if (!isPlaying || isFrozen || camp == eCamp.None) return;
        if (lines.Count == 0 && cd.IsComplete)
        {
            cd.Reset();
            addValue(1, camp);
        }
        for (int i = 0; i < lines.Count; i++) lines[i].UpdateLogic();
        // A computer camp waits, scripted moves included, while the level's tutorial runs.
        if (camp != eCamp.Main && mgr is { rivalsHeld: true }) return;
        for (int i = 0; i < actions.Length; i++) actions[i].UpdateLogic();
        if (camp != eCamp.Main) UpdateAI();
    }

    internal void addValue(int v, eCamp tCamp)
    {
        curValue += v;
        if (curValue > MaxValue)
        {
            curValue = MaxValue;
        }
        else if (curValue == 0)
        {
            CampChange(tCamp);
        }
        else if (curValue < 0)
        {
            // The overshoot becomes the new owner's value.
            curValue = -curValue;
            CampChange(tCamp);
        }
        UpdateTitle();
        KRMain.Inst?.ValueNumChange();
    }

    internal void CampChange(eCamp tCamp)
    {
        if (tCamp != camp)
        {
            eff_camp?.Play((int)tCamp, 0);
            // Only while a level runs: loading a level sets every camp too.
            if (isPlaying && tCamp == eCamp.Main)
            {
                PublicAudioPlayer.PlaySound("capture");
                if (KRMain.Inst is { } main) main.stats.captured++;
            }
            else if (isPlaying && camp == eCamp.Main) PublicAudioPlayer.PlaySound("lost");
            if (tCamp == eCamp.Main)
            {
                isFrozen = false;
                Vibrate.Play(0, 0.15f);
                if (eff_mainHold is not null)
                {
                    // Off and on again restarts the effect.
                    eff_mainHold.SetActive(false);
                    eff_mainHold.SetActive(true);
                }
            }
        }
        camp = tCamp;
        Clear();
        // A capture while an item is armed moves where it may be spent.
        if (itemShown is not null) ShowItemMark();
        if (camp is eCamp.None or eCamp.Main)
            for (int i = 0; i < actions.Length; i++) actions[i].Stop();
        UpdateTitle();
        var mat = KRPool.Inst?.GetBuildMaterialByCamp(camp);
        for (int i = 0; i < rends.Length; i++) rends[i].material = mat;
        mgr?.CampChange();
    }

    /// <summary>A car has arrived: hostile ones attack, friendly ones reinforce or, at a full building, drive on.</summary>
    public void EnterPlayer(KRPlayer p)
    {
        if (p.eCamp != camp)
        {
            if (p.eCamp == eCamp.Main) PublicAudioPlayer.PlaySound("bomb");
            addValue(-p.atk, p.eCamp);
            p.Clear();
        }
        else if (!isFull)
        {
            addValue(p.def, camp);
            p.Clear();
        }
        else if (lines.Count > 0)
        {
            if (lastIndex >= lines.Count) lastIndex = 0;
            var line = lines[lastIndex++];
            p.from = this;
            p.target = line.target;
            p.Init(line);
        }
        else
        {
            p.Clear();
        }
    }

    /// <summary>Lays a link to <paramref name="target"/> unless one exists; checks neither <see cref="CanLines"/> nor slots.</summary>
    public KRLine? CreatLine(KRBuild target)
    {
        if (isLink(target)) return null;
        var pool = KRPool.Inst;
        if (pool?.linePool is null) return null;
        var line = pool.linePool.Get();
        lines.Add(line);
        line.owner = this;
        line.target = target;
        line.Init();
        var back = target.LineTo(this);
        if (back is not null)
        {
            if (target.camp == camp)
            {
                target.RemoveLine(back);
            }
            else
            {
                line.ChangeEnemyLine(back);
                back.ChangeEnemyLine(line);
            }
        }
        UpdateTitle();
        return line;
    }

    public void RemoveLine(KRLine line)
    {
        if (lines.Remove(line)) line.Clear();
        UpdateTitle();
    }

    public bool isLink(KRBuild build) => LineTo(build) is not null;

    KRLine? LineTo(KRBuild build)
    {
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].target == build) return lines[i];
        return null;
    }

    public bool CheckToLine(KRBuild target) => CanLines.Contains(target.id);

    /// <summary>Spends a battle item on this building; false, and nothing changed, when it does not apply.</summary>
    public bool OnUseItem(ShopItemData item)
    {
        if (!TakesItem(item)) return false;
        switch (ParseBuff(item.buff))
        {
            case eItemBuff.frozen:
                isFrozen = true;
                break;
            case eItemBuff.increase:
            {
                int before = curValue;
                addValue(10, eCamp.Main);
                ItemBurst("+" + (curValue - before).ToString(System.Globalization.CultureInfo.InvariantCulture), true);
                break;
            }
            case eItemBuff.decrease:
            {
                // Past zero the building changes hands; the figure says what was taken off.
                int taken = Math.Min(10, curValue);
                addValue(-10, eCamp.Main);
                ItemBurst("\u2212" + taken.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
                break;
            }
        }
        return true;
    }

    void ItemBurst(string figure, bool gain)
    {
        if (itemBurst is not null)
        {
            // Off and on again restarts the effect.
            itemBurst.SetActive(false);
            itemBurst.SetActive(true);
        }
        itemFigure?.Play(figure, gain ? Color.FromHex("#7CE0A0") : Color.FromHex("#FF8A65"));
    }

    /// <summary>Whether <see cref="OnUseItem"/> would spend <paramref name="item"/> here: a freeze or a sabotage on a rival, a reinforcement on one's own.</summary>
    public bool TakesItem(ShopItemData item) => camp != eCamp.None && ParseBuff(item.buff) switch
    {
        eItemBuff.frozen or eItemBuff.decrease => camp != eCamp.Main,
        eItemBuff.increase => camp == eCamp.Main,
        _ => false,
    };

    /// <summary>A buff by its name only; numbers and unknown text count as none.</summary>
    static eItemBuff ParseBuff(string? text)
    {
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0])) return eItemBuff.none;
        return Enum.TryParse<eItemBuff>(text, false, out var b) ? b : eItemBuff.none;
    }

    /// <summary>An item was armed: the mark shows here while the item would take, so the player sees where to tap.</summary>
    public void ShowItemState(ShopItemData item)
    {
        itemShown = item;
        ShowItemMark();
    }

    /// <summary>The armed item was spent or the level ended: the mark goes.</summary>
    public void HideItemState()
    {
        itemShown = null;
        ShowItemMark();
    }

    void ShowItemMark() => itemMark?.SetActive(itemShown is not null && TakesItem(itemShown));

    /// <summary>Drops every own link, without a title update.</summary>
    public void Clear()
    {
        for (int i = 0; i < lines.Count; i++) lines[i].Clear();
        lines.Clear();
    }

    public void Frozen() => isPlaying = false;

    internal void UpdateTitle()
    {
        title?.UpdateValue(curValue, MaxValue, lines.Count, curMaxExport, camp == eCamp.Main);
        if (lines.Count > 0)
        {
            int len = creatUnitCD;
            int s = spScale;
            for (int i = 0; i < lines.Count; i++)
            {
                var lcd = lines[i].cd;
                lcd.scale = s;
                lcd.SetLenOnly(len);
            }
            ani?.Play(1 + curValue / MaxValue);
        }
        else
        {
            ani?.Stop();
        }
        if (posNode is not null)
        {
            float a = Mathf.CeilToInt(curValue * 10f / MaxValue) * 0.4f;
            float b = posNode.localPosition.Y;
            if (curValue >= 1 && b > a) eff_lv?.Play((int)camp, 0.5f);
            else if (b < a && b > 0 && camp != eCamp.None) eff_lv_up?.Play((int)camp, 0.6f);
            posNode.localPosition = new Vector3(0, a, 0);
        }
    }
}
