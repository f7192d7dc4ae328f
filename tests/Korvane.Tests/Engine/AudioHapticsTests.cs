/*
 * Plays haptics through the camera shake that replaces them on the desktop, and follows strength,
 * requests and log lines over a manual clock.
 */
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class AudioHapticsTests
{
    [Fact]
    public void The_desktop_stand_in_shakes_the_camera_briefly_and_logs_each_haptic()
    {
        using var log = new LogCapture();
        var clock = new ManualClock();
        var shake = new CameraShakeHaptics(clock);
        var requests = new List<(float strength, float seconds)>();
        shake.ShakeRequested += (s, d) => requests.Add((s, d));

        shake.Play(HapticPattern.Failure);
        float start = shake.Strength;
        clock.Advance(0.1);
        float later = shake.Strength;
        shake.Play(HapticPattern.LightImpact);

        Assert.True(start > later && later > 0);
        // A weaker haptic does not cut down a stronger shake that is still dying away.
        Assert.Equal(later, shake.Strength);
        clock.Advance(1);
        Assert.Equal(0f, shake.Strength);

        shake.Vibrate();
        Assert.True(shake.Strength > 0);
        // The light impact changed no strength, yet it raised its request and its log line like
        // the others.
        Assert.Equal(3, requests.Count);
        Assert.Equal(new[] { "haptics: failure", "haptics: light impact", "haptics: vibrate" }, log.Lines.Select(l => l.text));
    }
}
