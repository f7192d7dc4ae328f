/// <summary>
/// A trailing spawner on a map: its own speed along the spline, the speed of the cars it drops, their lane, where it
/// starts (0..1 along the spline) and the coins it lays.
/// </summary>
public sealed class TrafficTrailData
{
    public string spline = "";
    public string car = "";
    public float speed = 20;
    public float carSpeed = 8;
    public float off;
    public float start;
    public float[]? interval = [3, 7];
    public float clampDis = 30;
    public float runTime = 3;
    public bool coins = true;
    public float[]? coinGap = [30, 50];
    public int[]? coinCount = [2, 6];
}
