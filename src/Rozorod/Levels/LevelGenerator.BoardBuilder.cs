/*
 * Turns a level asset into pieces on the board and takes the previous board down. ClearField must
 * run first: it hides the level roots, destroys earlier pieces and resets the stage counter. One
 * GenerateLevel overload then shows its own root, instantiates and configures templates, and
 * shuffles them by sibling index. A combination level is dealt in stages: GenerateLevel builds the
 * first, and each later BuildCombinationStage call builds the next one from the stored level. The
 * builders index into the asset without checking it, so they rely on the rules of
 * LevelFiles.Check.
 */
using System.Numerics;
using Rozorod.Board;
using Rozorod.Game;

namespace Rozorod.Levels;

/// <summary>The board half of the level generator: clears the previous board and lays out the next from its asset.</summary>
public sealed partial class LevelGenerator
{
    /// <summary>
    /// Despite its name, holds the bottom pieces of a combination level; connection pieces go under
    /// the left, central and right parents.
    /// </summary>
    public GameObject m_connectionBottomData = null!;
    public GameObject m_connectionLevel = null!;
    public GameObject m_combinationLevel = null!;
    public EmojiContainer m_emojiContainer = null!;
    public GameObject m_specialLevel = null!;
    public GameObject m_specialTwo = null!;
    public GameObject m_specialThree = null!;
    public GameObject[] m_specialCombo = Array.Empty<GameObject>();
    public GameObject m_secretLevel = null!;
    /// <summary>
    /// Each spot must carry an EmojiContainer, and spot i takes entry i of the level's Data.
    /// </summary>
    public GameObject[] m_secretParents = Array.Empty<GameObject>();
    public GameObject SecretBottomParent = null!;
    public GameObject m_emojiSecret = null!;
    public GameObject m_emojiCombination = null!;
    /// <summary>
    /// The piece component sits on the template's first child, which is why the builders and
    /// RowsMatched go through GetChild(0).
    /// </summary>
    public GameObject m_bigTemplate = null!;
    public GameObject m_smallTemplate = null!;
    public GameObject m_specialTemplate = null!;
    /// <summary>
    /// Pieces with the same sibling index in these parents form one visible row.
    /// </summary>
    public GameObject m_leftParent = null!, m_centralParent = null!, m_rightParent = null!;
    CombinationLevel? m_currentCombinationLevel;
    /// <summary>
    /// Index of the next stage to build, so after a successful build it equals the number of stages
    /// built.
    /// </summary>
    int m_currentBuildNumberOfCombinationLevel;
    /// <summary>
    /// Pieces of the last connection board, kept so that ClearField can destroy them; null until
    /// one is built.
    /// </summary>
    List<GameObject>? m_all;
    List<GameObject>? m_specials;
    // The combo areas of the level in play: the first ones of m_specialCombo, the others are hidden.
    int m_comboAreasInUse;

    public int CurrentBuildNumberOfCombinationLevel => m_currentBuildNumberOfCombinationLevel;
    /// <summary>Whether the last level drawn was flipped (its column-0 pieces on the right).</summary>
    public bool LastFlipped { get; private set; }
    /// <summary>How many times the last connection board was shuffled (more than once when a draw looked solved).</summary>
    public int LastShufflePasses { get; private set; }

    public void ClearField()
    {
        var hub = Manager.Use;
        m_secretLevel.SetActive(false);
        ClearChilds(SecretBottomParent);
        foreach (var spot in m_secretParents) ClearChilds(spot);
        m_specialLevel.SetActive(false);
        hub.SpecialEmojies.Clear();
        // An attempt left open on the previous board must not be compared against on the next one.
        hub.SelectedSpecialEmojies.Clear();
        if (m_specials != null) foreach (var o in m_specials) GameObject.Destroy(o);
        m_connectionLevel.SetActive(false);
        hub.ResetEmojiesData();
        hub.isThreeColumn = false;
        if (m_all != null) foreach (var o in m_all) GameObject.Destroy(o);
        m_combinationLevel.SetActive(false);
        m_currentBuildNumberOfCombinationLevel = 0;
        // Combination pieces are in neither list, so they are found through their parent. The
        // stage container is not emptied here; BuildCombinationStage does that itself.
        ClearChilds(m_connectionBottomData);
    }

    static void ClearChilds(GameObject parent)
    {
        if (parent.ChildCount == 0) return;
        // Iterates over a copy, because destroying a child may change the parent's own collection.
        var all = new List<GameObject>(parent.Children);
        foreach (var c in all) GameObject.Destroy(c);
    }

    /// <summary>
    /// Moves a random child to a random position, count - 1 times. The pieces must already be
    /// attached; a parent with no child or one child is left as it is.
    /// </summary>
    void ShuffleLevelData(GameObject parent)
    {
        int count = parent.ChildCount;
        for (int moves = 0; moves < count - 1; moves++)
        {
            var child = parent.GetChild(Host.Random.Range(0, count));
            child.SiblingIndex = Host.Random.Range(0, count);
        }
    }

