namespace Rozorod.Engine.Audio;

/// <summary>What the desktop's sound device does with audio sources; the headless host has none.</summary>
public interface IAudioBackend
{
    bool IsReady { get; }
    void Play(AudioSource source);
    void StopPlaying(AudioSource source);
    /// <summary>Brings volume, mute and loop of a playing source to the device; called once a frame.</summary>
    void Sync(AudioSource source);
    /// <summary>Seconds played, or null to let the engine count time itself.</summary>
    float? PlaybackTime(AudioSource source);
}
