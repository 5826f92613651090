/*
 * Tests loading, replacing and reloading scenes. Most tests start from TwoScenes, whose host has
 * scene First active at index 0 and Second waiting at index 1, each with one Probe that writes its
 * lifecycle to the static Journal. A load is then requested either directly or inside a frame
 * through StepWith, and the order of journal lines shows when the old scene went and the new one
 * woke. The host must be disposed at the end of each test.
 */
using Xunit;

namespace Rozorod.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Clears the journal before the host starts, so the first scene's Awake lines are kept. The
    /// optional callback runs after F has been created and can add further objects to the first
    /// scene.
    /// </summary>
    static HeadlessHost TwoScenes(Action<Scene>? first = null)
    {
        Journal.Clear();
        var host = new HeadlessHost();
        host.AddScene("First", scene => { new GameObject("F").With<Probe>(); first?.Invoke(scene); });
        host.AddScene("Second", _ => new GameObject("S").With<Probe>());
        host.Start();
        return host;
    }

    [Fact]
    public void Scenes_are_loaded_by_build_index_in_the_order_they_were_added()
    {
        using var host = TwoScenes();
        Assert.Equal("First", SceneManager.ActiveScene!.Name);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(2, SceneManager.SceneCount);

        // Outside a frame the load happens at once.
        SceneManager.LoadScene(1);
        Assert.Equal("Second", SceneManager.ActiveScene!.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // F goes during the LoadScene call itself, although no frame has been run in this test.
        Assert.Contains("F.OnDestroy", Journal.Lines);
    }

    [Fact]
    public void A_load_requested_inside_a_frame_happens_after_the_frame_has_finished()
    {
        using var host = TwoScenes();
        host.Step();
        // Drops the lines of the first frame, so F.LateUpdate below can come only from the frame
        // that requested the load.
        Journal.Clear();
        string? activeRightAfterRequest = null;
        host.StepWith(() =>
        {
            SceneManager.LoadScene(1);
            activeRightAfterRequest = SceneManager.ActiveScene!.Name;
        });

        // Inside the frame the request is merely remembered; the active scene changes before
        // StepWith returns.
        Assert.Equal("First", activeRightAfterRequest);
        Assert.Equal("Second", SceneManager.ActiveScene!.Name);
        // The old scene still ran its whole frame, then went; the new one is awake but has not started.
        var lines = Journal.Lines;
        Assert.True(lines.IndexOf("F.LateUpdate") < lines.IndexOf("F.OnDestroy"));
        Assert.True(lines.IndexOf("F.OnDestroy") < lines.IndexOf("S.Awake"));
        Assert.DoesNotContain("S.Start", lines);
        host.Step();
        Assert.Contains("S.Start", Journal.Lines);
        // S's Probe is the one left, so F's is no longer found by searches.
        Assert.Single(SceneManager.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void An_unknown_build_index_is_logged_and_leaves_the_active_scene_alone()
    {
        using var log = new LogCapture();
        using var host = TwoScenes();
        // Indexes 0 and 1 exist, so 7 names no scene. The request is made inside a frame, and the
        // frame still completes with First active.
        host.StepWith(() => SceneManager.LoadScene(7));
        Assert.Equal("First", SceneManager.ActiveScene!.Name);
        Assert.True(Log.Contains("build index 7"));
        Assert.DoesNotContain("F.OnDestroy", Journal.Lines);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_with_its_children_and_keeps_running()
    {
        GameObject? keeper = null;
        using var host = TwoScenes(_ =>
        {
            keeper = new GameObject("Keeper");
            keeper.With<Probe>();
            keeper.With<Owner>();
            new GameObject("KeeperChild", keeper).With<Probe>();
            // Called on the parent alone; KeeperChild is expected to survive through it.
            keeper.DontDestroyOnLoad();
        });
        host.Step();
        var owner = keeper!.GetComponent<Owner>()!;
        // The routine counts once at the start and again in the loading frame, so ticks is 2
        // below. One more frame must make it 3, which shows the load did not end the routine.
        owner.StartCoroutine(Tick(owner));
        host.StepWith(() => SceneManager.LoadScene(1));
        int ticks = owner.Counter;
        // Clearing after the load removes F's teardown lines, so a remaining F line would mean
        // that the old scene is still running.
        Journal.Clear();
        host.Step();

        Assert.Equal(ticks + 1, owner.Counter);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(1, keeper.ChildCount);
        Assert.Contains("Keeper.Update", Journal.Lines);
        Assert.Contains("KeeperChild.Update", Journal.Lines);
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("F."));
        // Kept objects come first when searching.
        Assert.Equal(new[] { "Keeper", "KeeperChild", "S" }, SceneManager.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    static System.Collections.IEnumerator Tick(Owner o)
    {
        // Counts before it waits, so starting the routine adds one at once and each resumed frame
        // adds another.
        while (true) { o.Counter++; yield return null; }
    }

    [Fact]
    public void Reloading_the_active_scene_replaces_its_components_with_new_ones()
    {
        using var host = TwoScenes();
        host.Step();
        var before = SceneManager.FindObjectOfType<Probe>()!;
        // The reload is requested inside the frame and carried out after it, so the new Probe can
        // be fetched as soon as StepWith returns.
        host.StepWith(SceneManager.ReloadActiveScene);
        var after = SceneManager.FindObjectOfType<Probe>()!;

        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.True(before.GameObject.IsDestroyed);
        Assert.False(after.IsDestroyed);
        Assert.Equal("First", SceneManager.ActiveScene!.Name);
        // The journal is not cleared here: one Awake comes from the first load and one from the
        // reload. The second Start needs a further frame, as the next check shows.
        Assert.Equal(2, Journal.Lines.Count(l => l == "F.Awake"));
        host.Step();
        Assert.Equal(2, Journal.Lines.Count(l => l == "F.Start"));
        Assert.Single(SceneManager.FindObjectsOfType<Probe>());
    }
}
