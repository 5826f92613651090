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

    /// <summary>A key went down; components see it as down during the next frame.</summary>
    public void KeyPressed(Key k) { m_pending.Add(k); Held.Add(k); }
    public void KeyReleased(Key k) { Held.Remove(k); }

    internal void BeginFrame()
    {
        if (m_typedPending.Length > 0)
        {
            Typed = m_typedPending.ToString();
            m_typedPending.Clear();
        }
        if (m_pending.Count == 0) return;
        foreach (var k in m_pending) Down.Add(k);
        m_pending.Clear();
    }

    internal void EndFrame() { Down.Clear(); Wheel = 0; if (Typed.Length > 0) Typed = ""; }
}
