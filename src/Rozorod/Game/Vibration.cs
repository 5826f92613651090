namespace Rozorod.Game;

/// <summary>The device vibration: on the desktop a short shake of the board, done by whoever listens.</summary>
public static class Vibration
{
    public static bool Initialized { get; private set; }
    public static event Action? Vibrated;
    public static int Count { get; private set; }
    public static void Init() => Initialized = true;
    public static void Vibrate() { Count++; Vibrated?.Invoke(); }
    internal static void ResetStatic() { Initialized = false; Count = 0; Vibrated = null; }
}
