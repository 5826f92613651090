/*
 * Runs the engine's tweens in a headless host, advancing time in frames of fixed length and
 * reading the animated value back. Begin turns a kind name into a tween, a reader and an end
 * value, so one theory body covers six animated properties; the facts build the tweens they need
 * by hand. The tests open the host first, then create the object, start the tween and step,
 * because a tween with a duration progresses as the host steps.
 */
using System.Collections;
using System.Numerics;
using Xunit;

namespace Rozorod.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// A sixteenth is exact in binary floating point, so 8 steps add up to exactly 0.5 s and 16 to
    /// exactly 1 s. A length such as 0.1 would gather rounding error and could end a tween one
    /// frame off.
    /// </summary>
    const float Dt = 1f / 16f;

    /// <summary>
    /// A name added here needs its own case in Begin, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "move", "scale", "rotate", "fade group", "fade text", "slider" };

    /// <summary>Starts a tween of that kind on <paramref name="o"/> (on its component of the kind, added once); returns it,
    /// a reading of the animated value and its end value.</summary>
    static (Tween tween, Func<float> read, float target) Begin(string kind, GameObject o, float duration)
    {
        switch (kind)
        {
            case "move":
                // The reader folds the axes into one number, so the end value is 300 + 700 + 0 =
                // 1000. The scale case does the same with 3 × 2.5 = 7.5.
                return (o.DoMove(new Vector3(300, 700, 0), duration), () => o.Position.X + o.Position.Y, 1000);
            case "scale":
                return (o.DoScale(2.5f, duration), () => o.LocalScale.X + o.LocalScale.Y + o.LocalScale.Z, 7.5f);
            case "rotate":
                return (o.DoLocalRotate(new Vector3(0, 90, 0), duration), () => o.LocalEulerAngles.Y, 90);
            case "fade group":
            {
                // A second call on the same object must animate the same component, or the
                // replacement test would start two unrelated tweens.
                var g = o.GetComponent<CanvasGroup>() ?? o.With<CanvasGroup>();
                return (g.DoFade(0, duration), () => g.Alpha, 0);
            }
            case "fade text":
            {
                var t = o.GetComponent<Text>() ?? o.With<Text>();
                return (t.DoFade(0.25f, duration), () => t.Color.A, 0.25f);
            }
            case "slider":
            {
                var s = o.GetComponent<Slider>() ?? o.With<Slider>();
                // Raised before the tween starts, so that the end value 8 lies within the slider's
                // range.
                s.MaxValue = 10;
                return (s.DoValue(8, duration), () => s.Value, 8);
            }
        }
        throw new ArgumentException(kind);
    }

    static GameObject Target() => Hosts.Box("Target", 100, 100, 50, 50);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_moves_its_value_on_the_way_and_lands_on_the_target_after_its_duration(string kind)
    {
        using var host = Hosts.Run();
        var o = Target();
        var (tween, read, target) = Begin(kind, o, 1f);
        float start = read();
        int completed = 0;
        tween.OnComplete = () => completed++;

        // 8 × 1/16 s is half the duration. The checks ask only that the value has left its start
        // and not reached its end, so they hold for any easing.
        host.Step(8, Dt);
        float mid = read();
        Assert.True(MathF.Abs(mid - start) > 1e-3f, $"{kind} did not move");
        Assert.True(MathF.Abs(mid - target) > 1e-3f, $"{kind} arrived early");
        Assert.True(tween.IsPlaying);

        host.Step(8, Dt);
        Assert.Equal(target, read(), 4);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.Tweens.Count);
        // Frames after the end show that the callback does not run a second time.
        host.Step(4, Dt);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_linear_fade_is_halfway_at_half_its_duration()
    {
        using var host = Hosts.Run();
        var group = Target().With<CanvasGroup>();
        group.DoFade(0, 1f);
        // With an end of 0, half the linear way from a start of 1 is 0.5.
        host.Step(8, Dt);
        Assert.Equal(0.5f, group.Alpha, 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_of_no_duration_applies_at_once_and_still_completes(string kind)
    {
        using var host = Hosts.Run();
        var (tween, read, target) = Begin(kind, Target(), 0f);
        Assert.Equal(target, read(), 4);
        int completed = 0;
        // The value is already at its end here, yet a callback attached now still runs: completion
        // is reported by a later step, not inside the call that starts the tween.
        tween.OnComplete = () => completed++;
        host.Step(2);
        Assert.Equal(target, read(), 4);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Stopping_routines_does_not_stop_tweens()
    {
        using var host = Hosts.Run();
        var o = Target();
        var owner = o.With<Owner>();
        // The long wait keeps the routine alive past the two frames below, so that
        // StopAllCoroutines really has something to stop.
        IEnumerator Animate() { o.DoScale(2f, 0.5f); yield return new WaitForSeconds(10); }
        owner.StartCoroutine(Animate());
        host.Step(2, Dt);
        owner.StopAllCoroutines();
        Assert.Equal(0, host.Scheduler.RunningRoutines);
        // 2 + 10 frames make 0.75 s, past the tween's 0.5 s.
        host.Step(10, Dt);
        Assert.Equal(2f, o.LocalScale.X, 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_whose_object_is_removed_midway_ends_quietly(string kind)
    {
        using var log = new LogCapture();
        using var host = Hosts.Run();
        var parent = new GameObject("Parent");
        var o = Target();
        o.SetParent(parent);
        var (tween, _, _) = Begin(kind, o, 1f);
        host.Step(4, Dt);

        // Removing the parent removes the animated object with it.
        host.StepWith(() => GameObject.Destroy(parent));
        // 20 frames are 1.25 s, longer than the whole tween, so a late write to the removed object
        // or a late completion would show up in the log.
        host.Step(20, Dt);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, host.Tweens.Count);
        Assert.Empty(Log.Captured);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_new_tween_of_the_same_target_and_property_replaces_the_running_one(string kind)
    {
        using var host = Hosts.Run();
        var o = Target();
        var (first, read, target) = Begin(kind, o, 1f);
        int firstCompleted = 0;
        first.OnComplete = () => firstCompleted++;
        host.Step(4, Dt);
        var (second, _, _) = Begin(kind, o, 0.5f);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);

        host.Step(1, Dt);
        Assert.Equal(1, host.Tweens.Count);
        // These frames outlast what was left of the first tween too. A count of 0 therefore means
        // that being replaced is not reported as completing.
        host.Step(20, Dt);
        Assert.Equal(target, read(), 4);
        Assert.Equal(0, firstCompleted);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void Tweens_of_other_properties_or_other_targets_run_side_by_side()
    {
        using var host = Hosts.Run();
        var a = Target();
        var b = Hosts.Box("Other", 0, 0, 50, 50);
        var move = a.DoMove(new Vector3(300, 700, 0), 1f);
        // The same object with another property, then the same property on another object: only a
        // match of both replaces a tween.
        var scaleA = a.DoScale(2f, 1f);
        var scaleB = b.DoScale(3f, 1f);
        Assert.True(move.IsPlaying && scaleA.IsPlaying && scaleB.IsPlaying);
        host.Step(20, Dt);
        Assert.Equal(new Vector3(300, 700, 0), a.Position);
        Assert.Equal(2f, a.LocalScale.X, 4);
        Assert.Equal(3f, b.LocalScale.X, 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Killing_a_tween_through_its_handle_leaves_the_value_where_it_is(string kind)
    {
        using var host = Hosts.Run();
        var (tween, read, target) = Begin(kind, Target(), 1f);
        int completed = 0;
        tween.OnComplete = () => completed++;
        host.Step(8, Dt);
        tween.Kill();
        float at = read();
        host.Step(20, Dt);
        Assert.Equal(at, read(), 4);
        // Guards against a Kill that jumps to the end value, which the comparison above would not
        // notice.
        Assert.NotEqual(target, at, 3);
        Assert.Equal(0, completed);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void A_reusable_move_and_a_move_of_the_same_object_replace_each_other()
    {
        using var host = Hosts.Run();
        var o = Target();
        var reusable = new TweenExtensions.ReusableMove(o);
        var move = o.DoMove(new Vector3(300, 700, 0), 1f);
        var replay = reusable.Play(new Vector3(10, 20, 0), 0.5f);
        Assert.False(move.IsPlaying);
        // 1.25 s outlasts both moves, so a first move still running would have pulled the object
        // to (300, 700, 0).
        host.Step(20, Dt);
        Assert.Equal(new Vector3(10, 20, 0), o.Position);

        // The second half checks the opposite direction: a plain move ends the one the reusable
        // object has just started.
        replay = reusable.Play(new Vector3(500, 500, 0), 1f);
        o.DoMove(new Vector3(40, 40, 0), 0.5f);
        Assert.False(replay.IsPlaying);
        host.Step(20, Dt);
        Assert.Equal(new Vector3(40, 40, 0), o.Position);
    }
}
