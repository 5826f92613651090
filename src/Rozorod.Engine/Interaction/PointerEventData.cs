using System.Numerics;

namespace Rozorod.Engine.Interaction;

public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels of the window.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Pointer position in world (logical) units.</summary>
    public Vector2 WorldPosition { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The object being dragged (the drag target), during a drag and on drop.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The object the event was raised on.</summary>
    public GameObject? Target { get; internal set; }
    public bool Dragging { get; internal set; }
}
