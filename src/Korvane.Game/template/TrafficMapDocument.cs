using Korvane.Engine.Splines;

/// <summary>
/// A road map as stored under "traffic/": the rules of its round, its splines, where the kart starts, the two kinds
/// of spawner, and the coins, delivery targets and road blocks placed along the splines. Read with the shared content
/// JSON options (keys are these field names). Places are a distance along a spline and an offset to its right.
/// <code>
/// { "title": "Harbour Road", "timeLimit": 100, "deliveriesToWin": 4, "crashesToLose": 3, "awardGold": 20,
///   "splines": [{ "name": "road", "points": [[0, 0, 0], [0, 0, 100], [20, 0, 200]] }],
///   "player": { "spline": "road", "distance": 8, "off": 2 },
///   "burst": [{ "spline": "road", "car": "TrafficCar", "speed": -9, "off": -2.2 }],
///   "trailing": [{ "spline": "road", "car": "TrafficCar", "speed": 24, "carSpeed": 8, "off": 2.2 }],
///   "coins": [{ "spline": "road", "distance": 60, "count": 5 }],
///   "targets": [{ "spline": "road", "distance": 150, "off": 11 }],
///   "blocks": [{ "spline": "road", "distance": 90, "off": 3.6 }] }
/// </code>
/// </summary>
public sealed class TrafficMapDocument
{
    public string title = "";
    /// <summary>Seconds the round may take.</summary>
    public float timeLimit = 100;
    /// <summary>Graded deliveries needed at the end of the road for a win.</summary>
    public int deliveriesToWin = 4;
    /// <summary>Crashes that lose the round.</summary>
    public int crashesToLose = 3;
    /// <summary>Coins paid on top for a win.</summary>
    public int awardGold = 20;
    /// <summary>Width of the drawn road.</summary>
    public float roadWidth = 10;
    /// <summary>Grade thresholds on the landing distance from a target's centre (less is better).</summary>
    public float[]? grades = [0, 1.2f, 2.6f, 4.2f];
    /// <summary>Coins for a good, a wonderful and a perfect delivery.</summary>
    public int[]? gradeCoins = [3, 5, 10];
    public List<SplineData>? splines;
    public TrafficPlace? player;
    public List<TrafficBurstData>? burst;
    public List<TrafficTrailData>? trailing;
    public List<TrafficPlace>? coins;
    public List<TrafficPlace>? targets;
    public List<TrafficPlace>? blocks;
}
