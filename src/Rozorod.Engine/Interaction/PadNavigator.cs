namespace Rozorod.Engine.Interaction;

/// <summary>
/// Turns the D-pad and the left stick into focus moves. A direction moves the focus once when it is pressed, again
/// after <see cref="RepeatDelay"/> while it is held, then every <see cref="RepeatInterval"/>. The stick acts as a
/// D-pad with hysteresis: it engages a direction past <see cref="StickPress"/> on its stronger axis and lets go
/// only below <see cref="StickRelease"/>, so a stick resting near the threshold does not jitter.
/// </summary>
public sealed class PadNavigator
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    FocusMove? m_held;
    FocusMove? m_stick;
    float m_heldFor, m_nextRepeat;

    /// <summary>The move of this frame, if any, from the input and the real time since the last frame.</summary>
    public FocusMove? Update(InputState input, float realDelta)
    {
        m_stick = StickDirection(input.PadStick, m_stick);
        var dpad = DPadDirection(input);
        var now = dpad ?? m_stick;
        if (now == null) { m_held = null; return null; }
        // A new press of a D-pad button counts even while the same direction is held on the stick.
        bool fresh = now != m_held || (dpad != null && input.PadDown.Contains(ButtonOf(dpad.Value)));
        if (fresh)
        {
            m_held = now;
            m_heldFor = 0;
            m_nextRepeat = RepeatDelay;
            return now;
        }
        m_heldFor += realDelta;
        if (m_heldFor + 1e-4f < m_nextRepeat) return null;
        m_nextRepeat += RepeatInterval;
        // A long frame still gives one move: the focus never jumps over what a player would see pass.
        if (m_nextRepeat <= m_heldFor) m_nextRepeat = m_heldFor + RepeatInterval;
        return now;
    }

    public void Reset() { m_held = m_stick = null; m_heldFor = m_nextRepeat = 0; }

    static PadButton ButtonOf(FocusMove move) => move switch
    {
        FocusMove.Up => PadButton.DPadUp,
        FocusMove.Down => PadButton.DPadDown,
        FocusMove.Left => PadButton.DPadLeft,
        _ => PadButton.DPadRight,
    };

    static FocusMove? DPadDirection(InputState input)
    {
        // A button pressed this frame wins over one held from before.
        foreach (var (button, move) in s_dpad)
            if (input.PadDown.Contains(button)) return move;
        foreach (var (button, move) in s_dpad)
            if (input.PadHeld.Contains(button)) return move;
        return null;
    }

    static readonly (PadButton, FocusMove)[] s_dpad =
    {
        (PadButton.DPadUp, FocusMove.Up), (PadButton.DPadDown, FocusMove.Down),
        (PadButton.DPadLeft, FocusMove.Left), (PadButton.DPadRight, FocusMove.Right),
    };

    /// <summary>The stick's direction with hysteresis: kept while its axis stays past the release threshold.</summary>
    public static FocusMove? StickDirection(System.Numerics.Vector2 stick, FocusMove? engaged)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (engaged is FocusMove e)
        {
            float along = e is FocusMove.Left or FocusMove.Right ? ax : ay;
            float across = e is FocusMove.Left or FocusMove.Right ? ay : ax;
            float sign = e switch { FocusMove.Left => -stick.X, FocusMove.Right => stick.X, FocusMove.Up => -stick.Y, _ => stick.Y };
            // Held until it falls back, or until the other axis clearly takes over.
            if (sign > StickRelease && !(across > StickPress && across > along)) return e;
        }
        if (ax < StickPress && ay < StickPress) return null;
        if (ax >= ay) return stick.X > 0 ? FocusMove.Right : FocusMove.Left;
        return stick.Y > 0 ? FocusMove.Down : FocusMove.Up;
    }
}
