/*
 * Checks the toolkit's extension helpers for paging lists, growing arrays, measuring grids,
 * finding components, switching input and alpha, testing layer masks and saving camera pictures.
 * The tests call a helper on plain data or a small object tree and compare the result with
 * hand-worked literals. xUnit builds a new instance per test and disposes it afterwards, so the UI
 * fixture starts fresh, but static state carries over. The capture tests therefore put
 * HostFacts.renderCamera back to null in a finally block.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Toolkit;

public class ExtensionUtilTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    static readonly List<string> Seven = ["0", "1", "2", "3", "4", "5", "6"];

    /// <summary>
    /// Pages count from 1, and 0 also gives the first page. With autoAdd a short last page is
    /// padded with nulls, printed as "-": page 3 starts at index 6 and yields 6,-,-. Without it the
    /// window slides back to the last three entries, so pages 3 and 5 both give 4,5,6.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0,1,2")]
    [InlineData(1, false, "0,1,2")]
    [InlineData(2, true, "3,4,5")]
    [InlineData(3, true, "6,-,-")]
    [InlineData(3, false, "4,5,6")]
    [InlineData(5, false, "4,5,6")]
    [InlineData(5, true, "-,-,-")]
    public void Pages_of_three_from_seven_entries(int page, bool autoAdd, string expected)
    {
        Assert.Equal(expected, string.Join(",", Seven.GetPageList(page, 3, autoAdd).Select(e => e ?? "-")));
    }

    [Fact]
    public void A_list_shorter_than_a_page_is_padded_even_without_autoAdd()
    {
        // Too short to hold a full page: the start stays where it was asked for.
        Assert.Equal(["b", null, null], new List<string> { "a", "b" }.GetPageListByIndex(1, 3));
        Assert.Equal(["a", "b", null], new List<string> { "a", "b" }.GetPageList(1, 3));
        // A null list counts as empty and still yields a page of the asked size.
        Assert.Equal([null, null], ((List<string>?)null).GetPageList(1, 2));
    }

    /// <summary>
    /// The count is divided by the page size and rounded up, but never below one: 7 by 3 gives 3, 0
    /// gives 1. A count of -1 makes the test pass a null list.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(6, 3, 2)]
    [InlineData(7, 3, 3)]
    [InlineData(-1, 3, 1)]
    public void Total_pages_are_at_least_one(int count, int perPage, int pages)
    {
        var list = count < 0 ? null : Enumerable.Range(0, count).ToList();
        Assert.Equal(pages, list.GetTotalPage(perPage));
    }

    [Fact]
    public void Arrays_grow_by_copy()
    {
        var empty = Array.Empty<int>();
        Assert.Equal([4], empty.Add(4));
        // The source array must stay untouched, so callers have to use the returned one.
        Assert.Empty(empty);
        Assert.Equal([1, 2, 3], new[] { 1 }.AddRange([2, 3]));
        Assert.Equal([9], ((int[]?)null).Add(9));
    }

    /// <summary>
    /// The right and bottom padding are a conspicuous 99, so a sum that included them would miss
    /// the expected numbers. One step is 110 across (cell 100, gap 10) and 60 down.
    /// </summary>
    static GridLayoutGroup Grid(GridLayoutGroup.Constraint constraint, int n = 3)
    {
        var g = DefaultControls.NewRect("grid", GameObject.CreateTemplate("t").transform).gameObject.AddComponent<GridLayoutGroup>();
        g.constraint = constraint;
        g.constraintCount = n;
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.padding = new RectOffset(5, 99, 7, 99);
        return g;
    }

    /// <summary>
    /// A centre is leading padding plus whole steps plus half a cell, with y negative downwards.
    /// Index 4 in three columns is column 1, row 1: x = 5 + 110 + 50 = 165, y = -(7 + 60 + 25) =
    /// -92. With fixed rows the index runs down first, so 5 is column 1, row 2.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 4, 165, -92)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 0, 55, -32)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 4, 165, -92)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 5, 165, -152)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 2, 275, -152)]
    public void Cell_centres_from_the_top_left_corner(GridLayoutGroup.Constraint c, int index, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), Grid(c).GetPosByIndex(index));
    }

    /// <summary>
    /// The size is leading padding plus the steps less the last gap. Seven items at three a line
    /// need three lines: 5 + 3 × 110 - 10 = 325 and 7 + 3 × 60 - 10 = 177. Two items in three fixed
    /// rows fill one column, 105 wide, yet the height still counts three rows. Zero items give
    /// zero, without padding.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 7, 325, 177)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 7, 325, 177)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 105, 177)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 2, 215, 117)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 0, 0, 0)]
    public void Content_size_counts_the_leading_padding_only(GridLayoutGroup.Constraint c, int count, float w, float h)
    {
        var g = Grid(c);
        Assert.Equal((w, h), (g.GetWidth(count), g.GetHeight(count)));
    }

    [Fact]
    public void Without_a_grid_sizes_and_positions_are_zero()
    {
        GridLayoutGroup? none = null;
        Assert.Equal((0f, 0f, Vector2.Zero), (none.GetWidth(3), none.GetHeight(3), none.GetPosByIndex(3)));
    }

    [Fact]
    public void Component_helpers()
    {
        var top = new GameObject("top");
        var mid = new GameObject("mid");
        mid.transform.SetParent(top.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        var onTop = top.AddComponent<CanvasGroup>();
        leaf.AddComponent<CanvasGroup>();

        // The search starts at the parent: leaf's own group is passed over, mid has none, and top
        // answers. Top has no parent, so its own group is not returned to it.
        Assert.Same(onTop, leaf.GetCompInParent<CanvasGroup>());
        Assert.Null(top.GetCompInParent<CanvasGroup>());
        // AddComp returns the component already present and adds one where it is missing, as on
        // mid.
        Assert.Same(onTop, top.AddComp<CanvasGroup>());
        var added = mid.transform.AddComp<CanvasGroup>();
        Assert.Same(added, mid.GetComponent<CanvasGroup>());

        leaf.transform.localPosition = new Vector3(1, 2, 3);
        leaf.transform.localRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        leaf.transform.localScale = new Vector3(3, 3, 3);
        leaf.transform.Reset();
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (leaf.transform.localPosition, leaf.transform.localRotation, leaf.transform.localScale));
    }

    [Fact]
    public void SetMouseEnable_lets_touches_through_and_back()
    {
        var under = ui.Button("under", 0, 0, 600, 400);
        var over = ui.Button("over", 100, 100);
        int underClicks = 0, overClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);
        var at = UIFixture.Centre(over.rectTransform);

        // While off, the tap must fall through to the larger button beneath; once on again, it
        // must stop at over.
        over.transform.SetMouseEnable(false);
        ui.host.Frame();
        ui.Tap(at);
        over.transform.SetMouseEnable(true);
        ui.host.Frame();
        ui.Tap(at);

        Assert.Equal((1, 1), (underClicks, overClicks));
        // Switching twice must share one CanvasGroup instead of stacking a second.
        Assert.Single(over.GetComponents<CanvasGroup>());
    }

    [Fact]
    public void Alpha_helpers_reach_the_group_and_the_active_graphics()
    {
        var panel = ui.Panel("panel", 0, 0, 300, 300);
        var shown = DefaultControls.CreateImage(panel.transform, "shown", new Vector2(10, 10), Color.White);
        var hidden = DefaultControls.CreateImage(panel.transform, "hidden", new Vector2(10, 10), Color.White);
        hidden.gameObject.SetActive(false);

        // SetAlpha writes the group's alpha and CrossFadeAlpha the tint alpha of active graphics,
        // so the two values stay separate. A duration of 0 applies at once without a frame, and a
        // null transform is tolerated.
        panel.transform.SetAlpha(0.4f);
        panel.transform.CrossFadeAlpha(0.25f, 0f, true);
        ((Transform?)null).CrossFadeAlpha(0f, 0f, true);

        Assert.Equal(0.4f, panel.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal((0.25f, 0.25f, 1f), (panel.tintColor.a, shown.tintColor.a, hidden.tintColor.a));
    }

    [Fact]
    public void The_caret_is_the_first_child_named_after_the_field()
    {
        var field = DefaultControls.CreateInputField(ui.root, "x", "Name");
        Assert.Null(field.Caret());
        var caret = DefaultControls.CreateImage(field.transform, "Name Input Caret", Vector2.One, Color.Black);
        caret.transform.SetAsFirstSibling();
        Assert.Same(caret, field.Caret());
    }

    /// <summary>
    /// Layer 35 tests bit 3, in line with C# shifting an int by the low five bits of the count (35
    /// &amp; 31 = 3). Layer 31 is the sign bit, so the masked value is negative and a "greater than
    /// zero" check would miss it.
    /// </summary>
    [Theory]
    [InlineData(1 << 3, 3, true)]
    [InlineData(1 << 3, 4, false)]
    [InlineData(1 << 3, 35, true)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(-1, 0, true)]
    [InlineData(0, 0, false)]
    public void A_mask_holds_an_object_by_its_layer_bit(int mask, int layer, bool inside)
    {
        var go = GameObject.CreateTemplate("o");
        go.layer = layer;
        Assert.Equal(inside, new LayerMask(mask).Contains(go));
    }

    /// <summary>A host stand-in that "draws" a 3 × 2 picture: red, green, blue on the top row, white, black, clear below.</summary>
    static Texture2D? Drawn(Camera? cam, int w, int h)
    {
        var t = new Texture2D(w, h);
        Color[] top = [Color.Red, Color.Green, Color.Blue], bottom = [Color.White, Color.Black, Color.Clear];
        for (int x = 0; x < w; x++)
        {
            // SetPixel counts y from the bottom, so h - 1 is the top row.
            t.SetPixel(x, h - 1, top[x % 3]);
            t.SetPixel(x, 0, bottom[x % 3]);
        }
        return t;
    }

    [Fact]
    public void CaptureCamera_writes_the_hosts_picture_as_a_png_that_decodes_top_row_first()
    {
        using var dir = new Korvane.Tests.Engine.ContentTempFolder();
        using var log = new Korvane.Tests.Engine.LogCapture();
        var path = Path.Combine(dir.Path, "shots", "one.png");
        HostFacts.renderCamera = Drawn;
        try
        {
            var picture = ExtensionUtil.CaptureCamera(null, new Rect(0, 0, 3, 2), path);
            Assert.Equal((3, 2), (picture!.width, picture.height));
            var bytes = File.ReadAllBytes(path);
            Assert.Null(Korvane.Engine.PngCheck.Check(bytes, out _, out _));
            var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", bytes);
            try
            {
                // Raylib counts rows from the top, so (0, 0) must be red; a picture saved upside
                // down would give white. The pixel at (2, 1) checks that zero alpha survives the
                // round trip.
                Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), Raylib_cs.Raylib.GetImageColor(image, 0, 0));
                Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), Raylib_cs.Raylib.GetImageColor(image, 2, 0));
                Assert.Equal(new Raylib_cs.Color(0, 0, 0, 0), Raylib_cs.Raylib.GetImageColor(image, 2, 1));
            }
            finally
            {
                // The decoded image lives in native memory, which the garbage collector does not
                // free.
                Raylib_cs.Raylib.UnloadImage(image);
            }
            Assert.Contains("截图：" + path, log.Lines.Select(l => l.text));

            // Without a file name: today's picture in the streaming-data folder.
            Assert.NotNull(ExtensionUtil.CaptureCamera(null, new Rect(0, 0, 3, 2), ""));
            // The first capture logged a line with the same prefix, so the last one is taken and
            // its prefix cut off to leave the path.
            var shot = log.Lines.Select(l => l.text).Last(l => l.StartsWith("截图：", StringComparison.Ordinal))["截图：".Length..];
            Assert.StartsWith(AppPlatform.streamingDataFolder + "/renderTexture", shot);
            Assert.True(File.Exists(shot));
            File.Delete(shot);
        }
        finally
        {
            HostFacts.renderCamera = null;
        }
    }

    [Fact]
    public void CaptureCamera_without_a_window_or_with_an_empty_rectangle_answers_nothing_with_a_line()
    {
        using var log = new Korvane.Tests.Engine.LogCapture();
        // No render hook is set for this call, so there is no picture to save; the later call has
        // a hook but a rectangle of zero width.
        Assert.Null(ExtensionUtil.CaptureCamera(null, new Rect(0, 0, 8, 8), "never.png"));
        HostFacts.renderCamera = Drawn;
        try
        {
            Assert.Null(ExtensionUtil.CaptureCamera(null, new Rect(0, 0, 0, 8), "never.png"));
        }
        finally
        {
            HostFacts.renderCamera = null;
        }
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("CaptureCamera: ", StringComparison.Ordinal)));
        Assert.False(File.Exists("never.png"));
    }
}
