/*
 * Checks the bookkeeping of LabelAtlas, which gives rendered labels places in one image, on
 * shelves of a certain height. A caller begins a frame, looks a label up by its key, and adds it
 * with its size if it is missing. Looking up or adding marks the label as used in that frame, and
 * this mark decides which places may be taken over when the image is full. Other tests cover the
 * rounding of text sizes to steps, which lets nearly equal sizes share a label, and the promise
 * that steady use allocates nothing.
 */
using Korvane.Desktop.Rendering;

namespace Korvane.Tests.Desktop;

/// <summary>Where rendered labels are kept: reuse for an equal label, the size steps, and giving places back.</summary>
public class LabelAtlasTests
{
    const string Font = "Fonts/DejaVuSans-Bold.ttf";

    static LabelKey Key(string text, int step = 400, uint fill = 0xFFFFFFFF, uint outline = 0x1A1F29D9, string font = Font) =>
        new(text, font, step, fill, outline);

    /// <summary>
    /// The box is the label without its padding: 2 pixels on the left and right make w - 4, and 3
    /// above and below make h - 6.
    /// </summary>
    static LabelAtlas.Slot Sized(int w, int h) => new() { width = w, height = h, boxWidth = w - 4, boxHeight = h - 6, padX = 2, padY = 3 };

    /// <summary>
    /// The caller supplies the sizes and TryAdd fills in the place through the ref, so the slot's x
    /// and y count only when this returns true.
    /// </summary>
    static bool Add(LabelAtlas atlas, LabelKey key, int w, int h, out LabelAtlas.Slot slot)
    {
        slot = Sized(w, h);
        return atlas.TryAdd(key, ref slot);
    }

    [Fact]
    public void An_equal_label_is_found_in_its_place_with_its_box_and_any_difference_is_another_label()
    {
        var atlas = new LabelAtlas(512, 256);
        atlas.BeginFrame();
        Assert.True(Add(atlas, Key("12"), 60, 40, out var placed));
        atlas.BeginFrame();
        // The same text built afresh (a counter's string each time it changes) is the same label.
        Assert.True(atlas.TryGet(Key(new string(['1', '2'])), out var found));
        Assert.Equal((placed.x, placed.y, 60, 40, 56f, 34f, 2, 3),
            (found.x, found.y, found.width, found.height, found.boxWidth, found.boxHeight, found.padX, found.padY));
        // A key that is already held is refused, so callers look up first and add only on a miss.
        Assert.False(atlas.TryAdd(Key("12"), ref placed));

        Assert.False(atlas.TryGet(Key("13"), out _));
        Assert.False(atlas.TryGet(Key("12", step: 401), out _));
        Assert.False(atlas.TryGet(Key("12", fill: 0xFF0000FF), out _));
        Assert.False(atlas.TryGet(Key("12", outline: 0), out _));
        Assert.False(atlas.TryGet(Key("12", font: "Fonts/Other.ttf"), out _));
    }

