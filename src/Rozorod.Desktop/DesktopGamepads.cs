using System.Numerics;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>
/// The controllers plugged into the machine, read at every poll (the frame loop polls between frames too, so a
/// quick tap is not lost) and handed to the engine like keys. Controllers plugged in or out while playing are
/// picked up; every connected controller plays, their buttons merged into the one set the engine sees.
/// </summary>
internal sealed class DesktopGamepads
{
    /// <summary>Where the controllers' state comes from: the window library, or a test's stand-in.</summary>
    internal interface ISource
    {
        bool Available(int pad);
        string Name(int pad);
        bool Down(int pad, GamepadButton button);
        float Axis(int pad, GamepadAxis axis);
    }

    sealed class RaylibSource : ISource
    {
        public bool Available(int pad) => Raylib.IsGamepadAvailable(pad);
        public string Name(int pad) => Raylib.GetGamepadName_(pad);
        public bool Down(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
        public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    }

    readonly ISource m_source;

    public DesktopGamepads(ISource? source = null) => m_source = source ?? new RaylibSource();

    const int Slots = 4;
    static readonly (GamepadButton ray, PadButton pad)[] s_buttons =
    {
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Select), (GamepadButton.MiddleRight, PadButton.Start),
    };

    readonly bool[] m_connected = new bool[Slots];
    readonly bool[,] m_down = new bool[Slots, s_buttons.Length];
    readonly List<(PadButton button, bool down)> m_changes = new();
    readonly bool[] m_merged = new bool[s_buttons.Length];
    Vector2 m_stick;
    int m_count;

    /// <summary>Reads every controller slot after a poll of the window's events.</summary>
    public void Sample()
    {
        m_stick = default;
        m_count = 0;
        for (int pad = 0; pad < Slots; pad++)
        {
            bool available = m_source.Available(pad);
            if (available != m_connected[pad])
            {
                m_connected[pad] = available;
                if (available) Log.Info($"Controller {pad + 1} connected: {m_source.Name(pad)}");
                else Log.Info($"Controller {pad + 1} disconnected");
            }
            if (available) m_count++;
            for (int b = 0; b < s_buttons.Length; b++)
                m_down[pad, b] = available && m_source.Down(pad, s_buttons[b].ray);
            if (!available) continue;
            var stick = new Vector2(m_source.Axis(pad, GamepadAxis.LeftX), m_source.Axis(pad, GamepadAxis.LeftY));
            if (stick.LengthSquared() > m_stick.LengthSquared()) m_stick = stick;
        }
        // A button is held while any controller holds it.
        for (int b = 0; b < s_buttons.Length; b++)
        {
            bool down = false;
            for (int pad = 0; pad < Slots; pad++) down |= m_down[pad, b];
            if (down == m_merged[b]) continue;
            m_merged[b] = down;
            m_changes.Add((s_buttons[b].pad, down));
        }
    }

    /// <summary>Hands the changes seen since the last frame to the engine.</summary>
    public void Apply(InputState input)
    {
        foreach (var (button, down) in m_changes)
        {
            if (down) input.PadPressed(button);
            else input.PadReleased(button);
        }
        m_changes.Clear();
        // A stick at rest leaves the last device alone (the property marks the controller as used past its threshold).
        if (m_stick != input.PadStick) input.PadStick = m_stick;
        input.PadsConnected = m_count;
    }

    /// <summary>A short rumble on every connected controller (the board's shake).</summary>
    public void Rumble(float seconds)
    {
        for (int pad = 0; pad < Slots; pad++)
            if (m_connected[pad]) Raylib.SetGamepadVibration(pad, 0.6f, 0.6f, seconds);
    }

    /// <summary>
    /// Adds the shipped mappings and the data folder's <c>gamecontrollerdb.txt</c> to the window library (after the
    /// window opens), one log line for what each added and a warning for each line skipped.
    /// </summary>
    public static void LoadMappings(string resourcesRoot, string dataDir)
    {
        var warnings = new List<string>();
        var (joined, counts) = GamepadMappings.Gather(new[]
        {
            ("the shipped database", ReadMappings(Path.Combine(resourcesRoot, "Controllers", GamepadMappings.FileName), warnings)),
            (GamepadMappings.FileName + " in the data folder", ReadMappings(Path.Combine(dataDir, GamepadMappings.FileName), warnings)),
        }, warnings);
        foreach (var w in warnings) Log.Warning(w);
        if (joined.Length > 0) Raylib.SetGamepadMappings(joined);
        foreach (var (source, count) in counts) Log.Info($"Controller mappings: {count} added from {source}");
    }

    /// <summary>The file's text, or null when it is missing, not a plain file or too large.</summary>
    static string? ReadMappings(string path, List<string> warnings)
    {
        const long cap = 4 << 20;
        try
        {
            // A regular file only (a FIFO would block the start), never through a link, within the cap.
            return RegularFile.ReadText(path, cap, followLink: false);
        }
        catch (FileNotFoundException) { return null; }
        catch (RefusedFileException e)
        {
            warnings.Add($"Controller mappings: {path} skipped: {e.Why}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"Controller mappings: {path} could not be read: {e.Message}");
            return null;
        }
    }
}
