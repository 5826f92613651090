namespace Rozorod.Engine.UI;

/// <summary>Places children left to right. With <see cref="Distribute"/> each child gets an equal slot of the width.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public bool Distribute { get; set; }
    public bool ExpandHeight { get; set; }
    /// <summary>Children wider than their slot or taller than the group shrink, keeping their shape (with <see cref="Distribute"/>).</summary>
    public bool ShrinkToFit { get; set; }

    internal override void Arrange(Rect inner, List<GameObject> children, Span<Rect> result)
    {
        int n = children.Count;
        if (Distribute)
        {
            float slot = n == 0 ? 0 : (inner.Width - Spacing * (n - 1)) / n;
            for (int i = 0; i < n; i++)
            {
                var s = children[i].SizeDelta;
                if (ShrinkToFit && s.X > 0 && s.Y > 0)
                {
                    // A little room is kept between neighbours, as the vertical stack keeps it.
                    s *= MathF.Min(1, MathF.Min(slot * 0.94f / s.X, inner.Height / s.Y));
                }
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
