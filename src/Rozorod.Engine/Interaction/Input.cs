using System.Numerics;

namespace Rozorod.Engine.Interaction;

/// <summary>Static keyboard tests for components.</summary>
public static class Input
{
    static InputState? State => EngineHost.Current?.Input;
    /// <summary>True during the frame in which the key went down.</summary>
    public static bool GetKeyDown(Key k) => State?.Down.Contains(k) ?? false;
    public static bool GetKey(Key k) => State?.Held.Contains(k) ?? false;
    public static Vector2 MousePosition => State?.PointerScreen ?? default;
    public static float Wheel => State?.Wheel ?? 0;
    /// <summary>The characters typed this frame.</summary>
    public static string TypedText => State?.Typed ?? "";
    /// <summary>True during the frame in which the controller button went down.</summary>
    public static bool GetPadDown(PadButton b) => State?.PadDown.Contains(b) ?? false;
    public static bool GetPad(PadButton b) => State?.PadHeld.Contains(b) ?? false;
    /// <summary>What the player used last, for the hints the game shows.</summary>
    public static InputDevice LastDevice => State?.LastDevice ?? InputDevice.Mouse;
}
