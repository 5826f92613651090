/*
 * Limits numbers to a range; the lower bound is tested first, and NaN passes through unchanged.
 */
namespace Rozorod.Engine.Core;

public static class Mathf
{
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
}
