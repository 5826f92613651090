using System.Numerics;

namespace Rozorod.Engine.UI;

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
