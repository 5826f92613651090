using System.Numerics;

namespace Rozorod.Engine.Interaction;

/// <summary>
/// Pointer events to the topmost ray target under the pointer, walking up to the nearest ancestor that handles
/// each event. A drag begins once the pressed pointer has moved past <see cref="DragThreshold"/> logical units;
/// on release during a drag the drop goes to the target under the pointer before the dragged object's drag end.
/// </summary>
public sealed class EventSystem
{
    readonly EngineHost m_host;
    readonly PointerEventData m_data = new();
    readonly List<GameObject> m_hover = new();
    readonly List<GameObject> m_newHover = new();
    bool m_wasHeld, m_wasSecondaryHeld;
    GameObject? m_press, m_dragTarget;
    bool m_dragging, m_eligibleForClick;
    Vector2 m_lastScreen;
    bool m_first = true;

    public float DragThreshold { get; set; } = 10f;
    public GameObject? Hovered => m_hover.Count > 0 ? m_hover[0] : null;
    public bool IsDragging => m_dragging;
    public GameObject? DragTarget => m_dragTarget;
    /// <summary>Drags begun since the host started.</summary>
    public int DragsBegun { get; private set; }

    internal EventSystem(EngineHost host) { m_host = host; }

    internal void Process(InputState input)
    {
        var screen = input.PointerScreen;
        var world3 = m_host.Camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var world = new Vector2(world3.X, world3.Y);
        bool moved = m_first || screen != m_lastScreen;
        m_data.Delta = m_first ? Vector2.Zero : screen - m_lastScreen;
        m_data.Position = screen;
        m_data.WorldPosition = world;
        m_first = false;
        m_lastScreen = screen;
        bool held = input.PointerHeld;

        GameObject? hit = null;
        if (moved || held != m_wasHeld || m_host.LayoutDirty || m_hoverStale)
        {
            m_host.EnsureLayout();
            hit = input.PointerPresent ? Raycast(world) : null;
            UpdateHover(hit);
            m_hoverStale = false;
        }
        else hit = m_hover.Count > 0 ? m_hover[0] : null;

        if (held && !m_wasHeld) PressBegan(hit, world, screen);
        if (held && m_dragTarget != null)
        {
            if (!m_dragging && m_dragTarget != null && Vector2.Distance(world, m_data.PressPosition) >= DragThreshold)
            {
                m_dragging = true;
                DragsBegun++;
                m_eligibleForClick = false;
                m_data.PointerDrag = m_dragTarget;
                m_data.Dragging = true;
                Send<IBeginDragHandler>(m_dragTarget, static (h, d) => h.OnBeginDrag(d));
            }
            if (m_dragging && moved && m_dragTarget != null)
                Send<IDragHandler>(m_dragTarget, static (h, d) => h.OnDrag(d));
        }
        if (!held && m_wasHeld) Released(world);
        m_wasHeld = held;
        bool secondary = input.SecondaryHeld;
        if (secondary && !m_wasSecondaryHeld && !m_dragging)
        {
            m_host.EnsureLayout();
            var target = input.PointerPresent ? Raycast(world) : null;
            if (target != null) Send<ISecondaryActionHandler>(target, static (h, d) => h.OnSecondaryAction(d));
        }
        m_wasSecondaryHeld = secondary;
    }

    /// <summary>A click reached an object's click handler, from the pointer or the keyboard (traced by window tests).</summary>
    public event Action<GameObject>? Clicked;

    /// <summary>A click on the object from the keyboard: the same click handlers a pointer click reaches.</summary>
    internal void ClickObject(GameObject target)
    {
        if (FindHandler<IPointerClickHandler>(target) is GameObject handler) Clicked?.Invoke(handler);
        SendAt<IPointerClickHandler>(target, static (h, d) => h.OnPointerClick(d));
    }

    /// <summary>The secondary action on the object from the keyboard.</summary>
    internal void SecondaryObject(GameObject target) => SendAt<ISecondaryActionHandler>(target, static (h, d) => h.OnSecondaryAction(d));

