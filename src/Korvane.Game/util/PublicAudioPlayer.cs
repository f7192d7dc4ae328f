using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Named sound effects and one background music track, with the global sound and music switches the settings drive.
/// Clips load by name from "Audio/". The instance comes from the template "PublicAudioPlayer", which holds the
/// <see cref="AudioController"/> with the categories "Music" (0) and "Sound" (1); when content registers no such
/// template, the one built here is used. Switches act on the next request: sound off leaves playing sounds alone,
/// music off goes through <see cref="CloseMusic"/> so the track fades.
/// </summary>
public class PublicAudioPlayer : ResSingleton<PublicAudioPlayer>
{
    public const string TemplateName = "PublicAudioPlayer";
    public const string MusicCategory = "Music";
    public const string SoundCategory = "Sound";
    const int MusicIndex = 0, SoundIndex = 1;

    public static float soundVolume = 1.0f;
    public static float musicVolume = 0.7f;
    public static float MinTimeBetweenPlayCalls = 0f;
    public static bool isPlaySound = true;
    public static bool isPlayMusic = true;
    public static string backMusicName = "";
    public static AudioController? controller;

    public AudioController? mAudio;

    public struct SoundData
    {
        public Vector3 pos;
        public bool loop;
        public bool is3D;
    }

    /// <summary>The player, made from its template on first use; null without a world.</summary>
    public static PublicAudioPlayer? Instance
    {
        get
        {
            if (IsAlive(m_instance)) return m_instance;
            var content = World.Current?.content;
            if (content is null) return null;
            if (!content.Exists(TemplateName)) content.RegisterTemplate(TemplateName, BuildTemplate);
            return Inst;
        }
    }

    /// <summary>The default template: the controller with its two categories, and the player wired to it.</summary>
    public static GameObject BuildTemplate()
    {
        var go = GameObject.CreateTemplate(TemplateName);
        var audio = go.AddComponent<AudioController>();
        audio.categories.Add(new AudioCategory(MusicCategory));
        audio.categories.Add(new AudioCategory(SoundCategory));
        go.AddComponent<PublicAudioPlayer>().mAudio = audio;
        return go;
    }

    public override void Init() => controller = mAudio;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
        if (ReferenceEquals(controller, mAudio)) controller = null;
    }

    public static PlayingSound? PlaySound(string name, bool loop = false)
    {
        if (Instance is null || string.IsNullOrEmpty(name)) return null;
        var clip = LoadClip(name);
        if (clip is null) return null;
        return PlaySound(name, clip, new SoundData { pos = Vector3.Zero, loop = loop, is3D = false });
    }

    /// <summary>Loads a sound and registers it without playing it, so its first play makes nothing new.</summary>
    public static void Preload(string name)
    {
        if (Instance is null || controller is null || string.IsNullOrEmpty(name)) return;
        if (LoadClip(name) is { } clip) controller.AddItem(name, clip, SoundIndex);
    }

    public static void PlaySound3D(string name, float x, float y, float z, bool isLoop = false) =>
        PlaySound3D(name, new Vector3(x, y, z), isLoop);

    public static void PlaySound3D(string name, Vector3 position, bool isLoop = false)
    {
        if (Instance is null || string.IsNullOrEmpty(name)) return;
        var clip = LoadClip(name);
        if (clip is null) return;
        PlaySound(name, clip, new SoundData { pos = position, loop = isLoop, is3D = true });
    }

    public static PlayingSound? PlaySound(string name, AudioClip clip, SoundData data)
    {
        if (!isPlaySound || Instance is null || controller is null) return null;
        var item = controller.AddItem(name, clip, SoundIndex);
        if (item is null) return null;
        item.minTimeBetweenPlayCalls = MinTimeBetweenPlayCalls;
        // The device fixes looping when a voice starts, so the flag is set before the play rather than after.
        item.loop = data.loop;
        controller.SetCategoryVolume(SoundCategory, soundVolume);
        if (controller.Play(name) is not { } sound) return null;
        sound.SetSpatial(data.is3D ? 1f : 0f, data.is3D ? data.pos : Vector3.Zero);
        return sound;
    }

    public static void PlayMusic(string name)
    {
        if (Instance is null || string.IsNullOrEmpty(name)) return;
        var clip = LoadClip(name);
        if (clip is null) return;
        PlayMusic(name, clip, true);
    }

    public static void PlayMusic(string name, AudioClip clip, bool isLoop)
    {
        if (!isPlayMusic || Instance is null || controller is null) return;
        string previous = backMusicName != name ? backMusicName : "";
        backMusicName = name;
        var item = controller.AddItem(name, clip, MusicIndex);
        if (item is null) return;
        item.loop = isLoop;
        controller.SetCategoryVolume(MusicCategory, musicVolume);
        // A track fading out after CloseMusic still sounds but is off the music channel: switching music back on
        // during the fade must start it again, or the switch reads on while nothing plays.
        if (controller.musicName != name) controller.PlayMusic(name);
        if (!string.IsNullOrEmpty(previous)) controller.RemoveItem(previous);
    }

    public static void SetCrossFade(float time)
    {
        if (Instance is not null && controller is not null) controller.crossFadeTime = time;
    }

    public static void StopSound(string name)
    {
        if (Instance is not null) controller?.Stop(name);
    }

    public static void StopMusic(float fadeTime)
    {
        if (Instance is not null) controller?.StopMusic(fadeTime);
    }

    public static void StopAll()
    {
        if (Instance is not null) controller?.StopAll();
    }

    public static void CloseMusic(float fadeTime)
    {
        StopMusic(fadeTime);
        isPlayMusic = false;
    }

    public static void CloseSound() => isPlaySound = false;

    public static void OpenSound() => isPlaySound = true;

    public static void OpenMusic() => isPlayMusic = true;

    public static void OpenMusicAndPlay()
    {
        isPlayMusic = true;
        PlayMusic(backMusicName);
    }

    static AudioClip? LoadClip(string name)
    {
        var content = World.Current?.content;
        if (content is null) return null;
        // Sounds are played by the same few names again and again; their paths are made once.
        if (!clipPaths.TryGetValue(name, out var path)) clipPaths[name] = path = "Audio/" + name;
        return content.Load<AudioClip>(path);
    }

    static readonly Dictionary<string, string> clipPaths = new(StringComparer.Ordinal);
}
