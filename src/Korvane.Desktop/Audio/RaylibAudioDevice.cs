using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Plays voices through raylib. One-shots are sounds decoded once per clip (from <see cref="AudioClip.encoded"/>) and
/// played on aliases of it, so a clip can overlap itself; looping voices are music streams, which wrap without a gap.
/// Gains and fades follow <see cref="AudioMix"/> and are applied in <see cref="Update"/>, once a frame, which also
/// feeds the streams. Without an audio device nothing is loaded and every call is safe. Positioned voices play flat.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>At most this many one-shots of one clip sound at once; more requests play nothing.</summary>
    public const int MaxVoicesPerClip = 8;

    // Stream buffers of about a third of a second at 22 kHz ride out a slow frame without a gap.
    const int StreamBufferFrames = 8192;

    sealed class Decoded
    {
        public bool soundTried, soundFailed;
        // Sized for every voice a clip may have, so a busy moment adds an alias without growing them.
        public readonly List<Sound> sounds = new(MaxVoicesPerClip);
        public readonly List<bool> busy = new(MaxVoicesPerClip);
        // Raylib reads a stream's file straight from this memory while it plays.
        public byte* file;
        public int fileSize;
        public bool streamFailed;
    }

    sealed class Voice
    {
        public Decoded clip = null!;
        public int slot = -1;
        public Music music;
        public bool streamed;
        public float applied = -1f;
    }

    readonly AudioMix mix;
    readonly Dictionary<AudioClip, Decoded> decoded = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    // Voice records are reused: a busy battle starts many short sounds.
    readonly Stack<Voice> spare = new();
    bool disposed;

    public RaylibAudioDevice(IClock clock) => mix = new AudioMix(clock);

    public bool isReady => !disposed && Raylib.IsAudioDeviceReady();

    public int voiceCount => voices.Count;

    public void Prepare(AudioClip clip)
    {
        if (isReady && clip.encoded is { Length: > 0 }) LoadSound(clip, Entry(clip));
    }

    public int Play(AudioClip clip, string category, float gain, bool loop)
    {
        if (!isReady || clip.encoded is not { Length: > 0 }) return 0;
        var d = Entry(clip);
        var v = loop ? StartStream(clip, d) : StartSound(clip, d);
        if (v is null) return 0;
        int id = mix.Add(category, gain);
        voices[id] = v;
        Apply(v, mix.Gain(id));
        if (v.streamed) Raylib.PlayMusicStream(v.music);
        else Raylib.PlaySound(d.sounds[v.slot]);
        return id;
    }

    public void Fade(int voice, float gain, float seconds, bool stopAtEnd = false)
    {
        if (voices.ContainsKey(voice)) mix.Fade(voice, gain, seconds, stopAtEnd);
    }

    public void SetSpatial(int voice, float spatialBlend, Vector3 position) { }

    public void Pause(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || mix.IsPaused(voice) == paused) return;
        mix.SetPaused(voice, paused);
        if (v.streamed)
        {
            if (paused) Raylib.PauseMusicStream(v.music);
            else Raylib.ResumeMusicStream(v.music);
        }
        else if (paused) Raylib.PauseSound(v.clip.sounds[v.slot]);
        else Raylib.ResumeSound(v.clip.sounds[v.slot]);
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) End(voice, v);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !mix.FadedOut(voice) && (mix.IsPaused(voice) || Sounding(v));

    public void SetCategoryVolume(string category, float volume) => mix.SetCategoryVolume(category, volume);

    public float GetCategoryVolume(string category) => mix.GetCategoryVolume(category);

    /// <summary>Once a frame: feeds the streams, applies gains, and lets go of voices that ended.</summary>
    public void Update()
    {
        if (voices.Count == 0) return;
        foreach (var (id, v) in voices)
        {
            bool paused = mix.IsPaused(id);
            if (mix.FadedOut(id) || (!paused && !Sounding(v)))
            {
                ended.Add(id);
                continue;
            }
            if (paused) continue;
            if (v.streamed) Raylib.UpdateMusicStream(v.music);
            Apply(v, mix.Gain(id));
        }
        foreach (var id in ended) End(id, voices[id]);
        ended.Clear();
    }

    /// <summary>Stops every voice and unloads every decoded clip.</summary>
    public void Dispose()
    {
        if (disposed) return;
        foreach (var (id, v) in voices) ended.Add(id);
        foreach (var id in ended) End(id, voices[id]);
        ended.Clear();
        foreach (var d in decoded.Values)
        {
            // Aliases go before the sound whose samples they share.
            for (int i = d.sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(d.sounds[i]);
            if (d.sounds.Count > 0) Raylib.UnloadSound(d.sounds[0]);
            if (d.file is not null) NativeMemory.Free(d.file);
        }
        decoded.Clear();
        disposed = true;
    }

    Decoded Entry(AudioClip clip)
    {
        if (!decoded.TryGetValue(clip, out var d)) decoded[clip] = d = new Decoded();
        return d;
    }

    // A clip is decoded to a sound the first time it plays once; one only ever looped stays a stream.
    bool LoadSound(AudioClip clip, Decoded d)
    {
        if (d.soundTried) return !d.soundFailed;
        d.soundTried = true;
        if (!Checked(clip))
        {
            d.soundFailed = true;
            return false;
        }
        var wave = Raylib.LoadWaveFromMemory(clip.format, clip.encoded!);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Error($"audio {clip.name}: cannot decode its {clip.format} data");
            d.soundFailed = true;
            return false;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"audio {clip.name}: cannot load it as a sound");
            d.soundFailed = true;
            return false;
        }
        d.sounds.Add(sound);
        d.busy.Add(false);
        return true;
    }

    Voice? StartSound(AudioClip clip, Decoded d)
    {
        if (!LoadSound(clip, d)) return null;
        int slot = d.busy.IndexOf(false);
        if (slot < 0)
        {
            if (d.sounds.Count >= MaxVoicesPerClip) return null;
            d.sounds.Add(Raylib.LoadSoundAlias(d.sounds[0]));
            d.busy.Add(false);
            slot = d.sounds.Count - 1;
        }
        d.busy[slot] = true;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.clip = d;
        v.slot = slot;
        v.streamed = false;
        v.music = default;
        v.applied = -1f;
        return v;
    }

    Voice? StartStream(AudioClip clip, Decoded d)
    {
        if (d.streamFailed) return null;
        if (d.file is null)
        {
            if (!Checked(clip))
            {
                d.streamFailed = true;
                return null;
            }
            var bytes = clip.encoded!;
            d.file = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(d.file, bytes.Length));
            d.fileSize = bytes.Length;
        }
        var type = Encoding.ASCII.GetBytes(clip.format + "\0");
        Music music;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        fixed (byte* t = type) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, d.file, d.fileSize);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        // A stream without frames would loop on the spot for ever.
        if (!Raylib.IsMusicValid(music) || music.FrameCount == 0)
        {
            if (Raylib.IsMusicValid(music)) Raylib.UnloadMusicStream(music);
            Log.Error($"audio {clip.name}: cannot open it as a stream");
            d.streamFailed = true;
            return null;
        }
        music.Looping = true;
        return new Voice { clip = d, music = music, streamed = true };
    }

    /// <summary>
    /// The native decoders trust a file's lengths (a data length past the end of the file ends the process), so a clip
    /// reaches them only after its bytes pass the same check content loading makes; clips can also be made in code.
    /// </summary>
    static bool Checked(AudioClip clip)
    {
        if (AudioCheck.Check(clip.encoded, clip.format, out _) is not { } bad) return true;
        Log.Error($"audio {clip.name}: refused: {bad}; it stays silent");
        return false;
    }

    bool Sounding(Voice v) => v.streamed ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.clip.sounds[v.slot]);

    void Apply(Voice v, float gain)
    {
        if (gain == v.applied) return;
        v.applied = gain;
        if (v.streamed) Raylib.SetMusicVolume(v.music, gain);
        else Raylib.SetSoundVolume(v.clip.sounds[v.slot], gain);
    }

    void End(int id, Voice v)
    {
        voices.Remove(id);
        mix.Remove(id);
        if (v.streamed)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.clip.sounds[v.slot]);
            v.clip.busy[v.slot] = false;
            spare.Push(v);
        }
    }
}
