using System.Numerics;

namespace Rozorod.Engine;

/// <summary>Base of layout groups: they place the active children of their object in sibling order.</summary>
public abstract class LayoutGroup : Component
{
    float m_spacing;
    Vector2 m_alignment = new(0.5f, 0.5f);
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float Spacing { get => m_spacing; set { m_spacing = value; GameObject.MarkLayoutDirty(); } }
    /// <summary>Where the block of children sits in the free space (0..1 on each axis, y down).</summary>
    public Vector2 ChildAlignment { get => m_alignment; set { m_alignment = value; GameObject.MarkLayoutDirty(); } }

    public LayoutGroup Padding(float all) { PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all; return this; }

    /// <summary>Gives each laid-out child its rectangle inside <paramref name="inner"/>.</summary>
    internal abstract void Arrange(Rect inner, List<GameObject> children, Span<Rect> result);
}

/// <summary>Stacks children top to bottom. With <see cref="Distribute"/> each child gets an equal slot of the height.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public bool Distribute { get; set; }
    public bool ShrinkToFit { get; set; }
    public bool ExpandWidth { get; set; }

    internal override void Arrange(Rect inner, List<GameObject> children, Span<Rect> result)
    {
        int n = children.Count;
        if (Distribute)
        {
            float slot = n == 0 ? 0 : (inner.Height - Spacing * (n - 1)) / n;
            for (int i = 0; i < n; i++)
            {
                var s = children[i].SizeDelta;
                // Children larger than their slot shrink, keeping their shape, so long columns still fit.
                if (ShrinkToFit && s.Y > slot * 0.94f && s.Y > 0) s *= slot * 0.94f / s.Y;
                if (ShrinkToFit && s.X > inner.Width && s.X > 0) s *= inner.Width / s.X;
                float w = ExpandWidth ? inner.Width : s.X;
                float x = inner.X + (inner.Width - w) * ChildAlignment.X;
                float y = inner.Y + i * (slot + Spacing) + (slot - s.Y) / 2;
                result[i] = new Rect(x, y, w, s.Y);
            }
            return;
        }
        float total = 0;
        for (int i = 0; i < n; i++) total += children[i].SizeDelta.Y;
        total += Spacing * Math.Max(0, n - 1);
        float cy = inner.Y + (inner.Height - total) * ChildAlignment.Y;
        for (int i = 0; i < n; i++)
        {
            var s = children[i].SizeDelta;
            float w = ExpandWidth ? inner.Width : s.X;
            float x = inner.X + (inner.Width - w) * ChildAlignment.X;
            result[i] = new Rect(x, cy, w, s.Y);
            cy += s.Y + Spacing;
        }
    }
}

/// <summary>Places children left to right. With <see cref="Distribute"/> each child gets an equal slot of the width.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public bool Distribute { get; set; }
    public bool ExpandHeight { get; set; }

    internal override void Arrange(Rect inner, List<GameObject> children, Span<Rect> result)
    {
        int n = children.Count;
        if (Distribute)
        {
            float slot = n == 0 ? 0 : (inner.Width - Spacing * (n - 1)) / n;
            for (int i = 0; i < n; i++)
            {
                var s = children[i].SizeDelta;
                float h = ExpandHeight ? inner.Height : s.Y;
                float y = inner.Y + (inner.Height - h) * ChildAlignment.Y;
                float x = inner.X + i * (slot + Spacing) + (slot - s.X) / 2;
                result[i] = new Rect(x, y, s.X, h);
            }
            return;
        }
        float total = 0;
        for (int i = 0; i < n; i++) total += children[i].SizeDelta.X;
        total += Spacing * Math.Max(0, n - 1);
        float cx = inner.X + (inner.Width - total) * ChildAlignment.X;
        for (int i = 0; i < n; i++)
        {
            var s = children[i].SizeDelta;
            float h = ExpandHeight ? inner.Height : s.Y;
            float y = inner.Y + (inner.Height - h) * ChildAlignment.Y;
            result[i] = new Rect(cx, y, s.X, h);
            cx += s.X + Spacing;
        }
    }
}

