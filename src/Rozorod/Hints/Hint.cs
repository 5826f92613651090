using System.Collections;
using System.Numerics;
using Rozorod.Board;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.UI;

namespace Rozorod.Hints;

/// <summary>
/// Finds the next right move and shows it: a hand travelling between the pieces to link (or from the piece to the
/// container), a pulsing secret spot, or a group of special cards turned up for 3 seconds. On the first level of
/// the order hints run by themselves and chain from move to move.
/// </summary>
public sealed class Hint : Component
{
    public GameObject m_hintButton = null!;
    public GameObject m_secretData = null!;
    public List<EmojiContainer> m_secretContainers = new();
    Emoji[] m_emojies = Array.Empty<Emoji>();
    EmojiCombination[] m_emojiesCombination = Array.Empty<EmojiCombination>();
    EmojiContainer? m_emojiContainer;
    public EmojiCombination? startEmojiCombination;
    public Emoji? startEmoji;
    public Emoji? finalEmoji;
    public Emoji? centerEmoji;
    public GameObject m_hintHand = null!;
    public float m_duration = 0.8f;
    public Vector2 m_offset = new(30, 40);
    /// <summary>Seconds after a secret or special hint until the hint button comes back.</summary>
    public float m_buttonReturnDelay = 5f;
    Routine? m_hand;
    TweenExtensions.ReusableMove? m_handMove;
    WaitForSeconds? m_handStep;

    public static Hint Use => EngineHost.Running.Services.Find<Hint>()!;
    public bool IsHandShown => m_hintHand.ActiveSelf;
    public bool IsHandRunning => m_hand != null && m_hand.IsRunning;

    static Manager Hub => Manager.Use;
    static int LevelIndex => Hub.LevelGenerator.CurrentLoadedLevelIndex;

    protected override void Awake() { Host.Services.Set(this); }

    protected override void Start() => Invoke(nameof(Initialize), 1f);

    /// <summary>The window changed shape while the hand runs: it runs on between the pieces where they lie now.</summary>
    protected override void OnScreenChanged()
    {
        if (m_hand == null || !m_hand.IsRunning || !m_hintHand.ActiveSelf) return;
        StopCoroutine(m_hand);
        m_hand = null;
        InitializeHand();
    }

    public void Initialize()
    {
        // A daily board opened at start is no first level: its moves are not shown for free.
        if (LevelIndex != 0 || Hub.LevelGenerator.IsDaily) return;
        m_hintButton.SetActive(false);
        ShowHint();
    }

    public void ShowHint()
    {
        StopAllCoroutines();
        ClearMarks();
        CancelInvoke(nameof(ShowHint));
        m_hintButton.SetActive(false);
        var hub = Hub;
        if (hub.isSpecial)
        {
            InitializeSpecialHint();
            Invoke(nameof(ShowHintButton), m_buttonReturnDelay);
            return;
        }
        if (hub.isSecret)
        {
            InitializeSecretHint();
            Invoke(nameof(ShowHintButton), m_buttonReturnDelay);
            return;
        }
        FindEmoji();
        FindPath();
        if (hub.isCombination || hub.isThreeColumn || finalEmoji != null || startEmoji != null) InitializeHand();
        else Reset();
    }

    /// <summary>Brings the hint button back after a secret or special hint (the ad check keeps it in step with ad readiness).</summary>
    public void ShowHintButton()
    {
        if (LevelIndex != 0) m_hintButton.SetActive(true);
    }

    public void Reset()
    {
        StopAllCoroutines();
        ClearMarks();
        CancelInvoke(nameof(ShowHint));
        startEmojiCombination = null; startEmoji = null; finalEmoji = null; centerEmoji = null;
        Hub.isFinalCombination = false;
        m_hintHand.SetActive(false);
    }

    void FindEmoji()
    {
        if (Hub.isCombination)
        {
            m_emojiesCombination = SceneManager.FindObjectsOfType<EmojiCombination>().ToArray();
            m_emojiContainer = SceneManager.FindObjectOfType<EmojiContainer>();
            // The combination container is the one whose object holds the clue pieces, not a secret spot.
            foreach (var c in SceneManager.FindObjectsOfType<EmojiContainer>())
                if (c == Hub.LevelGenerator.m_emojiContainer) m_emojiContainer = c;
        }
        else m_emojies = SceneManager.FindObjectsOfType<Emoji>().ToArray();
    }