    [Fact]
    public void Labels_get_places_that_do_not_overlap_and_stay_inside_the_image()
    {
        var atlas = new LabelAtlas(256, 256);
        atlas.BeginFrame();
        var placed = new List<LabelAtlas.Slot>();
        // Mixed widths and heights make the labels share some shelves and open others, with room
        // for all eight.
        int[] widths = [50, 90, 30, 120, 70, 40, 100, 60];
        int[] heights = [30, 31, 44, 30, 20, 45, 29, 21];
        for (int i = 0; i < widths.Length; i++)
        {
            Assert.True(Add(atlas, Key("L" + i), widths[i], heights[i], out var s), $"label {i}");
            placed.Add(s);
        }
        foreach (var s in placed) Assert.True(s.x >= 0 && s.y >= 0 && s.x + s.width <= 256 && s.y + s.height <= 256);
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Two rectangles are apart as soon as one ends before the other begins, in x or in
                // y; touching edges are allowed.
                bool apart = a.x + a.width <= b.x || b.x + b.width <= a.x || a.y + a.height <= b.y || b.y + b.height <= a.y;
                Assert.True(apart, $"labels {i} and {j} overlap");
            }
    }

    [Fact]
    public void A_full_image_gives_the_place_used_longest_ago_and_never_one_in_use_this_frame()
    {
        // Two shelves of three labels each fill it.
        var atlas = new LabelAtlas(300, 80);
        atlas.BeginFrame();
        var places = new LabelAtlas.Slot[6];
        for (int i = 0; i < 6; i++) Assert.True(Add(atlas, Key("old" + i), 100, 40, out places[i]));
        // This frame uses all but old1 and the next only old2 to old5, so old1 was last used in
        // the first frame, old0 in the second and the rest in the third.
        atlas.BeginFrame();
        for (int i = 0; i < 6; i++)
            if (i != 1) Assert.True(atlas.TryGet(Key("old" + i), out _));
        atlas.BeginFrame();
        for (int i = 2; i < 6; i++) Assert.True(atlas.TryGet(Key("old" + i), out _));

        // old1 was last used a frame before old0, so it goes first; a slightly smaller label takes its place.
        Assert.True(Add(atlas, Key("new0"), 90, 38, out var first));
        Assert.Equal((places[1].x, places[1].y), (first.x, first.y));
        Assert.False(atlas.TryGet(Key("old1"), out _));
        Assert.True(Add(atlas, Key("new1"), 100, 40, out var second));
        Assert.Equal((places[0].x, places[0].y), (second.x, second.y));
        Assert.False(atlas.TryGet(Key("old0"), out _));
        // Everything left is in use this frame, the new labels too.
        Assert.False(Add(atlas, Key("new2"), 100, 40, out _));
        for (int i = 2; i < 6; i++) Assert.True(atlas.TryGet(Key("old" + i), out _));
        Assert.True(atlas.TryGet(Key("new0"), out _));
        Assert.Equal(6, atlas.Count);
    }

    [Fact]
    public void A_counter_ticking_for_hours_of_frames_keeps_a_bounded_number_of_labels()
    {
        var atlas = new LabelAtlas(512, 256);
        int most = 0;
        for (int frame = 0; frame < 20_000; frame++)
        {
            atlas.BeginFrame();
            // Thirty buildings, each value changing every sixty frames, plus a few steady labels.
            for (int b = 0; b < 30; b++)
            {
                // Adding b staggers the changes: at frame 59 building 0 still shows 0 while
                // building 1 already shows 1. Labels therefore go stale a few at a time rather
                // than all at once.
                var key = Key($"{b}:{(frame + b) / 60}");
                if (!atlas.TryGet(key, out _)) Assert.True(Add(atlas, key, 40 + b % 3 * 10, 30 + b % 2 * 4, out _), $"frame {frame}");
            }
            if (!atlas.TryGet(Key("MAX"), out _)) Assert.True(Add(atlas, Key("MAX"), 70, 34, out _));
            most = Math.Max(most, atlas.Count);
        }
        Assert.True(atlas.TryGet(Key("MAX"), out _));
        // The image holds a few hundred such labels at most.
        Assert.InRange(most, 31, 512 * 256 / (40 * 30));
    }

    [Fact]
    public void Shelves_of_another_height_at_the_bottom_make_way_when_idle()
    {
        var atlas = new LabelAtlas(128, 128);
        atlas.BeginFrame();
        // Four shelves of 32 pixels fill the height of 128, so nothing is left for a new shelf.
        for (int i = 0; i < 4; i++) Assert.True(Add(atlas, Key("small" + i), 128, 32, out _));
        atlas.BeginFrame();
        Assert.True(atlas.TryGet(Key("small0"), out _));
        // No 32-pixel shelf takes a 60-pixel label: the idle shelves below the one in use give way.
        Assert.True(Add(atlas, Key("tall"), 100, 60, out var tall));
        Assert.Equal(32, tall.y);
        Assert.True(atlas.TryGet(Key("small0"), out _));
        // Two idle shelves would give 64 pixels, enough for the label, but only small0 and the
        // tall one remain: all three idle shelves under the one in use were cleared.
        Assert.Equal(2, atlas.Count);
    }

    /// <summary>
    /// An empty side is refused as well as one that is too long. A height of 65 fails although the
    /// image is 128 high, while the test above places one of 60.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(129, 10)]
    [InlineData(50, 65)]
    public void A_label_too_big_for_the_image_gets_no_place(int w, int h)
    {
        var atlas = new LabelAtlas(128, 128);
        atlas.BeginFrame();
        Assert.False(atlas.Fits(w, h));
        Assert.False(Add(atlas, Key("big"), w, h, out _));
        Assert.Equal(0, atlas.Count);
    }

    [Theory]
    [InlineData(12f, 0.997f, true)]
    [InlineData(50f, 1.003f, true)]
    [InlineData(300f, 0.996f, true)]
    [InlineData(50f, 1.011f, false)]
    [InlineData(12f, 0.985f, false)]
    public void Sizes_a_fraction_of_a_percent_apart_share_a_step(float near, float factor, bool same)
    {
        // From the middle of a step, as a label standing still may sit anywhere in it.
        float middle = LabelAtlas.StepSize(LabelAtlas.SizeStep(near));
        // Starting from the middle makes the outcome clear: a change of 0.4% stays inside the step
        // and one of 1.1% leaves it. A size near a step's edge could cross over with a far smaller
        // change.
        Assert.Equal(same, LabelAtlas.SizeStep(middle) == LabelAtlas.SizeStep(middle * factor));
    }

    [Fact]
    public void The_middle_of_a_step_is_within_half_a_percent_of_any_size_in_it_and_steps_grow_with_size()
    {
        int last = 0;
        // Growing by 0.37% a turn makes the sizes fall at different points within the steps, near
        // their edges too, where the error is largest.
        for (float px = 2f; px <= 1024f; px *= 1.0037f)
        {
            int step = LabelAtlas.SizeStep(px);
            Assert.InRange(LabelAtlas.StepSize(step) / px, 0.995f, 1.005f);
            Assert.True(step >= last);
            last = step;
        }
    }

    [Fact]
    public void Looking_up_and_adding_labels_allocates_nothing_even_as_the_image_fills_and_turns_over()
    {
        var atlas = new LabelAtlas(512, 256);
        // Strings made up front: a counter's new string is the game's allocation, not the image's.
        var keys = new LabelKey[3000];
        // Seven size steps are mixed in, so the keys differ in more than their text.
        for (int i = 0; i < keys.Length; i++) keys[i] = Key("value " + i, step: LabelAtlas.SizeStep(30 + i % 7));
        // The counter covers this thread only, so work on other threads cannot disturb the result.
        // Creating the atlas and the keys lies before it and is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int next = 0;
        for (int frame = 0; frame < 2000; frame++)
        {
            atlas.BeginFrame();
            // Ten steady labels and one that changes every frame, on through more labels than the image's capacity.
            for (int i = 0; i < 10; i++)
                if (!atlas.TryGet(keys[i], out _) && !Add(atlas, keys[i], 60, 34, out _)) throw new InvalidOperationException("no place");
            // The index starts at 10 and would return to 10 at the end of the array, so it never
            // touches the ten steady keys. In 2000 frames it reaches 2009, so each changing label
            // is added just once and Add cannot fail on a key already held.
            next = next + 1 >= keys.Length ? 10 : Math.Max(next + 1, 10);
            if (!Add(atlas, keys[next], 40 + frame % 30, 30 + frame % 5, out _)) throw new InvalidOperationException("no place");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The ten steady labels and the newest one are in use in the last frame, hence at least
        // 11.
        Assert.InRange(atlas.Count, 11, atlas.Capacity);
    }

    [Fact]
    public void At_its_capacity_the_image_replaces_the_oldest_label_instead_of_holding_more()
    {
        var atlas = new LabelAtlas(128, 128);
        Assert.Equal(16, atlas.Capacity);
        // Adding one label a frame gives each a different age, with tiny0 the oldest. By area the
        // image could hold 256 labels of 8 by 8, so it is the limit on their number that is met
        // here, not a lack of space.
        for (int i = 0; i < 16; i++)
        {
            atlas.BeginFrame();
            Assert.True(Add(atlas, Key("tiny" + i), 8, 8, out _));
        }
        atlas.BeginFrame();
        Assert.True(Add(atlas, Key("more"), 8, 8, out var place));
        Assert.Equal(16, atlas.Count);
        Assert.False(atlas.TryGet(Key("tiny0"), out _));
        Assert.True(atlas.TryGet(Key("tiny1"), out _));
        // The new label takes over tiny0's place, the first one given out, at the top left corner.
        Assert.Equal(0, place.x);
        Assert.Equal(0, place.y);
    }

    [Fact]
    public void Looking_up_held_labels_allocates_nothing()
    {
        var atlas = new LabelAtlas(512, 256);
        var keys = new LabelKey[30];
        atlas.BeginFrame();
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = Key("label " + i, step: LabelAtlas.SizeStep(30 + i));
            Assert.True(Add(atlas, keys[i], 80, 40, out _));
        }
        // Ten rounds before measuring let one-time costs of the first calls fall outside the
        // count.
        for (int f = 0; f < 10; f++) LookUpAll(atlas, keys);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 1000; f++) LookUpAll(atlas, keys);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static void LookUpAll(LabelAtlas atlas, LabelKey[] keys)
        {
            atlas.BeginFrame();
            for (int i = 0; i < keys.Length; i++)
                if (!atlas.TryGet(new LabelKey(keys[i].text, keys[i].font, keys[i].sizeStep, keys[i].fill, keys[i].outline), out _))
                    throw new InvalidOperationException("lost " + i);
        }
    }
}
