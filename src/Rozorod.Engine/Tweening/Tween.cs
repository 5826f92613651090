namespace Rozorod.Engine.Tweening;

/// <summary>
/// A running animation of one value, and the handle that cancels it. Ends quietly when its target is removed; a
/// new tween of the same target and property replaces it.
/// </summary>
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
    public TweenProperty Property { get; internal set; }
    public Action? OnComplete { get; set; }

    /// <summary>Cancels the tween: its value stays where it is and <see cref="OnComplete"/> does not run.</summary>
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
