/*
 * Walks each scene tree from its roots down, giving every object an unscaled rectangle and then
 * the offset and scale that carry it to the screen. Run handles the persistent scene and then the
 * active one, while ComputeDetached does the same for a single tree on demand. Finish is the
 * recursive step and needs the object's m_unscaled set beforehand, by FromAnchors or by the
 * parent's layout group. One scratch list is shared by the whole recursion.
 */
using System.Numerics;

namespace Rozorod.Engine.UI;

/// <summary>Computes every object's rectangle and world transform from anchors, pivots, sizes, scales and layout groups.</summary>
internal static class Layout
{
    public static void Run(EngineHost host)
    {
        int stamp = host.LayoutStamp;
        var screen = new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        // Indexed loops: a foreach over the read-only lists would box an enumerator on every pass.
        var persistent = host.PersistentScene.Roots;
        for (int i = 0; i < persistent.Count; i++) ComputeRoot(persistent[i], screen, stamp, host.LayoutScratch);
        if (host.ActiveScene != null)
        {
            var roots = host.ActiveScene.Roots;
            for (int i = 0; i < roots.Count; i++) ComputeRoot(roots[i], screen, stamp, host.LayoutScratch);
        }
    }

    static void ComputeRoot(GameObject root, Rect screen, int stamp, List<GameObject> scratch)
    {
        // A root has no parent group, so its rectangle comes from anchors against the screen.
        root.m_layoutByGroup = false;
        root.m_unscaled = FromAnchors(root, screen);
        Finish(root, Vector2.Zero, Vector2.One, stamp, scratch);
    }

    /// <summary>Layout for an object outside the laid-out tree (a template or a removed object): relative to its own parents.</summary>
    public static void ComputeDetached(GameObject o)
    {
        var chain = new List<GameObject>();
        for (var p = o; p != null; p = p.Parent) chain.Add(p);
        chain.Reverse();
        var host = EngineHost.Current;
        var screen = new Rect(0, 0, host?.Screen.Width ?? ScreenInfo.PortraitWidth, host?.Screen.Height ?? ScreenInfo.PortraitHeight);
        // Only the topmost ancestor is placed here; Finish then lays out its whole tree, reaching
        // the requested object on the way down.
        var root = chain[0];
        root.m_unscaled = FromAnchors(root, screen);
        // Uses its own scratch list, so a call made while Run is filling the host's list cannot
        // disturb it.
        Finish(root, Vector2.Zero, Vector2.One, host?.LayoutStamp ?? 0, new List<GameObject>());
    }

    /// <summary>The object's first enabled layout group (an object may hold one for each shape of the screen).</summary>
    static LayoutGroup? EnabledGroup(GameObject o)
    {
        var comps = o.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled) return g;
        return null;
    }

    /// <summary>
    /// Size is the anchor span plus SizeDelta, and the pivot point is interpolated between the
    /// anchors. With a parent 1000 wide at 0, anchors 0.25 and 0.75, SizeDelta -20 and pivot 0.5,
    /// the width is 480, the pivot lands at 500 and the left edge at 260.
    /// </summary>
    static Rect FromAnchors(GameObject o, Rect parent)
    {
        var aMin = o.AnchorMin; var aMax = o.AnchorMax; var size = o.SizeDelta; var pivot = o.Pivot;
        float w = (aMax.X - aMin.X) * parent.Width + size.X;
        float h = (aMax.Y - aMin.Y) * parent.Height + size.Y;
        float px = parent.X + (aMin.X + (aMax.X - aMin.X) * pivot.X) * parent.Width + o.AnchoredPosition.X;
        float py = parent.Y + (aMin.Y + (aMax.Y - aMin.Y) * pivot.Y) * parent.Height + o.AnchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    static void Finish(GameObject o, Vector2 parentOffset, Vector2 parentScale, int stamp, List<GameObject> scratch)
    {
        o.m_parentOffset = parentOffset;
        o.m_parentScale = parentScale;
        var s = new Vector2(o.LocalScale.X, o.LocalScale.Y);
        float turn = o.LocalEulerAngles.Y;
        // A turn about Y is shown flat by narrowing the width: 60 degrees halves it, and past 90
        // the scale turns negative, which mirrors the object.
        if (turn != 0) s.X *= MathF.Cos(turn * MathF.PI / 180f);
        var pivot = o.PivotPointInParent();
        // Keeps the pivot fixed while scaling. With no parent offset, parent scale 1, pivot at 100
        // and s = 0.5, the offset is 50, and 50 + 100 * 0.5 is 100 again.
        o.m_offset = parentOffset + pivot * parentScale * (Vector2.One - s);
        o.m_scale = parentScale * s;
        o.m_layoutStamp = stamp;

        var children = o.Children;
        if (children.Count == 0) return;
        var group = EnabledGroup(o);
        var inner = o.m_unscaled;
        if (group != null)
        {
            var list = scratch;
            list.Clear();
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf && !children[i].IgnoreLayout) list.Add(children[i]);
            var padded = new Rect(inner.X + group.PaddingLeft, inner.Y + group.PaddingTop,
                inner.Width - group.PaddingLeft - group.PaddingRight, inner.Height - group.PaddingTop - group.PaddingBottom);
            // Stack memory is held until this call returns, through the recursion below, so longer
            // lists go to the heap.
            Span<Rect> rects = list.Count <= 64 ? stackalloc Rect[list.Count] : new Rect[list.Count];
            group.Arrange(padded, list, rects);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // The anchored position still offsets a laid-out child (a shake or a nudge moves it).
                var r = rects[i];
                c.m_unscaled = new Rect(r.X + c.AnchoredPosition.X, r.Y + c.AnchoredPosition.Y, r.Width, r.Height);
                c.m_layoutByGroup = true;
            }
            // The list is finished with before the recursion starts, because a nested group clears
            // and refills the same one.
            list.Clear();
        }
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Children the group skipped, inactive ones included, are placed by anchors against
            // the full rectangle, without the group's padding.
            if (group == null || !c.ActiveSelf || c.IgnoreLayout)
            {
                c.m_layoutByGroup = false;
                c.m_unscaled = FromAnchors(c, inner);
            }
            Finish(c, o.m_offset, o.m_scale, stamp, scratch);
        }
    }
}
