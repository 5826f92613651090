using System.Numerics;
using Rozorod.Game;

namespace Rozorod.Board;

/// <summary>The short shake of the board that stands for the device's vibration.</summary>
public sealed class BoardShaker : Component
{
    float m_left;
    // Where the layout placed the board; the shake swings around it and puts the board back there.
    Vector2 m_home;
    public float Duration = 0.18f;
    public float Amplitude = 9f;

    protected override void OnEnable() => Vibration.Use.Vibrated += Shake;
    protected override void OnDisable()
    {
        Vibration.Use.Vibrated -= Shake;
        Settle();
    }

    /// <summary>How long a controller in use rumbles with the shake.</summary>
    public const float RumbleSeconds = 0.25f;

    // With reduced motion the board stays still; the vibration itself (its count, its sound) is unchanged, and a
    // controller in use still rumbles (it moves nothing on screen).
    void Shake()
    {
        if (Input.LastDevice == InputDevice.Pad) Host.Platform.Rumble?.Invoke(RumbleSeconds);
        if (Motion.Reduced) return;
        if (m_left <= 0) m_home = GameObject.AnchoredPosition;
        m_left = Duration;
    }

    void Settle()
    {
        if (m_left <= 0) return;
        m_left = 0;
        GameObject.AnchoredPosition = m_home;
    }

    protected override void Update()
    {
        if (m_left <= 0) return;
        m_left -= Time.unscaledDeltaTime;
        if (m_left <= 0) { m_left = 0; GameObject.AnchoredPosition = m_home; return; }
        float phase = m_left / Duration;
        GameObject.AnchoredPosition = m_home + new Vector2(MathF.Sin(m_left * 110f) * Amplitude * phase, 0);
    }

    public bool IsShaking => m_left > 0;

    // A shake under way when the window changes shape ends where the new layout put the board.
    protected override void OnScreenChanged() => m_left = 0;
}
