/// <summary>A place on a map: <see cref="distance"/> along a named spline, <see cref="off"/> to its right; coins lie <see cref="count"/> in a row.</summary>
public sealed class TrafficPlace
{
    public string spline = "";
    public float distance;
    public float off;
    public int count = 1;
}