    void SendAt<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var world = target.WorldRect.Center;
        var screen = m_host.Camera.WorldToScreenPoint(new Vector3(world, 0));
        m_data.Position = new Vector2(screen.X, screen.Y);
        m_data.WorldPosition = world;
        m_data.PressPosition = world;
        m_data.Delta = Vector2.Zero;
        Send(target, call);
    }

    bool m_hoverStale;
    /// <summary>Called by the host when the tree changed under a still pointer, so hover is recomputed.</summary>
    internal void MarkStale() => m_hoverStale = true;

    void PressBegan(GameObject? hit, Vector2 world, Vector2 screen)
    {
        m_data.PressPosition = world;
        m_press = hit != null ? FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit) : null;
        m_dragTarget = hit != null ? FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit) : null;
        m_eligibleForClick = true;
        m_dragging = false;
        m_data.PointerDrag = null;
        m_data.Dragging = false;
        if (m_press != null) Send<IPointerDownHandler>(m_press, static (h, d) => h.OnPointerDown(d));
    }

    void Released(Vector2 world)
    {
        m_host.EnsureLayout();
        var hit = Raycast(world);
        if (m_press != null) Send<IPointerUpHandler>(m_press, static (h, d) => h.OnPointerUp(d));
        if (m_dragging && m_dragTarget != null)
        {
            if (hit != null)
            {
                var dropTarget = FindHandler<IDropHandler>(hit);
                if (dropTarget != null) Send<IDropHandler>(dropTarget, static (h, d) => h.OnDrop(d));
            }
            Send<IEndDragHandler>(m_dragTarget, static (h, d) => h.OnEndDrag(d));
        }
        else if (m_eligibleForClick && m_press != null && hit != null)
        {
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (clickTarget == m_press)
            {
                Clicked?.Invoke(clickTarget);
                Send<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
            }
        }
        m_press = null;
        m_dragTarget = null;
        m_dragging = false;
        m_data.PointerDrag = null;
        m_data.Dragging = false;
        m_hoverStale = true;
    }

    void UpdateHover(GameObject? hit)
    {
        m_newHover.Clear();
        for (var o = hit; o != null; o = o.Parent) m_newHover.Add(o);
        // Exit for objects that left the chain, innermost first.
        for (int i = 0; i < m_hover.Count; i++)
        {
            var o = m_hover[i];
            if (!m_newHover.Contains(o) && !o.IsDestroyed) Send<IPointerExitHandler>(o, static (h, d) => h.OnPointerExit(d), walkUp: false);
        }
        // Enter for objects new to the chain, outermost first.
        for (int i = m_newHover.Count - 1; i >= 0; i--)
        {
            var o = m_newHover[i];
            if (!m_hover.Contains(o)) Send<IPointerEnterHandler>(o, static (h, d) => h.OnPointerEnter(d), walkUp: false);
        }
        m_hover.Clear();
        m_hover.AddRange(m_newHover);
    }

    /// <summary>The topmost active ray target containing the point (drawn last wins).</summary>
    public GameObject? Raycast(Vector2 world)
    {
        GameObject? best = null;
        var scene = m_host.ActiveScene;
        if (scene != null)
            for (int i = scene.Roots.Count - 1; i >= 0 && best == null; i--) best = RaycastNode(scene.Roots[i], world, true);
        // Persistent objects (overlays) are drawn above the scene.
        GameObject? top = null;
        for (int i = m_host.PersistentScene.Roots.Count - 1; i >= 0 && top == null; i--) top = RaycastNode(m_host.PersistentScene.Roots[i], world, true);
        return top ?? best;
    }

    static GameObject? RaycastNode(GameObject o, Vector2 p, bool blocks)
    {
        if (!o.ActiveSelf) return null;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && !group.BlocksRaycasts) blocks = false;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var r = RaycastNode(children[i], p, blocks);
            if (r != null) return r;
        }
        if (!blocks) return null;
        var comps = o.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && g.RaycastTarget)
            {
                if (o.WorldRect.Contains(p)) return o;
                break;
            }
        }
        return null;
    }

    static GameObject? FindHandler<T>(GameObject from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    // The handlers take the event data as an argument, so their lambdas are static and cached rather than allocated
    // per event; the components are copied into a reused list (a fresh one only if a handler sends an event itself).
    readonly List<Component> m_sendList = new();
    bool m_sending;

    void Send<T>(GameObject target, Action<T, PointerEventData> call, bool walkUp = true) where T : class
    {
        var o = walkUp ? FindHandler<T>(target) : target;
        if (o == null) return;
        m_data.Target = o;
        bool nested = m_sending;
        var comps = nested ? new List<Component>(o.m_components) : m_sendList;
        if (!nested) { comps.Clear(); comps.AddRange(o.m_components); m_sending = true; }
        try
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T h && c.IsActiveAndEnabled)
                {
                    try { call(h, m_data); }
                    catch (Exception e) { Lifecycle.Report(c, typeof(T).Name, e); }
                }
            }
        }
        finally
        {
            if (!nested) { m_sending = false; comps.Clear(); }
        }
    }

    internal void Reset()
    {
        m_hover.Clear(); m_press = null; m_dragTarget = null; m_dragging = false; m_wasHeld = false; m_wasSecondaryHeld = false; m_first = true;
    }
}
