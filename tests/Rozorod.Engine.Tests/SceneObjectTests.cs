/*
 * Tests how GameObject trees are copied and how they behave while live. The clone tests share one
 * fixture: a template card whose component points at itself, at its descendants and at an object
 * elsewhere, so a copy can be checked for which references were redirected. The hierarchy tests
 * build small trees, run a frame so that start-up lines are out of the way, clear the static
 * Journal and then compare the lifecycle lines that one change produces. Whatever Hosts.Run or
 * Build returns owns the running engine, so every test disposes it before the next one starts.
 */
using System.Numerics;
using Xunit;

namespace Rozorod.Engine.Tests;

public class CloneTests
{
    /// <summary>
    /// Holds one member for each kind of value a copy has to deal with: a reference to itself, to a
    /// child, to a component on a child, a list and an array of such references, a list of plain
    /// strings, a reference outside the tree, and simple values. A new kind of field that cloning
    /// should support belongs here and in Build.
    /// </summary>
    sealed class CardView : Component
    {
        public CardView? Self;
        public GameObject? Face;
        public Text? Label;
        public List<GameObject> Slots = new();
        public Image[] Icons = Array.Empty<Image>();
        public List<string> Words = new();
        public GameObject? Outside;
        public int Value;
        public string Title = "";
        public int Presses;
        public int Awakes;
        public GameObject? FaceSeenInAwake;

        public void OnPressed() => Presses++;
        /// <summary>
        /// Keeps what Face was at the moment of waking, because looking at Face after Instantiate
        /// returns could not tell whether it was redirected before or after Awake ran.
        /// </summary>
        protected internal override void Awake() { Awakes++; FaceSeenInAwake = Face; }
    }

    /// <summary>
    /// The template side of the comparison. Tests read these to prove that a copy differs from its
    /// source and that the source did not change.
    /// </summary>
    sealed class Fixture
    {
        public GameObject Template = null!;
        public CardView View = null!;
        public GameObject Board = null!;
        public GameObject Outside = null!;
    }

    /// <summary>
    /// Builds the card with its children in a fixed order, Face at 0, Slot0 at 1 and Slot1 at 2,
    /// and the tests rely on those indexes. The caller must dispose the returned host.
    /// </summary>
    static (HeadlessHost, Fixture) Build()
    {
        var f = new Fixture();
        // Board and Outside are made while the scene is composed, so they are live scene objects.
        // The template is made afterwards through CreateTemplate and its view must never wake.
        var host = Hosts.Run(_ =>
        {
            f.Board = new GameObject("Board");
            f.Outside = new GameObject("Outside");
        });

        var t = GameObject.CreateTemplate("Card");
        t.SizeDelta = new Vector2(120, 160);
        t.Tag = "card";
        t.With<Image>();
        var view = t.With<CardView>();
        var button = t.With<Button>();
        var face = new GameObject("Face", t);
        face.AnchoredPosition = new Vector2(3, 4);
        var label = face.With<Text>();
        label.Value = "Hello";
        label.FontSize = 22;
        var icons = new List<Image>();
        for (int i = 0; i < 2; i++)
        {
            var slot = new GameObject("Slot" + i, t);
            view.Slots.Add(slot);
            icons.Add(slot.With<Image>());
        }
        // Child 2 is Slot1. Switching it off gives the copy an inactive child to reproduce, while
        // Slots and Icons still refer to it.
        t.GetChild(2).SetActive(false);
        view.Self = view;
        view.Face = face;
        view.Label = label;
        view.Icons = icons.ToArray();
        view.Words = new List<string> { "bee", "honey" };
        // Outside is not below the template, so it has no counterpart in a copy and the reference
        // has to stay as it is.
        view.Outside = f.Outside;
        view.Value = 7;
        view.Title = "seven";
        // The delegate is bound to the template's own view. Copying it unchanged would make a
        // press on a copy count on the template.
        button.OnClick.Add(view.OnPressed);
        f.Template = t;
        f.View = view;
        return (host, f);
    }

