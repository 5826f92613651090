using System.Text;

namespace Rozorod.Editor;

/// <summary>
/// The names of the player's levels. A name is outside input (typed, or read from a share code), and it becomes a
/// file name: only letters of the scripts the game's font draws, digits, spaces, "-" and "_" are kept, at most
/// <see cref="MaxLength"/> of them, so no name can hold a separator, "..", a control character or a reserved name.
/// </summary>
public static class LevelName
{
    public const int MaxLength = 32;

    static readonly string[] s_reserved =
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Whether a character may stand in a name.</summary>
    public static bool Allowed(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' ' or '-' or '_'
        || (char.IsLetter(c) && (c is >= '\u00C0' and <= '\u017F' || c is >= '\u0370' and <= '\u03FF' || c is >= '\u0400' and <= '\u04FF'));

    /// <summary>The name with everything else left out, spaces collapsed and trimmed, cut to the length; "" stays "".</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder();
        foreach (var c in name.Normalize(NormalizationForm.FormC))
        {
            if (!Allowed(c)) continue;
            if (c == ' ' && (sb.Length == 0 || sb[^1] == ' ')) continue;
            if (sb.Length >= MaxLength) break;
            sb.Append(c);
        }
        var s = sb.ToString().Trim();
        if (Array.Exists(s_reserved, r => string.Equals(r, s, StringComparison.OrdinalIgnoreCase))) s = "_" + s;
        return s;
    }
}
