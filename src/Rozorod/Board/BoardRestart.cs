using System.Collections;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.UI;

namespace Rozorod.Board;

/// <summary>
/// Restarting the board in play (connection and combination boards): the restart button and R build the level again
/// with a fresh shuffle, counted as a new start of it, as "Try again" is. The board from before is kept: an undo
/// before any move on the new board brings it back as it was, links and answers included (one step of undo).
/// </summary>
public sealed class BoardRestart : Component
{
    public MainMenu Menu = null!;
    public BackNavigation Back = null!;

    LevelGenerator.BoardSnapshot? m_before;
    LevelGenerator? m_generator;
    bool m_building, m_restoring;

    /// <summary>A restart can be undone now (no move was made on the new board).</summary>
    public bool CanUndoRestart => m_before != null && !m_restoring && BoardInPlay && !HasMoves;

    /// <summary>The board in play can be restarted now.</summary>
    public bool CanRestart
    {
        get
        {
            var hub = Manager.Use;
            if (m_restoring || !BoardInPlay || hub.isSpecial || hub.isSecret || hub.IsDrag) return false;
            // A finished board waits for its result screen.
            return hub.isCombination ? hub.IsNextBuildIndexExists() : !hub.ConnectionBoardComplete;
        }
    }

    /// <summary>The gameplay screen shows a board with nothing over it.</summary>
    public bool BoardInPlay
    {
        get
        {
            var pi = Manager.Use.PlayerInterface;
            return Menu.IsOnGameplay && !Back.AnyPopupOpen && !pi.m_tryAgainScreen.ActiveSelf && !pi.m_youWinScreen.ActiveSelf
                && !pi.m_specialLevelScreen.ActiveSelf && pi.m_orderDoneScreen?.ActiveSelf != true;
        }
    }

    static bool HasMoves
    {
        get
        {
            var hub = Manager.Use;
            if (hub.isCombination) return hub.CurrentIterationOfCombinationSession > 0;
            return BoardHistory.Use is { UndoCount: > 0 } || hub.GeneratedEmoji.Exists(e => e.IsEnd || e.IsFinalEnd);
        }
    }

    protected override void Start()
    {
        m_generator = Manager.Use.LevelGenerator;
        if (m_generator != null) m_generator.LevelBuilt += OnLevelBuilt;
    }

    protected override void OnDestroy()
    {
        if (m_generator != null) m_generator.LevelBuilt -= OnLevelBuilt;
    }

    // Any other board built (the next level, one from the map) leaves nothing to bring back.
    void OnLevelBuilt(string _) { if (!m_building) m_before = null; }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R) && !Input.GetKey(Key.Control) && !Input.GetKey(Key.Alt)) Restart();
    }

    /// <summary>Builds the level in play again with a fresh shuffle; false when no board can be restarted now.</summary>
    public bool Restart()
    {
        if (!CanRestart || m_generator == null) return false;
        var before = m_generator.Capture();
        PieceSelection.Use?.Clear();
        m_building = true;
        try { m_generator.ReplayLastLevel(); }
        finally { m_building = false; }
        m_before = before;
        Log.Info("Board restarted: " + m_generator.LastLevel);
        return true;
    }

    /// <summary>Brings back the board from before the last restart; false when there is none to bring back.</summary>
    public bool UndoRestart()
    {
        if (!CanUndoRestart || m_generator == null) return false;
        var snapshot = m_before!;
        m_before = null;
        PieceSelection.Use?.Clear();
        m_building = true;
        try { m_generator.Rebuild(snapshot); }
        finally { m_building = false; }
        m_restoring = true;
        StartCoroutine(PutBack(snapshot));
        return true;
    }

    /// <summary>Once the rebuilt pieces have started: their links, or the answers given stage by stage.</summary>
    IEnumerator PutBack(LevelGenerator.BoardSnapshot snapshot)
    {
        yield return null;
        var gen = m_generator!;
        if (!snapshot.IsCombination)
        {
            if (!gen.RestoreLinks(snapshot)) Log.Warning("Undo of a restart: the rebuilt board does not match the old one; its links stay off.");
        }
        else
        {
            var zone = gen.m_emojiContainer.GetComponent<PlacerScirpt>();
            foreach (var id in snapshot.Answers)
            {
                int stage = gen.CurrentBuildNumberOfCombinationLevel;
                var piece = gen.m_connectionBottomData.GetComponentsInChildren<EmojiCombination>()
                    .FirstOrDefault(p => !p.Counted && string.Equals(p.ID, id, StringComparison.Ordinal));
                if (piece == null || zone == null) break;
                // The same drop as a click on the container with the piece selected.
                piece.Lift(piece.Position);
                zone.Accept(piece.GameObject);
                piece.Settle();
                if (!Manager.Use.IsNextBuildIndexExists()) break;
                yield return new WaitUntil(() => gen.CurrentBuildNumberOfCombinationLevel > stage);
            }
        }
        m_restoring = false;
        Log.Info("Undo of a restart: the board from before is back (" + snapshot.LevelName + ")");
    }
}
