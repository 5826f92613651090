// EmojiRaster: rasterises the Twemoji SVG files named in emoji.tsv into resources/_Emoji/<id>.png.
// Run from the repository root:  bash tools/EmojiRaster/fetch.sh && dotnet run --project tools/EmojiRaster
// Options: --svg DIR  --manifest FILE  --out DIR  --size PX  --prune (delete PNGs not in the manifest)
using System.Text.RegularExpressions;
using SkiaSharp;
using Svg.Skia;

namespace EmojiRaster;

/// <summary>
/// Line is the 1-based line in the manifest, kept so that a missing SVG can be reported at the
/// place that names it.
/// </summary>
internal sealed record Entry(string Id, string Codepoints, int Line);

internal static partial class Program
{
    /// <summary>
    /// Accepts "red_apple", rejects "Red", "_a" and "a__b". The ID becomes the PNG's file name, so
    /// this also keeps dots and path separators out of it.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(_[a-z0-9]+)*$")]
    private static partial Regex IdPattern();

    /// <summary>
    /// Matches values such as "1f468-200d". Only lower-case digits pass, which is why ReadManifest
    /// lowers the column before testing it.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{2,6}(-[0-9a-f]{2,6})*$")]
    private static partial Regex CodepointPattern();

    /// <summary>
    /// The helpers report failure by throwing; here an exception becomes one line on standard error
    /// and exit code 1.
    /// </summary>
    private static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"EmojiRaster: FAILED: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Checks options, folders, manifest and the presence of the SVG files before the first write,
    /// so a fault in any of them leaves the output folder as it was. A failure while rendering
    /// comes later and leaves the PNGs already written in place.
    /// </summary>
    private static int Run(string[] args)
    {
        string toolDir = FindToolDir();
        string repoRoot = Path.GetFullPath(Path.Combine(toolDir, "..", ".."));
        string svgDir = Path.Combine(toolDir, "node_modules", "@twemoji", "svg");
        string manifest = Path.Combine(toolDir, "emoji.tsv");
        string outDir = Path.Combine(repoRoot, "resources", "_Emoji");
        // Pieces are drawn at about 185 px of the 1920 px design height, so 208 px on a 2160 px (4K) screen; the
        // interface icons reach 230 px, 259 px there. Each set is rasterised a little above that, and mipmaps
        // serve the small sizes.
        int size = 224, iconSize = 264;
        bool prune = false;

        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so the value is not read again as an option: with
            // "--size 128" at index 0, i becomes 1 and the loop goes on at 2. When no value
            // follows, i has not moved and the message still names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--svg": svgDir = Path.GetFullPath(Next()); break;
                case "--manifest": manifest = Path.GetFullPath(Next()); break;
                case "--out": outDir = Path.GetFullPath(Next()); break;
                case "--size": size = int.Parse(Next()); break;
                case "--icon-size": iconSize = int.Parse(Next()); break;
                case "--prune": prune = true; break;
                default: throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }

        if (size < 8 || size > 2048 || iconSize < 8 || iconSize > 2048)
            throw new ArgumentException($"--size {size} / --icon-size {iconSize} is out of range 8..2048");
        if (!Directory.Exists(svgDir))
            throw new DirectoryNotFoundException(
                $"SVG folder '{svgDir}' is missing: run 'bash tools/EmojiRaster/fetch.sh' first");

        List<Entry> entries = ReadManifest(manifest);

        // Check every file before writing anything, and report all faults at once.
        var missing = entries.Where(e => !File.Exists(SvgPath(svgDir, e))).ToList();
        if (missing.Count > 0)
        {
            foreach (Entry e in missing)
                Console.Error.WriteLine(
                    $"{manifest}:{e.Line}: '{e.Id}': no file {e.Codepoints}.svg in {svgDir}");
            throw new FileNotFoundException($"{missing.Count} SVG file(s) missing");
        }

        Directory.CreateDirectory(outDir);
        // The interface icons (listed beside the pictures) are drawn larger than the pieces.
        string iconList = Path.Combine(outDir, "interface-icons.txt");
        // The list holds one ID per line, with blank lines and '#' comments skipped. Without the
        // file the set is empty and every picture gets the piece size.
        var icons = File.Exists(iconList)
            ? File.ReadAllLines(iconList).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
        foreach (Entry e in entries)
        {
            string target = Path.Combine(outDir, e.Id + ".png");
            Render(SvgPath(svgDir, e), target, icons.Contains(e.Id) ? iconSize : size);
        }