    [Fact]
    public void A_copy_of_a_template_has_its_own_children_and_components_with_the_same_values()
    {
        var (host, f) = Build();
        using var _ = host;
        var copy = GameObject.Instantiate(f.Template, f.Board);

        Assert.False(copy.IsTemplate);
        Assert.Same(f.Board, copy.Parent);
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
        Assert.Equal(new Vector2(120, 160), copy.SizeDelta);
        Assert.Equal("card", copy.Tag);
        // Checks names and order together: children keep their positions, and their names gain no
        // suffix.
        Assert.Equal(new[] { "Face", "Slot0", "Slot1" }, copy.Children.Select(c => c.Name));
        for (int i = 0; i < 3; i++)
        {
            Assert.NotSame(f.Template.GetChild(i), copy.GetChild(i));
            Assert.Same(copy, copy.GetChild(i).Parent);
            Assert.Same(copy.Scene, copy.GetChild(i).Scene);
        }
        // The own active flag is copied per object, so Slot1 stays off although its new parent is
        // active.
        Assert.False(copy.GetChild(2).ActiveSelf);
        Assert.Equal(new Vector2(3, 4), copy.GetChild(0).AnchoredPosition);

        var view = copy.GetComponent<CardView>()!;
        Assert.NotSame(f.View, view);
        Assert.Equal(7, view.Value);
        Assert.Equal("seven", view.Title);
        var label = copy.GetChild(0).GetComponent<Text>()!;
        Assert.NotSame(f.View.Label, label);
        Assert.Equal("Hello", label.Value);
        Assert.Equal(22, label.FontSize);

        // Copies take part in the scene; the template never does.
        Assert.Equal(1, view.Awakes);
        // Zero shows that neither creating the template nor copying it ran Awake on the template's
        // component.
        Assert.Equal(0, f.View.Awakes);
    }

    [Fact]
    public void References_inside_the_template_point_at_the_copies_and_references_outside_stay()
    {
        var (host, f) = Build();
        using var _ = host;
        var copy = GameObject.Instantiate(f.Template, f.Board);
        var view = copy.GetComponent<CardView>()!;

        Assert.Same(view, view.Self);
        Assert.Same(copy.GetChild(0), view.Face);
        Assert.Same(copy.GetChild(0).GetComponent<Text>(), view.Label);
        // The elements are redirected in their order, and the next check shows the list holding
        // them is a new one too. Both matter: a shared list would let one copy's redirected
        // entries overwrite the template's.
        Assert.Equal(new[] { copy.GetChild(1), copy.GetChild(2) }, view.Slots);
        Assert.NotSame(f.View.Slots, view.Slots);
        Assert.Equal(new[] { copy.GetChild(1).GetComponent<Image>(), copy.GetChild(2).GetComponent<Image>() }, view.Icons);
        Assert.NotSame(f.View.Icons, view.Icons);
        Assert.Same(f.Outside, view.Outside);
        // The wiring is in place before the copy wakes.
        Assert.Same(copy.GetChild(0), view.FaceSeenInAwake);

        // The template is untouched.
        Assert.Same(f.Template.GetChild(0), f.View.Face);
        // Redirecting has to write to the copy alone. If it wrote through to the source, the next
        // Instantiate would start from references to the first copy.
        Assert.Same(f.Template.GetChild(1), f.View.Slots[0]);
    }

    [Fact]
    public void A_list_of_strings_is_copied_not_shared()
    {
        var (host, f) = Build();
        using var _ = host;
        var first = GameObject.Instantiate(f.Template).GetComponent<CardView>()!;
        var second = GameObject.Instantiate(f.Template).GetComponent<CardView>()!;

        // One copy grows its list and the other overwrites an element, so sharing between any two
        // of the three lists would show up in the comparisons below.
        first.Words.Add("hive");
        second.Words[0] = "wasp";
        Assert.Equal(new[] { "bee", "honey" }, f.View.Words);
        Assert.Equal(new[] { "bee", "honey", "hive" }, first.Words);
        Assert.Equal(new[] { "wasp", "honey" }, second.Words);
    }

