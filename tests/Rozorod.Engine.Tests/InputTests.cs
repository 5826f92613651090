/*
 * Checks how pointer input turns into clicks, drags, drops, hovers and the events of buttons and
 * toggles. Run composes a scene and steps it once, Panel places image boxes at known coordinates,
 * and the handlers write to Journal. The tests then move, press and release the pointer through
 * the host and compare the lines and their order. Coordinates decide which box is hit, so moving a
 * panel means checking the points used with it.
 */
using System.Numerics;
using Xunit;

namespace Rozorod.Engine.Tests;

public class InputTests
{
    sealed class Clicks : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ".click");
    }

    /// <summary>
    /// Handles clicks as well, so that a test can see whether a drag suppresses the click.
    /// </summary>
    sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public void OnBeginDrag(PointerEventData e) => Journal.Add(Name + ".begin");
        public void OnDrag(PointerEventData e) => Journal.Add(Name + ".drag");
        public void OnEndDrag(PointerEventData e) => Journal.Add(Name + ".end");
        public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ".click");
    }

    sealed class DropZone : Component, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public GameObject? Dropped;
        public void OnDrop(PointerEventData e) { Dropped = e.PointerDrag; Journal.Add(Name + ".drop"); }
        /// <summary>
        /// Both texts begin with ".enter", so a search by prefix counts them together.
        /// </summary>
        public void OnPointerEnter(PointerEventData e) => Journal.Add(Name + (e.Dragging ? ".enter while dragging" : ".enter"));
        public void OnPointerExit(PointerEventData e) => Journal.Add(Name + ".exit");
    }

    static GameObject Panel(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var o = Hosts.Box(name, x, y, w, h, parent);
        o.With<Image>();
        return o;
    }

    /// <summary>
    /// Steps one frame so that the composed components have started before the first input. The
    /// caller disposes of the host.
    /// </summary>
    static HeadlessHost Run(Action compose)
    {
        var host = Hosts.Run(_ => compose());
        host.Step();
        return host;
    }

    [Fact]
    public void A_click_goes_to_the_topmost_target_which_is_the_later_sibling()
    {
        GameObject? under = null, over = null;
        using var host = Run(() =>
        {
            under = Panel("Under", 100, 100, 300, 300);
            under.With<Clicks>();
            over = Panel("Over", 200, 200, 300, 300);
            over.With<Clicks>();
        });
        // Under spans 100 to 400 and Over 200 to 500 both ways, so this point lies in both.
        var overlap = new Vector2(300, 300);
        Click(host, overlap);
        Assert.Equal(new[] { "Over.click" }, Journal.Lines);

        // Only the sibling order changes here, which shows that it decides and not the order of
        // creation.
        over!.SetAsFirstSibling();
        Journal.Clear();
        Click(host, overlap);
        Assert.Equal(new[] { "Under.click" }, Journal.Lines);

        // Outside the overlap each gets its own clicks.
        Journal.Clear();
        Click(host, new Vector2(450, 450));
        Assert.Equal(new[] { "Over.click" }, Journal.Lines);

        // Pressed on one and released on the other: no click at all.
        Journal.Clear();
        // (150, 150) lies only in Under and (450, 450) only in Over.
        host.PointerMove(new Vector2(150, 150));
        host.PointerDown();
        host.PointerMove(new Vector2(450, 450));
        host.Step();
        host.PointerUp();
        Assert.Empty(Journal.Lines);
    }

    /// <summary>
    /// The step after the move lets the pointer arrive in one frame before the press comes in a
    /// later one. Callers read Journal right after the release.
    /// </summary>
    static void Click(HeadlessHost host, Vector2 at)
    {
        host.PointerMove(at);
        host.Step();
        host.PointerDown();
        host.PointerUp();
    }

    /// <summary>
    /// The overlay and its child cover the button and handle no clicks. While the group blocks, the
    /// click ends there and nobody hears it; otherwise both let it through, because the setting
    /// reaches the group's children.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "Button.click" })]
    public void A_group_that_does_not_block_rays_lets_the_pointer_fall_through(bool blocks, string[] expected)
    {
        using var host = Run(() =>
        {
            Panel("Button", 100, 100, 300, 300).With<Clicks>();
            var overlay = Panel("Overlay", 0, 0, 1080, 1920);
            overlay.With<CanvasGroup>().BlocksRaycasts = blocks;
            Panel("OverlayChild", 100, 100, 300, 300, overlay);
        });
        Click(host, new Vector2(250, 250));
        Assert.Equal(expected, Journal.Lines);
    }

    /// <summary>
    /// The click hits Picture, passes up to Inner and stops there: Outer has a handler too but must
    /// not hear it.
    /// </summary>
    [Fact]
    public void An_event_goes_up_to_the_nearest_ancestor_that_handles_it()
    {
        using var host = Run(() =>
        {
            var outer = Panel("Outer", 0, 0, 800, 800);
            outer.With<Clicks>();
            var inner = new GameObject("Inner", outer).Stretch();
            inner.With<Clicks>();
            // The picture itself has no handler.
            Panel("Picture", 100, 100, 100, 100, inner);
        });
        Click(host, new Vector2(150, 150));
        Assert.Equal(new[] { "Inner.click" }, Journal.Lines);
    }

    /// <summary>
    /// The two distances must lie on either side of the host's DragThreshold. A real drag also ends
    /// without a click.
    /// </summary>
    [Theory]
    [InlineData(6f, new[] { "Piece.click" })]
    [InlineData(30f, new[] { "Piece.begin", "Piece.drag", "Piece.end" })]
    public void A_drag_begins_only_once_the_pointer_has_moved_past_the_threshold(float distance, string[] expected)
    {
        using var host = Run(() => Panel("Piece", 100, 100, 200, 200).With<Draggable>());
        var start = new Vector2(200, 200);
        host.PointerMove(start);
        host.Step();
        host.PointerDown();
        for (int i = 1; i <= 3; i++)
        {
            // Moves in three steps, at 10, 20 and 30 for a distance of 30, so the threshold is
            // crossed during the movement and not in one jump.
            host.PointerMove(start + new Vector2(distance * i / 3, 0));
            host.Step();
        }
        host.PointerUp();
        // Distinct folds repeated drag lines into one, since their number depends on the steps
        // left after the threshold.
        Assert.Equal(expected, Journal.Lines.Distinct());
        Assert.Equal(distance > host.Events.DragThreshold ? 1 : 0, Journal.Lines.Count(l => l == "Piece.begin"));
    }

    [Fact]
    public void On_release_the_drop_target_under_the_pointer_hears_of_the_drop_before_the_drag_ends()
    {
        GameObject? piece = null, slot = null;
        DropZone? zone = null, other = null;
        using var host = Run(() =>
        {
            piece = Panel("Piece", 100, 100, 100, 100);
            piece.With<Draggable>();
            slot = Panel("Slot", 600, 600, 200, 200);
            zone = slot.With<DropZone>();
            other = Panel("Elsewhere", 600, 1200, 200, 200).With<DropZone>();
        });
        host.Drag(piece!, slot!);

        // Enter and exit lines are left out, because hovering is reported during a drag as well
        // and would sit between the lines compared here.
        var lines = Journal.Lines.Where(l => !l.Contains("enter") && !l.Contains("exit")).ToList();
        Assert.Equal("Piece.begin", lines[0]);
        Assert.Equal(new[] { "Slot.drop", "Piece.end" }, lines.Skip(lines.Count - 2));
        Assert.DoesNotContain("Piece.click", lines);
        Assert.Same(piece, zone!.Dropped);
        Assert.Null(other!.Dropped);

        // Released over nothing that takes drops: the drag just ends.
        Journal.Clear();
        // Both drop zones span 600 to 800 across and begin at 600 or lower down, so (900, 100)
        // misses them.
        host.Drag(piece!.WorldRect.Center, new Vector2(900, 100));
        Assert.DoesNotContain(Journal.Lines, l => l.EndsWith(".drop"));
        Assert.Equal("Piece.end", Journal.Lines.Last());
    }

    [Theory]
    [InlineData(false, "Slot.enter")]
    [InlineData(true, "Slot.enter while dragging")]
    public void Entering_a_target_is_reported_whether_or_not_the_pointer_is_held(bool dragging, string expected)
    {
        using var host = Run(() =>
        {
            Panel("Piece", 100, 100, 100, 100).With<Draggable>();
            Panel("Slot", 500, 100, 200, 200).With<DropZone>();
        });
        host.PointerMove(new Vector2(150, 150));
        host.Step();
        if (dragging) host.PointerDown();
        // Moves 50 at a time along y = 150 and enters Slot, which begins at x = 500. The moves to
        // 550 and 600 stay inside and must not report a second enter.
        for (int x = 150; x <= 600; x += 50)
        {
            host.PointerMove(new Vector2(x, 150));
            host.Step();
        }
        Assert.Contains(expected, Journal.Lines);
        Assert.Equal(1, Journal.Lines.Count(l => l.StartsWith("Slot.enter")));

        host.PointerMove(new Vector2(900, 900));
        host.Step();
        Assert.Equal("Slot.exit", Journal.Lines.Last(l => l.StartsWith("Slot.")));
    }

    /// <summary>
    /// Each of the last three rows switches the button off in a different place: on the button, on
    /// the group above it, or by disabling the component.
    /// </summary>
    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("button disabled", 0)]
    public void A_button_raises_its_click_only_while_it_can_be_used(string state, int expected)
    {
        Button? button = null;
        using var host = Run(() =>
        {
            var group = new GameObject("Group");
            var g = group.With<CanvasGroup>();
            var o = Panel("Button", 100, 100, 200, 100, group);
            button = o.With<Button>();
            button.OnClick.Add(() => Journal.Add("clicked"));
            if (state == "not interactable") button.Interactable = false;
            // The group sits on the parent object, so its setting has to reach down to the button.
            if (state == "group not interactable") g.Interactable = false;
            if (state == "button disabled") button.Enabled = false;
        });
        host.Click(button!.GameObject);
        Assert.Equal(expected, Journal.Lines.Count(l => l == "clicked"));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_raises_its_value_changed_event()
    {
        Toggle? toggle = null;
        using var host = Run(() =>
        {
            toggle = Panel("Toggle", 100, 100, 100, 100).With<Toggle>();
            toggle.OnValueChanged.Add(v => Journal.Add("value " + v));
        });
        host.Click(toggle!.GameObject);
        Assert.True(toggle.IsOn);
        host.Click(toggle.GameObject);
        Assert.False(toggle.IsOn);
        // Sets the value without raising the event, so Journal keeps just the two lines of the
        // real clicks. The toggle then refuses the third click and stays on.
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        host.Click(toggle.GameObject);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { "value True", "value False" }, Journal.Lines);
    }
}
