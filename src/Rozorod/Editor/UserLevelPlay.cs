using Rozorod.Engine.Scenes;
using Rozorod.Engine.UI;
using Rozorod.Levels;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Editor;

/// <summary>
/// Plays one of the player's levels (or the editor's draft) on the real board. Its outcome goes to this game's own
/// small result card, not to the result screens: no points, no stars, no move in the level order. Leaving the
/// board (its back button, Esc) goes back to where the play started.
/// </summary>
public sealed class UserLevelPlay : Component
{
    public LevelWorkshop Workshop = null!;
    public PlayerInterface Results = null!;
    public GameObject Card = null!;
    public Text CardTitle = null!, CardText = null!;
    public Image CardPicture = null!;
    public Sprite? WinPicture, LosePicture;
    LevelDraft? m_draft;
    string? m_savedName;
    bool m_backToEditor, m_building;
    Func<bool, bool>? m_previous, m_chained;

    public bool InPlay => m_draft != null;
    public bool LastWon { get; private set; }

    protected override void Start()
    {
        Workshop.Levels.LevelBuilt += name => { if (!m_building) End(); };
        Workshop.Menu.ScreenChanged += screen =>
        {
            // The board's back button or Esc took the player to the menu: back to the editor or My levels instead.
            if (m_draft != null && screen == GameScreen.Menu && !m_building) Leave();
        };
    }

    /// <summary>Plays the draft; <paramref name="savedName"/> is the saved level it is (marked won on a win), or null.</summary>
    public void Start(LevelDraft draft, string? savedName, bool backToEditor)
    {
        m_draft = draft.Clone();
        m_savedName = savedName;
        m_backToEditor = backToEditor;
        // Another board's outcome handler (the daily board's) stays behind this one and gets every outcome this one leaves.
        if (m_chained == null)
        {
            m_previous = Results.ResultOverride;
            m_chained = win => OnResult(win) || m_previous?.Invoke(win) == true;
            Results.ResultOverride = m_chained;
        }
        Build();
    }

    void Build()
    {
        if (m_draft == null) return;
        Card.SetActive(false);
        m_building = true;
        Workshop.Menu.ShowGameplayScreen(true);
        var asset = m_draft.ToAsset();
        asset.Name = m_draft.Name;
        Workshop.Levels.GenerateUserLevel(asset, m_draft.Name.Length > 0 ? m_draft.Name : Tr.Text("My level"));
        m_building = false;
    }

    bool OnResult(bool win)
    {
        if (m_draft == null) return false;
        LastWon = win;
        if (win && m_savedName != null)
        {
            var saved = Workshop.Store.Find(m_savedName);
            if (saved != null && !saved.IsDraft && saved.Draft.Rows.Count == m_draft.Rows.Count
                && saved.Draft.Rows.Zip(m_draft.Rows).All(p => p.First.AsSpan().SequenceEqual(p.Second)))
                Workshop.Store.MarkWon(m_savedName);
        }
        CardPicture.Sprite = win ? WinPicture : LosePicture;
        CardTitle.Value = Tr.Text(win ? "Solved!" : "Not quite.");
        CardText.Value = Tr.Text(win ? "Every link is right." : "Some links are wrong. Play again?");
        Card.SetActive(true);
        SoundManagerPlay(win);
        return true;
    }

    static void SoundManagerPlay(bool win) => Audio.SoundManager.PlaySound(win ? "win" : "lose", 0.7f);

    public void PlayAgain() => Build();

    /// <summary>Back to the editor (a test-play) or to the "My levels" page.</summary>
    public void Leave()
    {
        bool editor = m_backToEditor;
        End();
        if (editor) Workshop.ReturnToEditor();
        else Workshop.ShowMyLevels();
    }

    void End()
    {
        if (m_draft == null) return;
        m_draft = null;
        Card.SetActive(false);
        if (m_chained != null && Results.ResultOverride == m_chained) Results.ResultOverride = m_previous;
        m_chained = null;
        m_previous = null;
    }
}
