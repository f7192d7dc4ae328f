/*
 * Drives a SpriteAni in a headless world and checks when its sprite shows and how its alpha moves.
 * Each test builds one object with Make, then steps the clock through RunTo, so the component sees
 * a steady run of frames instead of one jump. Pause state lives in static CDData fields.
 */
using highlight;
using Korvane.Engine;

namespace Korvane.Tests.Game.UI;

public class SpriteAniTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose()
    {
        // These statics outlive the test, so a pause left in them would shift the next one.
        CDData.pauseTime = 0;
        CDData.pauseValue = 0;
        host.Dispose();
    }

    void FrameAt(double seconds)
    {
        host.clock.Set(seconds);
        host.world.RunFrame();
    }

    /// <summary>Frames every 10 ms up to <paramref name="seconds"/>, the last one exactly there.</summary>
    void RunTo(double seconds)
    {
        // Starts at the step after the current time: from 0.5 s, k begins at 51, giving 0.51.
        for (int k = (int)Math.Round(host.clock.Now * 100) + 1; k / 100.0 < seconds; k++) FrameAt(k / 100.0);
        FrameAt(seconds);
    }

    static (SpriteRenderer sprite, SpriteAni ani) Make()
    {
        var go = new GameObject("blink");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        return (sprite, go.AddComponent<SpriteAni>());
    }

    /// <summary>
    /// One cycle is 3 s, so 5.0 repeats 2.0. Alpha climbs to 1 at half a second shown, then falls:
    /// 0.999 s in, it is 2 × 0.001 = 0.002.
    /// </summary>
    [Theory]
    [InlineData(0.5, false, 0f)]
    [InlineData(1.999, false, 0f)]
    [InlineData(2.0, true, 0f)]
    [InlineData(2.25, true, 0.5f)]
    [InlineData(2.5, true, 1f)]
    [InlineData(2.999, true, 0.002f)]
    [InlineData(3.0, false, 0f)]
    [InlineData(4.999, false, 0f)]
    [InlineData(5.0, true, 0f)]
    [InlineData(5.5, true, 1f)]
    public void Defaults_hide_for_two_seconds_then_show_for_one_following_the_curve(double at, bool shown, float alpha)
    {
        var (sprite, _) = Make();
        RunTo(at);
        Assert.Equal(shown, sprite.enabled);
        if (!shown) return;
        Assert.Equal(alpha, sprite.color.a, 3);
        Assert.Equal((0.2f, 0.4f, 0.6f), (sprite.color.r, sprite.color.g, sprite.color.b));
    }

    [Fact]
    public void Runs_on_real_time_through_game_pauses_and_restarts_when_enabled_again()
    {
        var (sprite, ani) = Make();
        RunTo(0.5);
        CDData.Pause();
        // This paused second still counts towards the two hidden ones.
        RunTo(1.5);
        CDData.Resume();
        RunTo(2.0);
        Assert.True(sprite.enabled);

        RunTo(2.5);
        // Restarting at 2.5 s hides the sprite until 4.5 s.
        ani.enabled = false;
        ani.enabled = true;
        RunTo(4.49);
        Assert.False(sprite.enabled);
        RunTo(4.5);
        Assert.True(sprite.enabled);
    }
}
