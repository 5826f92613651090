/*
 * Places children in a column, in list order, inside the padded area that Layout.Finish passes in.
 * Arrange either centres each child in an equal slot or packs them into one block placed by
 * ChildAlignment.Y.
 */
namespace Rozorod.Engine.UI;

/// <summary>Stacks children top to bottom. With <see cref="Distribute"/> each child gets an equal slot of the height.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public bool Distribute { get; set; }
    /// <summary>
    /// Read only on the Distribute path; a packed column keeps its children's heights.
    /// </summary>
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
                // Scales both axes, so a child already cut to its slot only gets smaller. A 300 by
                // 100 child in a slot of 50 becomes 141 by 47, then 100 by 33.3 if the area is 100
                // wide.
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
        // If the children are taller than the area, the free height is negative and alignment 0.5
        // spills them equally past both ends.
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
