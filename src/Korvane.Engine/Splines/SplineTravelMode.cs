namespace Korvane.Engine.Splines;

/// <summary>What a <see cref="SplineWalker"/> does at the end of its spline.</summary>
public enum SplineTravelMode
{
    /// <summary>Stops at the end.</summary>
    Once,
    /// <summary>Starts again at the other end (a closed spline simply goes round).</summary>
    Loop,
    /// <summary>Turns and rides back.</summary>
    PingPong,
}