    public void GenerateLevel(ConnectionLevel level)
    {
        var rows = level.Data;
        bool three = level.IsThreeColumn;
        m_connectionLevel.SetActive(true);
        m_all = new List<GameObject>();
        var template = three ? m_smallTemplate : m_bigTemplate;
        // When flipped, the row's Left piece stands in the right column and its Right piece in the
        // left.
        bool flipped = Host.Random.Range(0, 2) == 1;
        LastFlipped = flipped;
        foreach (var row in rows)
        {
            var first = GameObject.Instantiate(template);
            var firstPiece = first.GetChild(0).GetComponent<Emoji>()!;
            firstPiece.Configure(row.Left, row.Right, 0);
            m_all.Add(first);
            var second = GameObject.Instantiate(template);
            var secondPiece = second.GetChild(0).GetComponent<Emoji>()!;
            secondPiece.Configure(row.Right, row.Left, 1);
            m_all.Add(second);
            if (three)
            {
                var middle = GameObject.Instantiate(template);
                var middlePiece = middle.GetChild(0).GetComponent<Emoji>()!;
                // The middle piece requires IDs by displayed side, so a flip swaps them: for a row
                // A, B with middle M, M requires A on the left unflipped and B on the left
                // flipped.
                middlePiece.Configure(row.Additional, flipped ? row.Right : row.Left, flipped ? row.Left : row.Right, 2);
                m_all.Add(middle);
                // Replaces the two-column setup above: in a three-column row both outer pieces
                // require the middle one. The last argument follows the displayed side here, 1 for
                // the left column and 0 for the right, flipped or not.
                firstPiece.Configure(row.Left, row.Additional, flipped ? 0 : 1);
                secondPiece.Configure(row.Right, row.Additional, flipped ? 1 : 0);
                middle.SetParent(m_centralParent);
                middle.LocalScale = Vector3.One;
            }
            first.SetParent(flipped ? m_rightParent : m_leftParent);
            second.SetParent(flipped ? m_leftParent : m_rightParent);
            first.LocalScale = Vector3.One;
            second.LocalScale = Vector3.One;
        }
        // A board whose rows all line up would look solved before the first move: such a draw is shuffled again.
        for (int draw = 0; ; draw++)
        {
            LastShufflePasses = draw + 1;
            ShuffleLevelData(m_rightParent);
            ShuffleLevelData(m_leftParent);
            ShuffleLevelData(m_centralParent);
            if (!RowsMatched(three)) break;
            // Bounds the redraws at 65 passes. A one-row board always matches, so it uses all of
            // them.
            if (draw >= 64)
            {
                // Only a one-row board (or rows of equal emoji) stays matched; swap two rows rather than loop on.
                if (m_rightParent.ChildCount > 1) m_rightParent.GetChild(0).SiblingIndex = m_rightParent.ChildCount - 1;
                break;
            }
        }
    }

    /// <summary>Every row of the shown columns holds pieces that belong together.</summary>
    bool RowsMatched(bool three)
    {
        // Each row adds one piece to every column in use, so the left count holds for the others
        // too.
        int rows = m_leftParent.ChildCount;
        for (int i = 0; i < rows; i++)
        {
            var left = m_leftParent.GetChild(i).GetChild(0).GetComponent<Emoji>()!;
            var right = m_rightParent.GetChild(i).GetChild(0).GetComponent<Emoji>()!;
            if (!three)
            {
                // Compares IDs, not source rows, so two rows with equal emoji may trade pieces and
                // still count as matched.
                if (left.RequiredID != right.ID || right.RequiredID != left.ID) return false;
                continue;
            }
            var middle = m_centralParent.GetChild(i).GetChild(0).GetComponent<Emoji>()!;
            // The middle piece names both neighbours, so checking it alone covers the whole row.
            if (middle.LeftRequiredID != left.ID || middle.RightRequiredID != right.ID) return false;
        }
        return true;
    }

    public void GenerateLevel(CombinationLevel level)
    {
        int n = level.BottomData.Count;
        m_currentCombinationLevel = level;
        m_combinationLevel.SetActive(true);
        for (int i = 0; i < n; i++)
        {
            var copy = GameObject.Instantiate(m_emojiCombination, m_connectionBottomData);
            copy.GetComponent<EmojiCombination>()!.Configure(level.BottomData[i], true);
        }
        ShuffleLevelData(m_connectionBottomData);
        // The session is told the number of stages, which is also the number of bottom pieces.
        Manager.Use.SetCombinationSessionData(n);
        BuildCombinationStage();
    }

