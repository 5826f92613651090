namespace Rozorod.Engine.Tweening;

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

    internal Tween Add(object target, TweenProperty property, Func<bool> alive, float duration, Action begin, Action<float> apply, bool motion = false)
    {
        Replace(target, property, null);
        var t = new Tween { Target = target, Property = property, Alive = alive, Duration = Math.Max(0, duration), Begin = begin, Apply = apply };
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
        if (t.Target != null) Replace(t.Target, t.Property, t);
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

    /// <summary>A new tween takes over its value: the running tween of the same target and property ends, without completing.</summary>
    void Replace(object target, TweenProperty property, Tween? keep)
    {
        for (int i = 0; i < m_tweens.Count; i++)
        {
            var t = m_tweens[i];
            if (t.IsPlaying && t != keep && t.Property == property && ReferenceEquals(t.Target, target)) t.IsPlaying = false;
        }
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
