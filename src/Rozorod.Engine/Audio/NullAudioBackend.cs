namespace Rozorod.Engine.Audio;

public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsReady => false;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Sync(AudioSource source) { }
    public float? PlaybackTime(AudioSource source) => null;
}
