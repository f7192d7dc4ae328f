/*
 * Checks the analytics records, which the services write as JSON lines to one file each in the
 * analytics folder. Tests start the services or a login through ServicesWorld, raise events and
 * read the result either from disk or through w.Events and w.Lines. w.Events still answers when
 * the folder cannot be made, so it does not depend on the files.
 */
using System.Text.Json;
using Korvane.Engine;

namespace Korvane.Tests.Game.Services;

public class RecorderTests : IDisposable
{
    readonly ServicesWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Each_service_writes_json_lines_to_its_own_file_under_analytics()
    {
        w.StartServices();
        // Both the name and the value hold a quote and a backslash; without escaping, the line
        // would not parse.
        SDKEventManager.LogAppsFlyerEvent("quote\"back\\slash", new() { ["k"] = "v\"\\" });
        // The event was logged last, so it is the final line whatever the start-up wrote before
        // it.
        var lines = File.ReadAllLines(Path.Combine(w.dataDir, "analytics", "attribution.jsonl"));
        var last = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("quote\"back\\slash", last.GetProperty("event").GetString());
        Assert.Equal("v\"\\", last.GetProperty("params").GetProperty("k").GetString());
        Assert.True(File.Exists(Path.Combine(w.dataDir, "analytics", "social.jsonl")));
        Assert.True(File.Exists(Path.Combine(w.dataDir, "analytics", "acquisition.jsonl")));
    }

    [Fact]
    public void A_file_where_the_folder_should_be_is_reported_once_and_play_goes_on()
    {
        // A plain file under the folder's name keeps the folder from being created. It has to be
        // there before the services start.
        File.WriteAllText(Path.Combine(w.dataDir, "analytics"), "not a folder");
        w.StartServices();
        SDKEventManager.LoginEvent();
        SDKEventManager.InterstitialShow(true);
        // Several services and two events run into the same obstacle, yet one error line is
        // allowed.
        Assert.Single(w.log.Errors, e => e.StartsWith("analytics folder", StringComparison.Ordinal));
        // The services still took the events; only the files are missing.
        Assert.Equal(["GAME_LOGIN", "Interstitial_Show_True"], w.Events("attribution.jsonl"));
    }

    [Fact]
    public void The_social_login_asks_for_the_switched_on_permissions_only_when_automatic()
    {
        var fb = w.manager.facebook!;
        (fb.AutoLoginEnabled, fb.fbCanAccessEmail) = (true, true);
        fb.InitSDK();
        Assert.True(fb.IsSDKReady);
        var login = w.Lines("social.jsonl").Single(l => l.GetProperty("event").GetString() == "login");
        // public_profile is requested without a switch being set here; email is there because
        // fbCanAccessEmail was turned on before InitSDK.
        Assert.Equal(["public_profile", "email"], login.GetProperty("permissions").EnumerateArray().Select(p => p.GetString()));
        Assert.Contains("Ready!", w.log.Lines.Select(l => l.text));
    }
}
