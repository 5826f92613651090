using System.Numerics;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>
/// Collects the window's input between frames. Raylib keeps only the state at each poll, so a key or button that goes
/// down and up between two polls would be lost; the frame loop therefore also polls while it waits for the next frame,
/// keys come from raylib's queue of pressed keys and mouse buttons from the window library's own button events
/// (<see cref="ButtonEvents"/>), and every change is queued here until a frame takes it. A frame takes each key's press
/// and each button change at most once, so a tap spans at least one frame and two taps never fold into one.
/// </summary>
internal sealed class DesktopInput
{
    readonly (KeyboardKey ray, Key key)[] m_keys;
    readonly Dictionary<int, Key> m_byRay = new();
    // Each raylib key's own state, and per game key how many of its raylib keys are down: left and right Ctrl, Shift and
    // Alt are one game key that is held while either side is.
    readonly bool[] m_rayDown = new bool[512];
    readonly int[] m_sidesDown = new int[Enum.GetValues<Key>().Max(k => (int)k) + 1];
    // Game key changes in the order they were seen: the key and whether it went down.
    readonly List<(Key key, bool down)> m_keyChanges = new();
    readonly HashSet<Key> m_batch = new();
    // The game keys held as of the last frame's changes.
    readonly HashSet<Key> m_appliedHeld = new();
    // Left-button changes with the pointer position where each happened; the right button's changes.
    readonly Queue<(bool down, Vector2 at)> m_button = new();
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
            (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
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
        {
            if (!m_byRay.ContainsKey(ray) || ray >= m_rayDown.Length) continue;
            if (m_rayDown[ray]) RayChanged(ray, false);   // released and pressed again within the poll
            RayChanged(ray, true);
        }
        foreach (var (ray, _) in m_keys)
        {
            bool down = Raylib.IsKeyDown(ray);
            // Up now after being down (a tap within this poll included), or down without a queued press.
            if (down != m_rayDown[(int)ray]) RayChanged((int)ray, down);
        }
        if (ButtonEvents.Installed)
        {
            while (ButtonEvents.TryTake(out var e))
            {
                if (e.button == (int)MouseButton.Left && e.down != m_buttonDown) { m_buttonDown = e.down; m_button.Enqueue((e.down, e.at)); }
                else if (e.button == (int)MouseButton.Right && e.down != m_secondaryDown) { m_secondaryDown = e.down; m_secondary.Enqueue(e.down); }
            }
        }
        else
        {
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
        }
        m_wheel += Raylib.GetMouseWheelMove();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) m_typed.Append(char.ConvertFromUtf32(c));
    }

    void RayChanged(int ray, bool down)
    {
        m_rayDown[ray] = down;
        var key = m_byRay[ray];
        ref int sides = ref m_sidesDown[(int)key];
        if (down)
        {
            if (sides++ == 0) m_keyChanges.Add((key, true));
        }
        else if (sides > 0 && --sides == 0) m_keyChanges.Add((key, false));
    }

    /// <summary>
    /// How many of the queued key changes the coming frame takes: releases first, then presses, each key once; the
    /// first release after a press waits for the next frame. So a tap is held for one frame, and Ctrl+Z typed faster
    /// than a frame still finds Ctrl held when Z goes down.
    /// </summary>
    int FrameBatch()
    {
        m_batch.Clear();
        for (int i = 0; i < m_keyChanges.Count; i++)
        {
            var (key, down) = m_keyChanges[i];
            if (!down) { if (m_batch.Count > 0) return i; continue; }
            if (!m_batch.Add(key)) return i;
        }
        return m_keyChanges.Count;
    }

    /// <summary>True when the key goes down in the coming frame (for keys the backend acts on itself, like F11).</summary>
    public bool WentDown(Key key)
    {
        int n = FrameBatch();
        for (int i = 0; i < n; i++) if (m_keyChanges[i] == (key, true)) return true;
        return false;
    }

    /// <summary>True when the key goes down in the coming frame while the modifier is held (Alt+Enter).</summary>
    public bool WentDownWith(Key key, Key modifier)
    {
        int n = FrameBatch();
        bool held = m_appliedHeld.Contains(modifier);
        for (int i = 0; i < n; i++)
        {
            var (k, down) = m_keyChanges[i];
            if (k == modifier) held = down;
            else if (k == key && down && held) return true;
        }
        return false;
    }

    /// <summary>A key press handed to the engine (traced by window tests).</summary>
    public Action<Key>? Pressed { get; set; }

    /// <summary>Hands what was collected to the engine for the coming frame.</summary>
    public void Apply(InputState input, bool mouse)
    {
        int n = FrameBatch();
        for (int i = 0; i < n; i++)
        {
            var (key, down) = m_keyChanges[i];
            if (down) { input.KeyPressed(key); m_appliedHeld.Add(key); Pressed?.Invoke(key); }
            else { input.KeyReleased(key); m_appliedHeld.Remove(key); }
        }
        m_keyChanges.RemoveRange(0, n);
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
