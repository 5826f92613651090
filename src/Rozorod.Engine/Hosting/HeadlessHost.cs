using System.Numerics;

namespace Rozorod.Engine.Hosting;

/// <summary>
/// The frame loop with a manual clock and a simulated pointer and keyboard, for tests and headless runs.
/// The screen equals the logical resolution, so screen and world positions are the same numbers.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(PlatformServices? platform = null) : base(platform) { }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = FrameTime)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float dt = FrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(1, frames), dt);
    }

    public void PointerMove(Vector2 world) { Input.PointerScreen = Camera.WorldToScreenPoint(new Vector3(world, 0)).AsVector2(); }
    public void PointerMove(GameObject target) => PointerMove(target.WorldRect.Center);

    public void PointerDown() { Input.PointerHeld = true; Step(); }
    public void PointerUp() { Input.PointerHeld = false; Step(); }

    /// <summary>Presses at the object's centre and releases there: a click.</summary>
    public void Click(GameObject target)
    {
        PointerMove(target);
        Step();
        PointerDown();
        PointerUp();
    }

    /// <summary>Presses on <paramref name="from"/>, moves in small steps to <paramref name="to"/> and releases.</summary>
    public void Drag(GameObject from, GameObject to, int steps = 8) => Drag(from.WorldRect.Center, to.WorldRect.Center, steps);

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerMove(from);
        Step();
        PointerDown();
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp();
    }

    public void PressKey(Key key) { Input.KeyPressed(key); Step(); Input.KeyReleased(key); }

    /// <summary>Presses a key while another is held (Ctrl+V).</summary>
    public void PressKey(Key modifier, Key key)
    {
        Input.KeyPressed(modifier);
        Input.KeyPressed(key);
        Step();
        Input.KeyReleased(key);
        Input.KeyReleased(modifier);
        Step();
    }

    /// <summary>Types text into whatever reads the keyboard's characters this frame.</summary>
    public void Type(string text) { Input.TextTyped(text); Step(); }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
