using System.Numerics;

namespace Rozorod.Engine;

/// <summary>A picture loaded from the resource folder. The backend keeps its texture in <see cref="Native"/>.</summary>
public sealed class Sprite
{
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public object? Native { get; set; }
    public Sprite(string path, int width, int height) { Path = path; Width = width; Height = height; }
    public override string ToString() => $"Sprite({System.IO.Path.GetFileNameWithoutExtension(Path)})";
}

/// <summary>Base of drawn UI components; a ray target receives pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
}

public enum ImageFit { Stretch, PreserveAspect }

/// <summary>A sprite or a flat colour, optionally a rounded panel, with an optional outline.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageFit Fit { get; set; } = ImageFit.PreserveAspect;
    /// <summary>Corner radius in logical units for colour panels (0: square).</summary>
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>A soft shadow under panels, in logical units (0: none).</summary>
    public float Shadow { get; set; }
}

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>A text label: font size, weight, alignment, colour and several lines (explicit breaks and wrapping).</summary>
public sealed class Text : Graphic
{
    string m_text = "";
    public string Value { get => m_text; set { if (m_text != value) { m_text = value ?? ""; } } }
    public float FontSize { get; set; } = 40;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the font until the text fits the rectangle.</summary>
    public bool AutoFit { get; set; } = true;
    public Color OutlineColor { get; set; } = Color.Clear;

    public Text() { RaycastTarget = false; }
}

/// <summary>A group whose alpha multiplies down the tree; its ray-target flag off lets the pointer fall through.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}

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

/// <summary>Marks a subtree whose lines are drawn before any of its pictures, so lines pass under every piece.</summary>
public sealed class LineLayer : Component { }
