/*
 * Compares a resources folder with what the game asks for and gathers the differences as Finding
 * records. Check runs the steps in a fixed order because they share collections: LoadLevels fills
 * the levels by name, the names that failed to load, and the emoji IDs of rejected files.
 * CheckAsset then sends each level to the check for its kind, which adds the IDs that level uses.
 * CheckPictures needs that finished list, and the checks by name need the set of unreadable
 * levels. A problem is added to the findings and the run goes on, so one run can report many.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Rozorod.Levels;
using Rozorod.Scenes;
using Rozorod.Translation;
using Rozorod.UI;

namespace LevelChecker;

/// <summary>
/// One thing wrong with the content: the file it is in, the field (empty when the whole file is meant) and what is
/// wrong. A note is reported but does not make the check fail.
/// </summary>
public sealed record Finding(string File, string Field, string Message, bool IsNote = false)
{
    /// <summary>
    /// A finding with a field prints as "Level 5.json: Data[2].Left: message"; without one the
    /// middle part is left out.
    /// </summary>
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}

/// <summary>
/// Checks a resources folder: the level files (read with the game's own loader), the emoji pictures, the level order
/// and the translation files. <see cref="Check"/> returns every finding; an empty list (or notes only) means clean.
/// </summary>
public static partial class Checker
{
    /// <summary>
    /// The row, stage and clue limits are taken from LevelRules instead of being written again
    /// here, so a change there reaches these checks too.
    /// </summary>
    public const int MaxTwoColumnRows = LevelRules.MaxTwoColumnRows;
    public const int MaxThreeColumnRows = LevelRules.MaxThreeColumnRows;
    public const int MaxStages = LevelRules.MaxStages;
    /// <summary>The two-line and three-line grids have four columns and room for six rows: twenty-four cards.</summary>
    public const int GridCards = 24;
    public const int CluesPerStage = LevelRules.CluesPerStage;
    /// <summary>
    /// IDs of a spot beyond this count are reported once as a surplus and then left out of the
    /// duplicate checks.
    /// </summary>
    public const int BottomPerSpot = 3;
    /// <summary>Stars are earned at 100, 200, 300 and 400 points, so a phase offers special levels 0..3.</summary>
    public const int StarIndexes = 4;
    /// <summary>Pixel sizes of the pictures: a piece's, and an interface icon's (drawn larger).</summary>
    public const int PictureSize = 224, IconSize = 264;
    /// <summary>
    /// This language's files are the yardstick: its keys must exist in the other languages, its
    /// texts show what was left untranslated, and its link lines are searched for pairs that no
    /// level uses.
    /// </summary>
    public const string ReferenceLanguage = "en-US";
    public const string TranslationFile = "Interface.txt";
    public const string IconList = "interface-icons.txt";
    /// <summary>
    /// Takes the place of the file name in findings about the order, which is a string in the
    /// options and not a file.
    /// </summary>
    public const string OrderSource = "level order";

    /// <summary>One page of the level map, one phase icon and one secret level per phase.</summary>
    public static int Phases => Rozorod.UI.Phases.IconIds.Length;

    /// <summary>
    /// "Level 7" matches; "Level 07", "Level 0" and "level 7" do not. This keeps one spelling per
    /// number, so names built from numbers elsewhere in the class find their level by plain
    /// comparison.
    /// </summary>
    [GeneratedRegex("^Level [1-9][0-9]*$")]
    private static partial Regex LevelName();

    /// <summary>
    /// "red_apple" matches; "Red_apple", "_red" and "red__apple" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(_[a-z0-9]+)*$")]
    private static partial Regex EmojiId();

    /// <summary>
    /// Group 1 is the field and group 2 the message: "field 'Data': is empty" gives "Data" and "is
    /// empty". The colon may be missing if a space follows the quote. Singleline lets the message
    /// run over several lines.
    /// </summary>
    [GeneratedRegex(@"^field '([^']*)'(?::\s*|\s+)(.*)$", RegexOptions.Singleline)]
    private static partial Regex FieldFault();

    /// <summary>The repository's resources folder found from <paramref name="start"/> upwards, or null.</summary>
    public static string? FindRepositoryResources(string start)
    {
        // Both the solution file and the resources folder must be in the same directory. A folder
        // with just one of them is passed over, and the climb ends with null at the root.
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "resources")))
                return Path.Combine(dir.FullName, "resources");
        return null;
    }

    /// <summary>Checks everything; <paramref name="order"/> defaults to the game's default level order.</summary>
    public static IReadOnlyList<Finding> Check(string resourcesFolder, string? order = null)
    {
        var findings = new List<Finding>();
        // Holds level names without ".json". The checks that look levels up by name skip these,
        // because otherwise one broken file would also be reported as missing from the offers, the
        // order and the map.
        var unreadable = new HashSet<string>(StringComparer.Ordinal);
        var uses = new List<EmojiUse>();
        // Has to come first: the steps below work on the levels, the unreadable names and the uses
        // that it fills.
        var levels = LoadLevels(resourcesFolder, findings, unreadable, uses);
        // Adds the IDs of the readable levels to uses. It must finish before CheckPictures, or
        // pictures that levels do use would be reported as unused.
        foreach (var level in levels.Values) CheckAsset(level, findings, uses);
        CheckOfferedLevels(levels, unreadable, findings);
        CheckOrder(order ?? new GameOptions().LevelOrder, levels, unreadable, findings);
        // The result is an input of CheckContentRules on the next line, so the two calls cannot
        // change places.
        var fair = ReadFairLinks(resourcesFolder, levels.Values.Select(l => l.Asset), findings);
        CheckContentRules(levels, order ?? new GameOptions().LevelOrder, fair, findings);
        CheckMap(levels, unreadable, findings);
        CheckPictures(resourcesFolder, uses, findings);
        CheckTranslations(resourcesFolder, findings);
        CheckLinkLines(resourcesFolder, levels, findings);
        CheckMedia(resourcesFolder, findings);
        return findings;
    }

    /// <summary>
    /// Keeps the file name beside the parsed level because findings name the file, while lookups
    /// and the order go by the level's name.
    /// </summary>
    sealed record Level(string FileName, LevelAsset Asset)
    {
        public string Name => Asset.Name;
    }

    /// <summary>Where an emoji ID is used: file and field.</summary>
    sealed record EmojiUse(string Id, string File, string Field)
    {
        /// <summary>False for IDs read leniently out of a file the loader rejected: they count as used, nothing more.</summary>
        public bool Checked { get; init; } = true;
    }

    /// <summary>Every string value of a JSON text except the kind and the author's label; nothing when it is no JSON.</summary>
    static List<string> StringsIn(string text)
    {
        var found = new List<string>();
        try
        {
            // Comments and trailing commas are accepted, so a file that was rejected for another
            // reason still gives up its strings.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // Carries the name of the property down to its value, so that a string can be judged
            // by the property it belongs to.
            void Walk(JsonElement e, string? property)
            {
                switch (e.ValueKind)
                {
                    case JsonValueKind.Object:
                        foreach (var p in e.EnumerateObject()) Walk(p.Value, p.Name);
                        break;
                    case JsonValueKind.Array:
                        // Items of an array keep the name of the property that holds the array.
                        // The strings in "Data": ["a", "b"] are both taken as belonging to Data.
                        foreach (var item in e.EnumerateArray()) Walk(item, property);
                        break;
                    case JsonValueKind.String when property is not ("Kind" or "LevelName"):
                        found.Add(e.GetString()!);
                        break;
                }
            }
            Walk(doc.RootElement, null);
        }
        catch (JsonException) { }
        // The whole text is parsed before the walk begins, so broken syntax gives an empty list
        // and not a half-filled one.
        return found;
    }

    // ---- level files ----

    static Dictionary<string, Level> LoadLevels(string resources, List<Finding> findings, HashSet<string> unreadable, List<EmojiUse> uses)
    {
        var levels = new Dictionary<string, Level>(StringComparer.Ordinal);
        var dir = Path.Combine(resources, "_Levels");
        if (!Directory.Exists(dir))
        {
            // Returning the empty dictionary lets the other checks go on; they will then report
            // the levels they expect as missing too.
            findings.Add(new Finding("_Levels", "", "the level folder is missing"));
            return levels;
        }
        foreach (var sub in Directory.GetDirectories(dir).Order(StringComparer.Ordinal))
            findings.Add(new Finding("_Levels/" + Path.GetFileName(sub), "", "the game does not load subfolders of _Levels", IsNote: true));

        // Sorted as text, so findings come in a stable order, with "Level 10.json" before "Level
        // 2.json".
        var files = Directory.GetFiles(dir).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        // "Level 5.JSON" gets this finding and is not loaded. If the order or the map asks for
        // Level 5, that check reports it missing as well.
        foreach (var file in files.Where(f => !f.EndsWith(".json", StringComparison.Ordinal) && f.EndsWith(".json", StringComparison.OrdinalIgnoreCase)))
            findings.Add(new Finding(file, "", "the game loads only files ending in '.json' (lower case)"));

        var json = files.Where(f => f.EndsWith(".json", StringComparison.Ordinal)).ToList();
        // Two such names can stand side by side on a case-sensitive file system. Lower-casing puts
        // "Level 5.json" and "level 5.json" in one group, which makes one finding; both still go
        // through the loop below.
        foreach (var clash in json.GroupBy(f => f.ToLowerInvariant()).Where(g => g.Count() > 1))
            findings.Add(new Finding(string.Join(", ", clash), "", "these names differ only in letter case; level names must be unique"));

        foreach (var file in json)
        {
            var name = file[..^".json".Length];
            // A file with another name is not parsed, so the finding about its name is the one it
            // gets from this loop.
            if (!LevelName().IsMatch(name))
            {
                findings.Add(new Finding(file, "", "the file name must be 'Level N.json' with N a number without leading zeros"));
                continue;
            }
            var text = File.ReadAllText(Path.Combine(dir, file));
            // A null asset means that the loader refused the file; fault then carries its reason,
            // with a general text as the fallback.
            var asset = LevelFiles.TryParse(name, text, out var fault);
            if (asset == null)
            {
                findings.Add(FromFault(file, fault ?? "the file could not be read"));
                // From here on the name counts as present but broken, which keeps the checks by
                // name from calling it missing.
                unreadable.Add(name);
                // Its pictures still belong to it: they are not reported as unused because of this one fault.
                foreach (var id in StringsIn(text)) uses.Add(new EmojiUse(id, file, "") { Checked = false });
                continue;
            }
            levels[name] = new Level(file, asset);
        }
        return levels;
    }

    /// <summary>Splits the loader's "field 'X' …" text into field and message.</summary>
    static Finding FromFault(string file, string fault)
    {
        var m = FieldFault().Match(fault);
        // When the text does not have the expected form, the whole of it becomes the message and
        // the finding is about the file as a whole.
        return m.Success ? new Finding(file, m.Groups[1].Value, m.Groups[2].Value) : new Finding(file, "", fault);
    }

    static void CheckAsset(Level level, List<Finding> findings, List<EmojiUse> uses)
    {
        // Each branch does two jobs: it reports faults of its kind of level and records the emoji
        // IDs for CheckPictures. A new kind of level needs a branch here, or it gets neither.
        switch (level.Asset)
        {
            case ConnectionLevel c: CheckConnection(level.FileName, c, findings, uses); break;
            case CombinationLevel m: CheckCombination(level.FileName, m, findings, uses); break;
            case SpecialLevel s: CheckSpecial(level.FileName, s, findings, uses); break;
            case SecretLevel q: CheckSecret(level.FileName, q, findings, uses); break;
        }
    }

    /// <summary>Reports an ID seen twice within one group (a column, a stage, a spot, a bottom row).</summary>
    sealed class Distinct(string file, List<Finding> findings, string what)
    {
        /// <summary>
        /// Maps an ID to the field where it was first seen. The entry is not replaced by later
        /// copies, so a third copy also points to the first place.
        /// </summary>
        readonly Dictionary<string, string> m_seen = new(StringComparer.Ordinal);

        public void Add(string id, string field)
        {
            // Empty cells are passed over; two of them are not a repeated emoji.
            if (string.IsNullOrEmpty(id)) return;
            if (m_seen.TryGetValue(id, out var first))
                findings.Add(new Finding(file, field, $"'{id}' is already in {first}; {what}"));
            else m_seen[id] = field;
        }
    }

    static void Use(List<EmojiUse> uses, string file, string field, string id)
    {
        // An empty ID is not recorded, since CheckPictures would otherwise report it as badly
        // formed.
        if (!string.IsNullOrEmpty(id)) uses.Add(new EmojiUse(id, file, field));
    }

    static void CheckConnection(string file, ConnectionLevel level, List<Finding> findings, List<EmojiUse> uses)
    {
        bool three = level.IsThreeColumn;
        // The limit depends on the kind of level, since three columns and two columns have their
        // own maximum. Rows above it are reported once here and still checked one by one below.
        int max = three ? MaxThreeColumnRows : MaxTwoColumnRows;
        if (level.Data.Count > max)
            findings.Add(new Finding(file, "Data", $"{level.Data.Count} rows; a {(three ? "three" : "two")}-column level fits at most {max}"));
        var left = new Distinct(file, findings, "a column shows each emoji once");
        var middle = new Distinct(file, findings, "a column shows each emoji once");
        var right = new Distinct(file, findings, "a column shows each emoji once");
        // Maps an ID to its first field in the whole level, whereas the three Distinct objects
        // look at one column each.
        var anywhere = new Dictionary<string, string>(StringComparer.Ordinal);
        void Cell(string id, string field, Distinct column)
        {
            Use(uses, file, field, id);
            column.Add(id, field);
            if (string.IsNullOrEmpty(id)) return;
            // Repeats within one column are left to Distinct; this test reports an ID whose first
            // place is in another column. For example, an ID in Data[0].Left and again in
            // Data[2].Right is reported at the second place.
            if (anywhere.TryGetValue(id, out var first) && !ColumnOf(first).Equals(ColumnOf(field), StringComparison.Ordinal))
                findings.Add(new Finding(file, field, $"'{id}' is also in {first}; two equal pictures in one level cannot be told apart"));
            else anywhere.TryAdd(id, field);
        }
        for (int i = 0; i < level.Data.Count; i++)
        {
            var row = level.Data[i];
            Cell(row.Left, $"Data[{i}].Left", left);
            // The middle cell is checked and recorded as used just in three-column levels. In a
            // two-column level a filled one is reported, and its ID is not added to uses.
            if (three) Cell(row.Additional, $"Data[{i}].Additional", middle);
            else if (!string.IsNullOrEmpty(row.Additional))
                findings.Add(new Finding(file, $"Data[{i}].Additional", "set in a two-column level (the first row has none), so the game never shows it"));
            Cell(row.Right, $"Data[{i}].Right", right);
        }
    }

    /// <summary>
    /// Gives the part after the last dot: "Data[3].Left" becomes "Left". A field without a dot
    /// comes back whole, because the search then gives -1 and the slice starts at 0.
    /// </summary>
    static string ColumnOf(string field) => field[(field.LastIndexOf('.') + 1)..];

    static void CheckCombination(string file, CombinationLevel level, List<Finding> findings, List<EmojiUse> uses)
    {
        // The number of answers in the bottom row decides how many stages there are; the clue
        // containers are measured against it.
        int stages = level.BottomData.Count;
        if (stages > MaxStages)
            findings.Add(new Finding(file, "BottomData", $"{stages} stages; the bottom row fits at most {MaxStages}"));
        if (level.ContainersData.Count > stages)
            findings.Add(new Finding(file, "ContainersData", $"{level.ContainersData.Count} entries for {stages} stages; the extra ones are never shown"));
        var bottom = new Distinct(file, findings, "every answer of the bottom row must differ");
        for (int i = 0; i < stages; i++)
        {
            Use(uses, file, $"BottomData[{i}]", level.BottomData[i]);
            bottom.Add(level.BottomData[i], $"BottomData[{i}]");
        }
        for (int i = 0; i < level.ContainersData.Count; i++)
        {
            // A missing entry or a missing list counts as a stage without clues, so the loop below
            // has nothing to do for it.
            var data = level.ContainersData[i]?.Data ?? new List<string>();
            if (data.Count > CluesPerStage)
                findings.Add(new Finding(file, $"ContainersData[{i}].Data", $"{data.Count} IDs; a stage shows only the first {CluesPerStage}"));
            // Created anew for each stage, so the same emoji may be a clue in two different
            // stages.
            var stage = new Distinct(file, findings, "a stage shows three different emoji");
            for (int j = 0; j < data.Count; j++)
            {
                var field = $"ContainersData[{i}].Data[{j}]";
                Use(uses, file, field, data[j]);
                // IDs beyond the limit are recorded as used above, so their pictures must exist,
                // but they take no part in the comparisons because they are not shown.
                if (j >= CluesPerStage) continue;
                stage.Add(data[j], field);
                // The first test protects the index: a container beyond the last stage has no
                // answer to compare with.
                if (i < stages && data[j] == level.BottomData[i])
                    findings.Add(new Finding(file, field, $"'{data[j]}' is the answer of this stage itself"));
            }
        }
    }

    static void CheckSpecial(string file, SpecialLevel level, List<Finding> findings, List<EmojiUse> uses)
    {
        int n = level.Data.Count;
        // The guards catch just the sizes that do not fit. Twelve pairs make 24 cards and pass,
        // while thirteen make 26 and are reported; for triples, eight pass and nine make 27.
        switch (level.LevelType)
        {
            case SpecialLevelType.TwoLines when n * 2 > GridCards:
                findings.Add(new Finding(file, "Data", $"{n} emoji make {n * 2} cards; the two-line grid holds {GridCards} (at most {GridCards / 2} pairs)"));
                break;
            case SpecialLevelType.ThreeLines when n * 3 > GridCards:
                findings.Add(new Finding(file, "Data", $"{n} emoji make {n * 3} cards; the three-line grid holds {GridCards} (at most {GridCards / 3} triples)"));
                break;
            case SpecialLevelType.Combo when n > LevelFiles.ComboAreas:
                findings.Add(new Finding(file, "Data", $"{n} emoji; a Combo level holds at most {LevelFiles.ComboAreas} (one group of four per area)"));
                break;
        }
        var distinct = new Distinct(file, findings, "each emoji of a special level is listed once (the board makes the copies)");
        for (int i = 0; i < n; i++)
        {
            Use(uses, file, $"Data[{i}]", level.Data[i]);
            distinct.Add(level.Data[i], $"Data[{i}]");
        }
        // The name has the right form by now, but the number must also belong to an offer. Level
        // 1014 would be phase 0 with star index 4, and the indexes end at 3.
        if (!OfferedSpecial(Number(level)).HasValue)
            findings.Add(new Finding(file, "", $"no special-level offer opens it; offered are {SpecialName(0, 0)} .. {SpecialName(Phases - 1, StarIndexes - 1)} (\"10\" + phase + 1 + star index)"));
    }

    static void CheckSecret(string file, SecretLevel level, List<Finding> findings, List<EmojiUse> uses)
    {
        if (level.Data.Count > LevelFiles.SecretSpots)
            findings.Add(new Finding(file, "Data", $"{level.Data.Count} entries; the board has {LevelFiles.SecretSpots} spots, so the extra ones are never used"));
        var started = new Distinct(file, findings, "every spot starts with a different emoji");
        // One object serves the whole board, so an ID in the bottom list of spot 0 clashes with
        // the same ID in the list of spot 2.
        var bottom = new Distinct(file, findings, "the bottom row of a secret level shows each emoji once");
        for (int i = 0; i < level.Data.Count; i++)
        {
            var spot = level.Data[i];
            Use(uses, file, $"Data[{i}].Started", spot.Started);
            // Entries beyond the board's spots are not compared, since they are not used, but
            // their IDs were recorded above and need pictures.
            if (i < LevelFiles.SecretSpots) started.Add(spot.Started, $"Data[{i}].Started");
            if (spot.Bottom.Count > BottomPerSpot)
                findings.Add(new Finding(file, $"Data[{i}].Bottom", $"{spot.Bottom.Count} IDs; a spot takes only the first {BottomPerSpot}"));
            for (int j = 0; j < spot.Bottom.Count; j++)
            {
                var field = $"Data[{i}].Bottom[{j}]";
                Use(uses, file, field, spot.Bottom[j]);
                // Both limits apply: the spot must be on the board and the ID among the first ones
                // that the spot takes.
                if (i >= LevelFiles.SecretSpots || j >= BottomPerSpot) continue;
                bottom.Add(spot.Bottom[j], field);
            }
        }
        // Cut to the spots that the board has, so a surplus entry cannot cause a clash with a
        // bottom emoji.
        var spots = level.Data.Take(LevelFiles.SecretSpots).ToList();
        for (int i = 0; i < spots.Count; i++)
            for (int j = 0; j < Math.Min(spots[i].Bottom.Count, BottomPerSpot); j++)
            {
                // Looks through the fixed emoji of all board spots, the spot's own included, and
                // names the first one that matches.
                int k = spots.FindIndex(s => s.Started == spots[i].Bottom[j]);
                if (k >= 0) findings.Add(new Finding(file, $"Data[{i}].Bottom[{j}]", $"'{spots[i].Bottom[j]}' is also the fixed emoji of Data[{k}].Started"));
            }
        int number = Number(level);
        // Page 0 opens 2001 and page 1 opens 2002, so the valid numbers run on from 2001, one for
        // each page.
        if (number < 2001 || number > 2000 + Phases)
            findings.Add(new Finding(file, "", $"no level map page opens it; secret levels are {SecretName(0)} .. {SecretName(Phases - 1)} (\"200\" + page + 1)"));
    }

    /// <summary>
    /// Used where levels have to be compared or sorted as numbers, since as text "Level 10" comes
    /// before "Level 2".
    /// </summary>
    static int Number(LevelAsset a) => LevelNames.NumberOf(a.Name);

    /// <summary>
    /// Both arguments count from zero, but the phase is written from one: phase 0, index 0 gives
    /// "Level 1010", and phase 1, index 3 gives "Level 1023".
    /// </summary>
    public static string SpecialName(int phase, int index) => string.Format(CultureInfo.InvariantCulture, "Level 10{0}{1}", phase + 1, index);
    /// <summary>
    /// The page counts from zero and is written from one, so page 0 gives "Level 2001".
    /// </summary>
    public static string SecretName(int page) => string.Format(CultureInfo.InvariantCulture, "Level 200{0}", page + 1);

    /// <summary>The (phase, star index) whose offer opens special level number <paramref name="number"/>.</summary>
    static (int phase, int index)? OfferedSpecial(int number)
    {
        // Builds the offered names and compares them instead of taking the number apart, so the
        // naming rule stays in SpecialName alone.
        for (int p = 0; p < Phases; p++)
            for (int i = 0; i < StarIndexes; i++)
                if (SpecialName(p, i) == "Level " + number.ToString(CultureInfo.InvariantCulture)) return (p, i);
        return null;
    }

    // ---- what the game asks for by name ----

    // A level file that could not be read is reported once, where it is read; the checks below skip its name.

    static void CheckOfferedLevels(Dictionary<string, Level> levels, HashSet<string> unreadable, List<Finding> findings)
    {
        // For phase 0 this asks for Level 1010 to Level 1013 and for Level 2001; the later phases
        // follow the same pattern.
        for (int p = 0; p < Phases; p++)
        {
            for (int i = 0; i < StarIndexes; i++)
                Expect(levels, unreadable, findings, SpecialName(p, i), typeof(SpecialLevel), $"the offer for phase {p}, star index {i} opens this special level");
            Expect(levels, unreadable, findings, SecretName(p), typeof(SecretLevel), $"page {p} of the level map opens this secret level");
        }
    }

    static void Expect(Dictionary<string, Level> levels, HashSet<string> unreadable, List<Finding> findings, string name, Type kind, string why)
    {
        // Must come before the lookup, because a rejected file is not in levels and would be
        // reported as missing.
        if (unreadable.Contains(name)) return;
        if (!levels.TryGetValue(name, out var level))
            findings.Add(new Finding(name + ".json", "", $"missing; {why}"));
        else if (level.Asset.GetType() != kind)
            findings.Add(new Finding(level.FileName, "Kind", $"is {level.Asset.GetType().Name}, but {why}"));
    }

    /// <summary>
    /// The two kinds that the level order and the map buttons may open; special and secret levels
    /// are reached in other ways.
    /// </summary>
    static bool IsOrdinary(Level level) => level.Asset is ConnectionLevel or CombinationLevel;

    static void CheckOrder(string order, Dictionary<string, Level> levels, HashSet<string> unreadable, List<Finding> findings)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        // A doubled '-' gives an empty entry: "3--5" has three pieces, and the second one is
        // reported as no number.
        var pieces = order.Split('-');
        for (int k = 0; k < pieces.Length; k++)
        {
            var piece = pieces[k];
            var field = $"entry {k + 1} ('{piece}')";
            // NumberStyles.None refuses signs and spaces, and a number too large for an int fails
            // too. Turning the number back into text catches leading zeros: "07" parses as 7, and
            // "7" is not "07".
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                || number.ToString(CultureInfo.InvariantCulture) != piece)
            {
                findings.Add(new Finding(OrderSource, field, "not a level number (decimal digits, no leading zeros, entries joined by one '-')"));
                continue;
            }
            var name = "Level " + piece;
            // A repeated entry is reported and then still looked up, so one entry can get two
            // findings.
            if (!named.Add(name))
                findings.Add(new Finding(OrderSource, field, $"'{name}' is already in the order; it would be played twice"));
            if (unreadable.Contains(name)) continue;
            if (!levels.TryGetValue(name, out var level))
                findings.Add(new Finding(OrderSource, field, $"names no level; '{name}.json' is missing"));
            else if (!IsOrdinary(level))
                findings.Add(new Finding(OrderSource, field, $"'{name}' is a {level.Asset.GetType().Name}; the order plays only connection and combination levels"));
        }
        // Levels in no entry of the order are not an error, since the map can open them; they end
        // in one note. Sorting by number is what Ranges relies on.
        var outside = levels.Values.Where(IsOrdinary).Where(l => !named.Contains(l.Name)).Select(l => Number(l.Asset)).Order().ToList();
        if (outside.Count > 0)
            findings.Add(new Finding(OrderSource, "", $"levels {Ranges(outside)} are not in it; only the level map reaches them", IsNote: true));
    }

    /// <summary>"3-41, 43, 45-150" for a sorted list of numbers.</summary>
    static string Ranges(List<int> numbers)
    {
        // Expects the numbers in ascending order without repeats: 3, 4, 5, 7 gives "3-5, 7".
        var parts = new List<string>();
        for (int i = 0; i < numbers.Count;)
        {
            // j moves to the last number of the run that begins at i; a single number leaves j
            // equal to i.
            int j = i;
            while (j + 1 < numbers.Count && numbers[j + 1] == numbers[j] + 1) j++;
            parts.Add(j == i ? numbers[i].ToString(CultureInfo.InvariantCulture) : $"{numbers[i]}-{numbers[j]}");
            // The loop header has no step of its own, so this line is what moves past the finished
            // run and ends the loop.
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    static void CheckMap(Dictionary<string, Level> levels, HashSet<string> unreadable, List<Finding> findings)
    {
        // The map has one page per phase, and the default options say how many level buttons a
        // page has. The buttons are numbered through from 1 without gaps.
        int buttons = Phases * new GameOptions().LevelsCount;
        for (int n = 1; n <= buttons; n++)
        {
            var name = "Level " + n.ToString(CultureInfo.InvariantCulture);
            if (unreadable.Contains(name)) continue;
            // A level that is missing and one of the wrong kind get the same message, because the
            // button fails in the same way.
            if (!levels.TryGetValue(name, out var level) || !IsOrdinary(level))
                findings.Add(new Finding("level map", $"button {n}", $"opens no connection or combination level '{name}' (the game would build its fallback level)"));
        }
    }

    // ---- pictures ----

    static void CheckPictures(string resources, List<EmojiUse> uses, List<Finding> findings)
    {
        var dir = Path.Combine(resources, "_Emoji");
        // A missing folder gives an empty set, so the IDs used by readable levels are then
        // reported as having no picture, besides the finding on the next line.
        var pictures = Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) findings.Add(new Finding("_Emoji", "", "the picture folder is missing"));

        var iconFile = Path.Combine(dir, IconList);
        var icons = new Dictionary<string, int>(StringComparer.Ordinal);
        if (File.Exists(iconFile))
        {
            var lines = File.ReadAllLines(iconFile);
            for (int i = 0; i < lines.Length; i++)
            {
                var id = lines[i].Trim();
                // Blank lines and comments are skipped but still counted, so the line number in a
                // finding fits the file as an editor shows it.
                if (id.Length == 0 || id.StartsWith('#')) continue;
                // A second listing is reported as a repeat and not tested for its picture again,
                // since the first listing was.
                if (!icons.TryAdd(id, i + 1)) findings.Add(new Finding("_Emoji/" + IconList, $"line {i + 1}", $"'{id}' is listed twice"));
                else if (!pictures.Contains(id)) findings.Add(new Finding("_Emoji/" + IconList, $"line {i + 1}", $"'{id}': no picture _Emoji/{id}.png"));
            }
        }
        else findings.Add(new Finding("_Emoji/" + IconList, "", "missing; it lists the pictures the interface uses"));
        // The phase icons are known from the game's code, and this makes sure that the list has
        // them too. The list also decides below which size a picture must have.
        foreach (var id in Rozorod.UI.Phases.IconIds.Where(id => !icons.ContainsKey(id)))
            findings.Add(new Finding("_Emoji/" + IconList, "", $"'{id}' is a phase icon of the game but is not listed"));

        // Grouping gives one finding per file and ID, placed at the first field, however often the
        // level repeats the ID. Strings from rejected files are left out because they may not be
        // emoji IDs at all.
        foreach (var group in uses.Where(u => u.Checked).GroupBy(u => (u.File, u.Id)))
        {
            var first = group.First();
            // The form is tested first, so a badly written ID is not also reported as a missing
            // picture.
            if (!EmojiId().IsMatch(first.Id))
                findings.Add(new Finding(first.File, first.Field, $"'{first.Id}' is not an emoji ID (lower-case letters and digits joined by '_')"));
            else if (!pictures.Contains(first.Id))
                findings.Add(new Finding(first.File, first.Field, $"'{first.Id}': no picture _Emoji/{first.Id}.png"));
        }

        // Unlike the loop above, this takes in the IDs of rejected files, so their pictures are
        // not called unused.
        var used = uses.Select(u => u.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var id in pictures.Order(StringComparer.Ordinal))
        {
            var file = $"_Emoji/{id}.png";
            if (!used.Contains(id) && !icons.ContainsKey(id))
                findings.Add(new Finding(file, "", $"used by no level and not listed in {IconList}"));
            var size = PngSize(Path.Combine(dir, id + ".png"));
            // A file that fails this check gets just this finding; its size is compared when the
            // file itself passes.
            if (MediaChecks.CheckFile(Path.Combine(dir, id + ".png"), b => MediaChecks.CheckPng(b)) is string fault)
                findings.Add(new Finding(file, "", fault + "; the game refuses it"));
            else if (size is { } s && (icons.ContainsKey(id) ? s.width != IconSize || s.height != IconSize
                                                             : s.width != PictureSize || s.height != PictureSize))
                findings.Add(new Finding(file, "", $"{s.width}x{s.height} px; pictures are {PictureSize}x{PictureSize}, interface icons {IconSize}x{IconSize}"));
        }
    }

    /// <summary>
    /// Compared with the start of the file before any header field is read.
    /// </summary>
    static readonly byte[] s_pngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Width and height from the PNG header (IHDR), or null when the file is no PNG.</summary>
    static (int width, int height)? PngSize(string path)
    {
        // Enough for the signature (bytes 0 to 7), the length and type of the first chunk (8 to
        // 15), the width (16 to 19) and the height (20 to 23).
        var head = new byte[24];
        using (var stream = File.OpenRead(path))
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return null;
        if (!head.AsSpan(0, 8).SequenceEqual(s_pngSignature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return null;
        // PNG stores numbers with the highest byte first: the bytes 0, 0, 0, 224 give 224.
        static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        return (BigEndian(head, 16), BigEndian(head, 20));
    }

    // ---- translations ----

    static void CheckTranslations(string resources, List<Finding> findings)
    {
        var dir = Path.Combine(resources, "_Translations");
        if (!Directory.Exists(dir))
        {
            // Just a note, so a resources folder without translations can still pass.
            // CheckLinkLines leaves quietly in the same case.
            findings.Add(new Finding("_Translations", "", "folder not found; the translation files were not checked", IsNote: true));
            return;
        }
        var reference = Path.Combine(dir, ReferenceLanguage, TranslationFile);
        if (!File.Exists(reference))
        {
            // Without this file there is no list of keys, so the rest of this method is skipped,
            // including the checks that do not need it.
            findings.Add(new Finding($"_Translations/{ReferenceLanguage}/{TranslationFile}", "", "missing; it is the default language and the list of keys"));
            return;
        }
        var keys = Localization.Parse(File.ReadAllText(reference));
        foreach (var language in Directory.GetDirectories(dir).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal))
        {
            // Compared with itself, the reference would have its own texts reported as
            // untranslated.
            if (language == ReferenceLanguage) continue;
            var file = $"_Translations/{language}/{TranslationFile}";
            var path = Path.Combine(dir, language, TranslationFile);
            if (!File.Exists(path))
            {
                findings.Add(new Finding(file, "", "missing; the language folder has no interface texts"));
                continue;
            }
            var texts = Localization.Parse(File.ReadAllText(path));
            // Plural forms ("key|one") belong to each language's own rules; only the plain entries are required.
            foreach (var key in keys.Keys.Where(k => !k.Contains(Localization.PluralSeparator) && !texts.ContainsKey(k)))
                findings.Add(new Finding(file, $"key '{key}'", $"missing ({ReferenceLanguage} has it)"));
            // Keys that the reference does not have, such as a plural form known to one language,
            // have nothing to be compared with and are passed over.
            foreach (var (key, text) in texts.Where(kv => keys.ContainsKey(kv.Key)))
            {
                if (string.Equals(text.Trim(), keys[key].Trim(), StringComparison.Ordinal) && !SameInEveryLanguage(text))
                    findings.Add(new Finding(file, $"key '{key}'", $"the text is the same as {ReferenceLanguage}'s: not translated"));
                // Both lists are sorted, so a translation may move its placeholders: "{0} of {1}"
                // and "{1}: {0}" agree. A missing, repeated or differently formatted one does not:
                // "{0:N1}" differs from "{0}".
                var want = Placeholders(keys[key]);
                var got = Placeholders(text);
                if (!want.SequenceEqual(got))
                    findings.Add(new Finding(file, $"key '{key}'", $"placeholders {Show(got)} differ from {ReferenceLanguage}'s {Show(want)}"));
            }
        }
        // A separate pass because it includes the reference language, which the loop above leaves
        // out.
        foreach (var language in Directory.GetDirectories(dir).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal))
        {
            var path = Path.Combine(dir, language, TranslationFile);
            if (!File.Exists(path)) continue;
            foreach (var (key, text) in Localization.Parse(File.ReadAllText(path)).Where(kv => kv.Value.Trim().Length == 0))
                findings.Add(new Finding($"_Translations/{language}/{TranslationFile}", $"key '{key}'", "the translation is empty"));
        }
        // Runs just for the languages that have an entry in NoBreakBefore, so the index by
        // language below finds its marks.
        foreach (var language in Directory.GetDirectories(dir).Select(Path.GetFileName).OfType<string>().Where(NoBreakBefore.ContainsKey).Order(StringComparer.Ordinal))
        {
            var path = Path.Combine(dir, language, TranslationFile);
            if (!File.Exists(path)) continue;
            foreach (var (key, text) in Localization.Parse(File.ReadAllText(path)))
            {
                // Placeholders are taken out first, because the colon in "{0:N1}" would otherwise
                // be read as a punctuation mark.
                var plain = PlaceholderPattern().Replace(text, "");
                for (int i = 0; i < plain.Length; i++)
                    if (NoBreakBefore[language].Contains(plain[i]) && (i == 0 || plain[i - 1] is not ('\u00A0' or '\u202F')))
                    {
                        findings.Add(new Finding($"_Translations/{language}/{TranslationFile}", $"key '{key}'",
                            $"'{plain[i]}' without a no-break space before it; the game wraps lines at ordinary spaces, so the mark could start a line"));
                        // Leaves the loop over the characters, so a text gets one finding even if
                        // several marks are wrong.
                        break;
                    }
            }
        }
        // Looks from the other side: a language on offer whose folder does not exist was not met
        // by the loops over the folders.
        foreach (var (code, _, english) in LanguageChoice.Languages)
            if (!Directory.Exists(Path.Combine(dir, code)))
                findings.Add(new Finding($"_Translations/{code}", "", $"missing; the settings screen offers {english}"));
    }

    /// <summary>
    /// Words a translation may keep as the English text has them: names (of the game, of fonts and keys), "OK", the
    /// hour symbol, and words the other languages share with English ("Level", "Orbit", "Points", "Menu", "Name", the
    /// weekday abbreviations "Mo", "Fr", "Sa").
    /// </summary>
    public static readonly string[] AllowedSameWords =
    {
        "OK", "Rozorod", "Uvodo", "Level", "Lvl", "Orbit", "Points", "Menu", "Name", "Mo", "Fr", "Sa", "h",
        "Ctrl", "Shift", "Alt", "Tab", "Enter", "Esc", "Backspace", "Delete", "F1", "F11", "R", "Y", "Z", "Q",
    };

    /// <summary>A text made only of allowed words, placeholders, numbers and punctuation may stand as in English.</summary>
    public static bool SameInEveryLanguage(string text)
    {
        // Each placeholder becomes a space, so the words on its two sides do not grow together:
        // "Lvl{0}h" gives "Lvl" and "h".
        var words = WordPattern().Matches(PlaceholderPattern().Replace(text, " ")).Select(m => m.Value).ToList();
        // One foreign word is enough to fail: "Level 12" passes, "Play Level" does not. Letter
        // case counts, so "ok" is not taken for "OK".
        return words.Count > 0 && words.All(w => AllowedSameWords.Contains(w, StringComparer.Ordinal) || w.All(char.IsDigit));
    }

    /// <summary>
    /// A word is a run of letters and digits, and other characters separate: "Ctrl+Z" gives "Ctrl"
    /// and "Z", which are looked up one by one.
    /// </summary>
    [GeneratedRegex(@"[\p{L}\p{N}]+")]
    private static partial Regex WordPattern();

    public const string LinkLinesFile = "Links.txt";

    /// <summary>
    /// Every right link of every level has its line (why the two belong together) in every language the settings
    /// offer; French lines keep a non-breaking space before ? ! : ; so a mark never starts a line.
    /// </summary>
    static void CheckLinkLines(string resources, Dictionary<string, Level> levels, List<Finding> findings)
    {
        var dir = Path.Combine(resources, "_Translations");
        // The missing folder was already noted by CheckTranslations, so nothing is added here.
        if (!Directory.Exists(dir)) return;
        // Gathers the keys of the links that the levels really have; the end of the method uses it
        // to find lines that have lost their pair.
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (code, _, _) in LanguageChoice.Languages)
        {
            var file = $"_Translations/{code}/{LinkLinesFile}";
            var path = Path.Combine(dir, code, LinkLinesFile);
            if (!Directory.Exists(Path.Combine(dir, code))) continue; // reported with the interface texts
            if (!File.Exists(path))
            {
                findings.Add(new Finding(file, "", "missing; every link needs its line in every language"));
                continue;
            }
            var lines = Localization.Parse(File.ReadAllText(path));
            // Sorted by number, so findings for Level 2 come before those for Level 10, unlike the
            // text order in which the files are loaded.
            foreach (var level in levels.Values.OrderBy(l => Number(l.Asset)))
                foreach (var link in RightLinks.Of(level.Asset))
                {
                    // The key is built by LinkReasons from the two IDs of the link and must equal
                    // the key in the file, so a changed ID shows up as a missing line.
                    var key = LinkReasons.Key(link.Piece, link.Partner);
                    used.Add(key);
                    // A line that is there but blank counts as missing.
                    if (!lines.TryGetValue(key, out var line) || line.Trim().Length == 0)
                        findings.Add(new Finding(level.FileName, $"link '{key}'", $"has no line in {code} ({file})"));
                }
            // The same test as for the interface texts, but on the line as it stands, without
            // taking placeholders out. The first wrong mark ends the search in that line.
            if (NoBreakBefore.TryGetValue(code, out var marks))
                foreach (var (key, line) in lines)
                    for (int i = 0; i < line.Length; i++)
                        if (marks.Contains(line[i]) && (i == 0 || line[i - 1] is not ('\u00A0' or '\u202F')))
                        {
                            findings.Add(new Finding(file, $"key '{key}'", $"'{line[i]}' needs a non-breaking space before it"));
                            break;
                        }
        }
        var reference = Path.Combine(dir, ReferenceLanguage, LinkLinesFile);
        if (!File.Exists(reference)) return;
        // Looks for leftovers in the reference language alone. They are notes, because an extra
        // line does no harm to the levels.
        foreach (var key in Localization.Parse(File.ReadAllText(reference)).Keys.Where(k => !used.Contains(k)))
            findings.Add(new Finding($"_Translations/{ReferenceLanguage}/{LinkLinesFile}", $"key '{key}'", "no level links this pair any more", IsNote: true));
    }

    /// <summary>Marks that a language sets after a no-break space (French: "Gagné !").</summary>
    static readonly Dictionary<string, string> NoBreakBefore = new(StringComparer.Ordinal) { ["fr-FR"] = "?!:;" };

    /// <summary>
    /// Repeats are kept and the result is sorted, so two texts can be compared by what they
    /// contain, whatever the order.
    /// </summary>
    static List<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    static string Show(List<string> placeholders) => placeholders.Count == 0 ? "(none)" : string.Join(" ", placeholders);

    /// <summary>
    /// Matches the forms of string.Format with a number, an optional width and an optional format:
    /// "{0}", "{0,-5}" and "{1:N2}". A name in braces, such as "{name}", does not match.
    /// </summary>
    [GeneratedRegex(@"\{\d+(,-?\d+)?(:[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    // ---- sounds and fonts ----

    /// <summary>Every WAV and font the game loads, checked as the game checks them before the native library.</summary>
    static void CheckMedia(string resources, List<Finding> findings)
    {
        var audio = Path.Combine(resources, "Audio");
        // A missing folder is passed over without a finding. Subfolders are searched too, and
        // paths are reported relative to the resources folder with '/', so they read the same on
        // each system.
        if (Directory.Exists(audio))
            foreach (var f in Directory.GetFiles(audio, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                if (MediaChecks.CheckFile(f, b => MediaChecks.CheckWav(b)) is string fault)
                    findings.Add(new Finding(Path.GetRelativePath(resources, f).Replace('\\', '/'), "", fault + "; the game refuses it"));
        var fonts = Path.Combine(resources, "Fonts");
        // Just the folder itself is searched here, not its subfolders, and the endings are
        // accepted in either letter case.
        if (Directory.Exists(fonts))
            foreach (var f in Directory.GetFiles(fonts).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
                if (MediaChecks.CheckFile(f, b => MediaChecks.CheckFont(b)) is string fault)
                    findings.Add(new Finding(Path.GetRelativePath(resources, f).Replace('\\', '/'), "", fault + "; the game uses its built-in font instead"));
    }
}
