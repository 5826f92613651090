using System.Numerics;

namespace Rozorod.Engine;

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

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>The secondary action on an object: a right-click on it, or Backspace / Delete while it has the focus.</summary>
public interface ISecondaryActionHandler { void OnSecondaryAction(PointerEventData e); }

/// <summary>Keys the game tests. The backends map their own codes to these.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Delete, Shift, Control,
}

/// <summary>The raw input of one frame, filled by the backend or by a test.</summary>
public sealed class InputState
{
    internal readonly HashSet<Key> Down = new();
    internal readonly HashSet<Key> Held = new();
    public Vector2 PointerScreen { get; set; }
    public bool PointerHeld { get; set; }
    /// <summary>The secondary (right) button is held.</summary>
    public bool SecondaryHeld { get; set; }
    public bool PointerPresent { get; set; } = true;
    /// <summary>Mouse wheel movement this frame (lines, positive up).</summary>
    public float Wheel { get; set; }

    readonly HashSet<Key> m_pending = new();

    /// <summary>A key went down; components see it as down during the next frame.</summary>
    public void KeyPressed(Key k) { m_pending.Add(k); Held.Add(k); }
    public void KeyReleased(Key k) { Held.Remove(k); }

    internal void BeginFrame()
    {
        if (m_pending.Count == 0) return;
        foreach (var k in m_pending) Down.Add(k);
        m_pending.Clear();
    }

    internal void EndFrame() { Down.Clear(); Wheel = 0; }
}

/// <summary>Static keyboard tests for components.</summary>
public static class Input
{
    static InputState? State => EngineHost.Current?.Input;
    /// <summary>True during the frame in which the key went down.</summary>
    public static bool GetKeyDown(Key k) => State?.Down.Contains(k) ?? false;
    public static bool GetKey(Key k) => State?.Held.Contains(k) ?? false;
    public static Vector2 MousePosition => State?.PointerScreen ?? default;
    public static bool MouseHeld => State?.PointerHeld ?? false;
    public static float Wheel => State?.Wheel ?? 0;
}

/// <summary>Maps screen pixels of the window to world (logical) units and back; the backend sets the letterbox.</summary>
public sealed class Camera
{
    public float Scale { get; set; } = 1f;
    public Vector2 Offset { get; set; }
    public Color Background { get; set; } = Color.FromHex("#20243a");

    public static Camera Main => EngineHost.Current?.Camera ?? throw new InvalidOperationException("No engine host is running.");

    public Vector3 ScreenToWorldPoint(Vector3 screen) => new((screen.X - Offset.X) / Scale, (screen.Y - Offset.Y) / Scale, screen.Z);
    public Vector3 WorldToScreenPoint(Vector3 world) => new(world.X * Scale + Offset.X, world.Y * Scale + Offset.Y, world.Z);
}
