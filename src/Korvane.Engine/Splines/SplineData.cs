namespace Korvane.Engine.Splines;

/// <summary>
/// A spline as stored in content, read with the shared content JSON options:
/// <code>{ "name": "road", "points": [[0, 0, 0], [10, 0, 5], [20, 0, 0]], "closed": false }</code>
/// <see cref="Spline.TryCreate(SplineData, out Spline, out string)"/> turns it into a curve or names what is wrong.
/// </summary>
public sealed class SplineData
{
    public string name = "";
    public float[][]? points;
    public bool closed;
}
