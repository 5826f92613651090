namespace Rozorod.Engine.Tweening;

/// <summary>The value a tween animates; a new tween of the same target and property replaces the running one.</summary>
public enum TweenProperty { Position, Scale, Rotation, Alpha, Value }
