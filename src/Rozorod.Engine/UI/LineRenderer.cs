using System.Numerics;

namespace Rozorod.Engine.UI;

/// <summary>A two-point line in world units with a width and a colour.</summary>
public sealed class LineRenderer : Component
{
    readonly Vector3[] m_points = new Vector3[2];
    public int PositionCount { get; set; } = 2;
    public float Width { get; set; } = 12f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Draw the line under this object's siblings (true) or at its place in the tree (false).</summary>
    public bool DrawBehind { get; set; } = true;
    public void SetPosition(int index, Vector3 p) { if (index >= 0 && index < 2) m_points[index] = p; }
    public Vector3 GetPosition(int index) => m_points[index];

    public LineRenderer() { }
}
