using System.Numerics;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>
/// Collects the window's input between frames. Raylib keeps only the state at each poll, so a key or button that goes
/// down and up between two polls would be lost; the frame loop therefore also polls while it waits for the next frame,
/// and every change seen is queued here until the frame reads it. A key tapped within one frame is a press (and a
/// release); a click within one frame is held for one frame and released on the next.
/// </summary>
internal sealed class DesktopInput
{
    readonly (KeyboardKey ray, Key key)[] m_keys;
    readonly Dictionary<int, Key> m_byRay = new();
    // Key changes in the order they were seen: the key and whether it went down.
    readonly List<(Key key, bool down)> m_keyChanges = new();
    // Left-button changes with the pointer position at the poll that saw them; the right button's changes.
    readonly Queue<(bool down, Vector2 at)> m_button = new();
    readonly HashSet<Key> m_pressedThisFrame = new();
    readonly Queue<bool> m_secondary = new();
    bool m_buttonDown, m_secondaryDown;
    float m_wheel;
    readonly System.Text.StringBuilder m_typed = new();
    readonly HashSet<Key> m_heldOver = new();

    /// <summary>The window was resized at one of the polls since the last frame.</summary>
    public bool Resized { get; private set; }
    /// <summary>The window was asked to close (raylib reports it for one poll only).</summary>
    public bool CloseRequested { get; private set; }

    public DesktopInput()
    {
        m_keys = BuildKeys();
        foreach (var (ray, key) in m_keys) m_byRay[(int)ray] = key;
    }

    static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        };
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        return list.ToArray();
    }

    /// <summary>Polls the window's events and records what changed (used while the frame loop waits).</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>Records what changed at the poll just made (by <see cref="Poll"/> or by the end of a drawn frame).</summary>
    public void Sample()
    {
        if (Raylib.IsWindowResized()) Resized = true;
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        // Raylib queues every key that went down during a poll, even when it came up again before the poll ended.
        for (int ray = Raylib.GetKeyPressed(); ray != 0; ray = Raylib.GetKeyPressed())
            if (m_byRay.TryGetValue(ray, out var key)) m_keyChanges.Add((key, true));
        foreach (var (ray, key) in m_keys)
        {
            // Up now and either seen down at the last poll or tapped within this one.
            if (!Raylib.IsKeyDown(ray) && (Raylib.IsKeyReleased(ray) || TappedNow(key))) m_keyChanges.Add((key, false));
        }
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != m_buttonDown)
        {
            m_buttonDown = down;
            m_button.Enqueue((down, Raylib.GetMousePosition()));
        }
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (right != m_secondaryDown)
        {
            m_secondaryDown = right;
            m_secondary.Enqueue(right);
        }
        m_wheel += Raylib.GetMouseWheelMove();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) m_typed.Append(char.ConvertFromUtf32(c));
    }

    bool TappedNow(Key key)
    {
        for (int i = m_keyChanges.Count - 1; i >= 0; i--)
            if (m_keyChanges[i].key == key) return m_keyChanges[i].down;
        return false;
    }

    /// <summary>True when the key went down since the last frame (for keys the backend acts on itself, like F11).</summary>
    public bool WentDown(Key key)
    {
        foreach (var (k, down) in m_keyChanges) if (k == key && down) return true;
        return false;
    }

    /// <summary>Hands what was collected to the engine for the coming frame.</summary>
    public void Apply(InputState input, bool mouse)
    {
        // A key tapped twice within one frame (a long frame: a screenshot being written) is two presses: the second
        // and what follows it wait for the next frame.
        int end = 0;
        for (; end < m_keyChanges.Count; end++)
        {
            var (key, down) = m_keyChanges[end];
            if (down && m_pressedThisFrame.Contains(key)) break;
            if (down) m_pressedThisFrame.Add(key);
        }
        m_pressedThisFrame.Clear();
        // A modifier let go in the same frame as a key pressed with it (a quick Ctrl+V, or one whose Ctrl press came a
        // frame earlier) stays held for this frame and is let go on the next, so the frame sees the chord.
        foreach (var key in m_heldOver) input.KeyReleased(key);
        m_heldOver.Clear();
        bool otherPressed = false;
        for (int i = 0; i < end; i++) if (m_keyChanges[i].down && m_keyChanges[i].key is not (Key.Control or Key.Shift)) otherPressed = true;
        for (int i = 0; i < end; i++)
        {
            var (key, down) = m_keyChanges[i];
            if (down) { input.KeyPressed(key); m_heldOver.Remove(key); }
            else if (otherPressed && key is Key.Control or Key.Shift) m_heldOver.Add(key);
            else input.KeyReleased(key);
        }
        m_keyChanges.RemoveRange(0, end);
        if (m_typed.Length > 0) { input.TextTyped(m_typed.ToString()); m_typed.Clear(); }
        Resized = false;
        if (!mouse) { m_button.Clear(); m_secondary.Clear(); m_wheel = 0; input.PointerPresent = true; return; } // the autoplayer moves the pointer
        // One button change per frame, so the engine sees a press and its release on separate frames.
        if (m_button.TryDequeue(out var change))
        {
            input.PointerHeld = change.down;
            input.PointerScreen = change.at;
        }
        else
        {
            var pos = Raylib.GetMousePosition();
            input.PointerScreen = new Vector2(pos.X, pos.Y);
            input.PointerHeld = m_buttonDown;
        }
        input.SecondaryHeld = m_secondary.TryDequeue(out var right) ? right : m_secondaryDown;
        input.PointerPresent = Raylib.IsCursorOnScreen();
        input.Wheel = m_wheel;
        m_wheel = 0;
    }
}
