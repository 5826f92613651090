/*
 * Turns a memory card face up on a press and lets Manager judge it. Action starts the turn, then
 * InvokeAction hands the card to CheckSpecialEmojies. Complete marks a match and fades the card,
 * ResetThis closes it again, and HintThis shows the face for a while without selecting it.
 */
using System.Collections;
using System.Numerics;
using Rozorod.Audio;
using Rozorod.Game;

namespace Rozorod.Board;

/// <summary>A face-down memory card of special levels: turned by a press, matched in groups of equal emoji.</summary>
public sealed class EmojieSpecial : Component
{
    public Button m_button = null!;
    public Image m_image = null!;
    public Image m_plug = null!;
    public CanvasGroup m_group = null!;
    bool m_isSelected;
    string m_id = "";

    public string ID => m_id;
    public bool IsRight { get; private set; }
    public bool IsHinted { get; set; }
    public bool IsSelected => m_isSelected;

    static readonly Vector3 Open = new(0, 90, 0);

    public void Configure(string ID)
    {
        m_id = ID;
        if (m_image != null) m_image.Sprite = Resources.Load<Sprite>(Emoji.SpriteFolder + ID);
        Manager.Use.SpecialEmojies.Add(this);
    }

    public void Action()
    {
        m_isSelected = true;
        m_plug.GameObject.DoLocalRotate(Open, 0.5f).SetEase(Ease.InOutQuad);
        m_button.Interactable = false;
        SoundManager.PlaySound("card", 0.5f);
        // The 0.55 s delay outlasts the 0.5 s turn, so the card is fully open when it is checked.
        Invoke(nameof(InvokeAction), 0.55f);
    }

    void InvokeAction()
    {
        Manager.Use.CheckSpecialEmojies(this);
        Manager.Use.Vibrate();
    }

    public void Complete()
    {
        // Set before the win check below, so that this card already counts as matched there.
        IsRight = true;
        m_group.DoFade(0, 0.5f);
        SoundManager.PlaySound("right", 0.5f);
        Manager.Use.CheckSpecialLevelWin();
    }

    public IEnumerator ResetThis()
    {
        yield return new WaitForSeconds(0.5f);
        m_isSelected = false;
        m_button.Interactable = false;
        m_plug.GameObject.DoLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.InOutQuad);
        yield return new WaitForSeconds(0.5f);
        m_button.Interactable = true;
    }

    public IEnumerator HintThis()
    {
        if (m_isSelected)
        {
            IsHinted = false;
            yield break;
        }
        m_plug.GameObject.DoLocalRotate(Open, 0.5f).SetEase(Ease.InOutQuad);
        m_button.Interactable = false;
        // The wait includes the 0.5 s turn, which leaves the face fully open for about 2.5 s.
        yield return new WaitForSeconds(3f);
        // A ResetThis still finishing when the hint began can have enabled the button during the
        // wait.
        m_button.Interactable = false;
        m_plug.GameObject.DoLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.InOutQuad);
        yield return new WaitForSeconds(0.5f);
        m_button.Interactable = true;
        IsHinted = false;
    }
}
