/*
 * Checks that the saved record survives an abrupt end of the game. Child starts the game's
 * executable and turns its output lines into a ready signal and a queue of saved coin counts.
 * StoredGold then reads prefs.json straight from disk, and the tests compare its count with that
 * queue. The game must have exited, and its output must have been read to the end, before the
 * comparison means anything.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Desktop;

/// <summary>
/// The real game as a child process without a window, in a level, saving its record every few milliseconds: killed
/// outright at random moments, and ended by a termination signal.
/// </summary>
public class KillTests
{
    sealed class Child : IDisposable
    {
        public readonly Process process;
        /// <summary>
        /// Filled by the thread that reads the output while the test's thread looks at it, hence a
        /// concurrent queue.
        /// </summary>
        public readonly ConcurrentQueue<int> saved = new();
        readonly ManualResetEventSlim ready = new();

        public Child(string dataDir)
        {
            var dir = AppContext.BaseDirectory;
            var host = Path.Combine(dir, OperatingSystem.IsWindows() ? "Korvane.Desktop.exe" : "Korvane.Desktop");
            // Where the build left no native executable, the same program is started through
            // dotnet and its dll.
            var info = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, "Korvane.Desktop.dll") } };
            foreach (var a in new[] { "--headless", "--level", "1", "--save-every", "4", "--content", RepoPaths.Content, "--data-dir", dataDir })
                info.ArgumentList.Add(a);
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.UseShellExecute = false;
            process = new Process { StartInfo = info };
            // A line such as "saved 120" enqueues 120, the text from index 6 on. Data is null when
            // the stream ends, which neither branch matches.
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "headless: running") ready.Set();
                else if (e.Data?.StartsWith("saved ", StringComparison.Ordinal) == true) saved.Enqueue(int.Parse(e.Data[6..], System.Globalization.CultureInfo.InvariantCulture));
            };
            // The lines are dropped, but they have to be read: a full error pipe would block the
            // child.
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        /// <summary>Whether start-up reached a running game within the time.</summary>
        public bool WaitReady(TimeSpan within) => ready.Wait(within);

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            // Waiting for the exit frees the files in the data folder before the test removes it
            // or starts another child on it.
            process.WaitForExit();
            process.Dispose();
        }
    }

    /// <summary>The coins of the stored record, after checking that the preference file and the record in it are whole.</summary>
    static int StoredGold(string dataDir)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        // The record is stored as a JSON string inside the JSON file, so it is parsed a second
        // time; a cut-off text at either level throws here and fails the test.
        var text = prefs.RootElement.GetProperty(DBData.Key).GetString()!;
        using var record = JsonDocument.Parse(text);
        var keys = record.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The property names must match those of a fresh DBData in number and order, so a record
        // that parses but lacks fields is caught too.
        Assert.Equal(JsonDocument.Parse(new DBData().ToJson()).RootElement.EnumerateObject().Select(p => p.Name), keys);
        return record.RootElement.GetProperty("GoldNum").GetInt32();
    }

    [Fact]
    public void Fifty_kills_at_random_moments_leave_the_old_record_or_a_new_one_and_the_next_start_succeeds()
    {
        // All fifty children share this folder, so each one starts from whatever the kill before
        // it left behind.
        using var data = new ContentTempFolder();
        var random = new Random(2026);
        int gold = 0, kills = 0;
        for (int i = 0; i < 50; i++)
        {
            using var child = new Child(data.Path);
            // Every fifth kill lands during start-up, the others while saves follow each other a few milliseconds apart.
            if (i % 5 == 4) Thread.Sleep(random.Next(0, 400));
            else
            {
                Assert.True(child.WaitReady(TimeSpan.FromSeconds(20)), $"start {i} did not reach a running game");
                Thread.Sleep(random.Next(0, 120));
            }
            child.process.Kill();
            // The call without a timeout also waits until the redirected output has been handled,
            // so the queue is complete when it is searched below.
            child.process.WaitForExit();
            kills++;

            // A kill during an early start can come before the first save, and then there is no
            // file to check yet.
            if (!File.Exists(Path.Combine(data.Path, "prefs.json"))) continue;
            int stored = StoredGold(data.Path);
            Assert.True(stored == gold || child.saved.Contains(stored), $"kill {i}: stored {stored} coins, neither the old {gold} nor one of the saves");
            gold = stored;
        }
        Assert.Equal(50, kills);
        // Without this the test would also pass if nothing but zero were ever stored.
        Assert.True(gold > 0);
        // Nothing was ever found damaged and kept aside.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path, "prefs.json.*-*"));
        using (var last = new Child(data.Path))
            Assert.True(last.WaitReady(TimeSpan.FromSeconds(20)));
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    [Fact]
    public void A_termination_signal_ends_the_windowless_game_within_a_second_after_saving()
    {
        // The signal is sent through libc, so on other systems the test returns at once and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var data = new ContentTempFolder();
        using var child = new Child(data.Path);
        Assert.True(child.WaitReady(TimeSpan.FromSeconds(20)));
        Thread.Sleep(150);
        var clock = Stopwatch.StartNew();
        Assert.Equal(0, SendSignal(child.process.Id, 15));
        Assert.True(child.process.WaitForExit(TimeSpan.FromSeconds(1)), "still running a second after SIGTERM");
        Assert.Equal(0, child.process.ExitCode);
        // The timed wait above can return before the last output lines are handled; this one waits
        // for them, so that the final save is in the queue.
        child.process.WaitForExit();
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 1);
        // The last save handed to the store is on disk.
        Assert.Equal(child.saved.Max(), StoredGold(data.Path));
    }
}
