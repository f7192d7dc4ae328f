using Korvane.Desktop.Hosting;
using Raylib_cs;

namespace Korvane.Tests.Desktop;

public class KeyPressesTests : IDisposable
{
    readonly KeyPresses keys = new();

    public KeyPressesTests() => Reset();

    static void Reset()
    {
        DrawFps.SetShow(false);
        HostRequests.fullScreen = false;
    }

    public void Dispose() => Reset();

    /// <summary>One frame: raylib's queue holds <paramref name="pressed"/>, then the host applies its keys.</summary>
    void Frame(params KeyboardKey[] pressed)
    {
        var queue = new Queue<int>(pressed.Select(k => (int)k));
        keys.Collect(() => queue.Count > 0 ? queue.Dequeue() : 0);
        keys.ApplyHostKeys();
    }

    [Theory]
    // A tap that is over before the frame ends: raylib's held state never shows it, its queue does.
    [InlineData(true, new[] { KeyboardKey.F3 })]
    // Held over several frames: queued on its first frame only, so it flips once.
    [InlineData(true, new[] { KeyboardKey.F3 }, new KeyboardKey[0], new KeyboardKey[0])]
    // Two taps on one slow frame flip it twice.
    [InlineData(false, new[] { KeyboardKey.F3, KeyboardKey.F3 })]
    [InlineData(false, new[] { KeyboardKey.F3 }, new[] { KeyboardKey.F3 })]
    [InlineData(false, new[] { KeyboardKey.F2, KeyboardKey.Space })]
    public void F3_flips_the_overlay_on_the_frame_of_each_press(bool shown, params KeyboardKey[][] frames)
    {
        foreach (var f in frames) Frame(f);
        Assert.Equal(shown, DrawFps.isShow);
    }

    [Fact]
    public void Presses_last_one_frame_and_F11_flips_fullscreen_beside_other_keys()
    {
        Frame(KeyboardKey.A, KeyboardKey.F11, KeyboardKey.Space);
        Assert.True(HostRequests.fullScreen);
        Assert.True(keys.Pressed(KeyboardKey.Space));
        Assert.False(DrawFps.isShow);
        Frame();
        Assert.Equal(0, keys.Count);
        Assert.True(HostRequests.fullScreen);
        Assert.False(keys.Pressed(KeyboardKey.Space));
    }
}
