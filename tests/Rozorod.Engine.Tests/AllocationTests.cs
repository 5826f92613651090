/*
 * Builds a scene of 60 rows with nested layout groups, images, texts and a half-faded group, lets
 * it settle, then measures the managed bytes that 300 more frames allocate. The counter covers the
 * calling thread alone, so the result speaks for work that host.Step does on that thread.
 */
using Xunit;

namespace Rozorod.Engine.Tests;

public class AllocationTests
{
    sealed class Idle : Component
    {
        protected internal override void Update() { }
    }

    sealed class IdleLate : Component
    {
        public int Frames;
        protected internal override void LateUpdate() => Frames++;
    }

    [Fact]
    public void Steady_frames_of_an_idle_scene_allocate_no_managed_memory()
    {
        GameObject? button = null;
        using var host = Hosts.Run(_ =>
        {
            var root = new GameObject("Root").Stretch();
            root.With<Image>();
            var list = new GameObject("List", root).Stretch(20, 200, 20, 200);
            list.With<VerticalLayoutGroup>().Spacing = 2;
            for (int i = 0; i < 60; i++)
            {
                var row = new GameObject("Row" + i, list) { SizeDelta = new(900, 20) };
                row.With<Image>();
                row.With<Idle>();
                var grid = new GameObject("Cells", row).Stretch();
                grid.With<HorizontalLayoutGroup>();
                for (int j = 0; j < 4; j++)
                {
                    var cell = new GameObject("Cell", grid) { SizeDelta = new(60, 20) };
                    cell.With<Image>();
                    cell.With<Text>().Value = $"{i}:{j}";
                }
                if (i % 10 == 0) row.With<IdleLate>();
            }
            button = Hosts.Box("Button", 20, 20, 200, 100, root);
            button.With<Image>();
            button.With<Button>();
            var group = new GameObject("Faded", root).Stretch();
            group.With<CanvasGroup>().Alpha = 0.5f;
        });
        // Warm up, with the pointer resting over a button.
        host.PointerMove(button!);
        // These frames stay outside the measurement, so one-time work such as the first layout
        // does not count against the steady state.
        host.Step(120);
        var late = SceneManager.FindObjectOfType<IdleLate>()!;
        int before = late.Frames;

        long start = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        // Proves that the measured frames really ran: a Step that skipped its updates would
        // allocate nothing and pass the last check.
        Assert.Equal(before + 300, late.Frames);
        // 60 rows with one image and four cells each give 300, and root and button make 302. The
        // search runs after the second reading, so its own allocations are not counted.
        Assert.True(SceneManager.FindObjectsOfType<Image>().Count > 300);
        Assert.Equal(0, allocated);
    }
}