/// <summary>Places children in rows of fixed-size cells, left to right then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 m_cell = new(100, 100);
    float m_spacingY;
    int m_columns;
    public Vector2 CellSize { get => m_cell; set { m_cell = value; GameObject.MarkLayoutDirty(); } }
    public float SpacingY { get => m_spacingY; set { m_spacingY = value; GameObject.MarkLayoutDirty(); } }
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get => m_columns; set { m_columns = value; GameObject.MarkLayoutDirty(); } }
    /// <summary>Shrinks the cells (keeping their shape) when the rows would not fit the height.</summary>
    public bool ShrinkToFit { get; set; } = true;

    internal override void Arrange(Rect inner, List<GameObject> children, Span<Rect> result)
    {
        int n = children.Count;
        if (n == 0) return;
        var cell = CellSize;
        int cols = ColumnCount > 0 ? ColumnCount : Math.Max(1, (int)((inner.Width + Spacing) / (cell.X + Spacing)));
        cols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float scale = 1;
        if (ShrinkToFit)
        {
            float needW = cols * cell.X + (cols - 1) * Spacing, needH = rows * cell.Y + (rows - 1) * SpacingY;
            scale = Math.Min(1, Math.Min(needW > 0 ? inner.Width / needW : 1, needH > 0 ? inner.Height / needH : 1));
        }
        var c = cell * scale;
        float sx = Spacing * scale, sy = SpacingY * scale;
        float blockW = cols * c.X + (cols - 1) * sx, blockH = rows * c.Y + (rows - 1) * sy;
        float x0 = inner.X + (inner.Width - blockW) * ChildAlignment.X;
        float y0 = inner.Y + (inner.Height - blockH) * ChildAlignment.Y;
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, col = i % cols;
            // The last row is centred when it is shorter.
            int inRow = r == rows - 1 ? n - r * cols : cols;
            float rowW = inRow * c.X + (inRow - 1) * sx;
            float rx = x0 + (blockW - rowW) * ChildAlignment.X;
            result[i] = new Rect(rx + col * (c.X + sx), y0 + r * (c.Y + sy), c.X, c.Y);
        }
    }
}

/// <summary>Computes every object's rectangle and world transform from anchors, pivots, sizes, scales and layout groups.</summary>
internal static class Layout
{
    [ThreadStatic] static List<GameObject>? s_children;

    public static void Run(EngineHost host)
    {
        int stamp = host.LayoutStamp;
        var screen = new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        // Indexed loops: a foreach over the read-only lists would box an enumerator on every pass.
        var persistent = host.PersistentScene.Roots;
        for (int i = 0; i < persistent.Count; i++) ComputeRoot(persistent[i], screen, stamp);
        if (host.ActiveScene != null)
        {
            var roots = host.ActiveScene.Roots;
            for (int i = 0; i < roots.Count; i++) ComputeRoot(roots[i], screen, stamp);
        }
    }

    static void ComputeRoot(GameObject root, Rect screen, int stamp)
    {
        root.m_layoutByGroup = false;
        root.m_unscaled = FromAnchors(root, screen);
        Finish(root, Vector2.Zero, Vector2.One, stamp);
    }

    /// <summary>Layout for an object outside the laid-out tree (a template or a removed object): relative to its own parents.</summary>
    public static void ComputeDetached(GameObject o)
    {
        var chain = new List<GameObject>();
        for (var p = o; p != null; p = p.Parent) chain.Add(p);
        chain.Reverse();
        var host = EngineHost.Current;
        var screen = new Rect(0, 0, host?.Screen.Width ?? 1080, host?.Screen.Height ?? 1920);
        var root = chain[0];
        root.m_unscaled = FromAnchors(root, screen);
        Finish(root, Vector2.Zero, Vector2.One, host?.LayoutStamp ?? 0);
    }

    static Rect FromAnchors(GameObject o, Rect parent)
    {
        var aMin = o.AnchorMin; var aMax = o.AnchorMax; var size = o.SizeDelta; var pivot = o.Pivot;
        float w = (aMax.X - aMin.X) * parent.Width + size.X;
        float h = (aMax.Y - aMin.Y) * parent.Height + size.Y;
        float px = parent.X + (aMin.X + (aMax.X - aMin.X) * pivot.X) * parent.Width + o.AnchoredPosition.X;
        float py = parent.Y + (aMin.Y + (aMax.Y - aMin.Y) * pivot.Y) * parent.Height + o.AnchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    static void Finish(GameObject o, Vector2 parentOffset, Vector2 parentScale, int stamp)
    {
        o.m_parentOffset = parentOffset;
        o.m_parentScale = parentScale;
        var s = new Vector2(o.LocalScale.X, o.LocalScale.Y);
        float turn = o.LocalEulerAngles.Y;
        if (turn != 0) s.X *= MathF.Cos(turn * MathF.PI / 180f);
        var pivot = o.PivotPointInParent();
        o.m_offset = parentOffset + pivot * parentScale * (Vector2.One - s);
        o.m_scale = parentScale * s;
        o.m_layoutStamp = stamp;

        var children = o.Children;
        if (children.Count == 0) return;
        var group = o.GetComponent<LayoutGroup>();
        var inner = o.m_unscaled;
        if (group != null && group.Enabled)
        {
            var list = s_children ??= new List<GameObject>();
            list.Clear();
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf && !children[i].IgnoreLayout) list.Add(children[i]);
            var padded = new Rect(inner.X + group.PaddingLeft, inner.Y + group.PaddingTop,
                inner.Width - group.PaddingLeft - group.PaddingRight, inner.Height - group.PaddingTop - group.PaddingBottom);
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
            list.Clear();
        }
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (group == null || !group.Enabled || !c.ActiveSelf || c.IgnoreLayout)
            {
                c.m_layoutByGroup = false;
                c.m_unscaled = FromAnchors(c, inner);
            }
            Finish(c, o.m_offset, o.m_scale, stamp);
        }
    }
}
