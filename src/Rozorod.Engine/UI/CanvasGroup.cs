namespace Rozorod.Engine.UI;

/// <summary>A group whose alpha multiplies down the tree; its ray-target flag off lets the pointer fall through.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
