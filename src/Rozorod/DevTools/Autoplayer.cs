using System.Collections;
using System.Numerics;
using Rozorod.Board;
using Rozorod.Daily;
using Rozorod.Game;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Services;
using Rozorod.UI;

namespace Rozorod.DevTools;

/// <summary>
/// Plays the game through the real pieces with a simulated pointer: it reads the board as a player would see it
/// (which emoji goes where), then presses, drags and releases frame by frame until the you-win screen shows.
/// It either follows the game (pressing Next) or plays a given list of level names.
/// </summary>
public sealed class Autoplayer : Component
{
    public Manager Hub = null!;
    public LevelGenerator Gen = null!;
    public PlayerInterface PI = null!;
    public ResultButtons Results = null!;
    public MainMenu Menu = null!;
    public BackNavigation Back = null!;
    public HowToPlay? HowTo;
    /// <summary>Levels to play in order; when empty the player follows the game's own order through Next.</summary>
    public Queue<string> Playlist = new();
    /// <summary>Stop after this many levels (0: no limit).</summary>
    public int MaxLevels;
    /// <summary>Pointer steps of a drag; each step is one frame.</summary>
    public int DragSteps = 6;
    /// <summary>Seconds of real time to wait after each move (to watch or film the play).</summary>
    public float MovePause;
    /// <summary>Plays by keyboard alone: Tab / Shift+Tab move the focus to a piece, card, zone or button, Enter acts.</summary>
    public bool UseKeys;
    /// <summary>Plays by game controller alone: the D-pad moves the focus by direction, the south button acts.</summary>
    public bool UsePad;
    public readonly List<SolvedLevel> Solved = new();
    public event Action<SolvedLevel>? LevelFinished;
    public bool Finished { get; private set; }
    public string? Failure { get; private set; }

    int m_moves;
    string? m_focusFailure;
    bool m_usePlaylist;

    InputState Input => Host.Input;

    protected override void Awake()
    {
        // With house ads on, the autoplayer would wait behind their overlays: it switches ads off for itself.
        if (AdsChoice.HouseAds) SaveData.Use.SetValue("no-ads", "True");
    }

    protected override void Start()
    {
        m_usePlaylist = Playlist.Count > 0;
        StartCoroutine(Run());
    }

    IEnumerator Run()
    {
        // Let the first board appear.
        float waited = 0;
        while (string.IsNullOrEmpty(Gen.LastLevel) && waited < 5) { waited += Time.deltaTime; yield return null; }
        if (m_usePlaylist) yield return OpenNext();
        while (!Finished)
        {
            string name = Gen.LastLevel;
            string kind = Hub.isCombination ? "combination" : Hub.isSpecial ? "special" : Hub.isSecret ? "secret" : Hub.isThreeColumn ? "three-column" : "two-column";
            float start = Time.time;
            m_moves = 0;
            yield return CloseDialogs();
            // Wait for the board's pieces to settle (layout, first-frame steps).
            yield return null;
            yield return null;
            if (Hub.isCombination) yield return SolveCombination();
            else if (Hub.isSpecial) yield return SolveSpecial();
            else if (Hub.isSecret) yield return SolveSecret();
            else if (Hub.isThreeColumn) yield return SolveThreeColumns();
            else yield return SolveTwoColumns();

            float t = 0;
            var pi = PI;
            // A daily board shows its own win screen (the daily play sits on the same object as the player).
            var daily = GameObject.GetComponent<DailyPlay>();
            bool Won() => pi.m_youWinScreen.ActiveSelf || daily?.IsWinShown == true;
            while (!Won() && !pi.m_tryAgainScreen.ActiveSelf && t < 8f) { t += Time.deltaTime; yield return null; }
            bool won = Won();
            var result = new SolvedLevel(name, kind, m_moves, won, Time.time - start);
            Solved.Add(result);
            LevelFinished?.Invoke(result);
            if (!won) { Failure = $"{name}: no you-win screen after {m_moves} moves" + (m_focusFailure != null ? "; " + m_focusFailure : ""); Finished = true; yield break; }
            // The win screen adds the level's points as it settles: wait for that, also after the last level.
            yield return new WaitForSeconds(0.6f);
            if (MaxLevels > 0 && Solved.Count >= MaxLevels) { Finished = true; yield break; }
            if (m_usePlaylist)
            {
                if (Playlist.Count == 0) { Finished = true; yield break; }
                Results.CloseAll();
                yield return OpenNext();
            }
            else yield return PressNext();
        }
    }

