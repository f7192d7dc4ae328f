/*
 * Checks the shipped sound clips and the behaviour of RaylibAudioDevice where no audio device is
 * open. The decoding test goes through Raylib, while the loudness and seam test reads the file's
 * samples with the Samples helper and so does not depend on Raylib's decoder. The remaining tests
 * bound the size of the audio folder and call the device's methods one after another.
 */
using System.Buffers.Binary;
using Korvane.Desktop.Audio;
using Korvane.Engine;
using Korvane.Tests.Engine;
using Raylib_cs;

namespace Korvane.Tests.Desktop;

/// <summary>Raylib's decoder works without an audio device, and the tests never open one.</summary>
public class AudioBackendTests
{
    static AudioClip Clip(string name) => new ContentStore(RepoPaths.Content).Load<AudioClip>("Audio/" + name)!;

    [Theory]
    [InlineData("bg", 8.0, 16.0)]
    [InlineData("bomb", 0.05, 0.6)]
    [InlineData("victory", 0.3, 2.0)]
    public void Shipped_clips_decode_through_raylib_at_the_length_their_headers_give(string name, double min, double max)
    {
        var clip = Clip(name);
        // The wave lives in native memory that the garbage collector does not free, hence the
        // unload in the finally block.
        var wave = Raylib.LoadWaveFromMemory(clip.format, clip.encoded!);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((22050u, 1u, 16u), (wave.SampleRate, wave.Channels, wave.SampleSize));
            // With one channel each sample is one moment in time, so 176400 samples at 22050 a
            // second make 8 seconds.
            double seconds = wave.SampleCount / (double)wave.SampleRate;
            Assert.InRange(seconds, min, max);
            Assert.Equal(clip.length, seconds, 3);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    [Theory]
    [InlineData("bg")]
    [InlineData("bomb")]
    [InlineData("victory")]
    public void Clips_are_soft_and_start_and_end_without_a_click(string name)
    {
        var s = Samples(Clip(name));
        // Peak as a share of full scale: the lower bound catches a silent clip, the upper one a
        // loud clip.
        Assert.InRange(s.Max(x => Math.Abs(x)), 0.1f, 0.6f);
        Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
        if (name == "bg")
        {
            // Played round, the last sample runs into the first: the step across the seam is no bigger than its neighbours.
            float seam = Math.Abs(s[0] - s[^1]);
            float around = Math.Max(Math.Abs(s[1] - s[0]), Math.Abs(s[^1] - s[^2]));
            // If the larger neighbouring step is 0.01, the seam may be up to 0.0151. The small
            // constant leaves room when the neighbours are flat.
            Assert.True(seam <= 1.5f * around + 1e-4f, $"seam step {seam} against {around}");
        }
        else Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_clips_stay_small()
    {
        long total = new DirectoryInfo(Path.Combine(RepoPaths.Content, "Audio")).GetFiles("*.wav").Sum(f => f.Length);
        // The lower bound also fails the test when no clip is found.
        Assert.InRange(total, 1, 1024 * 1024 - 1);
    }

    [Fact]
    public void Without_an_audio_device_every_call_is_safe_and_nothing_plays()
    {
        Assert.False(Raylib.IsAudioDeviceReady());
        using var log = new LogCapture();
        var clock = new ManualClock();
        var device = new RaylibAudioDevice(clock);

        Assert.False(device.isReady);
        // Play returns 0 for a sound that did not start, so handle 1 in the calls below was never
        // given out.
        Assert.Equal(0, device.Play(Clip("bomb"), "Sound", 1, false));
        Assert.Equal(0, device.Play(Clip("bg"), "Music", 0, true));
        device.Fade(1, 1, 1);
        device.Pause(1, true);
        device.Stop(1);
        device.SetCategoryVolume("Music", 0.5f);
        clock.Advance(1);
        device.Update();
        Assert.False(device.IsPlaying(1));
        // The volume set above is remembered although nothing can play.
        Assert.Equal(0.5f, device.GetCategoryVolume("Music"));
        device.Dispose();
        device.Dispose();
        Assert.Equal(0, device.Play(Clip("bomb"), "Sound", 1, false));
        Assert.Empty(log.Errors);
    }

    /// <summary>The file's 16-bit samples as floats, read straight from its data chunk.</summary>
    static float[] Samples(AudioClip clip)
    {
        var b = clip.encoded!.AsSpan();
        // Starts after the 12-byte RIFF header; each chunk then has a four-byte name and a
        // four-byte size before its content.
        for (int at = 12; at + 8 <= b.Length;)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at + 4, 4));
            if (b.Slice(at, 4).SequenceEqual("data"u8))
            {
                var data = b.Slice(at + 8, size);
                var s = new float[size / 2];
                // Dividing by 32768 maps the 16-bit range to -1 up to just under 1; 16384 becomes
                // 0.5.
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(2 * i, 2)) / 32768f;
                return s;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{clip.name} has no data chunk");
    }
}