    [Fact]
    public void A_button_listener_bound_to_a_method_of_the_template_calls_the_copy()
    {
        var (host, f) = Build();
        using var _ = host;
        var first = GameObject.Instantiate(f.Template, f.Board);
        var second = GameObject.Instantiate(f.Template, f.Board);
        // Both copies start with the same placement under Board. Moving the second away keeps a
        // click meant for one from landing on the other.
        second.Position = new Vector3(800, 1500, 0);
        host.Step();

        host.Click(first);
        host.Click(second);
        // Presses the button directly as well as by click, so the second copy expects 1 + 1 = 2
        // while the first stays at 1. The differing totals reveal a listener bound to the wrong
        // copy.
        second.GetComponent<Button>()!.Press();

        Assert.Equal(1, first.GetComponent<CardView>()!.Presses);
        Assert.Equal(2, second.GetComponent<CardView>()!.Presses);
        Assert.Equal(0, f.View.Presses);
    }

    [Fact]
    public void A_copy_of_a_scene_object_lands_in_the_scene_as_a_new_root()
    {
        var (host, f) = Build();
        using var _ = host;
        var live = GameObject.Instantiate(f.Template, f.Board);
        // The source is now a live object under Board. With no parent passed, the result becomes a
        // root and does not inherit the source's parent.
        var again = GameObject.Instantiate(live);
        Assert.Null(again.Parent);
        Assert.Contains(again, SceneManager.ActiveScene!.Roots);
        Assert.Same(again.GetChild(0), again.GetComponent<CardView>()!.Face);
        // Outside survives two generations of copying, since it lies outside the copied tree both
        // times.
        Assert.Same(f.Outside, again.GetComponent<CardView>()!.Outside);
    }
}

public class HierarchyTests
{
    [Fact]
    public void Sibling_index_reorders_children_and_clamps_to_the_ends()
    {
        GameObject? parent = null;
        using var host = Hosts.Run(scene =>
        {
            parent = new GameObject("Parent");
            foreach (var n in "ABC") _ = new GameObject(n.ToString(), parent);
        });
        string Order() => string.Concat(parent!.Children.Select(c => c.Name));

        // Each step works on the order the previous one left. Here C moves from 2 to 0, turning
        // ABC into CAB; then C, now first, goes last and restores ABC.
        parent!.GetChild(2).SiblingIndex = 0;
        Assert.Equal("CAB", Order());
        parent.GetChild(0).SetAsLastSibling();
        Assert.Equal("ABC", Order());
        // An index of 99 clamps to the last place, so A moves behind C and gives BCA. Below, -5
        // clamps to 0 and brings A back to the front.
        parent.GetChild(0).SiblingIndex = 99;
        Assert.Equal("BCA", Order());
        parent.GetChild(2).SiblingIndex = -5;
        Assert.Equal("ABC", Order());
        Assert.Equal(1, parent.GetChild(1).SiblingIndex);
    }

