using System.Numerics;

namespace Rozorod.Engine.Interaction;

/// <summary>
/// The keyboard focus: arrows and Tab / Shift+Tab move it over the focusable objects a pointer could reach, in
/// reading order; Enter or Space clicks the focused object and Backspace or Delete runs its secondary action,
/// through the same handlers as the pointer. The focus is kept as an object, so it survives layout changes; when
/// its object goes away or is covered, it moves to the screen's start object. The ring that shows it is an object
/// of the UI tree, drawn like any other, shown once the keyboard is used and hidden by a pointer press.
/// </summary>
public sealed class FocusNavigator
{
    readonly EngineHost m_host;
    readonly List<GameObject> m_candidates = new();
    readonly List<(GameObject o, Rect r)> m_sort = new();
    GameObject? m_current, m_ring;
    Image? m_ringOuter, m_ringInner;
    int m_checkedStamp = -1;
    bool m_wasHeld;
    // The focus was placed by the navigator itself on an object that is not a start object (nothing better was
    // shown yet); a start object that turns up later takes it over.
    bool m_provisional;
    Rect m_ringRect;

    public GameObject? Current => m_current;
    /// <summary>The ring is shown (the keyboard was used since the last pointer press).</summary>
    public bool RingVisible { get; set; }
    public Color RingColor { get; set; } = Color.FromHex("#ff8a4c");
    public Color RingInnerColor { get; set; } = Color.White;
    /// <summary>How far the ring stands out from the focused object, in logical units.</summary>
    public float RingPadding { get; set; } = 12f;
    public GameObject? Ring => m_ring;
    public event Action<GameObject?>? Changed;

    internal FocusNavigator(EngineHost host) { m_host = host; }

    /// <summary>The D-pad and stick's moves, with their auto-repeat.</summary>
    public PadNavigator Pad { get; } = new();

    internal void Process(InputState input, float realDelta = 0)
    {
        bool held = input.PointerHeld;
        if (held && !m_wasHeld)
        {
            RingVisible = false;
            // A pointer press moves the focus to what it pressed, so the keyboard goes on from there.
            var hit = m_host.Events.Hovered;
            for (var o = hit; o != null; o = o.Parent)
                if (IsFocusable(o)) { Set(o); break; }
        }
        m_wasHeld = held;

        bool ctrl = input.Held.Contains(Key.Control);
        var down = input.Down;
        // The controller: the D-pad or stick moves like the arrows, the south button acts like Enter.
        var padMove = Pad.Update(input, realDelta);
        bool padAct = input.PadDown.Contains(PadButton.South);
        bool any = padMove != null || padAct || (!ctrl && (down.Contains(Key.Tab) || down.Contains(Key.Left) || down.Contains(Key.Right) || down.Contains(Key.Up)
            || down.Contains(Key.Down) || down.Contains(Key.Enter) || down.Contains(Key.Space) || down.Contains(Key.Backspace) || down.Contains(Key.Delete)));
        if (any || m_checkedStamp != m_host.LayoutStamp) Validate();
        if (!any) { UpdateRing(); return; }

        bool wasVisible = RingVisible;
        RingVisible = true;
        if (padAct || (!ctrl && (down.Contains(Key.Enter) || down.Contains(Key.Space))))
        {
            if (m_current != null) m_host.Events.ClickObject(m_current);
        }
        else if (!ctrl && (down.Contains(Key.Backspace) || down.Contains(Key.Delete)))
        {
            if (m_current != null) m_host.Events.SecondaryObject(m_current);
        }
        else if (wasVisible || m_current == null)
        {
            // The first navigation key only shows where the focus is.
            if (padMove is FocusMove pad) Move(pad);
            else if (down.Contains(Key.Tab)) Move(input.Held.Contains(Key.Shift) ? FocusMove.Previous : FocusMove.Next);
            else if (down.Contains(Key.Left)) Move(FocusMove.Left);
            else if (down.Contains(Key.Right)) Move(FocusMove.Right);
            else if (down.Contains(Key.Up)) Move(FocusMove.Up);
            else if (down.Contains(Key.Down)) Move(FocusMove.Down);
        }
        UpdateRing();
    }