        // Names are compared with their extension and letter case, as they stand in the folder.
        // GetFiles returns a finished array, so deleting inside the loop does not disturb it.
        var wanted = new HashSet<string>(entries.Select(e => e.Id + ".png"), StringComparer.Ordinal);
        foreach (string png in Directory.GetFiles(outDir, "*.png").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(png);
            if (wanted.Contains(name))
                continue;
            if (prune)
            {
                File.Delete(png);
                Console.WriteLine($"removed {name} (not in the manifest)");
            }
            else
            {
                Console.Error.WriteLine($"warning: {name} is not in the manifest (--prune deletes it)");
            }
        }

        // Counts manifest entries, not lines of the icon list: a listed ID without an entry was
        // not rendered and must not be counted as written.
        int iconCount = entries.Count(e => icons.Contains(e.Id));
        Console.WriteLine($"EmojiRaster: wrote {entries.Count - iconCount} PNGs of {size}x{size} px and {iconCount} interface icons of {iconSize}x{iconSize} px to {outDir}");
        return 0;
    }

    private static string SvgPath(string svgDir, Entry e) => Path.Combine(svgDir, e.Codepoints + ".svg");

    /// <summary>The folder holding emoji.tsv, found from the working directory or the binary's location.</summary>
    private static string FindToolDir()
    {
        // The working directory and its parents are tried first, then the binary's. At each level
        // the folder itself may be the tool folder, or hold it under tools/EmojiRaster, so a start
        // in the repository root or deep below it both succeed.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "emoji.tsv")) &&
                    File.Exists(Path.Combine(d.FullName, "EmojiRaster.csproj")))
                    return d.FullName;
                string nested = Path.Combine(d.FullName, "tools", "EmojiRaster");
                if (File.Exists(Path.Combine(nested, "emoji.tsv")))
                    return nested;
            }
        }
        throw new DirectoryNotFoundException("cannot find tools/EmojiRaster/emoji.tsv; run from the repository");
    }

    /// <summary>
    /// Returns the rows in file order. Faults are collected over the whole file and printed
    /// together before one exception ends the run, so a single run shows them all. Columns after
    /// the second are ignored.
    /// </summary>
    private static List<Entry> ReadManifest(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"manifest '{path}' is missing");
        var entries = new List<Entry>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var faults = new List<string>();
        string[] lines = File.ReadAllLines(path);
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#'))
                continue;
            string[] cols = line.Split('\t');
            if (cols.Length < 2)
            {
                faults.Add($"{path}:{n + 1}: expected 'id<TAB>codepoints', got '{line}'");
                // Without a second column there is nothing more to check. The faults below do not
                // skip the row, so one row can report several; its entry is added even then, but
                // the list is discarded when any fault exists.
                continue;
            }
            string id = cols[0].Trim();
            string cps = cols[1].Trim().ToLowerInvariant();
            if (!IdPattern().IsMatch(id))
                faults.Add($"{path}:{n + 1}: id '{id}' is not lower-case words joined by '_'");
            if (!CodepointPattern().IsMatch(cps))
                faults.Add($"{path}:{n + 1}: codepoints '{cps}' are not hex joined by '-'");
            if (ids.TryGetValue(id, out int first))
                faults.Add($"{path}:{n + 1}: id '{id}' repeats line {first}");
            else
                ids[id] = n + 1;
            entries.Add(new Entry(id, cps, n + 1));
        }
        if (faults.Count > 0)
        {
            foreach (string f in faults)
                Console.Error.WriteLine(f);
            throw new InvalidDataException($"{faults.Count} fault(s) in the manifest");
        }
        if (entries.Count == 0)
            throw new InvalidDataException($"manifest '{path}' lists no emoji");
        return entries;
    }

    /// <summary>
    /// Draws the vector picture directly at the target size instead of scaling a bitmap, and
    /// overwrites an existing PNG.
    /// </summary>
    private static void Render(string svgPath, string pngPath, int size)
    {
        using var svg = new SKSvg();
        SKPicture picture = svg.Load(svgPath)
            ?? throw new InvalidDataException($"'{svgPath}' could not be parsed");
        // The bounds divide the size below, so an empty width or height has to be refused first.
        SKRect bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new InvalidDataException($"'{svgPath}' has an empty picture");

        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException("cannot create a drawing surface");
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        // Fit the SVG's view box (36x36 for Twemoji) into the square, centred, keeping its aspect.
        float scale = Math.Min(size / bounds.Width, size / bounds.Height);
        // The transforms reach the picture in reverse order: its corner moves to the origin, it is
        // scaled, then centred. A 36x18 picture at size 224 gets scale 6.22, is drawn 224x112 and
        // moves down by (224 - 112) / 2 = 56.
        canvas.Translate((size - bounds.Width * scale) / 2f, (size - bounds.Height * scale) / 2f);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        using (var paint = new SKPaint { IsAntialias = true })
            canvas.DrawPicture(picture, paint);
        canvas.Flush();

        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"cannot encode '{pngPath}'");
        using FileStream file = File.Create(pngPath);
        data.SaveTo(file);
    }
}
