/*
 * Accepts every call silently and reports no playback time, so `AudioSource` counts the seconds
 * itself.
 */
namespace Rozorod.Engine.Audio;

public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsReady => false;
    public void Play(AudioSource source) { }
    public void StopPlaying(AudioSource source) { }
    public void Sync(AudioSource source) { }
    public float? PlaybackTime(AudioSource source) => null;
}
