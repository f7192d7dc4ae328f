using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;

/// <summary>
/// A scripted driver for the parcel run, for the smoke run, tests and the benchmark: it keeps to a lane (the one
/// beside the next pad, swerving for coins and away from cars), steers with the same keys a player presses, and
/// throws when the landing marker sits on an open pad. It reads the round and answers keys; it changes nothing itself.
/// </summary>
public sealed class TrafficAutopilot
{
    public float lane = 2.5f;
    /// <summary>How close the marker must be to a pad's centre for a throw.</summary>
    public float throwWithin = 1.5f;
    public bool collectCoins = true;
    public bool avoidCars = true;

    /// <summary>Keys for this frame: throttle, steering (−1 left, +1 right) and whether to throw.</summary>
    public (bool forward, int steer, bool fire) Decide(TrafficRound round)
    {
        if (round.kart is not { } kart || round.map?.follow?.walker is not { spline: { } road } follow) return (false, 0, false);
        var k = kart.transform;
        float d = follow.Distance;
        var p = k.position;
        var basePoint = road.GetPointAtDistance(d);
        var right = RoadMesh.Right(road.GetTangentAtDistance(d));

        float want = lane;
        var next = NextPad(round, d, road, out float padAhead, out float padSide);
        bool padNear = next is not null && padAhead < 45;
        if (next is not null && padAhead < 70) want = MathF.Sign(padSide) * 2.5f;
        if (!padNear && collectCoins && CoinAhead(round.map!, p, k.forward, basePoint, right) is float coinLat) want = coinLat;
        if (avoidCars) want = AvoidCars(round, d, want);

        var aimD = MathF.Min(road.Length, d + 12);
        var aim = road.GetPointAtDistance(aimD) + RoadMesh.Right(road.GetTangentAtDistance(aimD)) * want;
        var f = new Vector3(k.forward.X, 0, k.forward.Z);
        var to = new Vector3(aim.X - p.X, 0, aim.Z - p.Z);
        var r = new Vector3(f.Z, 0, -f.X);
        float side = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(r));
        int steer = side > 0.06f ? 1 : side < -0.06f ? -1 : 0;

        bool fire = false;
        if (round.launcher is { hasHit: true, temp: { } marker } && round.NextTarget(out _) is { } aimed)
        {
            var m = marker.transform.position - aimed.center;
            fire = m.X * m.X + m.Z * m.Z < throwWithin * throwWithin;
        }
        return (true, steer, fire);
    }

    /// <summary>Drives the round's world through its keys for the next frame.</summary>
    public void Press(InputState input, TrafficRound round)
    {
        var (forward, steer, fire) = Decide(round);
        input.SetKey(KeyCode.W, forward);
        input.SetKey(KeyCode.D, steer > 0);
        input.SetKey(KeyCode.A, steer < 0);
        input.SetKey(KeyCode.F, fire);
    }

    public static void Release(InputState input)
    {
        input.SetKey(KeyCode.W, false);
        input.SetKey(KeyCode.D, false);
        input.SetKey(KeyCode.A, false);
        input.SetKey(KeyCode.F, false);
    }

    static DeliveryTarget? NextPad(TrafficRound round, float d, Spline road, out float ahead, out float side)
    {
        ahead = float.MaxValue;
        side = 1;
        DeliveryTarget? best = null;
        foreach (var t in round.map!.targets)
        {
            if (t.done) continue;
            float td = Along(road, t.center, d);
            if (td < d - 6 || td - d >= ahead) continue;
            ahead = td - d;
            best = t;
            side = Vector3.Dot(t.center - road.GetPointAtDistance(td), RoadMesh.Right(road.GetTangentAtDistance(td)));
        }
        return best;
    }

    static float Along(Spline road, Vector3 p, float near)
    {
        float best = near, bestE = float.MaxValue;
        for (float x = MathF.Max(0, near - 40); x <= MathF.Min(road.Length, near + 120); x += 2)
        {
            var q = road.GetPointAtDistance(x);
            float e = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (e < bestE)
            {
                bestE = e;
                best = x;
            }
        }
        return best;
    }

    readonly List<GoldItem> coins = new();

    float? CoinAhead(TrafficMap map, Vector3 p, Vector3 forward, Vector3 basePoint, Vector3 right)
    {
        float? lat = null;
        float bestAhead = 28;
        coins.Clear();
        coins.AddRange(map.coins);
        foreach (var t in map.trailing) coins.AddRange(t.golds);
        foreach (var g in coins)
        {
            if (!EngineObject.IsAlive(g)) continue;
            if (!g.isShow) continue;
            var to = g.transform.position - p;
            float ahead = Vector3.Dot(to, forward);
            if (ahead < 3 || ahead > bestAhead) continue;
            float l = Vector3.Dot(g.transform.position - basePoint, right);
            if (MathF.Abs(l) > 4.5f) continue;
            bestAhead = ahead;
            lat = l;
        }
        return lat;
    }

    /// <summary>Moves over when a car is in the wanted lane close ahead and the other lane is clearer.</summary>
    static float AvoidCars(TrafficRound round, float d, float want)
    {
        var cars = MapManager.Inst?.npcs;
        if (cars is null) return want;
        float here = Danger(cars, d, want);
        if (here == 0) return want;
        float other = want > 0 ? -2.5f : 2.5f;
        return Danger(cars, d, other) < here ? other : want;
    }

    /// <summary>How close the nearest car in a lane ahead is, 0 (none in reach) to 1 (alongside).</summary>
    static float Danger(List<CarNpc> cars, float d, float lat)
    {
        float worst = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c.speed is not { } w || !c.isDriving || !c.gameObject.activeInHierarchy) continue;
            if (MathF.Abs(w.off - lat) > 2.6f) continue;
            float gap = w.Distance - d;
            // Oncoming cars close fast, so they count from further away.
            float reach = w.speed < 0 ? 60 : 28;
            if (gap > -3 && gap < reach) worst = MathF.Max(worst, 1 - gap / reach);
        }
        return worst;
    }
}
