// EmojiNames: writes the emoji's names in the game's languages into resources/_EmojiNames/<language>.txt, from the
// Unicode CLDR annotations (run fetch.sh first). One line per picture of resources/_Emoji:
//   id<TAB>short name<TAB>keyword|keyword|...
// The game's picture picker searches these; it never needs the annotations package itself.
using System.Globalization;
using System.Text;
using System.Text.Json;

var here = FindTool();
var repo = Path.GetFullPath(Path.Combine(here, "..", ".."));
// A first argument replaces the node_modules folder beside the tool as the place where the two
// annotation packages are looked for.
var modules = args.Length > 0 ? args[0] : Path.Combine(here, "node_modules");
var languages = new (string game, string cldr)[] { ("en-US", "en"), ("de-DE", "de"), ("es-ES", "es"), ("fr-FR", "fr"), ("ru-RU", "ru") };

// Maps a picture ID to its code points, written as hex numbers joined by '-', which is the form
// Lookup splits. A repeated ID keeps its last line.
var codepoints = new Dictionary<string, string>(StringComparer.Ordinal);
foreach (var line in File.ReadLines(Path.Combine(repo, "tools", "EmojiRaster", "emoji.tsv")))
{
    if (line.Length == 0 || line[0] == '#') continue;
    var parts = line.Split('\t');
    if (parts.Length >= 2) codepoints[parts[0]] = parts[1];
}
// Ordinal sorting gives the output lines the same order on every machine, so a rerun changes a
// line only when its content changes.
var ids = Directory.GetFiles(Path.Combine(repo, "resources", "_Emoji"), "*.png")
    .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();
var outDir = Path.Combine(repo, "resources", "_EmojiNames");
Directory.CreateDirectory(outDir);

foreach (var (game, cldr) in languages)
{
    var table = new Dictionary<string, (string name, List<string> keywords)>(StringComparer.Ordinal);
    Read(Path.Combine(modules, "cldr-annotations-full", "annotations", cldr, "annotations.json"), "annotations", table);
    // Read keeps the entry that is already there, so the base annotations loaded above win over
    // the derived ones.
    Read(Path.Combine(modules, "cldr-annotations-derived-full", "annotationsDerived", cldr, "annotations.json"), "annotationsDerived", table);
    var sb = new StringBuilder();
    sb.Append("# Emoji names (").Append(game).Append(") from the Unicode CLDR annotations ").Append("48.2.0; Unicode licence, see LICENSE-Unicode.txt.\n");
    int found = 0;
    foreach (var id in ids)
    {
        string name = "", keywords = "";
        // A picture without code points or without an annotation still gets its line, with both
        // texts empty.
        if (codepoints.TryGetValue(id, out var cp) && Lookup(table, cp) is { } entry)
        {
            found++;
            name = entry.name;
            keywords = string.Join("|", entry.keywords.Where(k => !string.Equals(k, entry.name, StringComparison.Ordinal)));
        }
        sb.Append(id).Append('\t').Append(Clean(name)).Append('\t').Append(Clean(keywords)).Append('\n');
    }
    // Written without a byte order mark and with '\n' line ends, so the bytes do not depend on the
    // system.
    File.WriteAllText(Path.Combine(outDir, game + ".txt"), sb.ToString(), new UTF8Encoding(false));
    Console.WriteLine($"{game}: {found} of {ids.Count} pictures named");
}
File.Copy(Path.Combine(modules, "cldr-annotations-full", "LICENSE"), Path.Combine(outDir, "LICENSE-Unicode.txt"), overwrite: true);
return 0;

// A tab or line break inside a name would shift the columns or split the line, so each becomes a
// space.
static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');

// Returns null when no spelling is a key. '2764-FE0F' is looked up as those two characters, then
// as 2764 alone.
static (string name, List<string> keywords)? Lookup(Dictionary<string, (string, List<string>)> table, string codepoints)
{
    // The annotations key sequences with and without the variation selector: try as written, then without FE0F.
    var chars = string.Concat(codepoints.Split('-').Select(h => char.ConvertFromUtf32(int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))));
    if (table.TryGetValue(chars, out var e)) return e;
    var bare = chars.Replace("\uFE0F", "", StringComparison.Ordinal);
    if (table.TryGetValue(bare, out e)) return e;
    // Covers the opposite case: '2764' is listed without the selector, but the annotations have it
    // with FE0F at the end.
    if (table.TryGetValue(bare + "\uFE0F", out e)) return e;
    return null;
}

static void Read(string file, string root, Dictionary<string, (string name, List<string> keywords)> table)
{
    // Ends the process with exit code 1 before the current language's file is written.
    if (!File.Exists(file)) { Console.Error.WriteLine($"EmojiNames: {file} is missing (run fetch.sh)"); Environment.Exit(1); }
    using var doc = JsonDocument.Parse(File.ReadAllText(file));
    foreach (var p in doc.RootElement.GetProperty(root).GetProperty("annotations").EnumerateObject())
    {
        string name = p.Value.TryGetProperty("tts", out var tts) && tts.GetArrayLength() > 0 ? tts[0].GetString() ?? "" : "";
        var keywords = p.Value.TryGetProperty("default", out var d) ? d.EnumerateArray().Select(k => k.GetString() ?? "").Where(k => k.Length > 0).ToList() : new List<string>();
        if (name.Length == 0 && keywords.Count == 0) continue;
        // An entry without a spoken name takes its first keyword as the name; the test above
        // guarantees that there is one.
        table.TryAdd(p.Name, (name.Length > 0 ? name : keywords[0], keywords));
    }
}

static string FindTool()
{
    // Climbs from the folder of the running program until the project file is found, so the tool
    // can be started from elsewhere.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "EmojiNames.csproj"))) return dir.FullName;
    return Path.Combine(Directory.GetCurrentDirectory(), "tools", "EmojiNames");
}
