namespace Rozorod.Engine.Scheduling;

/// <summary>Waits a timed routine can yield. Yielding null waits one frame.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
