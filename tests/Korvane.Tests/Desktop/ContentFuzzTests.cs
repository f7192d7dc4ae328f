using System.Text.Json;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine;
using Korvane.Tests.Engine.UI;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Desktop;

/// <summary>
/// Every file the game reads, damaged one at a time in a copy of the shipped content (or of a player's data folder):
/// the game still starts, plays a level for a second, and a line names the damaged file; nothing throws.
/// Media go through the same checks that stand before raylib's decoders; what those checks let through is then really
/// decoded by raylib (its CPU-side loaders need no window), so a gap in a check shows as a crash here, not on a player's
/// machine.
/// </summary>
public class ContentFuzzTests : IDisposable, IClassFixture<ContentFuzzTests.ContentCopy>
{
    /// <summary>One copy of the shipped content for the whole table; each case damages one file and puts it back after.</summary>
    public sealed class ContentCopy : IDisposable
    {
        internal readonly ContentTempFolder folder = new();

        public ContentCopy()
        {
            foreach (var file in Directory.EnumerateFiles(RepoPaths.Content, "*", SearchOption.AllDirectories))
                folder.Write(Path.GetRelativePath(RepoPaths.Content, file), File.ReadAllBytes(file));
        }

        public void Dispose() => folder.Dispose();
    }

    readonly ContentTempFolder content;
    readonly ContentTempFolder data = new();
    string? damaged;

    public ContentFuzzTests(ContentCopy copy) => content = copy.folder;

    public void Dispose()
    {
        if (damaged is not null) content.Write(damaged, File.ReadAllBytes(Path.Combine(RepoPaths.Content, damaged)));
        data.Dispose();
    }

    static readonly string[] ContentFiles =
        ["levels/Level_0.json", "levels.json", "DBStyle.json", "VersionStyle.json", "SDKStyle.json", "AdsStyle.json", "StoreStyle.json",
         "Shops/catalogue.json", "Shops/Mats/skin_build_harbour.mat.json", "traffic/Map_0.json"];

    // Files of the data folder: the player record inside the preferences, and the fetched remote settings.
    const string Record = "record", Remote = "remote_config.json";

    static readonly string[] JsonDamage = ["empty", "truncated", "random", "header", "wrong-type", "null", "leaf-types", "huge", "negative", "nan"];

    public static TheoryData<string, string> DataCases()
    {
        var t = new TheoryData<string, string>();
        foreach (var f in ContentFiles.Append(Record).Append(Remote))
            foreach (var d in JsonDamage) t.Add(f, d);
        t.Add(Remote, "oversize");
        return t;
    }

    const string GoodRecord = """{"Index":1,"loseNum":0,"Level":1,"GoldNum":1500,"isNovice":false,"isSound":true,"isMusic":true,"vibrate":true}""";
    const string GoodRemote = """{"Game_Type":"A"}""";

    /// <summary>
    /// Whether the damage leaves a value the game cannot use, so a line must name the file. Numbers made huge, negative
    /// or not-a-number only break the files whose numbers all have a range; any text is a valid remote value, and an
    /// empty stored record is a new player's.
    /// </summary>
    static bool LineDue(string file, string damage) => damage switch
    {
        "empty" => file != Record,
        "huge" or "negative" or "nan" => file is "DBStyle.json" or "AdsStyle.json" or "StoreStyle.json" or "levels/Level_0.json" or Record,
        "leaf-types" => file != Remote,
        _ => true,
    };

