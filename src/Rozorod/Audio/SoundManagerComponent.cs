/*
 * Start builds and plays the source with the saved mute setting; a later change to that setting
 * reaches it through UpdateMute.
 */
using Rozorod.Save;

namespace Rozorod.Audio;

/// <summary>Plays one clip fixed with the scene on its own source and follows the sound-effects setting.</summary>
public sealed class SoundManagerComponent : Component
{
    /// <summary>
    /// Start copies these four settings once, so set them before it runs.
    /// </summary>
    public AudioMixerGroup? m_audioMixer;
    public AudioClip? m_sound;
    public bool m_loop;
    public float m_volume = 1f;
    public AudioSource? audioSource { get; private set; }

    protected override void Start()
    {
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.Clip = m_sound;
        audioSource.OutputAudioMixerGroup = m_audioMixer;
        audioSource.PlayOnAwake = false;
        audioSource.Loop = m_loop;
        audioSource.Mute = SaveData.Use.GetBool(SaveKeys.MuteSfx);
        audioSource.Volume = m_volume;
        audioSource.Play();
    }

    public void UpdateMute()
    {
        // Before Start there is no source yet, and Start reads the setting itself.
        if (audioSource == null) return;
        audioSource.Mute = SaveData.Use.GetBool(SaveKeys.MuteSfx);
    }
}
