using System.Collections;

namespace Rozorod.Audio;

/// <summary>
/// Plays music tracks and sound effects by name. Every request loads its clip asynchronously and gets a scene
/// object with its own audio source; a new track cross-fades with the one before; effects remove themselves.
/// The volumes and mute flags belong to the host and survive scene reloads.
/// </summary>
public sealed class SoundManager : Component
{
    public string m_resourcesFolder = "Audio";
    public string m_musicFolder = "Music";
    public string m_soundsFolder = "Sounds";
    public float m_smoothSpeed = 2f;
    public AudioMixerGroup? m_musicAudioMixer;
    public AudioMixerGroup? m_soundsAudioMixer;

    /// <summary>What survives scene reloads, one per host: the volumes, the mute flags and the playing tracks.</summary>
    sealed class Shared
    {
        public float MusicVolume = 1f, SoundsVolume = 1f;
        public bool MuteMusic, MuteSounds;
        public SoundManager? Instance;
        public AudioSource? LastMusicSource, CurrentMusicSource;
    }

    static Shared S => EngineHost.Running.Services.GetOrAdd(() => new Shared());

    public static bool MuteMusic => S.MuteMusic;
    public static bool MuteSounds => S.MuteSounds;
    public static float MusicVolume => S.MusicVolume;
    public static AudioSource? CurrentMusicSource => Present(S.CurrentMusicSource) ? S.CurrentMusicSource : null;
    public static AudioSource? LastMusicSource => Present(S.LastMusicSource) ? S.LastMusicSource : null;
    public static SoundManager? Instance => S.Instance != null && !S.Instance.IsDestroyed ? S.Instance : null;

    /// <summary>
    /// A destroyed source, a destroyed object and an object without a parent all count as gone.
    /// </summary>
    static bool Present(AudioSource? s) => s != null && !s.IsDestroyed && !s.GameObject.IsDestroyed && s.GameObject.Parent != null;

    protected override void Awake() { Host.Services.GetOrAdd(() => new Shared()).Instance = this; }

    public static void PlayMusic(string trackName, bool loop = false, float volume = 1f)
    {
        S.MusicVolume = volume;
        Instance?.PlayMusicInternal(trackName, loop);
    }

    public static void PlaySound(string soundName, float volume = 1f)
    {
        S.SoundsVolume = volume;
        Instance?.PlaySoundInternal(soundName, volume);
    }

    public static void SetMuteMusic(bool state)
    {
        S.MuteMusic = state;
        if (Present(S.CurrentMusicSource)) S.CurrentMusicSource!.Mute = state;
    }

    public static void SetMuteSounds(bool state) => S.MuteSounds = state;
    internal static void SetMuteSoundsFlag(bool state) => S.MuteSounds = state;

    void PlayMusicInternal(string trackName, bool loop)
    {
        if (string.IsNullOrEmpty(trackName)) return;
        StartCoroutine(GetMusicTrack(trackName, loop));
    }

    void PlaySoundInternal(string soundName, float volume)
    {
        if (string.IsNullOrEmpty(soundName)) return;
        StartCoroutine(GetSoundEffect(soundName, volume));
    }

    /// <summary>
    /// With the default folders, the track "menu" is loaded from "Audio/Music/menu".
    /// </summary>
    ResourceRequest LoadAsync(string resourceName) =>
        Resources.LoadAsync<AudioClip>(string.Format("{0}/{1}", m_resourcesFolder, resourceName));

    IEnumerator GetMusicTrack(string trackName, bool loop)
    {
        var request = LoadAsync(string.Format("{0}/{1}", m_musicFolder, trackName));
        while (!request.IsDone) yield return null;
        if (request.Asset is not AudioClip clip) yield break;

        // A track arriving while a fade still runs: the source fading out until now is stopped and removed,
        // rather than left playing unattended.
        if (Present(S.LastMusicSource))
        {
            S.LastMusicSource!.Stop();
            GameObject.Destroy(S.LastMusicSource.GameObject);
        }
        S.LastMusicSource = Present(S.CurrentMusicSource) ? S.CurrentMusicSource : null;
        var holder = new GameObject(string.Format("{0} (Music Track)", trackName), GameObject);
        var source = holder.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = m_musicAudioMixer;
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Mute = S.MuteMusic;
        source.Volume = S.LastMusicSource == null ? S.MusicVolume : 0f;
        source.Clip = clip;
        source.Play();
        S.CurrentMusicSource = source;
    }

    /// <summary>Plays an effect at the volume it was asked for, however long its clip takes to load.</summary>
    IEnumerator GetSoundEffect(string soundName, float volume)
    {
        var request = LoadAsync(string.Format("{0}/{1}", m_soundsFolder, soundName));
        while (!request.IsDone) yield return null;
        if (request.Asset is not AudioClip clip) yield break;
        var holder = new GameObject(string.Format("{0} (Sound Effect)", soundName), GameObject);
        var source = holder.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = m_soundsAudioMixer;
        source.PlayOnAwake = false;
        source.Loop = false;
        source.Mute = S.MuteSounds;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
        holder.AddComponent<SelfDestruct>().Arm(clip.Length);
    }

    protected override void LateUpdate() => Attenuation();

    void Attenuation()
    {
        if (!Present(S.LastMusicSource)) return;
        float t = Mathf.Clamp01(m_smoothSpeed * Time.deltaTime);
        var last = S.LastMusicSource!;
        last.Volume += (0 - last.Volume) * t;
        if (Present(S.CurrentMusicSource))
            S.CurrentMusicSource!.Volume += (S.MusicVolume - S.CurrentMusicSource.Volume) * t;
        if (last.Volume < 0.05f)
        {
            last.Volume = 0;
            last.Stop();
            GameObject.Destroy(last.GameObject);
            S.LastMusicSource = null;
        }
    }
}

