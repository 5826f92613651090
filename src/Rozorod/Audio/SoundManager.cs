/*
 * Turns static play requests into scene objects that each hold one audio source. PlayMusic and
 * PlaySound store the volume and hand over to the live instance, whose coroutines wait for the
 * clip and then build the source; with no live instance nothing plays. For music, the current
 * source becomes the last one and the new source takes its place, then LateUpdate fades between
 * them until the old one is destroyed. The music sources are held in static fields that can
 * outlive their objects, so they are checked with Present before use.
 */
using System.Collections;

namespace Rozorod.Audio;

/// <summary>
/// Plays music tracks and sound effects by name. Every request loads its clip asynchronously and gets a scene
/// object with its own audio source; a new track cross-fades with the one before; effects remove themselves.
/// The volumes and mute flags are class-wide and survive scene reloads.
/// </summary>
public sealed class SoundManager : Component
{
    public string m_resourcesFolder = "Audio";
    public string m_musicFolder = "Music";
    public string m_soundsFolder = "Sounds";
    public float m_smoothSpeed = 2f;
    public AudioMixerGroup? m_musicAudioMixer;
    public AudioMixerGroup? m_soundsAudioMixer;

    static float m_musicVolume = 1f;
    static float m_soundsVolume = 1f;
    static bool m_muteMusic;
    static bool m_muteSounds;
    static SoundManager? m_instance;
    static AudioSource? m_lastMusicSource;
    static AudioSource? m_currentMusicSource;

    public static bool MuteMusic => m_muteMusic;
    public static bool MuteSounds => m_muteSounds;
    public static float MusicVolume => m_musicVolume;
    public static AudioSource? CurrentMusicSource => Present(m_currentMusicSource) ? m_currentMusicSource : null;
    public static AudioSource? LastMusicSource => Present(m_lastMusicSource) ? m_lastMusicSource : null;
    public static SoundManager? Instance => m_instance != null && !m_instance.IsDestroyed ? m_instance : null;

    /// <summary>
    /// A destroyed source, a destroyed object and an object without a parent all count as gone.
    /// </summary>
    static bool Present(AudioSource? s) => s != null && !s.IsDestroyed && !s.GameObject.IsDestroyed && s.GameObject.Parent != null;

    /// <summary>
    /// The latest manager to wake receives the static calls from then on.
    /// </summary>
    protected override void Awake() { m_instance = this; }

    public static void PlayMusic(string trackName, bool loop = false, float volume = 1f)
    {
        // Read again when the clip is ready and on each fade step, so a newer request's volume
        // also applies to a track still loading.
        m_musicVolume = volume;
        Instance?.PlayMusicInternal(trackName, loop);
    }

    public static void PlaySound(string soundName, float volume = 1f)
    {
        m_soundsVolume = volume;
        Instance?.PlaySoundInternal(soundName, volume);
    }

    public static void SetMuteMusic(bool state)
    {
        m_muteMusic = state;
        // Changes the track already playing; one still loading reads the flag when its source is
        // built.
        if (Present(m_currentMusicSource)) m_currentMusicSource!.Mute = state;
    }

    public static void SetMuteSounds(bool state) => m_muteSounds = state;
    internal static void SetMuteSoundsFlag(bool state) => m_muteSounds = state;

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
        // A missing clip or an asset of another type ends the request before the current track is
        // touched, so that track plays on.
        if (request.Asset is not AudioClip clip) yield break;

        // A track arriving while a fade still runs: the source fading out until now is stopped and removed,
        // rather than left playing unattended.
        if (Present(m_lastMusicSource))
        {
            m_lastMusicSource!.Stop();
            GameObject.Destroy(m_lastMusicSource.GameObject);
        }
        // Must run before the current field is overwritten below, or the old source would be lost
        // to the fade and keep playing.
        m_lastMusicSource = Present(m_currentMusicSource) ? m_currentMusicSource : null;
        var holder = new GameObject(string.Format("{0} (Music Track)", trackName), GameObject);
        var source = holder.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = m_musicAudioMixer;
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Mute = m_muteMusic;
        // With no track to fade from, the source starts at its full volume: Attenuation returns
        // early without a last source, so it would never raise it from 0.
        source.Volume = m_lastMusicSource == null ? m_musicVolume : 0f;
        source.Clip = clip;
        source.Play();
        m_currentMusicSource = source;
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
        source.Mute = m_muteSounds;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
        holder.AddComponent<SelfDestruct>().Arm(clip.Length);
    }

    protected override void LateUpdate() => Attenuation();

    void Attenuation()
    {
        if (!Present(m_lastMusicSource)) return;
        // The clamp stops a long frame from overshooting the target. At speed 2 and a frame of
        // 0.02 s, t is 0.04, so a last volume of 0.5 drops to 0.48.
        float t = Mathf.Clamp01(m_smoothSpeed * Time.deltaTime);
        var last = m_lastMusicSource!;
        last.Volume += (0 - last.Volume) * t;
        if (Present(m_currentMusicSource))
            m_currentMusicSource!.Volume += (m_musicVolume - m_currentMusicSource.Volume) * t;
        // Each step removes a share of what is left, so with t below 1 the volume only nears 0;
        // this cut-off is what ends the fade.
        if (last.Volume < 0.05f)
        {
            last.Volume = 0;
            last.Stop();
            GameObject.Destroy(last.GameObject);
            m_lastMusicSource = null;
        }
    }

    /// <summary>Back to the start-of-process state (tests).</summary>
    internal static void ResetStatic()
    {
        // Drops the references only; sources that are still playing are not stopped or destroyed
        // here.
        m_musicVolume = m_soundsVolume = 1f;
        m_muteMusic = m_muteSounds = false;
        m_instance = null;
        m_lastMusicSource = m_currentMusicSource = null;
    }
}
