using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;

/// <summary>
/// A built road map: the rules of its round, the road the kart follows, where the kart starts, the delivery targets,
/// and the walker that keeps pace with the kart along the road (the traffic's rear guard and the round's progress).
/// </summary>
public class TrafficMap : Behaviour
{
    public string title = "";
    public float timeLimit = 100;
    public int deliveriesToWin = 4;
    public int crashesToLose = 3;
    public int awardGold = 20;
    public float[] grades = [0, 1.2f, 2.6f, 4.2f];
    public int[] gradeCoins = [3, 5, 10];
    public Spline? road;
    public Vector3 kartStart;
    public Quaternion kartFacing = Quaternion.Identity;
    public List<DeliveryTarget> targets = new();
    public RoadFollow? follow;
    public List<TriggerCreatNpc> trailing = new();
    /// <summary>The coins the map places (the trailing spawners keep their own).</summary>
    public List<GoldItem> coins = new();

    /// <summary>Distance along the road from which the round counts as finished.</summary>
    public float finishDistance => road is null ? 0 : MathF.Max(0, road.Length - 8);

    /// <summary>Points the pacing walker and the trailing spawners at the kart.</summary>
    public void Bind(Transform kart)
    {
        if (follow is not null) follow.target = kart;
        foreach (var t in trailing) t.clampTarget = kart;
    }
}
