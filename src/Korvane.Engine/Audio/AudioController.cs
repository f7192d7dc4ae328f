namespace Korvane.Engine;

/// <summary>
/// The game's side of audio: clips registered as named items in categories with a volume each, one-shot and looping
/// plays, and one music channel that cross-fades from the current track to the next over <see cref="crossFadeTime"/>
/// seconds of real time (a first track fades in over the same time). Plays go to the world's <see cref="World.audio"/>.
/// Removing an item lets voices already playing run out (a track fading out finishes its fade). Main thread only.
/// </summary>
public sealed class AudioController : Behaviour
{
    public List<AudioCategory> categories = new();
    public float crossFadeTime = 1f;

    readonly Dictionary<string, AudioItem> items = new();
    readonly List<int> voices = new();
    AudioItem? musicItem;
    int musicVoice;

    static IAudioDevice Device => World.Current?.audio ?? NullAudioDevice.Instance;

    /// <summary>The item on the music channel, or null when the channel is silent or fading out.</summary>
    public string? musicName => musicItem is not null && Device.IsPlaying(musicVoice) ? musicItem.name : null;

    public int itemCount => items.Count;

    public AudioCategory? GetCategory(string name)
    {
        foreach (var c in categories)
            if (c.name == name) return c;
        return null;
    }

    /// <summary>Sets a category's volume by name, at once for voices already playing in it.</summary>
    public void SetCategoryVolume(string name, float volume)
    {
        var c = GetCategory(name);
        if (c is null)
        {
            Log.Error($"audio category {name} not found");
            return;
        }
        c.volume = volume;
        Device.SetCategoryVolume(name, volume);
    }

    /// <summary>Registers <paramref name="clip"/> as the item <paramref name="name"/>, or updates the item of that name; null when the category does not exist.</summary>
    public AudioItem? AddItem(string name, AudioClip clip, int category)
    {
        if ((uint)category >= (uint)categories.Count)
        {
            Log.Error($"audio item {name}: no category {category}");
            return null;
        }
        if (items.TryGetValue(name, out var item))
        {
            item.clip = clip;
            item.category = category;
        }
        else items[name] = item = new AudioItem(name, clip, category);
        return item;
    }

    public AudioItem? GetItem(string name) => items.GetValueOrDefault(name);

    public bool RemoveItem(string name)
    {
        if (!items.Remove(name, out var item)) return false;
        if (ReferenceEquals(musicItem, item)) musicItem = null;
        return true;
    }

    /// <summary>Plays the item once (or looping when the item loops); null when nothing plays or the item's minimum interval has not passed.</summary>
    public PlayingSound? Play(string name)
    {
        if (!items.TryGetValue(name, out var item)) return null;
        double now = Time.realtimeSinceStartupAsDouble;
        // Compared as floats, the interval's own precision, so a gap of exactly the interval passes.
        if ((float)(now - item.lastPlay) < item.minTimeBetweenPlayCalls) return null;
        var device = Device;
        Prune(device);
        int voice = device.Play(item.clip, categories[item.category].name, 1f, item.loop);
        if (voice == 0) return null;
        item.lastPlay = now;
        Track(item, voice);
        return new PlayingSound(device, voice);
    }

    /// <summary>
    /// Puts the item on the music channel: the current track fades out as this one fades in. The track already on the
    /// channel goes on undisturbed.
    /// </summary>
    public PlayingSound? PlayMusic(string name)
    {
        if (!items.TryGetValue(name, out var item)) return null;
        var device = Device;
        if (ReferenceEquals(musicItem, item) && device.IsPlaying(musicVoice)) return new PlayingSound(device, musicVoice);
        Prune(device);
        float fade = Math.Max(0, crossFadeTime);
        if (device.IsPlaying(musicVoice)) device.Fade(musicVoice, 0f, fade, stopAtEnd: true);
        musicItem = item;
        musicVoice = device.Play(item.clip, categories[item.category].name, fade > 0 ? 0f : 1f, item.loop);
        if (musicVoice == 0) return null;
        if (fade > 0) device.Fade(musicVoice, 1f, fade);
        Track(item, musicVoice);
        return new PlayingSound(device, musicVoice);
    }

    /// <summary>True while a voice of the item plays; a track fading out of the music channel still counts.</summary>
    public bool IsPlaying(string name)
    {
        if (!items.TryGetValue(name, out var item)) return false;
        var device = Device;
        foreach (var v in item.voices)
            if (device.IsPlaying(v)) return true;
        return false;
    }

    /// <summary>Stops every voice of the item at once.</summary>
    public void Stop(string name)
    {
        if (!items.TryGetValue(name, out var item)) return;
        var device = Device;
        foreach (var v in item.voices) device.Stop(v);
        item.voices.Clear();
        if (ReferenceEquals(musicItem, item)) musicItem = null;
    }

    /// <summary>Fades the music channel out over <paramref name="fadeSeconds"/> of real time (0: stops it at once).</summary>
    public void StopMusic(float fadeSeconds)
    {
        var device = Device;
        if (device.IsPlaying(musicVoice))
        {
            if (fadeSeconds > 0) device.Fade(musicVoice, 0f, fadeSeconds, stopAtEnd: true);
            else device.Stop(musicVoice);
        }
        musicItem = null;
        musicVoice = 0;
    }

    public void StopAll()
    {
        var device = Device;
        foreach (var v in voices) device.Stop(v);
        voices.Clear();
        foreach (var item in items.Values) item.voices.Clear();
        musicItem = null;
        musicVoice = 0;
    }

    /// <summary>Holds every voice (fades included) or lets them go on.</summary>
    public void Pause(bool paused)
    {
        var device = Device;
        foreach (var v in voices) device.Pause(v, paused);
    }

    protected internal override void Awake()
    {
        var device = Device;
        foreach (var c in categories) device.SetCategoryVolume(c.name, c.volume);
    }

    protected internal override void OnDestroy() => StopAll();

    void Track(AudioItem item, int voice)
    {
        voices.Add(voice);
        item.voices.Add(voice);
    }

    // Ended voices are dropped when new ones start, so the lists stay as long as what is audible.
    void Prune(IAudioDevice device)
    {
        Prune(voices, device);
        foreach (var item in items.Values) Prune(item.voices, device);
    }

    static void Prune(List<int> list, IAudioDevice device)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(list[i])) list.RemoveAt(i);
    }
}
