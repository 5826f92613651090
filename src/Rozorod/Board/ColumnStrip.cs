namespace Rozorod.Board;

/// <summary>A column's background strip shows only while the column holds pieces (the middle one is empty in two-column levels).</summary>
public sealed class ColumnStrip : Component
{
    public GameObject Column = null!;
    Image? m_strip;
    protected override void LateUpdate()
    {
        m_strip ??= GetComponent<Image>();
        bool show = Column.ChildCount > 0;
        if (m_strip != null && m_strip.Enabled != show) m_strip.Enabled = show;
    }
}
