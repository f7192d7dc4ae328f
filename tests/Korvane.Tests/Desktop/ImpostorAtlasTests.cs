/*
 * Checks the bookkeeping behind cars drawn as small pictures instead of meshes. ImpostorKey turns
 * heading, view direction, size and slant into whole steps, so that nearly equal views share one
 * picture; ImpostorAtlas maps such keys to cells of a square image and reuses the cell idle
 * longest; CarImpostors.Measure finds the part of a cell that a picture fills. The atlas tests
 * pass the frame number by hand with each lookup or addition, and that number decides which cells
 * may be replaced.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Tests.Desktop;

public class ImpostorAtlasTests
{
    /// <summary>
    /// Only heading and tint vary here; the other parts are fixed, so two keys from this helper
    /// differ just where a test wants them to.
    /// </summary>
    static ImpostorKey Key(int heading, Color? tint = null) =>
        new(Mesh.Cube, null, tint ?? Color.White, heading, 0, -200, 3, -5, 120);

    /// <summary>
    /// Headings count from +Z toward +X, 32 steps to a quarter turn and so 128 to the circle, about
    /// 0.049 radians each. An x of -0.03 is 0.6 of a step back and rounds to -1, which wraps to
    /// 127; -0.001 rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(1f, 0f, 32)]
    [InlineData(0f, -1f, 64)]
    [InlineData(-1f, 0f, 96)]
    // Just short of a full turn wraps to the first step, not past the last.
    [InlineData(-0.001f, 1f, 0)]
    [InlineData(-0.03f, 1f, 127)]
    public void Headings_step_round_the_circle_from_forward(float x, float z, int step) =>
        Assert.Equal(step, ImpostorKey.HeadingOf(x, z));

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.3f, -0.8f, 0.52f)]
    [InlineData(-0.7f, -0.6f, -0.39f)]
    public void A_turn_step_stands_for_a_direction_within_half_a_step(float x, float y, float z)
    {
        var forward = Vector3.Normalize(new Vector3(x, y, z));
        var (yaw, pitch) = ImpostorKey.TurnOf(forward);
        // The clamp keeps rounding from pushing the dot product past 1, where Acos would give NaN.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, ImpostorKey.Forward(yaw, pitch)), -1f, 1f)) * 180f / MathF.PI;
        // Yaw and pitch may each be off by half a step, and together that makes up to about 0.71
        // of a step, so the limit is 0.75 rather than 0.5.
        Assert.True(angle <= ImpostorKey.TurnStep * 0.75f, $"{angle}°");
        float heading = ImpostorKey.HeadingAngle(ImpostorKey.HeadingOf(x, z));
        float wanted = MathF.Atan2(x, z);
        // The remainder brings the difference into -π to π, so two angles a full turn apart count
        // as equal.
        float off = MathF.Abs(MathF.IEEERemainder(heading - wanted, 2f * MathF.PI));
        Assert.True(off <= MathF.PI / ImpostorKey.HeadingSteps + 1e-5f, $"{off}");
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(17.5f)]
    [InlineData(40f)]
    public void Sizes_step_by_a_small_factor_either_way(float pixelsPerUnit)
    {
        float back = ImpostorKey.ScaleValue(ImpostorKey.ScaleOf(pixelsPerUnit));
        // Sizes step by a constant factor, so rounding to the nearest step is wrong by at most the
        // square root of that factor, up or down.
        Assert.InRange(back / pixelsPerUnit, 1f / MathF.Sqrt(ImpostorKey.ScaleStep) - 1e-4f, MathF.Sqrt(ImpostorKey.ScaleStep) + 1e-4f);
        Assert.Equal(0.37f, ImpostorKey.SlantValue(ImpostorKey.SlantOf(0.372f)), 4);
    }

    [Fact]
    public void Cells_lie_apart_inside_the_image_and_come_back_by_key()
    {
        var atlas = new ImpostorAtlas(256, 48);
        // Only whole cells count: 256 / 48 gives 5 a side, so 25 cells, with 16 pixels left over
        // at the edge.
        Assert.Equal(25, atlas.Capacity);
        var origins = new HashSet<(int, int)>();
        for (int h = 0; h < atlas.Capacity; h++)
        {
            Assert.True(atlas.TryAdd(Key(h), 1, out int cell));
            var (x, y) = atlas.Origin(cell);
            Assert.InRange(x, 0, 256 - 48);
            Assert.InRange(y, 0, 256 - 48);
            Assert.True(origins.Add((x, y)));
        }
        Assert.True(atlas.TryGet(Key(7), 2, out int again));
        // Cells are handed out in order from 0, so the key added with heading 7 must sit in cell
        // 7.
        Assert.Equal(atlas.Origin(again), atlas.Origin(7));
        Assert.False(atlas.TryGet(Key(7, Color.Red), 2, out _));
    }

    [Fact]
    public void A_full_image_gives_the_cell_unused_longest_and_never_one_used_this_frame()
    {
        // Two cells a side make four. The keys all enter in frame 1 and then are looked up in
        // frame 3, except key 1 in frame 2, which makes it the one to be replaced.
        var atlas = new ImpostorAtlas(96, 48);
        for (int h = 0; h < 4; h++) atlas.TryAdd(Key(h), 1, out _);
        atlas.TryGet(Key(0), 3, out _);
        atlas.TryGet(Key(1), 2, out int second);
        atlas.TryGet(Key(2), 3, out _);
        atlas.TryGet(Key(3), 3, out _);

        Assert.True(atlas.TryAdd(Key(10), 3, out int taken));
        Assert.Equal(second, taken);
        Assert.False(atlas.TryGet(Key(1), 3, out _));
        Assert.True(atlas.TryGet(Key(10), 3, out _));
        Assert.Equal(4, atlas.Count);

        // Every cell in use this frame: the new key waits (its car draws as a mesh).
        Assert.False(atlas.TryAdd(Key(11), 3, out _));
        Assert.False(atlas.TryGet(Key(11), 3, out _));

        // A forgotten key's cell is the first to go again.
        atlas.Remove(Key(2));
        // The cell was used in this very frame, yet it can be given out at once because Remove has
        // let go of its key.
        Assert.True(atlas.TryAdd(Key(12), 3, out _));
        Assert.False(atlas.TryGet(Key(2), 4, out _));
        atlas.Clear();
        Assert.Equal(0, atlas.Count);
        Assert.True(atlas.TryAdd(Key(0), 5, out int first));
        Assert.Equal((0, 0), atlas.Origin(first));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Keys_differing_in_any_part_are_different_pictures(int part)
    {
        var key = new ImpostorKey(Mesh.Cube, null, Color.White, 5, 10, -200, 3, -5, 120, 2);
        // The copy is a separate value with equal parts, so the checks below hold only if keys
        // compare by content. Equal hash codes are needed too, or a lookup would miss the held
        // picture.
        var same = key with { };
        Assert.Equal(key, same);
        Assert.Equal(key.GetHashCode(), same.GetHashCode());
        var other = part switch
        {
            0 => key with { mesh = Mesh.Primitive(PrimitiveShape.Sphere) },
            1 => key with { material = new Material() },
            2 => key with { tint = Color.Red },
            3 => key with { heading = 6 },
            4 => key with { yaw = 11 },
            5 => key with { pitch = -201 },
            6 => key with { slantX = 4 },
            7 => key with { slantY = -4 },
            8 => key with { scale = 121 },
            _ => key with { meshVersion = 3 },
        };
        Assert.NotEqual(key, other);
        var atlas = new ImpostorAtlas(96, 48);
        atlas.TryAdd(key, 1, out _);
        // A part left out of the comparison would make this lookup succeed, and a car would be
        // drawn with another one's picture.
        Assert.False(atlas.TryGet(other, 1, out _));
        Assert.True(atlas.TryGet(same, 1, out _));
    }
}

/// <summary>
/// Checks the pixel rectangle that CarImpostors.Measure computes from projected vertices, including
/// its one-pixel margin, the cut at the cell's edge and the answer for an empty list.
/// </summary>
public class PictureExtentTests
{
    const int Cell = CarImpostors.Cell;

    [Fact]
    public void A_picture_covers_its_vertices_with_a_pixel_to_spare_and_no_more()
    {
        // A view 8 units across the cell: 6 pixels a unit, the cell's middle at the origin.
        var proj = Matrix4x4.CreateOrthographic(8f, 8f, -10f, 10f);
        Vector3[] box = [new(-1f, -0.5f, 0f), new(2f, -0.5f, 0f), new(2f, 1.5f, 0f), new(-1f, 1.5f, 0f)];
        // The cell is 48 pixels wide with its middle at 24. In x, -1 gives 24 - 6 = 18 and 2 gives
        // 24 + 12 = 36; y is not flipped, so -0.5 gives 21 and 1.5 gives 33.
        var e = CarImpostors.Measure(box, proj);
        // x from 18 to 36 px, y from 21 to 33 px; a pixel more each side.
        Assert.Equal(new CarImpostors.Extent(17, 20, 37, 34), e);

        // Placed off the cell's edge, it is cut to the cell; with nothing to measure, the whole cell stays.
        var moved = CarImpostors.Measure(box, Matrix4x4.CreateTranslation(3.5f, 0, 0) * proj);
        // The shift of 3.5 units is 21 pixels, which takes the right edge from 36 to 57, past the
        // cell's 48. The y range must stay as it was.
        Assert.Equal((Cell, 20, 34), (moved.x1, moved.y0, moved.y1));
        Assert.Equal(CarImpostors.Extent.Whole, CarImpostors.Measure([], proj));
    }
}