    [Fact]
    public void SetParent_moves_to_the_end_of_the_new_parent_and_follows_its_activity()
    {
        GameObject? open = null, closed = null, item = null;
        using var host = Hosts.Run(scene =>
        {
            open = new GameObject("Open");
            _ = new GameObject("Existing", open);
            closed = new GameObject("Closed");
            closed.SetActive(false);
            item = new GameObject("Item");
            item.With<Probe>();
        });
        // Lets Awake, OnEnable and Start happen and then drops their lines, so the journal below
        // holds just what reparenting causes.
        host.Step();
        Journal.Clear();

        item!.SetParent(closed);
        Assert.Same(closed, item.Parent);
        Assert.DoesNotContain(item, SceneManager.ActiveScene!.Roots);
        Assert.False(item.ActiveInHierarchy);
        // Moving below an inactive parent disables the component during the call, without a frame
        // in between.
        Assert.Equal(new[] { "Item.OnDisable" }, Journal.Lines);

        item.SetParent(open);
        // Existing already holds index 0, so being appended means index 1.
        Assert.Equal(1, item.SiblingIndex);
        Assert.Equal(0, closed!.ChildCount);
        // Coming back under an active parent adds OnEnable but no second Awake.
        Assert.Equal(new[] { "Item.OnDisable", "Item.OnEnable" }, Journal.Lines);

        item.SetParent(null);
        Assert.Contains(item, SceneManager.ActiveScene.Roots);
        Assert.Equal(1, open!.ChildCount);
        // Child 0 is Existing, a child of Open, so this would make a loop in the tree. It is
        // refused with an exception.
        Assert.Throws<InvalidOperationException>(() => open.SetParent(open.GetChild(0)));
    }

    [Fact]
    public void SetActive_enables_and_disables_the_subtree_but_respects_children_that_are_off_themselves()
    {
        GameObject? top = null, off = null;
        using var host = Hosts.Run(_ =>
        {
            top = new GameObject("Top");
            new GameObject("Child", top).With<Probe>();
            off = new GameObject("Off", top);
            off.With<Probe>();
            // Switched off while the scene is still being composed, before its Probe has woken.
            // That is why Off.Awake can still appear at the end of the test.
            off.SetActive(false);
        });
        host.Step();
        Journal.Clear();

        top!.SetActive(false);
        Assert.Equal(new[] { "Child.OnDisable" }, Journal.Lines);
        // Two whole frames add no Update or LateUpdate lines, so a disabled subtree is skipped by
        // the frame loop.
        host.Step(2);
        Assert.Equal(new[] { "Child.OnDisable" }, Journal.Lines);

        top.SetActive(true);
        // Top's return re-enables Child, but Off keeps its own flag at false and stays silent
        // until it is switched on itself.
        Assert.Equal(new[] { "Child.OnDisable", "Child.OnEnable" }, Journal.Lines);
        off!.SetActive(true);
        Assert.Equal(new[] { "Child.OnDisable", "Child.OnEnable", "Off.Awake", "Off.OnEnable" }, Journal.Lines);
    }

    [Fact]
    public void A_removed_object_leaves_its_parent_at_once_and_is_destroyed_at_the_end_of_the_frame()
    {
        GameObject? list = null;
        using var host = Hosts.Run(_ =>
        {
            list = new GameObject("List");
            list.With<Probe>();
            for (int i = 0; i < 3; i++)
            {
                var row = new GameObject("Row" + i, list);
                row.With<Probe>();
                new GameObject("Cell" + i, row).With<Probe>();
            }
        });
        host.Step();
        Journal.Clear();
        // A snapshot of the rows, needed because destroying them takes them out of Children and
        // they could not be reached through the list afterwards.
        var oldRows = list!.Children.ToList();
        // Starts at -1, a count no list can have, so the check for 0 fails if the posted action
        // never ran.
        int countAfterClear = -1;
        string? firstAfterRebuild = null;

        host.StepWith(() =>
        {
            // A builder clears the list and fills it again in the same frame.
            foreach (var row in list.Children.ToList()) GameObject.Destroy(row);
            // The count is read inside the frame: the rows must be gone from the list right after
            // Destroy, or New0 would not end up at index 0.
            countAfterClear = list.ChildCount;
            _ = new GameObject("New0", list);
            _ = new GameObject("New1", list);
            firstAfterRebuild = list.GetChild(0).Name;
            // Detached but not yet destroyed. StepWith rethrows a failure from in here after the
            // frame, so this check can fail the test.
            Assert.False(oldRows[0].IsDestroyed);
        });

        Assert.Equal(0, countAfterClear);
        Assert.Equal("New0", firstAfterRebuild);
        Assert.Equal(2, list.ChildCount);
        Assert.All(oldRows, r => Assert.True(r.IsDestroyed));
        // The destroyed row still gives access to its cell, and destruction has reached that cell
        // too.
        Assert.True(oldRows[0].GetChild(0).IsDestroyed);
        var lines = Journal.Lines;
        // The journal covers a single frame here, so this places the teardown after that frame's
        // LateUpdate, with OnDisable coming before OnDestroy.
        Assert.True(lines.LastIndexOf("List.LateUpdate") < lines.IndexOf("Row0.OnDisable"));
        Assert.True(lines.IndexOf("Row0.OnDisable") < lines.IndexOf("Row0.OnDestroy"));
        Assert.Contains("Cell2.OnDestroy", lines);
        Assert.Equal(1, lines.Count(l => l == "Row1.OnDestroy"));

        host.Step();
        // Looks at the newest frame alone, to show that destroyed rows and cells get no late
        // callbacks.
        Assert.DoesNotContain(Journal.InFrame(host.Time.FrameCount), l => l.StartsWith("Row") || l.StartsWith("Cell"));
    }