    public void BuildCombinationStage()
    {
        try
        {
            // The container is emptied before the stage data is read, so a call past the last
            // stage removes the old pieces and then ends in the catch.
            var container = m_emojiContainer.GameObject;
            if (container.ChildCount > 0)
                foreach (var c in new List<GameObject>(container.Children)) GameObject.Destroy(c);
            var level = m_currentCombinationLevel!;
            int stage = m_currentBuildNumberOfCombinationLevel;
            for (int k = 0; k < 3; k++)
            {
                var copy = GameObject.Instantiate(m_emojiCombination, container);
                copy.GetComponent<EmojiCombination>()!.Configure(level.ContainersData[stage].Data[k], false);
            }
            m_emojiContainer.RequiredID = level.BottomData[stage];
            // Advances only after everything above succeeded, so a failed build does not skip a
            // stage.
            m_currentBuildNumberOfCombinationLevel++;
        }
        catch (Exception)
        {
            // Data that runs short ends the stage build; the counter and the required ID keep their values.
        }
    }

    /// <summary>
    /// The stage index is read when the delayed call runs, not when it is requested.
    /// </summary>
    public void BuildCombinationStageInvoke() => Invoke(nameof(BuildCombinationStage), 0.1f);

    public void GenerateLevel(SpecialLevel level)
    {
        m_specialLevel.SetActive(true);
        Manager.Use.SpecialLevelType = level.LevelType;
        m_specials = new List<GameObject>();
        if (level.LevelType == SpecialLevelType.Combo)
        {
            // Small levels keep the four big areas; larger ones deal over all areas, which lay out smaller.
            m_comboAreasInUse = LevelFiles.ComboAreasInUse(level.Data.Count, m_specialCombo.Length);
            // With six areas, 3 emoji use four of them (12 pieces, 16 places), while 5 emoji use
            // all six (20 pieces, 24 places).
            for (int i = 0; i < m_specialCombo.Length; i++) m_specialCombo[i].SetActive(i < m_comboAreasInUse);
            foreach (var id in level.Data)
            {
                for (int k = 0; k < 4; k++)
                {
                    int area = GetRandomComboSpecialParentIndex();
                    // Leaves only this emoji's loop, so each emoji that finds no room is logged
                    // once.
                    if (area < 0) { Log.Error($"Special level '{level.Name}': no combo area has room left for '{id}'."); break; }
                    // Attaching the piece at once raises the area's ChildCount, which the next
                    // pick uses to judge the room left.
                    var copy = GameObject.Instantiate(m_specialTemplate, m_specialCombo[area]);
                    copy.GetChild(0).GetComponent<EmojieSpecial>()!.Configure(id);
                    m_specials.Add(copy);
                }
            }
            // No shuffle is needed, since each piece already went to a random area.
            return;
        }
        var parent = level.LevelType == SpecialLevelType.ThreeLines ? m_specialThree : m_specialTwo;
        // Five emoji make 15 pieces on a ThreeLines level and 10 on the other line type.
        int copies = level.LevelType == SpecialLevelType.ThreeLines ? 3 : 2;
        foreach (var id in level.Data)
        {
            for (int k = 0; k < copies; k++)
            {
                var copy = GameObject.Instantiate(m_specialTemplate, parent);
                copy.GetChild(0).GetComponent<EmojieSpecial>()!.Configure(id);
                m_specials.Add(copy);
            }
        }
        ShuffleLevelData(parent);
    }

    /// <summary>A random combo area in use holding at most 3 pieces; -1 when every area is full.</summary>
    int GetRandomComboSpecialParentIndex()
    {
        int areas = Math.Min(m_comboAreasInUse, m_specialCombo.Length);
        bool anyRoom = false;
        for (int i = 0; i < areas; i++) if (m_specialCombo[i].ChildCount <= 3) anyRoom = true;
        // Guarantees that the loop below can end, and also covers zero areas, for which no index
        // could be drawn.
        if (!anyRoom) return -1;
        while (true)
        {
            int index = Host.Random.Range(0, areas);
            if (m_specialCombo[index].ChildCount <= 3) return index;
        }
    }

    public void GenerateLevel(SecretLevel level)
    {
        m_secretLevel.SetActive(true);
        Manager.Use.isWinSecret = true;
        // The scene's spots set the count, and entries beyond them are ignored. A checked level
        // has at least SecretSpots entries.
        for (int i = 0; i < m_secretParents.Length; i++)
        {
            var spot = m_secretParents[i];
            var data = level.Data[i];
            var fixedPiece = GameObject.Instantiate(m_emojiSecret, spot);
            fixedPiece.GetComponent<EmojiSecret>()!.Configure(data.Started, false);
            var container = spot.GetComponent<EmojiContainer>()!;
            // A fresh list per level, so the previous level's IDs do not remain required.
            container.RequiredIDs = new List<string>();
            for (int j = 0; j < 3; j++)
            {
                var copy = GameObject.Instantiate(m_emojiSecret, SecretBottomParent);
                copy.GetComponent<EmojiSecret>()!.Configure(data.Bottom[j], true);
                // Repeated IDs are kept, so the list has one entry for each bottom piece made for
                // this spot.
                container.RequiredIDs.Add(data.Bottom[j]);
            }
        }
        // Runs after all spots are filled, so the pieces of different spots mix; four spots give
        // 12.
        ShuffleLevelData(SecretBottomParent);
    }
}
