/*
 * Turns the command line into one run of the game and an exit status. Main offers the arguments to
 * the gallery first, then parses the options, settles the content and data folders, opens the log
 * and hands over to the headless run or the desktop host. Bad option values end with status 2 and
 * a message on stderr before either run starts; an exception that escapes the run gives 1. The log
 * can open only once its folder exists, and the returns after that point close it.
 */
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (UiGallery.TryRun(args, out int galleryCode)) return galleryCode;
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"korvane: {error}");
            Console.Error.WriteLine("Try --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        string? content = options.ContentDir ?? FolderLocator.FindContent();
        // Checks just a folder the user named; a search that finds nothing leaves content null,
        // which by itself does not stop the run.
        if (options.ContentDir is not null && !Directory.Exists(options.ContentDir))
        {
            Console.Error.WriteLine($"korvane: --content: content folder not found: {options.ContentDir}");
            return 2;
        }
        content = content is null ? null : Path.GetFullPath(content);
        // Refused before the data folder is made or the log opened, so the message goes to stderr
        // alone.
        if (options.BenchWindowSeconds is not null && options.Level is int benchLevel
            && (content is null || !File.Exists(Path.Combine(content, "levels", $"Level_{benchLevel}.json"))))
        {
            Console.Error.WriteLine($"korvane: --bench-window: there is no level {benchLevel} (no levels/Level_{benchLevel}.json in the content folder)");
            return 2;
        }

        string dataDir = Path.GetFullPath(options.DataDir ?? FolderLocator.ResolveDataFolder());
        // A folder that cannot be made is a bad value when the user named it, a broken machine otherwise.
        if (!MakeFolder(dataDir, options.DataDir is null ? null : "--data-dir", out int failed)) return failed;
        if (options.SmokeDir is not null && !MakeFolder(options.SmokeDir, "--smoke", out failed)) return failed;
        Log.OpenFile(Path.Combine(dataDir, "korvane.log"));
        Log.Info($"Korvane starting; data {dataDir}, content {content ?? "(none found)"}");
        if (content is null) Log.Error("no content/ folder found above the program or the current folder; pass --content DIR");

        if (options.Level is int level && !LevelEntry.Exists(content, level))
        {
            Console.Error.WriteLine($"korvane: --level {level}: no such level ({LevelChoice.Name(level)} is missing from the content or cannot be loaded)");
            // This return lies before the try, so the finally below does not cover it.
            Log.CloseFile();
            return 2;
        }

        try
        {
            return options.Headless ? HeadlessRun.Run(options, dataDir, content) : new DesktopHost(options, dataDir, content).Run();
        }
        catch (Exception e)
        {
            Log.Exception(e, "fatal");
            return 1;
        }
        finally
        {
            Log.Info("Korvane stopped");
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Answers false with the exit status in code: a path already taken by a file makes
    /// CreateDirectory throw IOException, giving 2 when option is named and 1 when it is null. An
    /// existing folder counts as success.
    /// </summary>
    static bool MakeFolder(string path, string? option, out int code)
    {
        code = 0;
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(option is null ? $"korvane: cannot create folder: {e.Message}" : $"korvane: {option}: cannot make the folder {path}: {e.Message}");
            code = option is null ? 1 : 2;
            return false;
        }
    }
}
