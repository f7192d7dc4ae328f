/*
 * Checks how a ContentStore turns names without extensions into text, records, textures, sprites,
 * sounds, fonts, materials and templates. Most tests write small files into a scratch folder, load
 * them by name and look at the result and at the captured log. Two rules run through them: results
 * are remembered, misses included, and a failed load answers null with a logged error instead of
 * throwing. Templates come from registered builders first and then from loaders, which are asked
 * by name.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class ContentStoreTests : IDisposable
{
    readonly ContentTempFolder dir = new();
    readonly LogCapture log = new();
    /// <summary>
    /// Rooted at the scratch folder; files can be written after the store is made, as long as that
    /// happens before their first load.
    /// </summary>
    readonly ContentStore store;

    public ContentStoreTests() => store = new ContentStore(dir.Path);

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    public enum Gear { Low, High }

    /// <summary>
    /// Target for the JSON tests, with a public field, a private one marked for loading and a
    /// public one kept out. The defaults -1 and 7 show whether a field was written.
    /// </summary>
    public sealed class Record
    {
        public int speed;
        public float scale;
        public string title = "";
        public Gear gear;
        public List<int> ids = new();
        [SerializeField] int hidden = -1;
        [NonSerialized] public int runtimeOnly = 7;
        public int Hidden => hidden;
    }

    [Theory]
    [InlineData(".txt")]
    [InlineData(".json")]
    [InlineData(".bytes")]
    public void Text_is_found_by_name_whatever_its_extension(string ext)
    {
        dir.Write("data/notes" + ext, "hello");
        var t = store.LoadText("data/notes");
        Assert.Equal("hello", t?.text);
        // The asset's name is the last part of the path, without folder or extension.
        Assert.Equal("notes", t?.name);
    }

    [Fact]
    public void Json_record_maps_keys_to_fields_exactly()
    {
        // "Speed" differs from the field speed in letter case only, so its 99 must not replace the
        // 3. The key for runtimeOnly is ignored and the field keeps 7, and an unknown key is no
        // error.
        dir.Write("DBStyle.json", """
            {
              // comments and trailing commas are allowed
              "speed": 3, "Speed": 99, "scale": 1.5, "title": "Hall", "gear": "High",
              "ids": [1, 2,], "hidden": 4, "runtimeOnly": 1, "unknown": true,
            }
            """);
        var r = store.LoadJson<Record>("DBStyle");
        Assert.NotNull(r);
        Assert.Equal((3, 1.5f, "Hall", Gear.High, 4, 7), (r.speed, r.scale, r.title, r.gear, r.Hidden, r.runtimeOnly));
        Assert.Equal([1, 2], r.ids);
        // Callers share one cached record, so a change made through one reference is seen through
        // the others.
        Assert.Same(r, store.LoadJson<Record>("DBStyle"));
    }

    /// <summary>
    /// Text cut short, a value of the wrong type, and a valid JSON null that yields no record are
    /// treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ \"speed\": ")]
    [InlineData("{ \"speed\": \"fast\" }")]
    [InlineData("null")]
    public void Bad_json_record_is_logged_with_its_name_once_and_answered_null(string json)
    {
        dir.Write("levels/Broken.json", json);
        Assert.Null(store.LoadJson<Record>("levels/Broken"));
        Assert.Null(store.LoadJson<Record>("levels/Broken"));
        // Assert.Single fails on a second entry, so this also proves that the repeated load logged
        // nothing more.
        Assert.Contains("levels/Broken", Assert.Single(log.Errors));
    }

    [Fact]
    public void Png_gives_a_texture_and_a_whole_image_sprite_on_it()
    {
        dir.Write("Shops/Icon/car_1.png", ContentTempFolder.Png(64, 32));
        var tex = store.Load<Texture2D>("Shops/Icon/car_1");
        var sprite = store.Load<Sprite>("Shops/Icon/car_1");
        Assert.NotNull(tex);
        Assert.Equal((64, 32, "car_1"), (tex.width, tex.height, tex.name));
        // The texture carries the file's bytes unchanged next to the size read from them.
        Assert.Equal(File.ReadAllBytes(dir["Shops/Icon/car_1.png"]), tex.encoded);
        Assert.NotNull(sprite);
        // The sprite refers to the texture already loaded under the same name and does not make a
        // second one.
        Assert.Same(tex, sprite.texture);
        Assert.Equal(new Vector4(0, 0, 64, 32), sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Sprite_settings_file_sets_border_pivot_and_rect()
    {
        dir.Write("UI/panel.png", ContentTempFolder.Png(48, 48));
        // The settings file is matched by the picture's base name. Its rect takes the left 24 of
        // 48 pixels, and values it leaves out would keep the defaults seen in the test above.
        dir.Write("UI/panel.sprite.json", """{ "border": [8, 8, 8, 8], "pivot": [0, 1], "rect": [0, 0, 24, 48], "pixelsPerUnit": 50 }""");
        var s = store.Load<Sprite>("UI/panel")!;
        Assert.Equal((new Vector4(8), new Vector2(0, 1), new Vector4(0, 0, 24, 48), 50f), (s.border, s.pivot, s.rect, s.pixelsPerUnit));
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_logged_and_null()
    {
        // The content of the file decides here and not its extension.
        dir.Write("bad.png", "GIF89a not a png at all");
        Assert.Null(store.Load<Texture2D>("bad"));
        Assert.Contains("not a PNG", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The expected length is samples per channel over the rate: 4000 / 8000 = 0.5, 88200 / 44100 =
    /// 2 whatever the channel count, and 33075 / 22050 = 1.5.
    /// </summary>
    public static TheoryData<string, byte[], float> Sounds => new()
    {
        { ".wav", ContentTempFolder.Wav(8000, 1, 4000), 0.5f },
        { ".wav", ContentTempFolder.Wav(44100, 2, 88200), 2f },
        { ".ogg", ContentTempFolder.Ogg(22050, 33075), 1.5f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Audio_keeps_bytes_and_format_and_reads_its_length(string ext, byte[] bytes, float seconds)
    {
        dir.Write("Audio/bg" + ext, bytes);
        var clip = store.Load<AudioClip>("Audio/bg")!;
        // The format is the extension with its dot, and the encoded bytes are the whole file,
        // header included.
        Assert.Equal((ext, "bg", bytes.Length), (clip.format, clip.name, clip.encoded!.Length));
        Assert.Equal(seconds, clip.length, 3);
    }

    [Fact]
    public void Names_match_files_whatever_the_letter_case()
    {
        dir.Write("Audio/Bg.wav", ContentTempFolder.Wav(8000, 1, 800));
        // Folder and file name are both written in another case, so the match cannot rest on the
        // file system, which may be case-sensitive.
        Assert.NotNull(store.Load<AudioClip>("audio/BG"));
        Assert.True(store.Exists("AUDIO/bg"));
    }

    [Fact]
    public void Loads_are_cached_and_a_miss_is_logged_once_without_going_back_to_disk()
    {
        var path = dir.Write("Fonts/Sans.ttf", "not really a font");
        var font = store.Load<Font>("Fonts/Sans");
        Assert.Equal(path, font?.path);
        // With the file gone, only the cache can still answer.
        File.Delete(path);
        Assert.Same(font, store.Load<Font>("Fonts/Sans"));

        Assert.Null(store.Load<AudioClip>("Audio/missing"));
        // The file exists from here on, but the earlier miss is remembered, so the loads below
        // still give null and log nothing.
        dir.Write("Audio/missing.wav", ContentTempFolder.Wav(8000, 1, 80));
        Assert.Null(store.Load<AudioClip>("Audio/missing"));
        Assert.Null(store.Load<AudioClip>("Audio/missing"));
        Assert.Contains("Audio/missing", Assert.Single(log.Errors));
    }

    /// <summary>
    /// Covers parent steps, absolute and drive paths, backslashes, empty parts, dots only, blank
    /// names and a control character.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("{outside}/secret")]
    [InlineData("..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("a//b")]
    [InlineData("./a")]
    [InlineData("...")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("a\nb")]
    public void Names_that_would_leave_the_content_folder_are_rejected(string name)
    {
        // Files where a naive join would land, so a rejection cannot pass for a miss.
        dir.Write("secret.txt", "x");
        dir.Write("content/a/b.txt", "x");
        // The absolute path is known only at run time, while attribute arguments must be
        // constants, so the row carries a marker that is replaced here.
        name = name.Replace("{outside}", dir.Path);
        // Rooted one level below the scratch folder, which puts secret.txt just outside its reach.
        var inner = new ContentStore(dir["content"]);

        Assert.False(inner.Exists(name));
        // Exists turns a bad name down silently; only the two loads that follow log an error, one
        // each.
        Assert.Empty(log.Lines);
        Assert.Null(inner.LoadText(name));
        Assert.Null(inner.LoadTemplate(name));
        Assert.Equal(2, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains("rejected", e));
        // The name with a line break must not split a log entry in two.
        Assert.DoesNotContain(log.Errors, e => e.Contains('\n'));
    }

    [Fact]
    public void Exists_answers_for_files_and_templates_without_logging()
    {
        dir.Write("levels/Level_3.json", "{}");
        store.RegisterTemplate("Hall", () => GameObject.CreateTemplate("Hall"));
        // Level_4 was never written, and asking about it is an ordinary question and not an error.
        Assert.Equal([true, true, false], new[] { store.Exists("levels/Level_3"), store.Exists("Hall"), store.Exists("levels/Level_4") });
        Assert.Empty(log.Lines);
    }

    sealed class Marker : Component;

    [Fact]
    public void Template_builder_runs_once_on_first_load()
    {
        int built = 0;
        store.RegisterTemplate("Hall", () =>
        {
            built++;
            var root = GameObject.CreateTemplate("Hall");
            root.AddComponent<Marker>();
            return root;
        });
        // Registering alone builds nothing; the first load runs the builder.
        Assert.Equal(0, built);
        var t = store.Load<GameObject>("Hall");
        Assert.NotNull(t);
        // A template belongs to no scene, so it is not part of the running game.
        Assert.Null(t.scene);
        Assert.Same(t, store.LoadTemplate("Hall"));
        // Loading a component type finds it on the same cached template, so the builder is not run
        // again.
        Assert.Same(t.GetComponent<Marker>(), store.Load<Marker>("Hall"));
        Assert.Equal(1, built);
    }

    [Fact]
    public void Template_loader_is_asked_for_unregistered_names_once_each()
    {
        store.RegisterTemplate("Hall", () => GameObject.CreateTemplate("Hall"));
        // This miss comes before any loader exists. Registering one below must make the store
        // forget it, or the next load of the name would still answer null.
        Assert.Null(store.LoadTemplate("levels/Level_1"));
        var asked = new List<string>();
        store.RegisterTemplateLoader(name =>
        {
            asked.Add(name);
            return name.StartsWith("levels/") ? GameObject.CreateTemplate(name) : null;
        });

        var level = store.LoadTemplate("levels/Level_1");
        Assert.Equal("levels/Level_1", level?.name);
        Assert.Same(level, store.LoadTemplate("levels/Level_1"));
        Assert.Null(store.LoadTemplate("Shop"));
        Assert.Null(store.LoadTemplate("Shop"));
        Assert.NotNull(store.LoadTemplate("Hall"));
        // Hall is missing because its registered builder answers first. Level_1 and Shop stand
        // once although both were loaded twice after the loader came in, so refusals are
        // remembered as well.
        Assert.Equal(["levels/Level_1", "Shop"], asked);
        // One error is from Level_1 before the loader was there, the other from Shop.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("not found")));
    }

    /// <summary>A source that refuses a name it owns has said why; the store adds no second line and asks no one else.</summary>
    [Fact]
    public void An_owning_loader_that_refuses_a_name_is_the_only_voice_about_it()
    {
        var later = new List<string>();
        // Passed along with the first loader to tell which names it owns; for those, its null is
        // final.
        static bool Owned(string name) => name.StartsWith("levels/", StringComparison.Ordinal);
        store.RegisterTemplateLoader(name =>
        {
            if (Owned(name)) Log.Error($"{name}: refused");
            return null;
        }, Owned);
        // Registered second, so it is reached only for names the first loader does not own.
        store.RegisterTemplateLoader(name =>
        {
            later.Add(name);
            return null;
        });

        Assert.Null(store.LoadTemplate("levels/Bad"));
        Assert.Equal(["levels/Bad: refused"], log.Errors);
        Assert.Empty(later);
        Assert.Null(store.LoadTemplate("Shop"));
        Assert.Equal(["Shop"], later);
        // No source owns Shop, so the store itself reports that it was not found.
        Assert.Equal(["levels/Bad: refused", "content not found: Shop (template)"], log.Errors);
    }

    [Fact]
    public void Templates_built_in_a_scene_or_failing_builders_are_refused_and_logged()
    {
        // Gives new GameObject a scene to be created in, which is just what makes the InScene
        // template unacceptable.
        using var host = new HeadlessHost();
        store.RegisterTemplate("InScene", () => new GameObject("InScene"));
        store.RegisterTemplate("Throws", () => throw new InvalidOperationException("boom"));
        Assert.Null(store.LoadTemplate("InScene"));
        Assert.Null(store.LoadTemplate("Throws"));
        Assert.Equal(2, log.Errors.Count);
        // The message points the builder's author to CreateTemplate, and the one for the other
        // builder carries the text of its exception.
        Assert.Contains("CreateTemplate", log.Errors[0]);
        Assert.Contains("boom", log.Errors[1]);
    }

    [Fact]
    public void Material_file_sets_its_values_and_shares_the_texture_by_name()
    {
        dir.Write("Textures/ground.png", ContentTempFolder.Png(4, 4));
        // The last two hex digits are the alpha: 80 is 128, so 128 / 255. A transparent material
        // goes to queue 3000, and a plain one to 2000.
        dir.Write("Materials/Road.mat.json", """{ "color": "#FF000080", "texture": "Textures/ground", "unlit": true, "transparent": true }""");
        dir.Write("Materials/Plain.mat.json", """{ "color": "#009E73" }""");
        var m = store.Load<Material>("Materials/Road")!;
        Assert.Equal(("Road", new Color(1, 0, 0, 128 / 255f), true, true, 3000), (m.name, m.color, m.unlit, m.transparent, m.renderQueue));
        // The texture named in the file goes through the same cache as a direct load.
        Assert.Same(store.Load<Texture2D>("Textures/ground"), m.mainTexture);
        var plain = store.Load<Material>("Materials/Plain")!;
        Assert.Equal((Color.FromHex("#009E73"), false, 2000, null), (plain.color, plain.transparent, plain.renderQueue, plain.mainTexture));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Material_with_a_bad_colour_or_missing_texture_still_loads_and_says_why()
    {
        dir.Write("Materials/Odd.mat.json", """{ "color": "blue", "texture": "Textures/none" }""");
        var m = store.Load<Material>("Materials/Odd");
        Assert.NotNull(m);
        // The parts that cannot be read fall back to white and to no texture; each problem is
        // logged on its own.
        Assert.Equal((Color.White, null), (m.color, m.mainTexture));
        Assert.Contains(log.Errors, e => e.Contains("\"blue\""));
        Assert.Contains(log.Errors, e => e.Contains("Textures/none"));
    }

    [Fact]
    public void Shipped_font_loads_through_the_world_facade()
    {
        // Points the world at the repository's content folder, so this checks the real font file
        // and not one written by the test.
        using var host = new HeadlessHost(contentRoot: RepoPaths.Content);
        var font = Resources.Load<Font>("Fonts/DejaVuSans");
        Assert.True(File.Exists(font?.path));
        Assert.Empty(log.Errors);
    }
}
