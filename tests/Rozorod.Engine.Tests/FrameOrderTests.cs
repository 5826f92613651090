/*
 * Pins down the order of work within a frame and the life cycle of components. Small components
 * write a word to Journal from each callback, and the tests compare those lines, sometimes for one
 * frame only. Hosts.Run composes a scene without running a frame, so each test steps the host
 * itself and knows which frame it is in.
 */
using System.Collections;
using System.Numerics;
using Xunit;

namespace Rozorod.Engine.Tests;

public class FrameOrderTests
{
    /// <summary>Sets up one of each kind of per-frame work in its Start, so that all of them happen in frame 2.</summary>
    sealed class Orchestra : Component, IPointerDownHandler
    {
        public GameObject? Victim;
        public Slider? Slider;

        protected internal override void Start()
        {
            StartCoroutine(OneFrameLater());
            // Scheduled in frame 1 and short enough to fall due in frame 2.
            Invoke(() => Journal.Add("invoke"), 0.01f);
            Slider!.OnValueChanged.Add(_ => Journal.Add("tween"));
            // Lasts ten seconds so that the value still changes in frame 2; the slider's event is
            // what makes the tween visible in Journal.
            Slider.DoValue(1, 10f);
        }

        static IEnumerator OneFrameLater()
        {
            // Resumes one frame after Start began it, which is frame 2.
            yield return null;
            Journal.Add("routine");
        }

        protected internal override void Update()
        {
            Journal.Add("update");
            // Destroyed in the middle of the frame, yet "destroy" is expected last, because
            // destruction waits for the end of the frame.
            if (Time.frameCount == 2) GameObject.Destroy(Victim);
        }

        protected internal override void LateUpdate() => Journal.Add("late");
        public void OnPointerDown(PointerEventData e) => Journal.Add("input");
    }

    /// <summary>
    /// Supplies the "start" of frame 2, since Orchestra's own Start has already run in frame 1.
    /// </summary>
    sealed class StartOnly : Component
    {
        protected internal override void Start() => Journal.Add("start");
    }

    sealed class DestroyOnly : Component
    {
        protected internal override void OnDestroy() => Journal.Add("destroy");
    }

    [Fact]
    public void A_frame_runs_input_start_update_routines_invokes_tweens_late_update_then_destroys()
    {
        Orchestra? orchestra = null;
        using var host = Hosts.Run(scene =>
        {
            var root = Hosts.Box("Root", 0, 0, 200, 200);
            root.With<Image>();
            orchestra = root.With<Orchestra>();
            var slider = new GameObject("Slider", root).With<Slider>();
            orchestra.Slider = slider;
            orchestra.Victim = new GameObject("Victim", root);
            orchestra.Victim.With<DestroyOnly>();
        });
        // The pointer already rests on Root in frame 1, so the press is the only new input in
        // frame 2.
        host.PointerMove(new Vector2(100, 100));
        host.Step();
        Assert.Equal(1, host.Time.FrameCount);

        // Frame 2: a press, a freshly added component, and everything Start scheduled.
        new GameObject("Late arrival").With<StartOnly>();
        host.Input.PointerHeld = true;
        host.Step();

        Assert.Equal(new[] { "input", "start", "update", "routine", "invoke", "tween", "late", "destroy" }, Journal.InFrame(2));
    }

    [Fact]
    public void Every_component_of_a_composed_scene_is_awake_before_any_start_and_starts_before_its_first_update()
    {
        // Begins at -1 so that a compose callback that never ran cannot pass the check for 0.
        int linesWhileComposing = -1;
        using var host = Hosts.Run(scene =>
        {
            foreach (var name in new[] { "A", "B", "C" }) new GameObject(name).With<Probe>();
            linesWhileComposing = Journal.Lines.Count;
        });
        // Components of a scene under construction are not awake yet.
        Assert.Equal(0, linesWhileComposing);
        var afterCompose = Journal.Lines;
        Assert.Equal(new[] { "A.Awake", "B.Awake", "C.Awake" }, afterCompose.Where(l => l.EndsWith(".Awake")));
        Assert.DoesNotContain(afterCompose, l => l.EndsWith(".Start") || l.EndsWith(".Update"));

        host.Step();
        var lines = Journal.Lines;
        int lastAwake = lines.FindLastIndex(l => l.EndsWith(".Awake"));
        int firstStart = lines.FindIndex(l => l.EndsWith(".Start"));
        int lastStart = lines.FindLastIndex(l => l.EndsWith(".Start"));
        int firstUpdate = lines.FindIndex(l => l.EndsWith(".Update"));
        // Comparing the last line of one phase with the first of the next proves that the phases
        // do not interleave: all three objects are awake before any of them starts.
        Assert.True(lastAwake < firstStart);
        Assert.True(lastStart < firstUpdate);
        Assert.Equal(3, lines.Count(l => l.EndsWith(".Start")));

        host.Step(3);
        Assert.Equal(3, Journal.Lines.Count(l => l.EndsWith(".Start")));
        // One step and then three more make four updates, while the three starts, one per object,
        // stay as they were.
        Assert.Equal(4, Journal.Lines.Count(l => l == "A.Update"));
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_and_starts_only_once_the_object_is_activated()
    {
        GameObject? sleeper = null;
        using var host = Hosts.Run(scene =>
        {
            sleeper = new GameObject("Sleeper");
            sleeper.With<Probe>();
            // Switched off while the scene is still being composed, so the probe has had no chance
            // to wake.
            sleeper.SetActive(false);
        });
        host.Step(3);
        Assert.Empty(Journal.Lines);

        sleeper!.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, without a step. Start waits for the next
        // frame.
        Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.OnEnable" }, Journal.Lines);
        host.Step();
        Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.OnEnable", "Sleeper.Start", "Sleeper.Update", "Sleeper.LateUpdate" }, Journal.Lines);

        // Deactivating and activating again does not wake or start it a second time.
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        host.Step();
        Assert.Equal(1, Journal.Lines.Count(l => l == "Sleeper.Awake"));
        Assert.Equal(1, Journal.Lines.Count(l => l == "Sleeper.Start"));
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_before_its_first_update()
    {
        using var host = Hosts.Run();
        host.Step();
        // The object is created while the frame runs, not between frames, and must still go
        // through its whole life cycle in that frame.
        host.StepWith(() => new GameObject("Added").With<Probe>());
        // Read after the step, so it is the number of the frame that created the object.
        int frame = host.Time.FrameCount;
        Assert.Equal(new[] { "Added.Awake", "Added.OnEnable", "Added.Start", "Added.Update", "Added.LateUpdate" }, Journal.InFrame(frame));
    }
}
