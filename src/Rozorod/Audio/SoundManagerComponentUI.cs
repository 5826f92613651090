namespace Rozorod.Audio;

/// <summary>A target for interface events: asks the sound manager for a named effect.</summary>
public sealed class SoundManagerComponentUI : Component
{
    public string m_soundName = "";
    public float volume = 0.3f;

    public void PlaySound()
    {
        if (string.IsNullOrEmpty(m_soundName)) return;
        SoundManager.PlaySound(m_soundName, volume);
    }
}