    /// <summary>Focuses the object (null clears the focus).</summary>
    public void Set(GameObject? o)
    {
        m_provisional = false;
        if (ReferenceEquals(o, m_current)) return;
        m_current = o;
        Changed?.Invoke(o);
    }

    /// <summary>Keeps the focus where it is while its object is shown and reachable; otherwise moves it to the start object.</summary>
    public void Validate()
    {
        m_host.EnsureLayout();
        m_checkedStamp = m_host.LayoutStamp;
        if (m_current != null && IsReachable(m_current))
        {
            if (!m_provisional) return;
            var start = PickStart();
            if (start == null || start.GetComponent<FocusStart>() == null) return;
            Set(start);
            return;
        }
        var pick = PickStart();
        Set(pick);
        m_provisional = pick != null && pick.GetComponent<FocusStart>() == null;
    }

    /// <summary>The focusable objects a pointer could reach now, in reading order (rows top to bottom, each left to right).</summary>
    public IReadOnlyList<GameObject> Candidates()
    {
        m_host.EnsureLayout();
        m_sort.Clear();
        var scene = m_host.ActiveScene;
        if (scene != null) for (int i = 0; i < scene.Roots.Count; i++) Collect(scene.Roots[i]);
        var persistent = m_host.PersistentScene.Roots;
        for (int i = 0; i < persistent.Count; i++) if (persistent[i] != m_ring) Collect(persistent[i]);
        m_sort.Sort(static (a, b) => a.r.Center.Y.CompareTo(b.r.Center.Y));
        // Rows: an object starts a new row once its centre lies below the first of the row by half that one's height.
        int start = 0;
        for (int i = 1; i <= m_sort.Count; i++)
        {
            var first = m_sort[start].r;
            if (i < m_sort.Count && m_sort[i].r.Center.Y - first.Center.Y < first.Height / 2) continue;
            m_sort.Sort(start, i - start, RowComparer.Instance);
            start = i;
        }
        m_candidates.Clear();
        foreach (var (o, _) in m_sort) m_candidates.Add(o);
        m_sort.Clear();
        return m_candidates;
    }

    sealed class RowComparer : IComparer<(GameObject o, Rect r)>
    {
        public static readonly RowComparer Instance = new();
        public int Compare((GameObject o, Rect r) a, (GameObject o, Rect r) b) => a.r.Center.X.CompareTo(b.r.Center.X);
    }

    void Collect(GameObject o)
    {
        if (!o.ActiveSelf) return;
        if (IsFocusable(o) && IsReachable(o)) m_sort.Add((o, o.WorldRect));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    static bool IsFocusable(GameObject o)
    {
        var comps = o.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IFocusable f && comps[i].IsActiveAndEnabled && f.CanFocus) return true;
        return false;
    }

    /// <summary>Shown, with its centre not covered by anything outside it (a popup's backdrop covers the screen below).</summary>
    bool IsReachable(GameObject o)
    {
        if (o.IsDestroyed || o.PendingDestroy || !o.ActiveInHierarchy) return false;
        var r = o.WorldRect;
        if (r.Width < 1 || r.Height < 1) return false;
        var hit = m_host.Events.Raycast(r.Center);
        return hit != null && (hit == o || hit.IsChildOf(o));
    }

