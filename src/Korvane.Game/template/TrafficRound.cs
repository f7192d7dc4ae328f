using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The parcel run: drive the kart down the road through the traffic, pick up coins, and lob parcels onto the pads
/// beside the road. Reaching the finish with enough graded deliveries wins; running out of time, too many crashes, or
/// finishing short of deliveries loses. The coins of the round (and the award for a win) go into the player's wallet.
/// </summary>
public class TrafficRound : GameEntry
{
    public const string Help = "W A S D or arrows: drive  ·  Space: drift  ·  F or Throw: lob a parcel onto the pad";
    const float ThrowCooldown = 0.5f;
    const float AimRange = 45;
    const float SpawnerRest = 3;

    /// <summary>The map document this round plays, under "traffic/".</summary>
    public string mapName = "traffic/Map_0";
    public KartPlayer? kart;
    public Rigidbody? kartBody;
    public XLauncher? launcher;
    public TrafficHud? hud;
    public CoinRush? rush;
    public GameGrade? grade;
    public ChaseCamera? chase;

    [NonSerialized] public TrafficMap? map;
    public float timeLeft;
    public int crashes;
    public int deliveries;
    public int thrown;
    /// <summary>Coins paid into the wallet at the end of the last round.</summary>
    public int paid;
    public string overReason = "";
    /// <summary>Held while the result shows; the next start clears it.</summary>
    public bool resultShown;

    /// <summary>Parcels in the air: where and when they come down.</summary>
    struct Shot
    {
        public bool live;
        public Vector3 point;
        public float landAt;
    }

    readonly Shot[] shots = new Shot[8];
    float sinceThrow = ThrowCooldown;
    float resultAt = -1;
    bool throwQueued;
    highlight.AcHandler<string, CarNpc>? onCrash;

    public override float gradeValue { get; set; }

    public override void OnInit()
    {
        var template = ResLoad.Inst.Load<GameObject>(mapName);
        if (template is not null)
        {
            var go = Instantiate(template);
            map = go.GetComponent<TrafficMap>();
            if (kart is not null) map?.Bind(kart.transform);
            // The round's traffic is built while it loads rather than while it plays.
            if (map is not null) go.GetComponent<MapManager>()?.Reserve(map.timeLimit);
        }
        PreloadSounds();
        onCrash = OnCrash;
        EventDispather.Instance.SubscribeEvent(CarNpc.CrashEvent, onCrash);
        launcher?.Init();
        if (hud?.btnThrow is { } t) t.onClick.AddListener(() => throwQueued = true);
        if (hud?.btnRetry is { } r) r.onClick.AddListener(GameRePlay);
        if (hud?.btnHome is { } h) h.onClick.AddListener(TrafficGame.Leave);
        if (hud?.btnBack is { } b) b.onClick.AddListener(TrafficGame.Leave);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (onCrash is not null) EventDispather.Instance.Unsubscribe(CarNpc.CrashEvent, onCrash);
        if (map is not null && IsAlive(map)) Destroy(map.gameObject);
    }

    public override void OnGameStart()
    {
        if (map is null) return;
        timeLeft = map.timeLimit;
        crashes = deliveries = thrown = paid = 0;
        resting.Clear();
        overReason = "";
        resultShown = false;
        resultAt = -1;
        throwQueued = false;
        AwardGoldNum = map.awardGold;
        GoldUnit = 1;
        if (grade is not null)
        {
            grade.q_IsOrder = false;
            grade.QualityArr = [.. map.grades];
            grade.NormalNum = map.gradeCoins[0];
            grade.GoodNum = map.gradeCoins[1];
            grade.PerfectNum = map.gradeCoins[2];
            foreach (var coins in map.gradeCoins) GradeShowUI.Warm(coins);
        }
        foreach (var t in map.targets) t.ResetTarget();
        Array.Clear(shots);
        PlaceKart(map.kartStart, map.kartFacing);
        map.follow?.Snap();
        chase?.Snap();
        if (rush is not null)
        {
            rush.enabled = true;
            rush.Restart();
        }
        hud?.ShowPlaying(Help);
        hud?.Warm(map.targets.Count, map.deliveriesToWin, map.crashesToLose);
        for (int n = 1; n < map.crashesToLose; n++) CrashNote(n, map.crashesToLose);
        Refresh();
    }

    /// <summary>Puts the kart at rest at a pose, its drive reset and its controls live.</summary>
    public void PlaceKart(Vector3 at, Quaternion facing)
    {
        if (kart is null) return;
        kart.transform.SetPositionAndRotation(at, facing);
        if (kartBody is not null)
        {
            kartBody.position = at;
            kartBody.rotation = facing;
            kartBody.velocity = Vector3.Zero;
            kartBody.angularVelocity = Vector3.Zero;
        }
        kart.ResetPlay();
        kart.currentForce = 0;
        kart.rotationStream = facing;
        kart.enabled = true;
    }

