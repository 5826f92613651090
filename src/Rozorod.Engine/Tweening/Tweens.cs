using System.Numerics;

namespace Rozorod.Engine;

public enum Ease { Linear, OutQuad, InOutQuad, OutBack, InQuad }

/// <summary>A running animation of one value. Ends quietly when its target is removed.</summary>
public sealed class Tween
{
    internal Func<bool> Alive = null!;
    internal Action<float> Apply = null!;   // eased progress 0..1
    internal Action? Begin;                  // captures the start value on the first step
    internal float Duration, Elapsed;
    internal bool Started;
    /// <summary>Shows its end value at once and only keeps its time (reduced motion).</summary>
    internal bool Instant;
    public Ease Ease { get; set; } = Ease.OutQuad;
    public bool IsPlaying { get; internal set; } = true;
    public object? Target { get; internal set; }
    public Action? OnComplete { get; set; }

    public void Kill() { IsPlaying = false; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    internal static float Evaluate(Ease e, float t) => e switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}

/// <summary>The tweening service: move, rotate, scale, fades and slider values, stepped on game time.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> m_tweens = new();
    readonly List<Tween> m_batch = new();

    public int Count => m_tweens.Count;

    /// <summary>
    /// Reduced motion: moves, turns, scales and fades jump to their end value when they start, and still complete
    /// after their duration, so everything timed by them keeps its time. Slider values and colours still run.
    /// </summary>
    public bool ReducedMotion { get; set; }

    internal Tween Add(object target, Func<bool> alive, float duration, Action begin, Action<float> apply, bool motion = false)
    {
        var t = new Tween { Target = target, Alive = alive, Duration = Math.Max(0, duration), Begin = begin, Apply = apply };
        if (motion && ReducedMotion && t.Duration > 0)
        {
            t.Instant = true;
            if (alive()) { begin(); apply(1); }
            t.Started = true;
        }
        else if (t.Duration <= 0)
        {
            // A tween of no duration applies its end value at once; it completes on the next step, so that
            // an OnComplete set by the caller after creation still runs.
            if (alive()) { begin(); apply(1); }
            t.Started = true;
        }
        m_tweens.Add(t);
        return t;
    }

    /// <summary>Plays a finished (or running) tween again from its start, for <paramref name="duration"/> seconds.</summary>
    internal void Restart(Tween t, float duration)
    {
        t.Duration = Math.Max(0, duration);
        t.Elapsed = 0;
        t.Started = false;
        t.Ease = Ease.OutQuad;
        t.OnComplete = null;
        bool listed = t.IsPlaying && m_tweens.Contains(t);
        t.IsPlaying = true;
        if (t.Duration <= 0 && t.Alive()) { t.Begin?.Invoke(); t.Apply(1); t.Started = true; }
        if (!listed && !m_tweens.Contains(t)) m_tweens.Add(t);
    }

    /// <summary>Stops every tween on that target (the object or component it was started on).</summary>
    public void KillTweensOf(object target)
    {
        foreach (var t in m_tweens) if (ReferenceEquals(t.Target, target)) t.IsPlaying = false;
    }

    internal void Step(float dt)
    {
        if (m_tweens.Count == 0) return;
        m_batch.Clear();
        m_batch.AddRange(m_tweens);
        bool removed = false;
        for (int i = 0; i < m_batch.Count; i++)
        {
            var t = m_batch[i];
            if (!t.IsPlaying) { removed = true; continue; }
            bool alive;
            try { alive = t.Alive(); } catch { alive = false; }
            if (!alive) { t.IsPlaying = false; removed = true; continue; }
            try
            {
                if (!t.Started) { t.Started = true; t.Begin?.Invoke(); }
                t.Elapsed += dt;
                float p = t.Elapsed >= t.Duration ? 1 : t.Elapsed / t.Duration;
                if (!t.Instant) t.Apply(Tween.Evaluate(t.Ease, p));
                if (p >= 1)
                {
                    t.IsPlaying = false;
                    removed = true;
                    t.OnComplete?.Invoke();
                }
            }
            catch (Exception e)
            {
                Log.Error($"Tween failed: {e.Message}");
                t.IsPlaying = false;
                removed = true;
            }
        }
        if (removed) m_tweens.RemoveAll(x => !x.IsPlaying);
        m_batch.Clear();
    }
}

