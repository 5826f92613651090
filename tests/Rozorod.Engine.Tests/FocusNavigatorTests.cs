/*
 * Runs small scenes in a headless host, feeds them keys or pointer input, steps frames and reads
 * the outcome. The first two tests rely on the shared Journal, where Piece records its clicks and
 * secondary actions, so they clear it just before the action under test. The last one needs no
 * focus at all: it checks tween values and completion against the host's clock.
 */
using System.Numerics;
using Xunit;

namespace Rozorod.Engine.Tests;

/// <summary>The keyboard focus: reading order, covered objects, the keys that act, and reduced-motion tweens.</summary>
public class FocusNavigatorTests
{
    sealed class Piece : Component, IFocusable, IPointerClickHandler, ISecondaryActionHandler
    {
        public bool CanFocus => true;
        public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ".click");
        public void OnSecondaryAction(PointerEventData e) => Journal.Add(Name + ".secondary");
    }

    static GameObject Item(string name, float x, float y, GameObject? parent = null)
    {
        var o = Hosts.Box(name, x, y, 100, 100, parent);
        o.With<Image>();
        o.With<Piece>();
        return o;
    }

    /// <summary>
    /// Shift goes down before the key and comes up after it, so the key is read with Shift held.
    /// The release is sent without a prior press too.
    /// </summary>
    static void Press(HeadlessHost host, Key key, bool shift = false)
    {
        if (shift) host.Input.KeyPressed(Key.Shift);
        host.PressKey(key);
        host.Input.KeyReleased(Key.Shift);
    }

    [Fact]
    public void Reading_order_groups_rows_and_a_popup_backdrop_takes_the_focus_inside()
    {
        GameObject? popup = null;
        using var host = Hosts.Run(_ =>
        {
            // Row one slightly uneven (a row is a row within half a height), row two below.
            Item("B", 300, 110);
            // Created after B, so the expected A, B, C, Start cannot come from creation order.
            Item("A", 100, 100);
            Item("C", 100, 400);
            Item("Start", 300, 400).With<FocusStart>();
            // Spans all four items, so once it is active only its own child Ok remains a
            // candidate.
            popup = Hosts.Box("Popup", 0, 0, 1080, 1920);
            popup.With<Image>();
            Item("Ok", 500, 900, popup);
            popup.SetActive(false);
        });
        host.Step();
        Assert.Equal(new[] { "A", "B", "C", "Start" }, host.Focus.Candidates().Select(o => o.Name));
        Assert.Equal("Start", host.Focus.Current!.Name);
        Press(host, Key.Up);   // shows the ring
        // Only this second press moves, from Start to B, which lies straight above it at x 300.
        Press(host, Key.Up);
        Assert.Equal("B", host.Focus.Current!.Name);
        Press(host, Key.Tab, shift: true);
        Assert.Equal("A", host.Focus.Current!.Name);
        Journal.Clear();
        Press(host, Key.Space);
        Press(host, Key.Delete);
        Assert.Equal(new[] { "A.click", "A.secondary" }, Journal.Lines);

        popup!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Ok" }, host.Focus.Candidates().Select(o => o.Name));
        // No key was pressed since the popup opened: the step alone moved the focus from A to Ok.
        Assert.Equal("Ok", host.Focus.Current!.Name);
        var ring = host.Focus.Ring!;
        Assert.True(ring.ActiveSelf && ring.Scene == host.PersistentScene);
        var r = ring.WorldRect;
        // Ok covers 500 to 600 across and 900 to 1000 down, and the ring must lie outside it on
        // all four sides.
        Assert.True(r.X < 500 && r.Right > 600 && r.Y < 900 && r.Bottom > 1000);
    }

    [Fact]
    public void A_right_click_reaches_the_secondary_handler_under_the_pointer()
    {
        using var host = Hosts.Run(_ => Item("A", 100, 100));
        host.Step();
        Journal.Clear();
        host.PointerMove(new Vector2(150, 150));
        host.Step();
        // Press and release fall in separate frames, and the pair must give exactly one action.
        host.Input.SecondaryHeld = true;
        host.Step();
        host.Input.SecondaryHeld = false;
        host.Step();
        Assert.Equal(new[] { "A.secondary" }, Journal.Lines);
    }

    [Fact]
    public void With_reduced_motion_tweens_jump_to_their_end_and_still_complete_on_time()
    {
        GameObject? o = null;
        Owner? owner = null;
        using var host = Hosts.Run(_ => { o = Hosts.Box("O", 0, 0, 10, 10); owner = o.With<Owner>(); });
        host.Tweens.ReducedMotion = true;
        var group = o!.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        bool done = false;
        // The callback is attached after DoFade returns, so a tween that completed inside the call
        // would miss it.
        group.DoFade(1, 0.5f).OnComplete = () => done = true;
        o.DoScale(2f, 0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(2f, o.LocalScale.X);
        // 0.45 s is short of the 0.5 s duration; the next 0.1 s brings the total to 0.55 s and
        // passes it.
        host.Advance(0.45f);
        Assert.False(done);
        host.Advance(0.1f);
        Assert.True(done);
    }
}
