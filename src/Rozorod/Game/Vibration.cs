namespace Rozorod.Game;

/// <summary>The device vibration: on the desktop a short shake of the board, done by whoever listens.</summary>
public sealed class Vibration
{
    public bool Initialized { get; private set; }
    public event Action? Vibrated;
    public int Count { get; private set; }

    /// <summary>The running host's vibration.</summary>
    public static Vibration Use => EngineHost.Running.Services.GetOrAdd(() => new Vibration());

    public void Init() => Initialized = true;
    public void Vibrate() { Count++; Vibrated?.Invoke(); }
}
