namespace Rozorod.UI;

/// <summary>
/// Hints for the device the player used last: the keys while the keyboard was last, the controller's buttons (by
/// their position) while the controller was, nothing for the mouse (the texts around say how to click and drag).
/// With <see cref="ShowFor"/> set it shows only for that many seconds after the focus ring first appears with a
/// device in this run (the ring's first show), then stays away.
/// </summary>
public sealed class ControlHints : Component
{
    public GameObject? Keyboard;
    public GameObject? Pad;
    /// <summary>0: shown whenever its object is; else seconds after the ring's first show per device.</summary>
    public float ShowFor;
    /// <summary>While true the hints stay hidden (a popup with hints of its own covers the screen).</summary>
    public Func<bool>? Covered;
    /// <summary>The keyboard's hints stand for the mouse too (a page of every control, rather than a hint beside a text).</summary>
    public bool MouseShowsKeyboard;

    InputDevice? m_shown;
    bool m_ringWas;
    float m_left;
    readonly HashSet<InputDevice> m_introduced = new();

    public InputDevice? Shown => m_shown;

    protected override void OnEnable() { m_shown = null; Refresh(); }

    protected override void Update()
    {
        if (ShowFor > 0)
        {
            bool ring = Host.Focus.RingVisible;
            if (ring && !m_ringWas && Input.LastDevice != InputDevice.Mouse && m_introduced.Add(Input.LastDevice)) m_left = ShowFor;
            m_ringWas = ring;
            // The seconds count only while the bar can be seen (not under a popup).
            if (m_left > 0 && Covered?.Invoke() != true) m_left -= Time.unscaledDeltaTime;
        }
        Refresh();
    }

    void Refresh()
    {
        InputDevice? want = (ShowFor > 0 && m_left <= 0) || Covered?.Invoke() == true ? null : Input.LastDevice;
        if (want == InputDevice.Mouse && MouseShowsKeyboard) want = InputDevice.Keyboard;
        if (want == m_shown) return;
        m_shown = want;
        Keyboard?.SetActive(want == InputDevice.Keyboard);
        Pad?.SetActive(want == InputDevice.Pad);
    }
}