/// <summary>Whether the player asked for reduced motion (read by components that animate outside tweens).</summary>
public static class Motion
{
    public static bool Reduced => EngineHost.Current?.Tweens.ReducedMotion ?? false;
}

/// <summary>Tween shortcuts on scene objects and UI components.</summary>
public static class TweenExtensions
{
    static TweenRunner Runner => EngineHost.Current?.Tweens ?? throw new InvalidOperationException("No engine host is running.");
    static bool Alive(GameObject o) => !o.IsDestroyed && !o.PendingDestroy;

    public static Tween DoMove(this GameObject o, Vector3 target, float duration)
    {
        Vector3 from = default;
        return Runner.Add(o, () => Alive(o), duration, () => from = o.Position, p => o.Position = Vector3.Lerp(from, target, p), motion: true);
    }

    /// <summary>A move of one object that is played again and again without allocating (its tween is made once).</summary>
    public sealed class ReusableMove
    {
        readonly GameObject m_object;
        readonly Tween m_tween;
        Vector3 m_from, m_to;

        public GameObject Object => m_object;

        public ReusableMove(GameObject o)
        {
            m_object = o;
            m_tween = new Tween
            {
                Target = o, IsPlaying = false, Alive = () => Alive(m_object),
                Begin = () => m_from = m_object.Position,
                Apply = p => m_object.Position = Vector3.Lerp(m_from, m_to, p),
            };
        }

        /// <summary>Moves the object from where it is to <paramref name="target"/>, as <see cref="DoMove"/> does.</summary>
        public Tween Play(Vector3 target, float duration)
        {
            m_to = target;
            Runner.Restart(m_tween, duration);
            return m_tween;
        }
    }

    public static Tween DoScale(this GameObject o, float target, float duration) => o.DoScale(new Vector3(target, target, target), duration);

    public static Tween DoScale(this GameObject o, Vector3 target, float duration)
    {
        Vector3 from = default;
        return Runner.Add(o, () => Alive(o), duration, () => from = o.LocalScale, p => o.LocalScale = Vector3.Lerp(from, target, p), motion: true);
    }

    public static Tween DoLocalRotate(this GameObject o, Vector3 eulerTarget, float duration)
    {
        Vector3 from = default;
        return Runner.Add(o, () => Alive(o), duration, () => from = o.LocalEulerAngles, p => o.LocalEulerAngles = Vector3.Lerp(from, eulerTarget, p), motion: true);
    }

    public static Tween DoFade(this CanvasGroup g, float target, float duration)
    {
        float from = 0;
        return Runner.Add(g, () => !g.IsDestroyed && Alive(g.GameObject), duration, () => from = g.Alpha, p => g.Alpha = from + (target - from) * p, motion: true).SetEase(Ease.Linear);
    }

    public static Tween DoFade(this Text t, float target, float duration)
    {
        float from = 0;
        return Runner.Add(t, () => !t.IsDestroyed && Alive(t.GameObject), duration, () => from = t.Color.A, p => t.Color = t.Color.WithAlpha(from + (target - from) * p), motion: true).SetEase(Ease.Linear);
    }

    public static Tween DoFade(this Image i, float target, float duration)
    {
        float from = 0;
        return Runner.Add(i, () => !i.IsDestroyed && Alive(i.GameObject), duration, () => from = i.Color.A, p => i.Color = i.Color.WithAlpha(from + (target - from) * p), motion: true).SetEase(Ease.Linear);
    }

    public static Tween DoValue(this Slider s, float target, float duration)
    {
        float from = 0;
        return Runner.Add(s, () => !s.IsDestroyed && Alive(s.GameObject), duration, () => from = s.Value, p => s.Value = from + (target - from) * p).SetEase(Ease.Linear);
    }

    public static Tween DoColor(this LineRenderer l, Color target, float duration)
    {
        Color from = default;
        return Runner.Add(l, () => !l.IsDestroyed && Alive(l.GameObject), duration, () => from = l.Color, p => l.Color = Color.Lerp(from, target, p));
    }
}
