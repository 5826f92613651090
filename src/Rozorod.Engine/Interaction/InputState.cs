using System.Numerics;

namespace Rozorod.Engine.Interaction;

/// <summary>The raw input of one frame, filled by the backend or by a test.</summary>
public sealed class InputState
{
    internal readonly HashSet<Key> Down = new();
    internal readonly HashSet<Key> Held = new();
    public Vector2 PointerScreen { get; set; }
    public bool PointerHeld { get; set; }
    /// <summary>The secondary (right) button is held.</summary>
    public bool SecondaryHeld { get; set; }
    public bool PointerPresent { get; set; } = true;
    /// <summary>Mouse wheel movement this frame (lines, positive up).</summary>
    public float Wheel { get; set; }

    readonly HashSet<Key> m_pending = new();
    readonly System.Text.StringBuilder m_typedPending = new();

    /// <summary>The characters typed this frame (text fields read them), in order.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>A character was typed; components see it during the next frame.</summary>
    public void TextTyped(char c) { if (!char.IsControl(c)) m_typedPending.Append(c); }
    public void TextTyped(string text) { foreach (var c in text) TextTyped(c); }

    // Controller buttons, kept like keys: every connected controller feeds the same buttons, so two controllers
    // both play.
    internal readonly HashSet<PadButton> PadDown = new();
    internal readonly HashSet<PadButton> PadHeld = new();
    readonly HashSet<PadButton> m_padPending = new();
    Vector2 m_padStick;

    /// <summary>The left stick, x to the right and y downwards, each from -1 to 1 (the strongest of the controllers).</summary>
    public Vector2 PadStick
    {
        get => m_padStick;
        set
        {
            m_padStick = value;
            if (MathF.Abs(value.X) > PadNavigator.StickPress || MathF.Abs(value.Y) > PadNavigator.StickPress) LastDevice = InputDevice.Pad;
        }
    }
    /// <summary>How many controllers are connected.</summary>
    public int PadsConnected { get; set; }
    /// <summary>What the player used last (a key, a button of the pointer or of a controller).</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Mouse;

    /// <summary>A key went down; components see it as down during the next frame.</summary>
    public void KeyPressed(Key k) { m_pending.Add(k); Held.Add(k); LastDevice = InputDevice.Keyboard; }
    public void KeyReleased(Key k) { Held.Remove(k); }

    /// <summary>A controller button went down; components see it as down during the next frame.</summary>
    public void PadPressed(PadButton b) { m_padPending.Add(b); PadHeld.Add(b); LastDevice = InputDevice.Pad; }
    public void PadReleased(PadButton b) { PadHeld.Remove(b); }
    public bool IsPadHeld(PadButton b) => PadHeld.Contains(b);
    /// <summary>Every controller button up and the stick centred (a controller was unplugged).</summary>
    public void PadReleaseAll() { PadHeld.Clear(); m_padStick = default; }

    internal void BeginFrame()
    {
        if (m_typedPending.Length > 0)
        {
            Typed = m_typedPending.ToString();
            m_typedPending.Clear();
        }
        if (PointerHeld) LastDevice = InputDevice.Mouse;
        foreach (var b in m_padPending) PadDown.Add(b);
        m_padPending.Clear();
        if (m_pending.Count == 0) return;
        foreach (var k in m_pending) Down.Add(k);
        m_pending.Clear();
    }

    internal void EndFrame() { Down.Clear(); PadDown.Clear(); Wheel = 0; if (Typed.Length > 0) Typed = ""; }
}