    void FindPath()
    {
        var hub = Hub;
        if (hub.isCombination)
        {
            if (m_emojiContainer == null) return;
            foreach (var p in m_emojiesCombination)
                if (p.Interactable && p.ID == m_emojiContainer.RequiredID) startEmojiCombination = p;
            return;
        }
        if (!hub.isThreeColumn)
        {
            Emoji? start = null;
            foreach (var e in m_emojies) if (!e.IsRightConnection || !e.IsEnd) start = e;
            if (start != null) startEmoji = start;
            if (startEmoji == null || start == null) return;
            foreach (var e in m_emojies)
                if (e.RequiredID == startEmoji.ID && e != startEmoji && e.ColumnID != startEmoji.ColumnID) { finalEmoji = e; break; }
            return;
        }
        Emoji? s1 = null;
        foreach (var e in m_emojies) if (e.ColumnID == 1 && !(e.IsRightConnection && e.IsFinalEnd)) s1 = e;
        if (s1 != null)
        {
            startEmoji = s1;
            foreach (var e in m_emojies) if (e.ColumnID == 2 && e.LeftRequiredID == s1.ID) centerEmoji = e;
            if (centerEmoji != null)
                foreach (var e in m_emojies) if (e.ColumnID == 0 && e.ID == centerEmoji.RightRequiredID) finalEmoji = e;
            Log.Info("Case 1 Start " + startEmoji?.ID + " Center " + centerEmoji?.ID + " Final " + finalEmoji?.ID);
            return;
        }
        Emoji? s0 = null;
        foreach (var e in m_emojies) if (e.ColumnID == 0 && !(e.IsRightConnection && e.IsFinalEnd)) s0 = e;
        if (s0 == null)
        {
            // Every side piece is rightly linked: no move is left to show.
            startEmoji = null; centerEmoji = null; finalEmoji = null;
            return;
        }
        startEmoji = s0;
        foreach (var e in m_emojies) if (e.ColumnID == 2 && e.RightRequiredID == s0.ID) centerEmoji = e;
        if (centerEmoji != null)
            foreach (var e in m_emojies) if (e.ColumnID == 1 && e.ID == centerEmoji.LeftRequiredID) finalEmoji = e;
    }

    Vector3 HandPoint(GameObject o)
    {
        var p = o.Position;
        return new Vector3(p.X + m_offset.X, p.Y + m_offset.Y, 0);
    }

    void InitializeHand()
    {
        var hub = Hub;
        if (hub.isCombination)
        {
            if (startEmojiCombination == null || m_emojiContainer == null) { m_hintHand.SetActive(false); return; }
            m_hintHand.SetActive(true);
            m_hintHand.SetAsLastSibling();
            m_hintHand.Position = HandPoint(startEmojiCombination.GameObject);
            m_hand = StartCoroutine(ShowHintHand(startEmojiCombination.GameObject, m_emojiContainer.GameObject, null));
            return;
        }
        if (hub.isThreeColumn)
        {
            if (startEmoji == null || finalEmoji == null || centerEmoji == null) { m_hintHand.SetActive(false); return; }
            m_hintHand.SetActive(true);
            m_hintHand.SetAsLastSibling();
            m_hintHand.Position = HandPoint(startEmoji.GameObject);
            Log.Info("Three Column Position hint " + Fmt(m_hintHand.Position) + " Emoji " + Fmt(HandPoint(startEmoji.GameObject)));
            m_hand = StartCoroutine(ShowHintHand(startEmoji.GameObject, finalEmoji.GameObject, centerEmoji.GameObject));
            return;
        }
        if (startEmoji == null || finalEmoji == null) { m_hintHand.SetActive(false); return; }
        var from = startEmoji.ColumnID == 0 ? startEmoji : finalEmoji;
        var to = from == startEmoji ? finalEmoji : startEmoji;
        m_hintHand.SetActive(true);
        m_hintHand.SetAsLastSibling();
        m_hintHand.Position = HandPoint(from.GameObject);
        m_hand = StartCoroutine(ShowHintHand(from.GameObject, to.GameObject, null));
    }

