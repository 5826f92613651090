/*
 * Selects the curve Tween.Evaluate applies to progress; OutBack overshoots 1 before settling.
 */
namespace Rozorod.Engine.Tweening;

public enum Ease { Linear, OutQuad, InOutQuad, OutBack, InQuad }
