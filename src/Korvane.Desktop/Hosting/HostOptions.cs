/*
 * Turns the command line into one read-only set of options, or into a message saying why it
 * cannot. TryParse walks the words once, collecting values in locals through TakeValue and
 * TakeInt, which also step over a value given as its own word. Only after the walk does it check
 * which options go together, so their order on the command line does not matter. Then it picks the
 * frame count for the kind of smoke run and builds the result. Every refusal goes through Fail,
 * which sets the message and answers false.
 */
using System.Globalization;

namespace Korvane.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
internal sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Stands for --demo only; TryParse swaps it for one of the longer defaults in the other smoke
    /// runs unless --frames was given.
    /// </summary>
    public const int DefaultSmokeFrames = 180;
    /// <summary>The scripted smoke input needs room for a press, a drag and a click.</summary>
    public const int MinSmokeFrames = 10;
    public const int DefaultLevelSmokeFrames = 1200;
    /// <summary>The most the whole loop may take: start-up, the tutorial, a level played to a win, the shop and settings.</summary>
    public const int DefaultLoopSmokeFrames = 6000;

    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public int Seed { get; init; }
    /// <summary>
    /// Null when no smoke run was asked for. Test this rather than SmokeFrames, which holds a count
    /// either way.
    /// </summary>
    public string? SmokeDir { get; init; }
    public int SmokeFrames { get; init; } = DefaultSmokeFrames;
    public bool Help { get; init; }
    /// <summary>The level to enter straight after start-up, skipping the main screen; null for the main screen.</summary>
    public int? Level { get; init; }
    /// <summary>Open the road-traffic game straight after start-up.</summary>
    public bool Traffic { get; init; }
    /// <summary>The demo field instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>The publisher collector's address for this run; null keeps the settings' address.</summary>
    public string? Collector { get; init; }
    /// <summary>The stress level in the window instead of the main screen.</summary>
    public bool Stress { get; init; }
    /// <summary>Seconds of each half of the window benchmark; null for none.</summary>
    public int? BenchWindowSeconds { get; init; }
    /// <summary>Models drawn from their separate parts instead of merged meshes, to compare the two.</summary>
    public bool Unmerged { get; init; }

    /// <summary>Draw every car as its mesh, never as a picture (to compare screenshots of the two).</summary>
    public bool NoCarPictures { get; init; }
    /// <summary>No window: the game on the real clock until a termination signal.</summary>
    public bool Headless { get; init; }
    /// <summary>With <see cref="Headless"/>: add a coin and save the record this often (milliseconds); 0 never.</summary>
    public int SaveEveryMs { get; init; }

    /// <summary>
    /// The sizes, frame counts and limits in this text are typed by hand, so a change to the
    /// constants above or to the checks in TryParse has to be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Korvane.Desktop [options]

          --data-dir DIR    where preferences and korvane.log live
                            (default: $XDG_DATA_HOME/korvane or ~/.local/share/korvane)
          --content DIR     content folder (default: the nearest content/ above the program or the current folder)
          --fullscreen      start fullscreen (F11 toggles)
          --width W         window width in pixels (default 1280)
          --height H        window height in pixels (default 720)
          --seed N          random seed
          --level N         enter level N straight after start-up (N from 0); the level counter becomes N too,
                            and a level that does not exist or cannot be loaded exits with status 2
          --traffic         open the road-traffic game (Parcel Run) straight after start-up; with --smoke,
                            drive one round of it
          --demo            show the demo field instead of the game
          --smoke DIR       run scripted frames, write screenshots into DIR and exit (0 when every step worked):
                            plays the first level by mouse through its tutorial to a win, watches the result's
                            multiplier advert, then visits the shop, the settings and the purchase panel, then
                            plays the road-traffic game from its button; with --level, lays a link in that level by
                            mouse and cuts it; with --demo, drives the demo field
          --frames N        frames for --smoke, the most the run may take (default 6000; with --level 1200;
                            with --demo 180, exactly; at least 10)
          --collector URL   post the publisher's events to URL for this run (HTTPS, or HTTP on this machine)
          --stress          open the stress level: 30 full buildings in four camps, every camp played by the
                            computer, the car cap reached within seconds
          --bench-window S  with --stress, --level N or --traffic: after a warm-up, S seconds of the level with the frame cap
                            off, then S seconds of a plain scene of the same counts; prints one line of figures
          --headless        run the game without a window until a termination signal (with --level, in that level)
          --save-every MS   with --headless: add a coin and save the record every MS milliseconds (durability tests)
          --ui-gallery DIR  draw every UI widget under scripted input, write screenshots into DIR and exit
                            (the other options do not apply)
          --unmerged        draw cars and scenery from their separate parts (to compare with the merged meshes)
          --no-car-pictures draw every car as its mesh, never as a picture of it (to compare the two)
          --help            show this text

        Keys: F3 frame-time overlay, F11 fullscreen.
        """;

    /// <summary>Parses the arguments; on failure answers false with a message for the user.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        // Set first so that a failed parse still hands back an object with the defaults instead of
        // null; values read before the failure are not in it.
        options = new HostOptions();
        error = null;
        // Null means not given, which the checks after the loop and the code that uses the options
        // both read.
        string? dataDir = null, content = null, smoke = null, collector = null;
        // framesGiven is needed because frames starts at a valid count, so its value cannot tell
        // whether the user chose it.
        bool fullscreen = false, help = false, framesGiven = false, demo = false, stress = false, unmerged = false, noPictures = false, headless = false, traffic = false;
        int? benchSeconds = null;
        // 0 can only mean not given, since the option itself accepts nothing below 1.
        int saveEvery = 0;
        int width = DefaultWidth, height = DefaultHeight, seed = 0, frames = DefaultSmokeFrames;
        // Nullable because 0 is a level that can be asked for.
        int? level = null;

        // TakeValue and TakeInt advance i past a value they consume, so the loop's own step lands
        // on the next option. An option given twice keeps its last value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // The first equals sign splits, so a value may contain more of them: --data-dir=a=b
            // gives the name --data-dir and the value a=b.
            int eq = arg.IndexOf('=');
            // Beyond 2 means at least one letter stands between the dashes and the sign. A word
            // such as --=x stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                // Parsing goes on after this, so a wrong word later on the line still fails the
                // whole parse.
                case "--help" or "-h":
                    help = true;
                    break;
                case "--fullscreen":
                    // A switch refuses an attached value, so --fullscreen=no is an error instead
                    // of quietly turning fullscreen on.
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    fullscreen = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, name, inline, out dataDir, out error)) return false;
                    break;
                case "--content":
                    if (!TakeValue(args, ref i, name, inline, out content, out error)) return false;
                    break;
                case "--collector":
                    if (!TakeValue(args, ref i, name, inline, out collector, out error)) return false;
                    // TakeValue has succeeded here, so the address is neither null nor empty.
                    // Checking it during parsing reports a refused address before anything starts.
                    if (!WebExchange.IsAllowed(collector!)) return Fail($"{name} needs an HTTPS address, or HTTP on this machine", out error);
                    break;
                case "--smoke":
                    if (!TakeValue(args, ref i, name, inline, out smoke, out error)) return false;
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, name, inline, 200, 16384, out width, out error)) return false;
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, name, inline, 150, 16384, out height, out error)) return false;
                    break;
                case "--seed":
                    // The full int range is open, negative seeds included, so only text that is
                    // not an int is refused.
                    if (!TakeInt(args, ref i, name, inline, int.MinValue, int.MaxValue, out seed, out error)) return false;
                    break;
                case "--demo":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    demo = true;
                    break;
                case "--unmerged":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    unmerged = true;
                    break;
                case "--no-car-pictures":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    noPictures = true;
                    break;
                case "--headless":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    headless = true;
                    break;
                case "--save-every":
                    // The upper limit is one hour in milliseconds.
                    if (!TakeInt(args, ref i, name, inline, 1, 3_600_000, out saveEvery, out error)) return false;
                    break;
                case "--traffic":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    traffic = true;
                    break;
                case "--level":
                    // Read into a plain int first, because the out parameter cannot fill the
                    // nullable level; it is set only once the number has passed.
                    if (!TakeInt(args, ref i, name, inline, 0, 100_000, out int lv, out error)) return false;
                    level = lv;
                    break;
                case "--stress":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    stress = true;
                    break;
                case "--bench-window":
                    if (!TakeInt(args, ref i, name, inline, 1, 3600, out int bs, out error)) return false;
                    benchSeconds = bs;
                    break;
                case "--frames":
                    // The lower limit keeps room for the scripted gestures, so --frames 9 is
                    // refused and 10 accepted.
                    if (!TakeInt(args, ref i, name, inline, MinSmokeFrames, 1_000_000, out frames, out error)) return false;
                    framesGiven = true;
                    break;
                default:
                    // Quotes the word as typed, with any attached value. A leading dash marks it
                    // as a mistyped option, anything else as a stray word.
                    return Fail(arg.StartsWith('-') ? $"unknown option: {arg}" : $"unexpected argument: {arg}", out error);
            }
        }

        // From here on the rules concern pairs of options and run after the whole line is read, so
        // --frames 50 --smoke out is as good as the reverse. The first broken rule gives the
        // message.
        if (framesGiven && smoke is null) return Fail("--frames only applies together with --smoke DIR", out error);
        if (demo && level is not null) return Fail("--level plays the game; it does not go with --demo", out error);
        if (stress && (level is not null || demo)) return Fail("--stress opens its own level; it goes with neither --level nor --demo", out error);
        // The benchmark measures a running level or the traffic game, so one of the three must be
        // named; the main screen does not count.
        if (benchSeconds is not null && !stress && level is null && !traffic) return Fail("--bench-window needs --stress, --level N or --traffic", out error);
        if (benchSeconds is not null && smoke is not null) return Fail("--bench-window does not go with --smoke", out error);
        if (headless && (smoke is not null || demo || fullscreen)) return Fail("--headless has no window; it does not go with --smoke, --demo or --fullscreen", out error);
        if (saveEvery > 0 && !headless) return Fail("--save-every only applies together with --headless", out error);
        if (traffic && (demo || level is not null || stress)) return Fail("--traffic opens the road-traffic game; it does not go with --demo, --level or --stress", out error);
        // Entering a level, waiting for the camera and driving two gestures takes longer than the demo's script,
        // and playing a level to its end longer still.
        if (smoke is not null && !demo && !framesGiven) frames = level is not null || stress ? DefaultLevelSmokeFrames : DefaultLoopSmokeFrames;

        // The properties can be set only while the object is being built, so the defaults object
        // from the top is replaced, not filled in.
        options = new HostOptions
        {
            DataDir = dataDir,
            ContentDir = content,
            Fullscreen = fullscreen,
            Width = width,
            Height = height,
            Seed = seed,
            SmokeDir = smoke,
            SmokeFrames = frames,
            Help = help,
            Level = level,
            Demo = demo,
            Traffic = traffic,
            Collector = collector,
            Stress = stress,
            BenchWindowSeconds = benchSeconds,
            Unmerged = unmerged,
            NoCarPictures = noPictures,
            Headless = headless,
            SaveEveryMs = saveEvery,
        };
        return true;
    }

    /// <summary>
    /// Takes the text after the equals sign if there was one, else the next word. On success the
    /// value is not null and not empty.
    /// </summary>
    static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string? value, out string? error)
    {
        error = null;
        value = inline;
        if (value is null)
        {
            // A next word starting with two dashes counts as a forgotten value, so --smoke --demo
            // fails instead of writing into a folder called --demo. Such a name can still be given
            // as --smoke=--demo.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"{name} needs a value", out error);
            // Moves the caller's index onto the value, so the loop does not read it again as an
            // argument.
            value = args[++i];
        }
        // Catches both --content= and an empty quoted word.
        if (value.Length == 0) return Fail($"{name} needs a value", out error);
        return true;
    }

    /// <summary>
    /// Reads a whole number from min to max, both included. The value counts only when the answer
    /// is true; after a range failure it still holds the refused number.
    /// </summary>
    static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, string? inline, int min, int max, out int value, out string? error)
    {
        value = 0;
        // Negative numbers are values here, so look at the next word directly rather than through TakeValue.
        string? text = inline;
        if (text is null)
        {
            if (i + 1 >= args.Count) return Fail($"{name} needs a number", out error);
            text = args[++i];
        }
        // Only digits with an optional leading sign pass, whatever the user's locale: 1,000 and
        // 12.5 are refused. A number too large for an int fails here too, before the range check,
        // and so does an option name standing where the number belongs.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return Fail($"{name} needs a whole number, got '{text}'", out error);
        if (value < min || value > max)
            return Fail($"{name} must be between {min} and {max}, got {value}", out error);
        error = null;
        return true;
    }

    /// <summary>
    /// Answers false so that a caller can set the message and leave in one return statement.
    /// </summary>
    static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }
}
