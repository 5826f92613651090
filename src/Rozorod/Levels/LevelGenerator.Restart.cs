using Rozorod.Board;
using Rozorod.Game;

namespace Rozorod.Levels;

/// <summary>
/// The restart half of the level generator: what a connection or combination board looks like (the order of its
/// pieces, its links, the answers given), and building a board again exactly as it was.
/// </summary>
public sealed partial class LevelGenerator
{
    /// <summary>A board as it stood: enough to build it again, pieces in the same places, links and answers included.</summary>
    public sealed class BoardSnapshot
    {
        internal string Level = "";
        internal bool Combination;
        internal bool Flipped;
        /// <summary>Connection boards: the emoji of the left, middle and right column from the top; combination: the bottom row.</summary>
        internal string[][] Columns = Array.Empty<string[]>();
        /// <summary>Each piece's link state, in the order the builder makes the pieces; links as indexes into that order.</summary>
        internal Emoji.State[] States = Array.Empty<Emoji.State>();
        internal int[][] Links = Array.Empty<int[]>();
        /// <summary>Combination boards: the answer given at each stage so far.</summary>
        internal string[] Answers = Array.Empty<string>();

        public string LevelName => Level;
        public bool IsCombination => Combination;
    }

    // The answers given on the combination board in play, stage by stage.
    readonly List<string> m_answers = new();
    // Set while a board is built from a snapshot: no draw, no shuffle, no start counted.
    BoardSnapshot? m_rebuilding;

    /// <summary>A bottom-row piece was dropped on the container as the answer of the current stage.</summary>
    public void NoteAnswer(string id) => m_answers.Add(id);

    static string[] IdsOf(GameObject parent, bool connection)
    {
        var ids = new string[parent.ChildCount];
        for (int i = 0; i < ids.Length; i++) ids[i] = IdOf(parent.GetChild(i), connection);
        return ids;
    }

    /// <summary>The board in play as it stands, or null for a kind of board that is not restarted (memory, secret).</summary>
    public BoardSnapshot? Capture()
    {
        var hub = Manager.Use;
        if (hub.isSpecial || hub.isSecret) return null;
        if (hub.isCombination)
        {
            if (m_currentCombinationLevel == null) return null;
            return new BoardSnapshot
            {
                Level = m_lastLevel, Combination = true,
                Columns = new[] { IdsOf(m_connectionBottomData, false) },
                Answers = m_answers.ToArray(),
            };
        }
        var pieces = new List<Emoji>();
        foreach (var e in hub.GeneratedEmoji) if (!pieces.Contains(e)) pieces.Add(e);
        if (pieces.Count == 0 || pieces.Exists(p => p.IsDestroyed)) return null;
        var states = pieces.Select(p => p.Save()).ToArray();
        int Index(Emoji? e) => e == null ? -1 : pieces.IndexOf(e);
        return new BoardSnapshot
        {
            Level = m_lastLevel, Flipped = LastFlipped,
            Columns = new[] { IdsOf(m_leftParent, true), IdsOf(m_centralParent, true), IdsOf(m_rightParent, true) },
            States = states,
            Links = states.Select(s => new[] { Index(s.Connecting), Index(s.Right), Index(s.Left) }).ToArray(),
        };
    }

    /// <summary>
    /// Builds the snapshot's level again with its pieces in the same places. Links and answers are put back by
    /// <see cref="RestoreLinks"/> and <see cref="BoardRestart"/> once the new pieces have started. Not counted as a start.
    /// </summary>
    public void Rebuild(BoardSnapshot snapshot)
    {
        m_rebuilding = snapshot;
        try { GenerateLevel(snapshot.Level); }
        finally { m_rebuilding = null; }
    }

    /// <summary>Puts the snapshot's links back on the connection board built from it; false when the board does not match.</summary>
    public bool RestoreLinks(BoardSnapshot snapshot)
    {
        var pieces = new List<Emoji>();
        foreach (var e in Manager.Use.GeneratedEmoji) if (!pieces.Contains(e)) pieces.Add(e);
        if (pieces.Count != snapshot.States.Length) return false;
        Emoji? At(int i) => i < 0 || i >= pieces.Count ? null : pieces[i];
        for (int i = 0; i < pieces.Count; i++)
        {
            var links = snapshot.Links[i];
            pieces[i].Restore(snapshot.States[i] with { Connecting = At(links[0]), Right = At(links[1]), Left = At(links[2]) });
        }
        return true;
    }

    /// <summary>Puts the children of a column or row in the snapshot's order.</summary>
    static void Arrange(GameObject parent, string[] ids, bool connection)
    {
        var pool = new List<GameObject>(parent.Children);
        for (int i = 0; i < ids.Length; i++)
        {
            var match = pool.Find(c => string.Equals(IdOf(c, connection), ids[i], StringComparison.Ordinal));
            if (match == null) continue;
            pool.Remove(match);
            match.SiblingIndex = i;
        }
    }

    static string IdOf(GameObject child, bool connection) =>
        connection ? child.GetChild(0).GetComponent<Emoji>()?.ID ?? "" : child.GetComponent<EmojiCombination>()?.ID ?? "";

    /// <summary>The flip of a connection board: drawn, or the snapshot's while one is rebuilt.</summary>
    bool DrawFlip() => m_rebuilding is { Combination: false } s ? s.Flipped : Host.Random.Range(0, 2) == 1;

    /// <summary>Lays the pieces out as the snapshot had them; false when no board is being rebuilt (shuffle instead).</summary>
    bool ArrangeFromSnapshot(bool connection)
    {
        var s = m_rebuilding;
        if (s == null || s.Combination == connection) return false;
        if (connection)
        {
            Arrange(m_leftParent, s.Columns[0], true);
            Arrange(m_centralParent, s.Columns[1], true);
            Arrange(m_rightParent, s.Columns[2], true);
        }
        else Arrange(m_connectionBottomData, s.Columns[0], false);
        return true;
    }
}