    GameObject? PickStart()
    {
        var list = Candidates();
        GameObject? best = null;
        int bestPriority = int.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].GetComponent<FocusStart>();
            if (s == null || !s.IsActiveAndEnabled || !s.Wanted) continue;
            if (s.Priority < bestPriority) { best = list[i]; bestPriority = s.Priority; }
        }
        return best ?? (list.Count > 0 ? list[0] : null);
    }

    /// <summary>Moves the focus; returns whether it moved.</summary>
    public bool Move(FocusMove move)
    {
        Candidates();
        var list = m_candidates;
        if (list.Count == 0) return false;
        if (m_current == null || !list.Contains(m_current))
        {
            if (m_current == null || move is FocusMove.Next or FocusMove.Previous)
            {
                Set(m_current == null ? PickStart() : Nearest(list, m_current.WorldRect.Center));
                return m_current != null;
            }
        }
        if (move == FocusMove.Next || move == FocusMove.Previous)
        {
            int i = list.IndexOf(m_current!);
            int n = list.Count;
            Set(list[((i + (move == FocusMove.Next ? 1 : -1)) % n + n) % n]);
            return true;
        }
        var from = m_current!.WorldRect.Center;
        var dir = move switch
        {
            FocusMove.Left => new Vector2(-1, 0),
            FocusMove.Right => new Vector2(1, 0),
            FocusMove.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        // Objects that share some of the current one's extent across the move come first, the nearest row or column
        // of them; then anything further round, by distance with the sideways part weighing more.
        var here = m_current.WorldRect;
        GameObject? best = null;
        float bestAlong = float.MaxValue, bestAcross = float.MaxValue, bestScore = float.MaxValue;
        bool bestOverlaps = false;
        foreach (var o in list)
        {
            if (o == m_current) continue;
            var r = o.WorldRect;
            var d = r.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along < 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            bool overlaps = dir.X != 0 ? r.Y < here.Bottom && r.Bottom > here.Y : r.X < here.Right && r.Right > here.X;
            float score = along + 2.5f * across;
            bool better = overlaps != bestOverlaps ? overlaps
                : overlaps ? along < bestAlong - 0.5f || (MathF.Abs(along - bestAlong) <= 0.5f && across < bestAcross - 0.5f)
                : score < bestScore;
            if (best == null || better)
            {
                best = o; bestAlong = along; bestAcross = across; bestScore = score; bestOverlaps = overlaps;
            }
        }
        if (best == null) return false;
        Set(best);
        return true;
    }

    static GameObject? Nearest(IReadOnlyList<GameObject> list, Vector2 p)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var o in list)
        {
            float d = Vector2.DistanceSquared(o.WorldRect.Center, p);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }

    void UpdateRing()
    {
        bool show = RingVisible && m_current != null && m_current.ActiveInHierarchy;
        if (!show)
        {
            if (m_ring != null && m_ring.ActiveSelf) m_ring.SetActive(false);
            return;
        }
        EnsureRing();
        var r = m_current!.WorldRect;
        float pad = RingPadding;
        var want = new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        if (!m_ring!.ActiveSelf) m_ring.SetActive(true);
        if (want != m_ringRect)
        {
            m_ringRect = want;
            m_ring.AnchoredPosition = new Vector2(want.X, want.Y);
            m_ring.SizeDelta = new Vector2(want.Width, want.Height);
            float radius = MathF.Min(want.Width, want.Height) * 0.22f;
            m_ringOuter!.CornerRadius = radius;
            m_ringInner!.CornerRadius = MathF.Max(0, radius - 8);
        }
        if (m_ringOuter!.OutlineColor != RingColor) m_ringOuter.OutlineColor = RingColor;
        if (m_ringInner!.OutlineColor != RingInnerColor) m_ringInner.OutlineColor = RingInnerColor;
        // The ring stays the last root, above every screen and popup.
        var roots = m_host.PersistentScene.Roots;
        if (roots.Count > 0 && roots[^1] != m_ring) m_ring.SetAsLastSibling();
    }

    void EnsureRing()
    {
        if (m_ring != null && !m_ring.IsDestroyed) return;
        var ring = new GameObject("FocusRing");
        ring.DontDestroyOnLoad();
        ring.AnchorMin = ring.AnchorMax = Vector2.Zero;
        ring.Pivot = Vector2.Zero;
        m_ringOuter = ring.AddComponent<Image>();
        m_ringOuter.Color = Color.Clear;
        m_ringOuter.RaycastTarget = false;
        m_ringOuter.OutlineWidth = 9;
        var inner = new GameObject("Inner", ring).Stretch(8, 8, 8, 8);
        m_ringInner = inner.AddComponent<Image>();
        m_ringInner.Color = Color.Clear;
        m_ringInner.RaycastTarget = false;
        m_ringInner.OutlineWidth = 4;
        m_ringRect = default;
        m_ring = ring;
    }

    internal void Reset() { Pad.Reset(); m_current = null; m_checkedStamp = -1; m_wasHeld = false; m_provisional = false; }
}