    static string Fmt(Vector3 v) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);

    bool EndTest()
    {
        var hub = Hub;
        if (hub.isCombination) return hub.isFinalCombination;
        // A right link needs both ends linked: a piece whose partner was cut keeps its old verdict (a middle piece
        // even keeps IsFinalEnd), so the live links decide.
        if (hub.isThreeColumn)
            return centerEmoji == null || (centerEmoji.IsRightConnection && centerEmoji.isLeftConnected && centerEmoji.isRightConnected);
        return finalEmoji == null || (finalEmoji.IsRightConnection && finalEmoji.IsEnd);
    }

    IEnumerator ShowHintHand(GameObject start, GameObject final, GameObject? center)
    {
        var hub = Hub;
        var S = HandPoint(start);
        // One move and one wait, reused step after step: the hand allocates nothing while it runs.
        if (m_handMove == null || m_handMove.Target != m_hintHand) m_handMove = new TweenExtensions.ReusableMove(m_hintHand);
        var move = m_handMove;
        if (m_handStep == null || m_handStep.Seconds != m_duration) m_handStep = new WaitForSeconds(m_duration);
        move.Play(S, 0);
        if (Motion.Reduced)
        {
            // Reduced motion: no hand sliding about; the pieces of the move are marked while the hint lasts.
            m_hintHand.SetActive(false);
            Mark(start);
            Mark(final);
            if (center != null) Mark(center);
        }
        if (hub.isCombination) Log.Info("Emoji combination " + startEmojiCombination?.ID);
        bool waited = false;
        int step = 0;
        while (true)
        {
            Vector3 target;
            if (center == null) target = step % 2 == 0 ? HandPoint(final) : S;
            else
            {
                // to centre, to final, to centre, back to start; then again from the move to the centre
                int k = step % 4;
                target = k == 0 ? HandPoint(center) : k == 1 ? HandPoint(final) : k == 2 ? HandPoint(center) : S;
            }
            move.Play(target, m_duration).SetEase(Ease.InOutQuad);
            if (EndTest()) break;
            yield return m_handStep;
            waited = true;
            step++;
        }
        startEmoji = null;
        ClearMarks();
        if (LevelIndex != 0)
        {
            centerEmoji = null; finalEmoji = null; startEmojiCombination = null;
            hub.isFinalCombination = false;
            m_hintHand.SetActive(false);
            yield break;
        }
        finalEmoji = null;
        // The chain goes on at once after a move the player made; a test that already held restarts only after a
        // pause, so a stale state can never spin the chain without end.
        if (waited) ShowHint();
        else
        {
            hub.isFinalCombination = false;
            m_hintHand.SetActive(false);
            Invoke(nameof(ShowHint), m_duration);
        }
    }

    void InitializeSecretHint()
    {
        if (m_secretData.ChildCount == 0) return;
        var first = m_secretData.GetChild(0).GetComponent<EmojiSecret>();
        if (first == null) return;
        foreach (var c in m_secretContainers)
        {
            if (c.RequiredIDs.Contains(first.ID))
            {
                StartCoroutine(c.Hint());
                return;
            }
        }
    }

    void InitializeSpecialHint()
    {
        var hub = Hub;
        int extra = hub.SpecialLevelType switch { SpecialLevelType.ThreeLines => 2, SpecialLevelType.Combo => 3, _ => 1 };
        EmojieSpecial? lead = null;
        foreach (var e in hub.SpecialEmojies) if (!e.IsRight) { lead = e; break; }
        if (lead == null) return;
        lead.IsHinted = true;
        var group = new List<EmojieSpecial> { lead };
        for (int i = 0; i < extra; i++)
        {
            foreach (var e in hub.SpecialEmojies)
            {
                if (e == lead || e.IsRight || e.IsHinted || e.ID != lead.ID) continue;
                e.IsHinted = true;
                group.Add(e);
                break;
            }
        }
        foreach (var e in group) StartCoroutine(e.HintThis());
    }

    readonly List<GameObject> m_marks = new();
    /// <summary>The mark copied onto each piece of the hinted move (reduced motion).</summary>
    public GameObject m_markTemplate = null!;
    readonly List<(Image image, float width, Color colour)> m_zoneMarks = new();

    /// <summary>
    /// Marks an object of the hint (reduced motion); the marks go when the hint ends or is replaced. A piece gets a
    /// ring with a badge; a drop zone a thick outline, since a child object would count as a piece it holds.
    /// </summary>
    public void Mark(GameObject o)
    {
        if (o.GetComponent<EmojiContainer>() != null)
        {
            var image = o.GetComponent<Image>();
            if (image == null) return;
            m_zoneMarks.Add((image, image.OutlineWidth, image.OutlineColor));
            image.OutlineWidth = 14;
            image.OutlineColor = Theme.Gold;
            return;
        }
        m_marks.Add(GameObject.Instantiate(m_markTemplate, o));
    }

    public IReadOnlyList<GameObject> Marks => m_marks;
    public int MarkedZones => m_zoneMarks.Count;

    public void ClearMarks()
    {
        foreach (var m in m_marks) if (!m.IsDestroyed) GameObject.Destroy(m);
        m_marks.Clear();
        // In reverse, so a zone marked twice gets its own outline back.
        for (int i = m_zoneMarks.Count - 1; i >= 0; i--)
        {
            var (image, width, colour) = m_zoneMarks[i];
            if (!image.IsDestroyed) { image.OutlineWidth = width; image.OutlineColor = colour; }
        }
        m_zoneMarks.Clear();
    }

}
