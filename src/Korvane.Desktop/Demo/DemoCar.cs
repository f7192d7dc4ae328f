/*
 * Moves its object back and forth between two points by stepping a 0-to-1 progress each frame.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Demo;

/// <summary>A small car driving to and fro along a road.</summary>
internal sealed class DemoCar : Behaviour
{
    public Vector3 from, to;
    public float speed = 2.2f;
    public float progress;
    int direction = 1;

    protected internal override void Update()
    {
        float length = Vector3.Distance(from, to);
        // Avoids a division by almost zero and a heading without direction.
        if (length < 1e-3f) return;
        // Dividing by length makes speed units per second: 2.2 on an 11-unit road adds 0.2 per
        // second, so 5 s each way.
        progress += direction * speed * Time.deltaTime / length;
        if (progress >= 1f) { progress = 1f; direction = -1; }
        else if (progress <= 0f) { progress = 0f; direction = 1; }
        var heading = (to - from) * direction;
        transform.SetPositionAndRotation(Vector3.Lerp(from, to, progress), VectorMath.LookRotation(heading));
    }
}
