using System.Globalization;

namespace Rozorod.Levels;

/// <summary>
/// Level names: "Level " followed by a decimal number. Ordinary levels take their numbers from the level order,
/// a phase's bonus levels "10{phase + 1}{star}", its secret level "200{phase + 1}".
/// </summary>
public static class LevelNames
{
    public const string Prefix = "Level ";

    public static string Of(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The bonus level of a phase (from 0) for one of its stars (from 0).</summary>
    public static string Special(int phase, int star) => Prefix + string.Format(CultureInfo.InvariantCulture, "10{0}{1}", phase + 1, star);

    /// <summary>The secret level of a phase (from 0).</summary>
    public static string Secret(int phase) => Prefix + string.Format(CultureInfo.InvariantCulture, "200{0}", phase + 1);

    /// <summary>The number in a level name (the word after the first space); 0 when there is none.</summary>
    public static int NumberOf(string levelName)
    {
        var parts = levelName.Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
