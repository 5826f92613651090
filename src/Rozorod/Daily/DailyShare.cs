using System.Globalization;
using System.Text;
using Rozorod.Translation;

namespace Rozorod.Daily;

/// <summary>
/// The result a player shares after a daily board, without giving anything away: a line with a grid of squares
/// (one row per attempt, a square per link: green right, red wrong, a bulb per hint) and a plain sentence that reads
/// well aloud, in the player's language.
/// </summary>
public static class DailyShare
{
    public const string Right = "\U0001F7E9", Wrong = "\U0001F7E5", HintMark = "\U0001F4A1";
    public const string GameName = "Rozorod Uvodo";

    /// <summary>The grid line: the game, the day's number and date, then each attempt's squares.</summary>
    public static string GridLine(DailyBoard board, IReadOnlyList<bool[]> attempts, int hints)
    {
        var sb = new StringBuilder();
        sb.Append(GameName).Append(" #").Append(board.DayNumber.ToString(CultureInfo.InvariantCulture))
          .Append(' ').Append(DailyCalendar.Iso(board.Date));
        foreach (var attempt in attempts)
        {
            sb.Append(' ');
            foreach (var right in attempt) sb.Append(right ? Right : Wrong);
        }
        for (int i = 0; i < hints; i++) sb.Append(i == 0 ? " " : "").Append(HintMark);
        return sb.ToString();
    }

    /// <summary>"Daily 2026-12-31: 6 of 6 links, first try, no hints": the first attempt's right links, the tries, the hints.</summary>
    public static string Sentence(DailyBoard board, IReadOnlyList<bool[]> attempts, int hints)
    {
        int total = board.Links;
        int firstRight = attempts.Count > 0 ? attempts[0].Count(r => r) : 0;
        var score = Tr.Format(board.Shape == DailyShape.Combination ? "{0} of {1} sets" : "{0} of {1} links", firstRight, total);
        var tries = attempts.Count <= 1 ? Tr.Text("first try") : Tr.Plural("{0} tries", attempts.Count);
        var hint = hints == 0 ? Tr.Text("no hints") : Tr.Plural("{0} hints", hints);
        return Tr.Format("Daily {0}: {1}, {2}, {3}", DailyCalendar.Iso(board.Date), score, tries, hint);
    }

    /// <summary>What "Copy result" puts on the clipboard: the grid line, then the sentence.</summary>
    public static string Clipboard(DailyBoard board, IReadOnlyList<bool[]> attempts, int hints) =>
        GridLine(board, attempts, hints) + "\n" + Sentence(board, attempts, hints);
}