    /// <summary>A dialog over the board (the review prompt, say) is closed with Esc, as a player would.</summary>
    IEnumerator CloseDialogs()
    {
        // By keyboard the how-to-play card is dismissed with Enter on its button, where the focus starts.
        var how = HowTo;
        if ((UseKeys || UsePad) && how != null && how.IsShown)
        {
            var gotIt = how.Popup.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.GetComponent<FocusStart>() != null);
            if (gotIt != null)
            {
                // Watching: the card stays up a while, its hints showing the device in use.
                if (UsePad) yield return PadFocusOn(gotIt.GameObject);
                if (MovePause > 0) yield return Pause();
                yield return Click(gotIt.GameObject);
            }
        }
        for (int tries = 0; tries < 5 && Back.Popups.Any(p => p.ActiveInHierarchy); tries++)
        {
            if (UsePad) { yield return PressPad(PadButton.East); continue; }
            Input.KeyPressed(Key.Escape);
            yield return null;
            Input.KeyReleased(Key.Escape);
            yield return null;
        }
    }

    IEnumerator OpenNext()
    {
        var name = Playlist.Dequeue();
        Results.CloseAll();
        Menu.GenerateLevel(name);
        yield return null;
    }

    /// <summary>Next on the you-win screen; a bonus offer that follows is declined once its button is usable.</summary>
    IEnumerator PressNext()
    {
        var pi = PI;
        yield return Click(pi.m_nextButton.GameObject);
        float t = 0;
        while (pi.m_specialLevelScreen.ActiveSelf && !pi.m_specialNoThanksButton.Interactable && t < 6) { t += Time.deltaTime; yield return null; }
        if (pi.m_specialLevelScreen.ActiveSelf) yield return Click(pi.m_specialNoThanksButton.GameObject);
        yield return null;
        yield return null;
    }

    // ---- pointer ----
    void MoveTo(Vector2 world)
    {
        var s = Camera.Main.WorldToScreenPoint(new Vector3(world, 0));
        Input.PointerScreen = new Vector2(s.X, s.Y);
    }

    IEnumerator Click(GameObject target)
    {
        if (UsePad)
        {
            yield return PadFocusOn(target);
            yield return PressPad(PadButton.South);
            yield break;
        }
        if (UseKeys)
        {
            yield return FocusOn(target);
            yield return PressKey(Engine.Interaction.Key.Enter);
            yield break;
        }
        MoveTo(target.WorldRect.Center);
        yield return null;
        Input.PointerHeld = true;
        yield return null;
        Input.PointerHeld = false;
        yield return null;
    }

    // ---- controller ----
    IEnumerator PressPad(PadButton button)
    {
        Input.PadPressed(button);
        yield return null;
        Input.PadReleased(button);
        yield return null;
    }

    /// <summary>Moves the focus to the object with the D-pad: towards it along the longer way first, the other way
    /// when that way is blocked.</summary>
    IEnumerator PadFocusOn(GameObject target)
    {
        var focus = Host.Focus;
        if (!focus.RingVisible) yield return PressPad(PadButton.DPadDown);
        for (int tries = 0; tries < 80 && focus.Current != target; tries++)
        {
            if (focus.Current == null || !focus.Candidates().Contains(target)) { yield return null; continue; }
            var from = focus.Current.WorldRect;
            var to = target.WorldRect;
            var d = to.Center - from.Center;
            // Overlapping along an axis counts as level with it on that axis.
            float dx = MathF.Abs(d.X) < (from.Width + to.Width) / 4 ? 0 : d.X;
            float dy = MathF.Abs(d.Y) < (from.Height + to.Height) / 4 ? 0 : d.Y;
            if (dx == 0 && dy == 0) { dx = d.X; dy = d.Y; }
            var first = MathF.Abs(dx) >= MathF.Abs(dy) ? Horizontal(dx) : Vertical(dy);
            var second = MathF.Abs(dx) >= MathF.Abs(dy) ? Vertical(dy) : Horizontal(dx);
            var before = focus.Current;
            yield return PressPad(first);
            if (focus.Current == before && dx != 0 && dy != 0) yield return PressPad(second);
        }
        if (focus.Current != target) m_focusFailure ??= $"the controller's focus did not reach {target.Name}";
    }

    static PadButton Horizontal(float dx) => dx > 0 ? PadButton.DPadRight : PadButton.DPadLeft;
    // World y grows downwards, as on screen.
    static PadButton Vertical(float dy) => dy > 0 ? PadButton.DPadDown : PadButton.DPadUp;

    // ---- keyboard ----
    IEnumerator PressKey(Key key, bool shift = false)
    {
        if (shift) Input.KeyPressed(Engine.Interaction.Key.Shift);
        Input.KeyPressed(key);
        yield return null;
        Input.KeyReleased(key);
        if (shift) Input.KeyReleased(Engine.Interaction.Key.Shift);
        yield return null;
    }

    /// <summary>Moves the focus to the object with Tab or Shift+Tab, whichever is the shorter way round.</summary>
    IEnumerator FocusOn(GameObject target)
    {
        var focus = Host.Focus;
        if (!focus.RingVisible) yield return PressKey(Engine.Interaction.Key.Tab);
        for (int tries = 0; tries < 200 && focus.Current != target; tries++)
        {
            var list = focus.Candidates();
            int at = -1, want = -1;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] == focus.Current) at = i;
                if (list[i] == target) want = i;
            }
            if (want < 0) { yield return null; continue; } // not reachable yet (a card still turning, a popup fading)
            int forward = ((want - at) % list.Count + list.Count) % list.Count;
            yield return PressKey(Engine.Interaction.Key.Tab, shift: at >= 0 && forward > list.Count / 2);
        }
        if (focus.Current != target) m_focusFailure ??= $"the keyboard focus did not reach {target.Name}";
    }

    /// <summary>Presses on one object, moves along the waypoints and releases on the other.</summary>
    IEnumerator Drag(GameObject from, GameObject to, params Vector2[] via)
    {
        if (UseKeys || UsePad)
        {
            // The same move by keyboard or controller: select the piece, then its partner or zone.
            m_moves++;
            yield return Click(from);
            yield return Click(to);
            yield return null;
            if (MovePause > 0) yield return Pause();
            yield break;
        }
        m_moves++;
        var a = from.WorldRect.Center;
        MoveTo(a);
        yield return null;
        Input.PointerHeld = true;
        yield return null;
        var points = new List<Vector2>(via) { to.WorldRect.Center };
        var last = a;
        foreach (var p in points)
        {
            for (int i = 1; i <= DragSteps; i++)
            {
                MoveTo(Vector2.Lerp(last, p, i / (float)DragSteps));
                yield return null;
            }
            last = p;
        }
        Input.PointerHeld = false;
        yield return null;
        yield return null;
        if (MovePause > 0) yield return Pause();
    }

    IEnumerator Pause()
    {
        float end = Time.realtimeSinceStartup + MovePause;
        while (Time.realtimeSinceStartup < end) yield return null;
    }

    /// <summary>
    /// A path that leaves the source column sideways, runs down the gap between columns and enters the target sideways.
    /// In the landscape layout the columns are rows: it leaves the row upwards or downwards and runs along the gap.
    /// </summary>
    static Vector2[] ViaGap(GameObject from, GameObject to)
    {
        var a = from.WorldRect; var b = to.WorldRect;
        if (EngineHost.Current?.Screen.Landscape == true)
        {
            float gapY = a.Center.Y < b.Center.Y ? (a.Bottom + b.Y) / 2 : (a.Y + b.Bottom) / 2;
            return new[] { new Vector2(a.Center.X, gapY), new Vector2(b.Center.X, gapY) };
        }
        float gapX = a.Center.X < b.Center.X ? (a.Right + b.X) / 2 : (a.X + b.Right) / 2;
        return new[] { new Vector2(gapX, a.Center.Y), new Vector2(gapX, b.Center.Y) };
    }

    // ---- solvers ----
    List<Emoji> Pieces()
    {
        var list = new List<Emoji>();
        foreach (var e in Hub.GeneratedEmoji) if (!list.Contains(e) && !e.IsDestroyed) list.Add(e);
        return list;
    }

    IEnumerator SolveTwoColumns()
    {
        var pieces = Pieces();
        foreach (var p in pieces.Where(p => p.ColumnID == 0).ToList())
        {
            if (p.IsEnd && p.IsRightConnection && p.IsNowConnectingEmojy != null) continue;
            var partner = pieces.FirstOrDefault(o => o.ColumnID == 1 && o.ID == p.RequiredID && !(o.IsEnd && o.IsRightConnection))
                       ?? pieces.FirstOrDefault(o => o.ColumnID == 1 && o.ID == p.RequiredID);
            if (partner == null) continue;
            yield return Drag(p.GameObject, partner.GameObject, ViaGap(p.GameObject, partner.GameObject));
        }
    }

    IEnumerator SolveThreeColumns()
    {
        var pieces = Pieces();
        var used = new HashSet<Emoji>();
        foreach (var m in pieces.Where(p => p.ColumnID == 2).ToList())
        {
            var left = pieces.FirstOrDefault(o => o.ColumnID == 1 && o.ID == m.LeftRequiredID && !used.Contains(o));
            var right = pieces.FirstOrDefault(o => o.ColumnID == 0 && o.ID == m.RightRequiredID && !used.Contains(o));
            if (left != null) { used.Add(left); yield return Drag(left.GameObject, m.GameObject, ViaGap(left.GameObject, m.GameObject)); }
            if (right != null) { used.Add(right); yield return Drag(right.GameObject, m.GameObject, ViaGap(right.GameObject, m.GameObject)); }
        }
    }

    IEnumerator SolveCombination()
    {
        var container = Gen.m_emojiContainer;
        int stages = Hub.CurrentCombinationLevelResults.Count;
        for (int s = 0; s < stages; s++)
        {
            float t = 0;
            while (Gen.CurrentBuildNumberOfCombinationLevel <= s && t < 2) { t += Time.deltaTime; yield return null; }
            yield return null;
            var piece = Gen.m_connectionBottomData.GetComponentsInChildren<EmojiCombination>()
                .FirstOrDefault(p => p.Interactable && p.ID == container.RequiredID);
            if (piece == null) yield break;
            yield return Drag(piece.GameObject, container.GameObject);
            yield return new WaitForSeconds(0.15f);
        }
    }

    IEnumerator SolveSecret()
    {
        var spots = Gen.m_secretParents;
        while (Gen.SecretBottomParent.ChildCount > 0)
        {
            var piece = Gen.SecretBottomParent.GetChild(0).GetComponent<EmojiSecret>();
            if (piece == null) yield break;
            var spot = spots.FirstOrDefault(s => s.ChildCount < 4 && s.GetComponent<EmojiContainer>()!.RequiredIDs.Contains(piece.ID));
            if (spot == null) yield break;
            yield return Drag(piece.GameObject, spot);
            yield return null;
        }
    }

    IEnumerator SolveSpecial()
    {
        while (true)
        {
            var open = Hub.SpecialEmojies.Where(c => !c.IsRight).ToList();
            if (open.Count == 0) yield break;
            var id = open[0].ID;
            var group = open.Where(c => c.ID == id).ToList();
            foreach (var card in group)
            {
                // A hint may turn the card up just as it is pressed; then the press is ignored and is made again.
                for (int attempt = 0; attempt < 3 && !card.IsSelected && !card.IsRight; attempt++)
                {
                    float t = 0;
                    while (!card.m_button.Interactable && t < 6) { t += Time.deltaTime; yield return null; }
                    m_moves++;
                    yield return Click(card.GameObject);
                    if (MovePause > 0) yield return Pause();
                }
            }
            float w = 0;
            while (group.Any(c => !c.IsRight) && w < 6) { w += Time.deltaTime; yield return null; }
            if (group.Any(c => !c.IsRight))
            {
                Log.Warning("Autoplay: group " + id + " not completed: " + string.Join(", ", group.Select(c =>
                    $"{(c.IsRight ? "right" : "open")}/{(c.IsSelected ? "sel" : "-")}/{(c.IsHinted ? "hint" : "-")}/{(c.m_button.Interactable ? "int" : "-")}"))
                    + "; selected " + Hub.SelectedSpecialEmojies.Count);
                yield break;
            }
        }
    }
}