    [Theory]
    [InlineData(false, new[] { "Root", "On", "OnChild" })]
    [InlineData(true, new[] { "Root", "On", "OnChild", "Disabled", "Off", "OffChild" })]
    public void Searches_find_only_active_enabled_components_unless_asked_for_inactive_ones(bool includeInactive, string[] expected)
    {
        // Covers the ways a component can be left out: Disabled has its component switched off on
        // an active object, Off is inactive itself, and OffChild is inactive through its parent.
        // The expected names also fix the order, with a parent before its children and siblings in
        // turn.
        GameObject? root = null;
        using var host = Hosts.Run(_ =>
        {
            root = new GameObject("Root");
            root.With<Image>();
            var on = new GameObject("On", root);
            on.With<Image>();
            new GameObject("OnChild", on).With<Image>();
            new GameObject("Disabled", root).With<Image>().Enabled = false;
            var off = new GameObject("Off", root);
            off.With<Image>();
            new GameObject("OffChild", off).With<Image>();
            off.SetActive(false);
        });
        Assert.Equal(expected, root!.GetComponentsInChildren<Image>(includeInactive).Select(i => i.Name));
        // Root is the scene's one root object, so the scene-wide search must give the same list as
        // the search below it.
        Assert.Equal(expected, SceneManager.FindObjectsOfType<Image>(includeInactive).Select(i => i.Name));
    }

    [Fact]
    public void Searching_below_an_object_whose_parent_is_inactive_finds_nothing_unless_asked_for_inactive_ones()
    {
        GameObject? inner = null;
        using var host = Hosts.Run(_ =>
        {
            var outer = new GameObject("Outer");
            inner = new GameObject("Inner", outer);
            inner.With<Image>();
            new GameObject("Leaf", inner).With<Image>();
            outer.SetActive(false);
        });
        // Inner's own flag is on, so a search judging by ActiveSelf would find its Image. The
        // searches go by activity in the whole hierarchy, which Outer turns off.
        Assert.True(inner!.ActiveSelf);
        Assert.Null(inner.GetComponentInChildren<Image>());
        Assert.Empty(inner.GetComponentsInChildren<Image>());
        // The two are Inner's own Image and Leaf's: a search includes the object it starts from.
        Assert.Equal(2, inner.GetComponentsInChildren<Image>(includeInactive: true).Count);
        Assert.NotNull(inner.GetComponentInChildren<Image>(includeInactive: true));
    }

    [Fact]
    public void A_template_can_be_searched_for_its_components()
    {
        using var host = Hosts.Run();
        var template = GameObject.CreateTemplate("Row");
        template.With<Image>();
        new GameObject("Label", template).With<Text>();
        // A template takes no part in the scene, yet its components are found without asking for
        // inactive ones.
        Assert.NotNull(template.GetComponentInChildren<Text>());
        Assert.Single(template.GetComponentsInChildren<Text>());
    }
}