    public override void OnGameOver(bool win, float delay)
    {
        if (rush is not null)
        {
            rush.enabled = false;
            rush.OnEnd();
        }
        launcher?.StopAim();
        if (kart is not null)
        {
            kart.useInputAxes = false;
            kart.Set_V_Input(0);
            kart.Set_H_Input(0);
        }
        paid = GoldNum + (win ? AwardGoldNum : 0);
        if (paid > 0)
        {
            DBStyle.Inst.AddGold(paid, "traffic", false);
            DBStyle.Inst.Save();
        }
        PlaySound(win ? "victory" : "bomb", false, true);
        vibrate(win ? 1 : 2);
        resultAt = delay;
    }

    public override void OnGoldAdd() => Refresh();

    public override void SetProgress(float cur, float max) => hud?.SetProgress(max <= 0 ? 0 : cur / max);

    public override void OnResultShow()
    {
        resultShown = true;
        var stats = "Parcels " + I(deliveries) + "/" + I(map?.deliveriesToWin ?? 0) + "   ·   Coins +" + I(paid);
        hud?.ShowResult(IsWin, overReason, stats);
    }

    void OnCrash(string _, CarNpc car)
    {
        if (!IsPlaying) return;
        crashes++;
        // A crash holds its spawner; traffic comes back after a breather rather than never.
        if (car.item is { } spawner) Rest(spawner);
        hud?.Note(CrashNote(crashes, map?.crashesToLose ?? 3));
        Refresh();
    }

    // The note for each count of crashes, made once (at the round's start for the counts its map allows).
    readonly Dictionary<long, string> crashNotes = new();

    string CrashNote(int n, int max)
    {
        if (n >= max) return "Crash!";
        long key = ((long)n << 32) | (uint)max;
        if (!crashNotes.TryGetValue(key, out var note)) crashNotes[key] = note = "Crash!  " + I(n) + "/" + I(max);
        return note;
    }

    // Held spawners and the time left on each; kept here rather than in a timer per crash so a crash makes no garbage.
    readonly List<(MapItem spawner, float left)> resting = new(16);

    void Rest(MapItem spawner)
    {
        for (int i = 0; i < resting.Count; i++)
            if (ReferenceEquals(resting[i].spawner, spawner))
            {
                resting[i] = (spawner, SpawnerRest);
                return;
            }
        resting.Add((spawner, SpawnerRest));
    }

    void TickRests(float dt)
    {
        for (int i = resting.Count - 1; i >= 0; i--)
        {
            var (spawner, left) = resting[i];
            left -= dt;
            if (left > 0)
            {
                resting[i] = (spawner, left);
                continue;
            }
            resting.RemoveAt(i);
            if (IsAlive(spawner)) spawner.Resume();
        }
    }

    /// <summary>Clips the round plays, loaded before it starts so the first crash or delivery does not read a file.</summary>
    static readonly string[] RoundSounds =
        [GoldItem.Sound, RoadBlocks.Sound, "impact 10", .. HitSounds, "victory", "bomb"];

