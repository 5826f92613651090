using System.Numerics;

namespace Rozorod.Engine.Interaction;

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
