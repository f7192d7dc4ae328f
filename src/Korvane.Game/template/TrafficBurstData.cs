/// <summary>A burst spawner on a map: which spline and car template, the cars' speed (negative rides from the far end) and lane.</summary>
public sealed class TrafficBurstData
{
    public string spline = "";
    public string car = "";
    public float speed = 8;
    public float off;
    public int startNum = 1;
    public int[]? oneCount = [1, 3];
    public float dealy = 1;
    public float[]? intervalDis = [3, 7];
    public bool autoEmoji = true;
}
