using System.Numerics;
using Xunit;

namespace Rozorod.Engine.Tests;

/// <summary>The controller's D-pad and stick: moves with auto-repeat, the stick's hysteresis, and the south button.</summary>
public class PadNavigatorTests
{
    /// <summary>Runs frames of <paramref name="dt"/> for <paramref name="seconds"/> with the input as set, and returns the real
    /// times (from the first frame) at which a move came out.</summary>
    static List<float> MovesOver(PadNavigator pad, InputState input, float seconds, float dt)
    {
        var times = new List<float>();
        float t = 0;
        for (int frame = 0; t <= seconds + 1e-4f; frame++)
        {
            input.BeginFrame();
            if (pad.Update(input, frame == 0 ? 0 : dt) != null) times.Add(t);
            input.EndFrame();
            t += dt;
        }
        return times;
    }

    [Theory]
    // A held direction: once at once, again after 0.4 s, then every 0.12 s; a frame rate does not change that,
    // and a long frame gives one move, not a burst.
    [InlineData(1f / 60, 1.0f, new[] { 0f, 0.4f, 0.52f, 0.64f, 0.76f, 0.88f, 1.0f })]
    [InlineData(1f / 30, 0.7f, new[] { 0f, 0.4f, 0.52f, 0.64f })]
    [InlineData(0.5f, 1.5f, new[] { 0f, 0.5f, 1.0f, 1.5f })]
    public void AHeldDirectionRepeatsAfterTheDelayThenAtTheInterval(float dt, float seconds, float[] expected)
    {
        var input = new InputState();
        var pad = new PadNavigator();
        input.PadPressed(PadButton.DPadRight);
        var times = MovesOver(pad, input, seconds, dt);
        Assert.Equal(expected.Length, times.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(times[i], expected[i] - dt - 1e-3f, expected[i] + dt + 1e-3f);
    }

    [Fact]
    public void TheStickHoldsItsDirectionUntilItFallsBackAndDoesNotJitterAtTheThreshold()
    {
        FocusMove? engaged = null;
        // Rests just under the press threshold: nothing; past it: right; wobbling between release and press: still
        // right; below the release threshold: let go.
        var steps = new (float x, float y, FocusMove? expected)[]
        {
            (0.45f, 0, null), (0.55f, 0, FocusMove.Right), (0.35f, 0, FocusMove.Right), (0.49f, 0.1f, FocusMove.Right),
            (0.31f, 0, FocusMove.Right), (0.25f, 0, null), (0, -0.6f, FocusMove.Up), (0.2f, -0.4f, FocusMove.Up),
            // The other axis clearly takes over.
            (0.2f, 0.7f, FocusMove.Down), (-0.8f, 0.6f, FocusMove.Left),
        };
        foreach (var (x, y, expected) in steps)
        {
            engaged = PadNavigator.StickDirection(new Vector2(x, y), engaged);
            Assert.True(expected == engaged, $"stick ({x}, {y}) gave {engaged}, expected {expected}");
        }

        // Through the navigator: a stick that wobbles across the press threshold gives one move, not one per wobble.
        var input = new InputState();
        var pad = new PadNavigator();
        int moves = 0;
        foreach (var x in new[] { 0.52f, 0.47f, 0.53f, 0.46f, 0.55f, 0.48f })
        {
            input.PadStick = new Vector2(x, 0);
            input.BeginFrame();
            if (pad.Update(input, 1f / 60) != null) moves++;
            input.EndFrame();
        }
        Assert.Equal(1, moves);
    }

    sealed class Piece : Component, IFocusable, IPointerClickHandler
    {
        public bool CanFocus => true;
        public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ".click");
    }

    [Fact]
    public void TheDPadMovesTheFocusAndTheSouthButtonActsLikeEnter()
    {
        using var host = Hosts.Run(_ =>
        {
            foreach (var (name, x, y) in new[] { ("A", 100f, 100f), ("B", 400f, 100f), ("C", 100f, 400f) })
            {
                var o = Hosts.Box(name, x, y, 100, 100);
                o.With<Image>();
                o.With<Piece>();
            }
        });
        host.Step();
        void Tap(PadButton b) { host.Input.PadPressed(b); host.Step(); host.Input.PadReleased(b); host.Step(); }
        Tap(PadButton.DPadRight); // shows the ring where the focus is
        Assert.True(host.Focus.RingVisible);
        Assert.Equal(InputDevice.Pad, host.Input.LastDevice);
        var first = host.Focus.Current!.Name;
        Tap(PadButton.DPadRight);
        Tap(PadButton.DPadDown);
        Assert.NotEqual(first, host.Focus.Current!.Name);
        Assert.Equal("C", host.Focus.Current!.Name);
        Journal.Clear();
        Tap(PadButton.South);
        Assert.Equal(new[] { "C.click" }, Journal.Lines);

        // A key press makes the keyboard the last device again.
        host.PressKey(Key.Up);
        Assert.Equal(InputDevice.Keyboard, host.Input.LastDevice);
    }
}
