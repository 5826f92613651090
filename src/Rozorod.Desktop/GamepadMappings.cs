using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Rozorod.Desktop;

/// <summary>
/// Controller mappings in the common community format (one controller a line: its GUID, its name, then
/// "element:binding" pairs and a platform). The window library's own mappings are fixed when it is built, so the
/// game adds the database it ships and, if present, a <c>gamecontrollerdb.txt</c> in the data folder. Every line is
/// checked here first: a bad one is skipped with a warning and never reaches the native parser.
/// </summary>
internal static partial class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    /// <summary>No real mapping line is near this long; a longer one is refused rather than parsed.</summary>
    public const int MaxLineLength = 1024;

    static readonly HashSet<string> s_elements = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    };

    static readonly HashSet<string> s_platforms = new(StringComparer.Ordinal) { "Windows", "Mac OS X", "Linux", "Android", "iOS" };

    [GeneratedRegex("^[+-]?(a[0-9]{1,3}~?|b[0-9]{1,3}|h[0-9]{1,2}\\.(1|2|4|8))$", RegexOptions.CultureInvariant)]
    private static partial Regex Binding();

    /// <summary>The lines that are well-formed mappings, and a warning for each line that is not (by line number).</summary>
    public static List<string> Check(string text, string source, List<string> warnings)
    {
        var valid = new List<string>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim().TrimStart('\uFEFF');
            if (line.Length == 0 || line[0] == '#') continue;
            // The format's "xinput" entry stands for every XInput device on Windows; the window library matches
            // controllers by GUID only, so such a line is well-formed but of no use to it.
            if (line.StartsWith("xinput,", StringComparison.Ordinal)) continue;
            var problem = Problem(line);
            if (problem == null) valid.Add(line.EndsWith(',') ? line : line + ",");
            else warnings.Add(string.Format(CultureInfo.InvariantCulture, "Controller mappings: {0} line {1} skipped: {2}", source, i + 1, problem));
        }
        return valid;
    }

    static string? Problem(string line)
    {
        if (line.Length > MaxLineLength) return $"longer than {MaxLineLength} characters";
        var fields = line.TrimEnd(',').Split(',');
        if (fields.Length < 3) return "not a GUID, a name and mappings";
        if (fields[0].Length != 32 || !fields[0].All(Uri.IsHexDigit)) return "the first field is not a 32-digit GUID";
        if (fields[1].Trim().Length == 0) return "no controller name";
        for (int i = 2; i < fields.Length; i++)
        {
            var f = fields[i];
            int colon = f.IndexOf(':');
            if (colon <= 0) return $"'{Shorten(f)}' is not element:binding";
            var element = f[..colon].TrimStart('+', '-');
            var binding = f[(colon + 1)..];
            if (element == "platform")
            {
                if (!s_platforms.Contains(binding)) return $"unknown platform '{Shorten(binding)}'";
                continue;
            }
            if (element == "crc" || element == "hint" || element == "sdk>=" || element == "sdk<=") continue;
            if (!s_elements.Contains(element)) return $"unknown element '{Shorten(element)}'";
            if (!Binding().IsMatch(binding)) return $"'{Shorten(binding)}' is not a button, axis or hat";
        }
        return null;
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>The checked lines of each source that exists, joined for the window library, with a count per source.</summary>
    public static (string joined, List<(string source, int count)> counts) Gather(IEnumerable<(string source, string? text)> sources, List<string> warnings)
    {
        var all = new StringBuilder();
        var counts = new List<(string, int)>();
        foreach (var (source, text) in sources)
        {
            if (text == null) continue;
            var lines = Check(text, source, warnings);
            foreach (var l in lines) all.Append(l).Append('\n');
            counts.Add((source, lines.Count));
        }
        return (all.ToString(), counts);
    }
}
