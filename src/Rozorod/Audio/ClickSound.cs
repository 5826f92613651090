namespace Rozorod.Audio;

/// <summary>Plays a named effect when its object is clicked (for controls that are not buttons).</summary>
public sealed class ClickSound : Component, IPointerClickHandler
{
    public string m_soundName = "button";
    public float volume = 0.5f;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled) SoundManager.PlaySound(m_soundName, volume);
    }
}
