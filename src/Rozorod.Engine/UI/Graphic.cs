namespace Rozorod.Engine.UI;

/// <summary>Base of drawn UI components; a ray target receives pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
}
