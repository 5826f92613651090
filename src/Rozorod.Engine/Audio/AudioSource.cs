/*
 * Drives one clip through the host's audio backend: `Play` resets the clock, `Update` advances it
 * and ends a clip that has run out, and `Stop` or disabling ends it early.
 */
namespace Rozorod.Engine.Audio;

/// <summary>A playing sound on a scene object: clip, loop, mute, volume and output group.</summary>
public sealed class AudioSource : Component
{
    float m_time;
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }
    public bool IsPlaying { get; private set; }
    public float Time => m_time;
    /// <summary>The backend's handle for this source.</summary>
    public object? Native { get; set; }

    /// <summary>The loudness that reaches the device: volume, group volume and mute together.</summary>
    public float EffectiveVolume => Mute ? 0 : Volume * (OutputAudioMixerGroup?.Volume ?? 1f);

    static IAudioBackend Backend => EngineHost.Current?.Platform.Audio ?? new NullAudioBackend();

    /// <summary>
    /// A source already started by a call to `Play` is not restarted.
    /// </summary>
    protected internal override void Start() { if (PlayOnAwake && !IsPlaying) Play(); }

    public void Play()
    {
        if (Clip == null) return;
        m_time = 0;
        IsPlaying = true;
        Backend.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Backend.StopPlaying(this);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        var backend = Backend;
        var t = backend.PlaybackTime(this);
        // The device's time wins; otherwise unscaled time is added, so the game's time scale does
        // not affect it.
        m_time = t ?? m_time + Scheduling.Time.unscaledDeltaTime;
        // A clip of length 0 does not end here; it counts as playing until stopped or disabled.
        if (!Loop && Clip.Length > 0 && m_time >= Clip.Length) { IsPlaying = false; backend.StopPlaying(this); return; }
        // Subtracting keeps the overshoot: 2.01 in a 2-second clip becomes 0.01.
        if (Loop && t == null && Clip.Length > 0 && m_time >= Clip.Length) m_time -= Clip.Length;
        backend.Sync(this);
    }

    protected internal override void OnDisable() { if (IsPlaying) { IsPlaying = false; Backend.StopPlaying(this); } }
}