    static void PreloadSounds()
    {
        foreach (var name in RoundSounds) PublicAudioPlayer.Preload(name);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            TrafficGame.Leave();
            return;
        }
        if (!IsPlaying)
        {
            if (resultAt >= 0)
            {
                resultAt -= dt;
                if (resultAt < 0) OnResultShow();
            }
            return;
        }
        if (map is null || kart is null) return;
        timeLeft -= dt;
        sinceThrow += dt;
        TickRests(dt);
        DriveInput();
        Aim();
        if ((Input.GetKeyDown(KeyCode.F) || Input.GetKeyDown(KeyCode.Return) || throwQueued) && sinceThrow >= ThrowCooldown) Throw();
        throwQueued = false;
        LandShots();
        RecoverKart();
        float along = map.follow?.walker?.Distance ?? 0;
        SetProgress(along, map.finishDistance);
        if (along > 25) hud?.HideHelp();
        Refresh();
        if (crashes >= map.crashesToLose) End(false, "Too many crashes: " + I(crashes) + " of " + I(map.crashesToLose) + ".");
        else if (along >= map.finishDistance && !PendingShots())
        {
            if (deliveries >= map.deliveriesToWin) End(true, "All the parcels you needed arrived in time.");
            else End(false, "You reached the end with " + I(deliveries) + " of " + I(map.deliveriesToWin) + " parcels delivered.");
        }
        else if (timeLeft <= 0) End(false, "Out of time.");
    }

    void End(bool win, string reason)
    {
        overReason = reason;
        GameOver(win, 1.2f);
    }

    /// <summary>The stick steers while it is held; the keys otherwise.</summary>
    void DriveInput()
    {
        var stick = hud?.joystick;
        if (stick is { IsDraging: true })
        {
            kart!.useInputAxes = false;
            var v = stick.joysticValue;
            kart.Set_V_Input(MathF.Abs(v.Y) > 0.2f ? MathF.Sign(v.Y) : 0);
            kart.Set_H_Input(Mathf.Clamp(v.X * 1.4f, -1, 1));
            kart.CheckDrift();
        }
        else kart!.useInputAxes = true;
    }

    /// <summary>The launcher looks toward the next open pad's side of the road; the arc shows while one is near.</summary>
    void Aim()
    {
        if (launcher?.head is not { } head) return;
        var next = NextTarget(out float gap);
        if (next is null || gap > AimRange)
        {
            launcher.StopAim();
            if (chase is not null) chase.side = 0;
            return;
        }
        var k = kart!.transform;
        var flat = Vector3.Normalize(new Vector3(k.forward.X, 0, k.forward.Z));
        var right = new Vector3(flat.Z, 0, -flat.X);
        bool toRight = Vector3.Dot(next.center - k.position, right) >= 0;
        var side = toRight ? right : -right;
        if (chase is not null) chase.side = toRight ? 1 : -1;
        // Sideways and a little up; the arc's reach is the launcher's own, so the player places the kart.
        var dir = Vector3.Normalize(side * MathF.Cos(0.62f) + VectorMath.Up * MathF.Sin(0.62f));
        head.rotation = VectorMath.LookRotation(dir, VectorMath.Up);
        launcher.UpdateLogic();
    }

    /// <summary>The nearest open pad that is not behind the kart, and how far it is.</summary>
    public DeliveryTarget? NextTarget(out float gap)
    {
        gap = float.MaxValue;
        DeliveryTarget? best = null;
        if (map is null || kart is null) return null;
        var p = kart.transform.position;
        var f = kart.transform.forward;
        foreach (var t in map.targets)
        {
            if (t.done) continue;
            var to = t.center - p;
            // A pad passed is out of reach: the launcher throws sideways, never back.
            if (to.X * f.X + to.Z * f.Z < -t.radius) continue;
            float d = to.Length();
            if (d < gap)
            {
                gap = d;
                best = t;
            }
        }
        return best;
    }

    void Throw()
    {
        if (launcher is null || !launcher.hasHit) return;
        float t = launcher.GetHitTime(out var hit, null);
        if (t == float.MaxValue) return;
        if (launcher.Shoot() is null) return;
        sinceThrow = 0;
        thrown++;
        for (int i = 0; i < shots.Length; i++)
        {
            if (shots[i].live) continue;
            shots[i] = new Shot { live = true, point = hit.point, landAt = t };
            break;
        }
    }

    bool PendingShots()
    {
        for (int i = 0; i < shots.Length; i++)
            if (shots[i].live) return true;
        return false;
    }

    void LandShots()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < shots.Length; i++)
        {
            ref var s = ref shots[i];
            if (!s.live) continue;
            s.landAt -= dt;
            if (s.landAt > 0) continue;
            s.live = false;
            Grade(s.point);
        }
    }

    /// <summary>Grades a landing by its distance from the nearest open pad's centre; a landing off every pad is a miss.</summary>
    void Grade(Vector3 point)
    {
        DeliveryTarget? best = null;
        float bestD = float.MaxValue;
        if (map is not null)
            foreach (var t in map.targets)
            {
                if (t.done) continue;
                var d = t.center - point;
                float e = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                if (e < bestD)
                {
                    bestD = e;
                    best = t;
                }
            }
        gradeValue = bestD;
        var (g, _) = best is null ? (-1, 0) : PlayQualityByGrade(bestD, true);
        if (g < 0 || best is null)
        {
            hud?.Note("Missed!", 1f);
            PlaySound("cardboard long 1", false, true);
            return;
        }
        best.Deliver();
        deliveries++;
        PlayHitSound();
        vibrate(0);
        Refresh();
    }

    /// <summary>A kart that left the world or rolled over goes back onto the road where it was.</summary>
    void RecoverKart()
    {
        var k = kart!.transform;
        if (k.position.Y > -4 && Vector3.Dot(k.up, VectorMath.Up) > 0.2f) return;
        if (map?.follow?.walker is not { } w || w.spline is null) return;
        var at = w.spline.GetPointAtDistance(w.Distance) + new Vector3(0, 0.8f, 0);
        PlaceKart(at, VectorMath.LookRotation(w.spline.GetTangentAtDistance(w.Distance), VectorMath.Up));
    }

    void Refresh()
    {
        if (hud is null || map is null) return;
        hud.SetStats(timeLeft, deliveries, map.deliveriesToWin, crashes, map.crashesToLose, GoldNum);
    }
}
