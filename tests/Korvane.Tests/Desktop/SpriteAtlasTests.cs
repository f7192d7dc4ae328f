/*
 * Checks how AtlasLayout places sprite images on a shared texture, and how the ribbon's feather
 * profile fades. A placed image is surrounded by repeats of itself, so its block is three times as
 * wide and high as the image and filtering near an edge reads what a wrapping texture would. The
 * tests need no graphics device: Bilinear and Half imitate the texture unit and the building of
 * mipmaps on plain float arrays. Sampling tests compare these results with an image of its own or
 * with a computed ramp.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;

namespace Korvane.Tests.Desktop;

public class SpriteAtlasTests
{
    const int S = AtlasLayout.Size;

    [Fact]
    public void Images_and_their_borders_fit_apart_on_aligned_places_and_room_comes_back()
    {
        var layout = new AtlasLayout();
        var taken = new List<(int x0, int y0, int x1, int y1)>();
        (int, int)[] sizes = [(64, 64), (32, 32), (32, 64), (64, 32), (32, 32)];
        int placed = 0;
        for (int round = 0; round < 40; round++)
        {
            var (w, h) = sizes[round % sizes.Length];
            // A size that no longer fits is passed over, because a smaller one later in the cycle
            // may still find room.
            if (!layout.TryPlace(w, h, out int x, out int y)) continue;
            placed++;
            // Aligned to 32 so its mipmap levels down to one texel a 32-pixel block are its own.
            Assert.Equal(0, x % 32);
            Assert.Equal(0, y % 32);
            // x and y name the image itself; the block reaches one image size beyond it on each
            // side. A 64 by 64 image at (64, 64) covers 0 to 192 both ways.
            var block = (x - w, y - h, x + 2 * w, y + 2 * h);
            Assert.True(block.Item1 >= 0 && block.Item2 >= 0 && block.Item3 <= AtlasLayout.WhiteX && block.Item4 <= S);
            // The comparisons are strict, so blocks may share an edge but not a texel.
            Assert.DoesNotContain(taken, t => t.x0 < block.Item3 && block.Item1 < t.x1 && t.y0 < block.Item4 && block.Item2 < t.y1);
            taken.Add(block);
        }
        Assert.True(placed >= 10, $"only {placed} images went in");
        Assert.False(layout.TryPlace(32, 32, out _, out _));

        var first = taken[0];
        // The first image was 64 by 64, so adding 64 to its block's corner gives back the position
        // TryPlace returned. With no room left for even the smallest size, the freed place is the
        // one that must be handed out again.
        layout.Release(first.x0 + 64, first.y0 + 64, 64, 64);
        Assert.True(layout.TryPlace(64, 64, out int rx, out int ry));
        Assert.Equal((first.x0 + 64, first.y0 + 64), (rx, ry));
    }

    [Theory]
    [InlineData(16, 16)]
    [InlineData(128, 128)]
    [InlineData(32, 48)]
    [InlineData(0, 32)]
    public void Images_of_other_sizes_keep_their_own_texture(int w, int h)
    {
        // Fits and TryPlace must agree, also for a size with one good side (32 by 48) and for an
        // empty one.
        Assert.False(AtlasLayout.Fits(w, h));
        Assert.False(new AtlasLayout().TryPlace(w, h, out _, out _));
    }

    /// <summary>
    /// Sampling the placed block at the mapped coordinates reads, at every mipmap level the atlas uses, what an image of
    /// its own with repeat wrapping reads: inside, at the edges and a little across them.
    /// </summary>
    [Theory]
    [InlineData(32, 32)]
    [InlineData(64, 32)]
    public void Placed_images_sample_as_their_own_repeating_texture_at_every_level(int w, int h)
    {
        // The fixed seed gives the same image on each run, so a failure can be repeated.
        var rng = new Random(7);
        var image = new int[w * h];
        for (int i = 0; i < image.Length; i++) image[i] = rng.Next(256);
        var layout = new AtlasLayout();
        // Takes a place first, so that the image under test does not get the one an empty layout
        // hands out.
        layout.TryPlace(64, 64, out _, out _);
        Assert.True(layout.TryPlace(w, h, out int x, out int y));
        var atlas = new float[S * S];
        // Nine copies, three by three, which are then written into the atlas from (x − w, y − h).
        // The rest of the atlas stays zero, so a sample that strays outside the block shows up as
        // a difference.
        var tiled = new int[9 * w * h];
        AtlasLayout.Tile<int>(image, w, h, tiled);
        for (int r = 0; r < 3 * h; r++)
            for (int c = 0; c < 3 * w; c++)
                atlas[(y - h + r) * S + x - w + c] = tiled[r * 3 * w + c];
        var own = Array.ConvertAll(image, v => (float)v);

        int ow = w, oh = h, aw = S;
        for (int level = 0; level <= AtlasLayout.MaxLevel; level++)
        {
            // The uneven steps land between texel centres as well as near them, and the range
            // crosses both edges by a quarter of the image.
            for (float u = -0.25f; u <= 1.25f; u += 0.017f)
                for (float t = -0.25f; t <= 1.25f; t += 0.019f)
                {
                    // The mapped coordinates are fractions of the atlas, so the same mapping
                    // serves all levels.
                    var a = AtlasLayout.Map(x, y, w, h, u, t);
                    float inAtlas = Bilinear(atlas, aw, aw, a.X, a.Y, wrap: false);
                    float inOwn = Bilinear(own, ow, oh, u, t, wrap: true);
                    Assert.True(MathF.Abs(inAtlas - inOwn) < 1e-2f, $"level {level} at ({u}, {t}): {inAtlas} against {inOwn}");
                }
            if (level == AtlasLayout.MaxLevel) break;
            atlas = Half(atlas, aw, aw);
            own = Half(own, ow, oh);
            aw /= 2;
            // The sides stop at 1: 32 halves to 1 in five steps, while a 64 side is then still 2.
            ow = Math.Max(1, ow / 2);
            oh = Math.Max(1, oh / 2);
        }
    }

    [Fact]
    public void The_white_block_lies_outside_every_image_and_its_middle_samples_white()
    {
        var white = AtlasLayout.White;
        // White is a fraction of the atlas, so S turns it into texels. Keeping more than one texel
        // from the block's borders means that linear filtering reads only texels inside it.
        Assert.True(white.X * S > AtlasLayout.WhiteX + 1 && white.X * S < S - 1);
        Assert.True(white.Y * S > 1 && white.Y * S < AtlasLayout.WhiteSize - 1);
        var layout = new AtlasLayout();
        while (layout.TryPlace(32, 32, out int x, out _)) Assert.True(x + 2 * 32 <= AtlasLayout.WhiteX);
    }

    /// <summary>The one-quad strip's fade, read from the profile image, is the ramp of the three-quad strip's corner colours.</summary>
    [Fact]
    public void The_feather_profile_ramps_as_the_feathered_edges_do()
    {
        var profile = Array.ConvertAll(Ribbon.FeatherProfile(), b => b / 255f);
        float edge = Ribbon.FeatherEdgeU, featherWidth = Ribbon.Feather * 0.5f;
        for (float f = 0; f <= 1.0001f; f += 0.01f)
        {
            // Maps f, the way across the strip, onto the profile between its two edge coordinates.
            // The loop limit allows for rounding in the repeated addition, and Min keeps the last
            // step from passing 1.
            float u = edge + Math.Min(f, 1f) * (1 - 2 * edge);
            // Rises from 0 at either side to 1 at featherWidth inward; halfway through the feather
            // it is 0.5.
            float expected = Math.Clamp(Math.Min(f, 1 - f) / featherWidth, 0f, 1f);
            Assert.Equal(expected, Bilinear(profile, profile.Length, 1, u, 0.5f, wrap: false), 1e-4f);
        }
    }

    // Linear filtering of a one-channel image at (u, v), as a texture unit does: texel centres at half steps.
    static float Bilinear(float[] img, int w, int h, float u, float v, bool wrap)
    {
        // With four texels, u = 0.375 gives fx = 1, so texel 1 is read with no share of its
        // neighbour.
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        float At(int x, int y)
        {
            // C#'s remainder keeps the sign, so −1 % 32 is −1; adding 32 and taking the remainder
            // again gives 31, the opposite edge.
            x = wrap ? ((x % w) + w) % w : Math.Clamp(x, 0, w - 1);
            y = wrap ? ((y % h) + h) % h : Math.Clamp(y, 0, h - 1);
            return img[y * w + x];
        }
        return (At(x0, y0) * (1 - ax) + At(x0 + 1, y0) * ax) * (1 - ay) + (At(x0, y0 + 1) * (1 - ax) + At(x0 + 1, y0 + 1) * ax) * ay;
    }

    // The next mipmap level: the mean of each 2×2 block (a side of 1 stays 1).
    static float[] Half(float[] img, int w, int h)
    {
        int hw = Math.Max(1, w / 2), hh = Math.Max(1, h / 2);
        var o = new float[hw * hh];
        for (int y = 0; y < hh; y++)
            for (int x = 0; x < hw; x++)
            {
                // On a side of 1 the second index is held at 0, so the one row or column counts
                // twice and the division by 4 still gives a mean.
                int x1 = Math.Min(w - 1, 2 * x + 1), y1 = Math.Min(h - 1, 2 * y + 1);
                o[y * hw + x] = (img[2 * y * w + 2 * x] + img[2 * y * w + x1] + img[y1 * w + 2 * x] + img[y1 * w + x1]) / 4f;
            }
        return o;
    }
}
