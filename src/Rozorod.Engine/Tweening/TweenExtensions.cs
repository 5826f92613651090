/*
 * Turns an end value and a duration into a tween that a TweenRunner steps. Each extension gives
 * Add a liveness test, a begin callback that reads the start value and an apply callback that
 * writes the interpolated one, both sharing the captured local from. Add ends a playing tween of
 * the same target and property, so a second DoMove takes over without the first one's OnComplete
 * running. ReusableMove keeps one tween and goes through Restart instead.
 */
using System.Numerics;

namespace Rozorod.Engine.Tweening;

/// <summary>Tween shortcuts on scene objects and UI components.</summary>
public static class TweenExtensions
{
    static TweenRunner Runner => EngineHost.Current?.Tweens ?? throw new InvalidOperationException("No engine host is running.");
    /// <summary>
    /// The object's own host wins; the current host is the fallback, and only when both are missing
    /// does this throw.
    /// </summary>
    static TweenRunner RunnerOf(GameObject o) => o.Host?.Tweens ?? Runner;
    static bool Alive(GameObject o) => !o.IsDestroyed && !o.PendingDestroy;

    public static Tween DoMove(this GameObject o, Vector3 target, float duration)
    {
        Vector3 from = default;
        // Vector3.Lerp does not clamp, so Ease.OutBack overshoots: halfway through, p is about
        // 1.09 and the object is past its target.
        return RunnerOf(o).Add(o, TweenProperty.Position, () => Alive(o), duration, () => from = o.Position, p => o.Position = Vector3.Lerp(from, target, p), motion: true);
    }

    /// <summary>A move of one object that is played again and again without allocating (its tween is made once).</summary>
    public sealed class ReusableMove
    {
        readonly GameObject m_object;
        readonly Tween m_tween;
        Vector3 m_from, m_to;

        public GameObject Target => m_object;

        public ReusableMove(GameObject o)
        {
            m_object = o;
            // Starts as not playing and unlisted until Play; the callbacks read fields, so a new
            // destination needs no new closure.
            m_tween = new Tween
            {
                Target = o, Property = TweenProperty.Position, IsPlaying = false, Alive = () => Alive(m_object),
                Begin = () => m_from = m_object.Position,
                Apply = p => m_object.Position = Vector3.Lerp(m_from, m_to, p),
            };
        }

        /// <summary>Moves the object from where it is to <paramref name="target"/>, as <see cref="DoMove"/> does.</summary>
        public Tween Play(Vector3 target, float duration)
        {
            // Must precede Restart, which applies the end value immediately when the duration is
            // zero.
            m_to = target;
            // Restart resets the ease to OutQuad and clears OnComplete, so callers set both again
            // after each Play.
            RunnerOf(m_object).Restart(m_tween, duration);
            return m_tween;
        }
    }

    public static Tween DoScale(this GameObject o, float target, float duration) => o.DoScale(new Vector3(target, target, target), duration);

    public static Tween DoScale(this GameObject o, Vector3 target, float duration)
    {
        Vector3 from = default;
        return RunnerOf(o).Add(o, TweenProperty.Scale, () => Alive(o), duration, () => from = o.LocalScale, p => o.LocalScale = Vector3.Lerp(from, target, p), motion: true);
    }

    public static Tween DoLocalRotate(this GameObject o, Vector3 eulerTarget, float duration)
    {
        Vector3 from = default;
        // Angles are interpolated per component, not along the shortest turn: 350 to 10 passes
        // through 180.
        return RunnerOf(o).Add(o, TweenProperty.Rotation, () => Alive(o), duration, () => from = o.LocalEulerAngles, p => o.LocalEulerAngles = Vector3.Lerp(from, eulerTarget, p), motion: true);
    }

    public static Tween DoFade(this CanvasGroup g, float target, float duration)
    {
        float from = 0;
        return RunnerOf(g.GameObject).Add(g, TweenProperty.Alpha, () => !g.IsDestroyed && Alive(g.GameObject), duration, () => from = g.Alpha, p => g.Alpha = from + (target - from) * p, motion: true).SetEase(Ease.Linear);
    }

    public static Tween DoFade(this Text t, float target, float duration)
    {
        float from = 0;
        // Rereads the colour on each step and replaces only its alpha, so a tint changed during
        // the fade survives.
        return RunnerOf(t.GameObject).Add(t, TweenProperty.Alpha, () => !t.IsDestroyed && Alive(t.GameObject), duration, () => from = t.Color.A, p => t.Color = t.Color.WithAlpha(from + (target - from) * p), motion: true).SetEase(Ease.Linear);
    }

    public static Tween DoFade(this Image i, float target, float duration)
    {
        float from = 0;
        return RunnerOf(i.GameObject).Add(i, TweenProperty.Alpha, () => !i.IsDestroyed && Alive(i.GameObject), duration, () => from = i.Color.A, p => i.Color = i.Color.WithAlpha(from + (target - from) * p), motion: true).SetEase(Ease.Linear);
    }

    public static Tween DoValue(this Slider s, float target, float duration)
    {
        float from = 0;
        // Leaves motion at false, so the value still runs gradually under ReducedMotion; from 20
        // to 80, p = 0.25 gives 35.
        return RunnerOf(s.GameObject).Add(s, TweenProperty.Value, () => !s.IsDestroyed && Alive(s.GameObject), duration, () => from = s.Value, p => s.Value = from + (target - from) * p).SetEase(Ease.Linear);
    }
}