    [Theory]
    [MemberData(nameof(DataCases))]
    public void A_damaged_data_file_is_named_in_a_line_and_the_game_still_starts_and_plays(string file, string damage)
    {
        byte[] before, after;
        string named;
        if (file == Record)
        {
            before = System.Text.Encoding.UTF8.GetBytes(GoodRecord);
            after = ContentDamage.Apply(before, damage, ".json");
            var prefs = new Dictionary<string, object> { [DBData.Key] = System.Text.Encoding.UTF8.GetString(after) };
            data.Write("prefs.json", JsonSerializer.Serialize(prefs));
            named = "player record";
        }
        else if (file == Remote)
        {
            before = System.Text.Encoding.UTF8.GetBytes(GoodRemote);
            after = ContentDamage.Apply(before, damage, ".json");
            data.Write(Remote, after);
            named = Remote;
        }
        else
        {
            before = File.ReadAllBytes(content[file]);
            after = ContentDamage.Apply(before, damage, ".json");
            damaged = file;
            content.Write(file, after);
            named = Path.GetFileNameWithoutExtension(file);
        }
        using var s = PlayAWhile(traffic: file.StartsWith("traffic/", StringComparison.Ordinal));
        if (LineDue(file, damage))
            Assert.Contains(s.log.Errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    public static TheoryData<string, string> MediaCases()
    {
        var t = new TheoryData<string, string>();
        foreach (var f in (string[])["Fonts/DejaVuSans.ttf", "Fonts/DejaVuSans-Bold.ttf"])
            foreach (var d in (string[])["empty", "truncated", "random", "header", "past-end", "no-line-height", "map-search", "composite-loop", "huge-box"])
                t.Add(f, d);
        foreach (var f in (string[])["Audio/bomb.wav", "Audio/victory.wav", "Audio/bg.wav", "Audio/impact 5.wav"])
            foreach (var d in (string[])["empty", "truncated", "random", "header", "header-only-music", "past-end", "past-end-riff", "bad-format"])
                t.Add(f, d);
        foreach (var f in (string[])["Shops/Icon/skin_icon_car_pebble.png", "Shops/CarTexs/skin_car_pebble_Green_None.png"])
            foreach (var d in (string[])["empty", "truncated", "random", "header", "past-end", "bad-crc", "huge-size", "short-rows"])
                t.Add(f, d);
        return t;
    }

    [Theory]
    [MemberData(nameof(MediaCases))]
    public void A_damaged_font_sound_or_image_is_refused_with_a_line_naming_it_and_the_game_plays_without_it(string file, string damage)
    {
        var path = content[file];
        damaged = file;
        content.Write(file, ContentDamage.Apply(File.ReadAllBytes(path), damage, Path.GetExtension(file)));
        if (file.EndsWith(".ttf", StringComparison.Ordinal))
        {
            using var log = new LogCapture();
            using var faces = new UiFontFaces(content.Path);
            var face = faces.Get(null, file.Contains("Bold") ? FontStyle.Bold : FontStyle.Normal);
            Assert.Null(face.path);
            // Text still measures, with the built-in stand-in.
            Assert.True(face.Advance('W') > 0);
            Assert.Contains(log.Errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("built-in font", StringComparison.Ordinal));
            return;
        }
        using var s = PlayAWhile(refused: file);
        Assert.Contains(s.log.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// Seeded random damage, a few bytes at a time, to a font, a sound and an image: whatever passes the checks is handed
    /// to raylib's own decoder, as the game would, and must come back decoded or refused, never crash the process.
    /// </summary>
    [Theory]
    [InlineData("Fonts/DejaVuSans.ttf", 0)]
    [InlineData("Audio/bomb.wav", 64)]
    [InlineData("Shops/Icon/skin_icon_car_pebble.png", 0)]
    public void Bytes_the_checks_let_through_decode_in_raylib_without_harm(string file, int headerBytes)
    {
        var good = File.ReadAllBytes(content[file]);
        var ext = Path.GetExtension(file);
        var codepoints = UiFontFaces.Codepoints;
        var random = new Random(1717);
        int passed = 0;
        for (int round = 0; round < 40; round++)
        {
            var bytes = (byte[])good.Clone();
            int flips = 1 + random.Next(4);
            for (int f = 0; f < flips; f++)
            {
                // Sounds are most fragile in their header, fonts in the tables a glyph loader walks; else anywhere.
                int at = f > 0 ? random.Next(bytes.Length)
                    : headerBytes > 0 ? random.Next(headerBytes)
                    : ext == ".ttf" ? InTable(good, Walked[random.Next(Walked.Length)], random)
                    : random.Next(bytes.Length);
                bytes[at] = (byte)random.Next(256);
            }
            // Checksums made right again, so the damage reaches the image's fields and its compressed data.
            if (ext == ".png") ContentDamage.FixPngChecksums(bytes);
            string? refused = ext switch
            {
                ".ttf" => TrueTypeCheck.Check(bytes, codepoints),
                ".wav" => AudioCheck.Check(bytes, ext, out _),
                _ => PngCheck.Check(bytes, out _, out _),
            };
            if (refused is not null) continue;
            passed++;
            switch (ext)
            {
                case ".ttf":
                    // The desktop's own glyph read, which hands the bytes to raylib's loader.
                    UiFontFaces.ReadAdvances(bytes);
                    break;
                case ".wav":
                    Raylib_cs.Raylib.UnloadWave(Raylib_cs.Raylib.LoadWaveFromMemory(ext, bytes));
                    break;
                default:
                    Raylib_cs.Raylib.UnloadImage(Raylib_cs.Raylib.LoadImageFromMemory(ext, bytes));
                    break;
            }
        }
        // The shipped file itself passes, so the checks are no blanket refusal.
        Assert.Null(ext == ".ttf" ? TrueTypeCheck.Check(good, FontCache.Codepoints) : ext == ".wav" ? AudioCheck.Check(good, ext, out _) : PngCheck.Check(good, out _, out _));
        Console.WriteLine($"content fuzz: {file}: 40 damaged copies, {passed} passed the checks and decoded, {40 - passed} refused");
    }

    static readonly string[] Walked = ["cmap", "head", "hhea", "maxp", "hmtx", "loca"];

    static int InTable(byte[] font, string tag, Random random)
    {
        var (_, at, length) = ContentDamage.Table(font, tag);
        // Small tables whole; of long ones the start, where headers and the first entries sit.
        return at + random.Next(Math.Min(length, 512));
    }

    /// <summary>
    /// Boots the game over the folders, starts a level with the start button and plays it for a second (first, with
    /// <paramref name="traffic"/>, a second of the road-traffic game); a
    /// <paramref name="refused"/> sound or image is first asked for, and must come back as nothing.
    /// </summary>
    ShellHost PlayAWhile(string? refused = null, bool traffic = false)
    {
        var s = new ShellHost(content.Path, data.Path);
        try
        {
            s.BootToHall();
            // As playing would ask for it: the content answers nothing for the damaged file.
            if (refused is not null)
                Assert.Null(refused.EndsWith(".wav", StringComparison.Ordinal)
                    ? s.world.content.Load<AudioClip>(Path.ChangeExtension(refused, null))
                    : s.world.content.Load<Texture2D>(Path.ChangeExtension(refused, null)));
            // For its map, the road-traffic game from the main screen: it opens and runs, or stays closed, and the hall comes back.
            if (traffic && TrafficGame.Enter())
            {
                s.host.RunSeconds(1);
                TrafficGame.Leave();
                s.host.Frame();
            }
            var ui = (KRUIRoot)KRMain.Inst!.ui!;
            var p = UIFixture.Centre((RectTransform)ui.btnStart!.transform);
            s.host.Tap(p.X, p.Y);
            Assert.True(KRMain.Inst.isPlaying, "the start button started no level");
            s.host.RunSeconds(1);
            Assert.DoesNotContain(s.log.Errors, e => e.Contains("\n   at ", StringComparison.Ordinal));
            return s;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }
}
