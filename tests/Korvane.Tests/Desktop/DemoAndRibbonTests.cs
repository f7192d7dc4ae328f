/*
 * Checks two small pieces of geometry by pure calculation, with no window. The ray test feeds
 * RayBox.Intersect one fixed box and rays that hit, miss or start inside it. The ribbon tests ask
 * Ribbon.Side for the sideways direction of a line, and check that it lies flat for level lines
 * and turns with the camera for steep ones.
 */
using System.Numerics;
using Korvane.Desktop.Demo;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Tests.Desktop;

public class DemoAndRibbonTests
{
    static readonly Vector3 Min = new(-1, 0, -1), Max = new(1, 2, 1);

    [Theory]
    [InlineData(0, 5, -10, 0, -0.5f, 1, true, 10.06f)]    // down onto the front face (9 × √1.25)
    [InlineData(5, 1, 0, -1, 0, 0, true, 4f)]             // along an axis: parallel slabs
    [InlineData(0, 1, 0, 0, 0, 1, true, 0f)]              // starting inside
    [InlineData(0, 5, -10, 0, 0, 1, false, 0f)]           // passes above
    [InlineData(0, 1, 5, 0, 0, 1, false, 0f)]             // box behind the origin
    [InlineData(3, 1, -5, 0, 0, 1, false, 0f)]            // parallel and outside one slab
    public void Ray_box_picking(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        // The distance is in world units, whatever the length of the direction passed in: the
        // first row covers 9 units of z with a direction 1.118 long and expects 10.06, not 9.
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, RayBox.Intersect(ray, Min, Max, out float d));
        // The distance is compared only on a hit, so the 0 in the rows that miss is a filler.
        if (hit) Assert.Equal(distance, d, 0.01f);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0.2f, 1)]
    public void Level_lines_lie_flat_so_what_stands_on_them_is_not_cut(float tx, float ty, float tz)
    {
        var side = Ribbon.Side(new Vector3(tx, ty, tz), new Vector3(0, 10, -9), Vector3.UnitX);
        // No height in the side keeps both edges level with the line, even where the line climbs a
        // little, as in the third row.
        Assert.Equal(0f, side.Y, 1e-5f);
        Assert.Equal(0f, Vector3.Dot(side, new Vector3(tx, ty, tz)), 1e-5f);
    }

    [Fact]
    public void Steep_lines_turn_toward_the_camera()
    {
        var toEye = new Vector3(0, 3, -9);
        var side = Ribbon.Side(new Vector3(0.2f, 1, 0), toEye, Vector3.UnitX);
        // At right angles to the eye direction the ribbon shows its full width; the unit length
        // lets callers scale it by a width.
        Assert.Equal(0f, Vector3.Dot(side, toEye), 1e-4f);
        Assert.Equal(1f, side.Length(), 1e-5f);
    }
}
