using Rozorod.Engine.Core;
using Rozorod.Engine.Hosting;
using Rozorod.Engine.Interaction;
using Rozorod.Engine.Scenes;
using Rozorod.Engine.Scheduling;
using Rozorod.Engine.UI;

namespace Rozorod.Editor;

/// <summary>
/// A one-line text field: it takes typed characters while it has the keyboard focus (a click or Tab puts it there),
/// Backspace or Delete (and a right-click) remove the last character. Only characters <see cref="Accept"/> lets
/// through are kept, at most <see cref="MaxLength"/>.
/// </summary>
public sealed class TextField : Component, IFocusable, IPointerClickHandler, ISecondaryActionHandler
{
    public Text Label = null!;
    public Text Placeholder = null!;
    public Image Frame = null!;
    public int MaxLength = 32;
    public Func<char, bool> Accept = static c => !char.IsControl(c);
    public event Action<string>? Edited;
    /// <summary>Enter while the field has the focus.</summary>
    public event Action? Submitted;
    string m_text = "";
    float m_blink;

    public bool CanFocus => true;
    public string Value
    {
        get => m_text;
        set { m_text = value ?? ""; Show(); }
    }

    public bool HasFocus => EngineHost.Current?.Focus.Current == GameObject;

    public void Focus() => EngineHost.Current?.Focus.Set(GameObject);

    public void OnPointerClick(PointerEventData e) => Focus();

    public void OnSecondaryAction(PointerEventData e)
    {
        if (m_text.Length == 0) return;
        m_text = m_text[..^1];
        Show();
        Edited?.Invoke(m_text);
    }

    protected override void Update()
    {
        bool focused = HasFocus;
        if (focused)
        {
            var typed = Input.TypedText;
            if (typed.Length > 0)
            {
                var before = m_text;
                foreach (var c in typed)
                    if (m_text.Length < MaxLength && Accept(c) && !(c == ' ' && (m_text.Length == 0 || m_text[^1] == ' '))) m_text += c;
                if (m_text != before) Edited?.Invoke(m_text);
            }
            if (Input.GetKeyDown(Key.Enter)) Submitted?.Invoke();
            m_blink += Time.unscaledDeltaTime;
        }
        else m_blink = 0;
        Show();
    }

    void Show()
    {
        if (Label == null) return;
        bool focused = HasFocus;
        // A caret that blinks twice a second while the field has the focus.
        var caret = focused && (int)(m_blink * 2) % 2 == 0 ? "|" : "";
        var shown = m_text + caret;
        if (Label.Value != shown) Label.Value = shown;
        bool empty = m_text.Length == 0 && !focused;
        if (Placeholder != null && Placeholder.GameObject.ActiveSelf != empty) Placeholder.GameObject.SetActive(empty);
        if (Frame != null)
        {
            var outline = focused ? Color.FromHex("#ff8a4c") : Color.FromHex("#e7ddcf");
            if (Frame.OutlineColor != outline) Frame.OutlineColor = outline;
        }
    }
}
