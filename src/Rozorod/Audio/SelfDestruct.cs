namespace Rozorod.Audio;

/// <summary>Removes its object after a delay (a sound effect once its clip has played).</summary>
public sealed class SelfDestruct : Component
{
    public void Arm(float seconds) => Invoke(() => GameObject.Destroy(GameObject), seconds);
}
