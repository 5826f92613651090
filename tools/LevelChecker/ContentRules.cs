using System.Globalization;
using Rozorod.Levels;
using Rozorod.Scenes;
using Rozorod.UI;

namespace LevelChecker;

/// <summary>
/// Rules about what the levels say rather than how they are written: pictures that look alike or mean two things,
/// links repeated too often, combination stages that repeat, and the difficulty curve of the phases.
/// </summary>
public static partial class Checker
{
    /// <summary>A pair of linked pictures may appear in this many levels at most (secret levels count).</summary>
    public const int MaxLevelsPerPair = 3;
    /// <summary>A phase may be at most this share of combination levels (their last stage is free).</summary>
    public const double MaxCombinationShare = 0.5;
    /// <summary>At most this share of a phase's links may have been met in an earlier level of the order.</summary>
    public const double MaxRepeatShare = 0.2;
    /// <summary>Two boards share at most this share of the smaller board's links.</summary>
    public const double MaxSharedLinks = 1.0 / 3;
    /// <summary>Memory levels deal at most this many cards in the first phase and grow to <see cref="GridCards"/> in the last.</summary>
    public const int FirstPhaseCards = 12;

    /// <summary>Pictures that look alike or mean the same (the game's table: the daily board avoids them too).</summary>
    public static string[][] LookAlikes => LevelLinks.LookAlikes;

    static void CheckContentRules(Dictionary<string, Level> levels, string order, HashSet<(string, string)>? fair, List<Finding> findings)
    {
        CheckLookAlikes(levels, findings);
        CheckRepeatedPairs(levels, findings);
        CheckRepeatedStages(levels, findings);
        CheckRepeatedRows(levels, findings);
        CheckSharedLinks(levels, findings);
        CheckRepeatShare(levels, order, findings);
        CheckHowToExamples(levels, findings);
        CheckCurve(levels, order, fair, findings);
    }

    /// <summary>Every link a level makes, the two IDs ordered.</summary>
    static IEnumerable<(string a, string b)> Links(LevelAsset asset) => LevelLinks.Of(asset);

    /// <summary>The links of a level without the halves of a pair left empty by a faulty file.</summary>
    static IEnumerable<(string a, string b)> RealLinks(LevelAsset asset) =>
        Links(asset).Where(l => !string.IsNullOrEmpty(l.a) && !string.IsNullOrEmpty(l.b));

    static (string a, string b) Pair(string x, string y) => string.CompareOrdinal(x, y) <= 0 ? (x, y) : (y, x);

    /// <summary>The pictures a player moves or turns over: the ones that could land on a wrong partner.</summary>
    static IEnumerable<string> MovablePictures(LevelAsset asset) => asset switch
    {
        ConnectionLevel c => c.Data.SelectMany(r => c.IsThreeColumn ? new[] { r.Left, r.Additional, r.Right } : new[] { r.Left, r.Right }),
        CombinationLevel m => m.BottomData,
        SpecialLevel s => s.Data,
        SecretLevel q => q.Data.SelectMany(d => d.Bottom.Append(d.Started)),
        _ => Enumerable.Empty<string>(),
    };

    static void CheckLookAlikes(Dictionary<string, Level> levels, List<Finding> findings)
    {
        foreach (var level in levels.Values.OrderBy(l => l.FileName, StringComparer.Ordinal))
        {
            var shown = MovablePictures(level.Asset).ToHashSet(StringComparer.Ordinal);
            foreach (var group in LookAlikes)
            {
                var both = group.Where(shown.Contains).ToList();
                if (both.Count > 1)
                    findings.Add(new Finding(level.FileName, "", $"'{string.Join("' and '", both)}' look alike or mean the same; one board shows only one of them"));
            }
        }
    }

    /// <summary>Every linked pair and the number of levels (secret levels counted) that link it.</summary>
    public static Dictionary<(string, string), int> PairLevels(IReadOnlyDictionary<string, LevelAsset> levels) =>
        levels.Values.SelectMany(a => RealLinks(a).Distinct()).GroupBy(l => l).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>Per secret level: its links, and how many of them no ordinary level shows.</summary>
    public static SortedDictionary<string, (int links, int fresh)> FreshSecretLinks(IReadOnlyDictionary<string, LevelAsset> levels)
    {
        var ordinary = levels.Values.Where(a => a is ConnectionLevel or CombinationLevel).SelectMany(Links).ToHashSet();
        var result = new SortedDictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var s in levels.Values.OfType<SecretLevel>())
            result[s.Name] = (Links(s).Count(), Links(s).Count(l => !ordinary.Contains(l)));
        return result;
    }

    static void CheckRepeatedPairs(Dictionary<string, Level> levels, List<Finding> findings)
    {
        var where = new Dictionary<(string, string), SortedSet<int>>();
        foreach (var level in levels.Values)
            foreach (var link in Links(level.Asset).Distinct())
            {
                if (string.IsNullOrEmpty(link.a) || string.IsNullOrEmpty(link.b)) continue;
                if (!where.TryGetValue(link, out var set)) where[link] = set = new SortedSet<int>();
                set.Add(Number(level.Asset));
            }
        foreach (var (link, set) in where.Where(p => p.Value.Count > MaxLevelsPerPair).OrderBy(p => p.Value.Min))
            findings.Add(new Finding($"Level {set.Max}.json", "",
                $"links '{link.Item1}' and '{link.Item2}', as levels {string.Join(", ", set)} do; a pair appears in at most {MaxLevelsPerPair} levels"));
    }

    /// <summary>
    /// A stage is known when its four pictures were shown together before, whichever of them was the answer: the
    /// player who once put the rocket to the astronaut's clues sees the same four again with the astronaut asked.
    /// </summary>
    static void CheckRepeatedStages(Dictionary<string, Level> levels, List<Finding> findings)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var level in levels.Values.OrderBy(l => Number(l.Asset)))
        {
            if (level.Asset is not CombinationLevel m) continue;
            for (int i = 0; i < Math.Min(m.BottomData.Count, m.ContainersData.Count); i++)
            {
                var four = (m.ContainersData[i]?.Data ?? new List<string>()).Take(CluesPerStage).Append(m.BottomData[i]).Order(StringComparer.Ordinal);
                var key = string.Join("+", four);
                var here = $"{level.FileName} ContainersData[{i}]";
                if (seen.TryGetValue(key, out var first))
                    findings.Add(new Finding(level.FileName, $"ContainersData[{i}]", $"the same four pictures as {first}, whichever is the answer; every stage is new"));
                else seen[key] = here;
            }
        }
    }

    /// <summary>A three-column row (its middle and its two ends) appears in one level only.</summary>
    static void CheckRepeatedRows(Dictionary<string, Level> levels, List<Finding> findings)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var level in levels.Values.OrderBy(l => Number(l.Asset)))
        {
            if (level.Asset is not ConnectionLevel { IsThreeColumn: true } c) continue;
            for (int i = 0; i < c.Data.Count; i++)
            {
                var r = c.Data[i];
                var (a, b) = Pair(r.Left, r.Right);
                var key = $"{a} · {r.Additional} · {b}";
                if (seen.TryGetValue(key, out var first))
                    findings.Add(new Finding(level.FileName, $"Data[{i}]", $"the row '{r.Left} · {r.Additional} · {r.Right}' is also {first}; a three-column row appears in one level only"));
                else seen[key] = $"{level.FileName} Data[{i}]";
            }
        }
    }

    /// <summary>
    /// No two boards (secret levels counted) share more than a third of the smaller board's links: a board that
    /// repeats most of another plays as a re-run even when each of its pairs is allowed on its own.
    /// </summary>
    static void CheckSharedLinks(Dictionary<string, Level> levels, List<Finding> findings)
    {
        var boards = levels.Values.Where(l => l.Asset is not SpecialLevel).OrderBy(l => Number(l.Asset))
            .Select(l => (level: l, links: RealLinks(l.Asset).ToHashSet()))
            .Where(b => b.links.Count > 0).ToList();
        for (int j = 1; j < boards.Count; j++)
            for (int i = 0; i < j; i++)
            {
                var (earlier, later) = (boards[i], boards[j]);
                int shared = later.links.Count(earlier.links.Contains);
                int smaller = Math.Min(earlier.links.Count, later.links.Count);
                if (shared > smaller * MaxSharedLinks)
                    findings.Add(new Finding(later.level.FileName, "",
                        $"shares {shared} of its {later.links.Count} links with {earlier.level.FileName} ({earlier.links.Count} links); two boards share at most a third of the smaller one's links"));
            }
    }

    /// <summary>
    /// The links of one phase of the order: how many of them an earlier level of the order showed already, and how
    /// many are rated fair (<see cref="FairLinksFile"/>).
    /// </summary>
    public sealed record PhaseRepeats(int Phase, int Levels, int Links, int Repeated, int Fair)
    {
        public double Share => Links == 0 ? 0 : (double)Repeated / Links;
        public double FairShare => Links == 0 ? 0 : (double)Fair / Links;
    }

    /// <summary>Per phase of the order: its readable ordinary levels, their links, and the links met in an earlier level of the order.</summary>
    public static List<PhaseRepeats> RepeatsPerPhase(IReadOnlyDictionary<string, LevelAsset> levels, string order, int levelsPerPhase,
        IReadOnlySet<(string, string)>? fair = null)
    {
        var met = new HashSet<(string, string)>();
        var result = new List<PhaseRepeats>();
        var names = order.Split('-').Select(p => "Level " + p).ToList();
        for (int p = 0; p < Phases; p++)
        {
            int count = 0, links = 0, repeated = 0, rated = 0;
            foreach (var name in names.Skip(p * levelsPerPhase).Take(levelsPerPhase))
            {
                var asset = levels.GetValueOrDefault(name);
                if (asset is not (ConnectionLevel or CombinationLevel)) continue;
                var own = RealLinks(asset).Distinct().ToList();
                count++;
                links += own.Count;
                repeated += own.Count(met.Contains);
                rated += fair == null ? 0 : own.Count(fair.Contains);
                met.UnionWith(own);
            }
            result.Add(new PhaseRepeats(p, count, links, repeated, rated));
        }
        return result;
    }

    /// <summary>
    /// In every phase at most <see cref="MaxRepeatShare"/> of the links were met in an earlier level of the order: a
    /// phase of re-runs plays easier than its size says. Judged, like the curve, only for an order that fills every page.
    /// </summary>
    static void CheckRepeatShare(Dictionary<string, Level> levels, string order, List<Finding> findings)
    {
        int perPhase = new GameOptions().LevelsCount;
        var repeats = RepeatsPerPhase(levels.ToDictionary(p => p.Key, p => p.Value.Asset), order, perPhase);
        if (repeats.Any(r => r.Levels < perPhase)) return;
        foreach (var r in repeats.Where(r => r.Share > MaxRepeatShare))
            findings.Add(new Finding("repeated links", $"phase {r.Phase}",
                string.Create(CultureInfo.InvariantCulture, $"{r.Repeated} of its {r.Links} links ({r.Share * 100:0} %) were met in an earlier level; at most {MaxRepeatShare * 100:0} % are")));
    }

    /// <summary>The file of <c>_Levels</c> that lists the links rated fair.</summary>
    public const string FairLinksFile = "fair-links.txt";

    /// <summary>
    /// The links rated fair, or null when the folder has no such file. A line that is not two emoji IDs and a link
    /// listed twice are findings; a link no level makes is a note.
    /// </summary>
    public static HashSet<(string, string)>? ReadFairLinks(string resources, IEnumerable<LevelAsset> levels, List<Finding>? findings)
    {
        var path = Path.Combine(resources, "_Levels", FairLinksFile);
        if (!File.Exists(path)) return null;
        var made = levels.SelectMany(RealLinks).ToHashSet();
        var fair = new HashSet<(string, string)>();
        var lines = File.ReadAllLines(path);
        string file = "_Levels/" + FairLinksFile;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var ids = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (ids.Length != 2) { findings?.Add(new Finding(file, $"line {i + 1}", "a line names the two emoji IDs of one link")); continue; }
            var link = Pair(ids[0], ids[1]);
            // A rating left behind by a changed level counts for nothing; it is noted so that the list stays true.
            if (!made.Contains(link)) findings?.Add(new Finding(file, $"line {i + 1}", $"'{ids[0]}' and '{ids[1]}' are linked in no level", IsNote: true));
            else if (!fair.Add(link)) findings?.Add(new Finding(file, $"line {i + 1}", $"'{ids[0]}' and '{ids[1]}' are listed already"));
        }
        return fair;
    }

    /// <summary>The links each how-to card shows, in the order of <see cref="Rozorod.Scenes.HowToPlayCard.Examples"/>.</summary>
    public static IEnumerable<(string card, (string a, string b) link)> HowToLinks(string[][] examples)
    {
        string[] cards = { "two columns", "three columns", "combination", "memory", "secret" };
        for (int k = 0; k < examples.Length && k < cards.Length; k++)
        {
            var e = examples[k];
            var links = k switch
            {
                0 or 1 => Enumerable.Range(0, e.Length - 1).Select(i => Pair(e[i], e[i + 1])),
                2 => e[..^1].Select(clue => Pair(clue, e[^1])),
                4 => e[1..].Select(piece => Pair(e[0], piece)),
                _ => Enumerable.Empty<(string, string)>(),
            };
            foreach (var link in links) yield return (cards[k], link);
        }
    }

    /// <summary>
    /// The how-to cards teach with examples of their own: a link the card shows is a link of no level, and the memory
    /// card's picture is on no memory level, so a card never plays a stage for the player.
    /// </summary>
    static void CheckHowToExamples(Dictionary<string, Level> levels, List<Finding> findings)
    {
        var examples = Rozorod.Scenes.HowToPlayCard.Examples;
        foreach (var (card, link) in HowToLinks(examples))
            foreach (var level in levels.Values.Where(l => RealLinks(l.Asset).Contains(link)).OrderBy(l => Number(l.Asset)))
                findings.Add(new Finding("how-to card", card, $"shows '{link.a}' and '{link.b}', a link of {level.Name}; the cards' examples are in no level"));
        if (examples.Length > 3 && examples[3].Length > 0)
            foreach (var level in levels.Values.Where(l => l.Asset is SpecialLevel s && s.Data.Contains(examples[3][0])).OrderBy(l => Number(l.Asset)))
                findings.Add(new Finding("how-to card", "memory", $"shows '{examples[3][0]}', a card of {level.Name}; the cards' examples are in no level"));
    }

    /// <summary>Pictures on a board: rows × columns, or four per combination stage (three clues and the answer).</summary>
    public static int Pictures(LevelAsset asset) => asset switch
    {
        ConnectionLevel c => c.Data.Count * (c.IsThreeColumn ? 3 : 2),
        CombinationLevel m => m.BottomData.Count * (CluesPerStage + 1),
        _ => 0,
    };

    /// <summary>Cards a memory level deals.</summary>
    public static int Cards(SpecialLevel s) => s.Data.Count * s.LevelType switch
    {
        SpecialLevelType.ThreeLines => 3,
        SpecialLevelType.Combo => 4,
        _ => 2,
    };

    /// <summary>The figures of one phase that the curve rules compare.</summary>
    public sealed record PhaseFigures(int Phase, int Levels, double Pictures, int ThreeColumn, double ThreeColumnRows, int Combinations, double Cards)
    {
        public double ThreeColumnShare => Levels == 0 ? 0 : (double)ThreeColumn / Levels;
        public double CombinationShare => Levels == 0 ? 0 : (double)Combinations / Levels;
    }

    /// <summary>Per phase: the ordinary levels of its slice of the level order and its four memory levels.</summary>
    public static List<PhaseFigures> Figures(IReadOnlyDictionary<string, LevelAsset> levels, string order, int levelsPerPhase)
    {
        var names = order.Split('-').Select(p => "Level " + p).ToList();
        var result = new List<PhaseFigures>();
        for (int p = 0; p < Phases; p++)
        {
            var board = names.Skip(p * levelsPerPhase).Take(levelsPerPhase)
                .Select(n => levels.GetValueOrDefault(n)).Where(a => a is ConnectionLevel or CombinationLevel).ToList();
            var three = board.OfType<ConnectionLevel>().Where(c => c.IsThreeColumn).ToList();
            var cards = Enumerable.Range(0, StarIndexes).Select(i => levels.GetValueOrDefault(SpecialName(p, i))).OfType<SpecialLevel>().Select(Cards).ToList();
            result.Add(new PhaseFigures(p, board.Count,
                board.Count == 0 ? 0 : board.Average(a => Pictures(a!)),
                three.Count,
                three.Count == 0 ? 0 : three.Average(c => c.Data.Count),
                board.Count(a => a is CombinationLevel),
                cards.Count == 0 ? 0 : cards.Average()));
        }
        return result;
    }

    /// <summary>
    /// The curve: from each phase to the next the average pictures per board, the share of three-column boards, the
    /// rows of the three-column boards and the cards of the memory levels rise; no phase
    /// is mostly combination levels; the last secret level makes at least as many fresh links as any other. Only an
    /// order that fills every page of the map with readable levels is judged.
    /// </summary>
    static void CheckCurve(Dictionary<string, Level> levels, string order, HashSet<(string, string)>? fair, List<Finding> findings)
    {
        const string where = "difficulty curve";
        int perPhase = new GameOptions().LevelsCount;
        var figures = Figures(levels.ToDictionary(p => p.Key, p => p.Value.Asset), order, perPhase);
        if (figures.Any(f => f.Levels < perPhase))
        {
            findings.Add(new Finding(where, "", $"not checked: the order does not give every phase {perPhase} readable levels", IsNote: true));
            return;
        }
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        void Rises(string what, Func<PhaseFigures, double> value, bool strictly)
        {
            for (int p = 1; p < figures.Count; p++)
            {
                double before = value(figures[p - 1]), now = value(figures[p]);
                if (strictly ? now <= before : now < before)
                    findings.Add(new Finding(where, $"phase {p}", $"{what} is {F(now)}, phase {p - 1} has {F(before)}; it {(strictly ? "rises" : "never falls")} from phase to phase"));
            }
            if (!strictly && figures.Count > 1 && value(figures[^1]) <= value(figures[0]))
                findings.Add(new Finding(where, $"phase {figures.Count - 1}", $"{what} is {F(value(figures[^1]))}, no more than phase 0's {F(value(figures[0]))}; the last phase ends higher"));
        }
        Rises("the average of pictures per board", f => f.Pictures, strictly: true);
        Rises("the share of three-column boards", f => f.ThreeColumnShare, strictly: true);
        Rises("the average of rows per three-column board", f => f.ThreeColumnRows, strictly: true);
        Rises("the share of combination levels", f => f.CombinationShare, strictly: true);
        Rises("the average of memory cards", f => f.Cards, strictly: true);
        if (fair != null)
        {
            var rated = RepeatsPerPhase(levels.ToDictionary(p => p.Key, p => p.Value.Asset), order, perPhase, fair);
            for (int p = 1; p < rated.Count; p++)
                if (rated[p].FairShare <= rated[p - 1].FairShare)
                    findings.Add(new Finding(where, $"phase {p}", $"the share of fair links is {F(rated[p].FairShare)}, phase {p - 1} has {F(rated[p - 1].FairShare)}; it rises from phase to phase"));
        }
        CheckCardRange(levels, findings);
        foreach (var f in figures.Where(f => f.CombinationShare > MaxCombinationShare))
            findings.Add(new Finding(where, $"phase {f.Phase}", $"{f.Combinations} of {f.Levels} levels are combination levels; at most {MaxCombinationShare * 100:0} % are"));

        // A secret level is harder the more of its links the ordinary levels have not shown already.
        var ordinary = levels.Values.Where(IsOrdinary).SelectMany(l => Links(l.Asset)).ToHashSet();
        var fresh = Enumerable.Range(0, Phases).Select(p => levels.GetValueOrDefault(SecretName(p))?.Asset).OfType<SecretLevel>()
            .ToDictionary(s => s.Name, s => Links(s).Count(l => !ordinary.Contains(l)));
        var last = SecretName(Phases - 1);
        if (fresh.TryGetValue(last, out var lastFresh) && fresh.Count > 1)
        {
            var (name, n) = fresh.Where(p => p.Key != last).OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).First();
            if (n > lastFresh)
                findings.Add(new Finding(last + ".json", "", $"{lastFresh} of its links are new to the player, {name} has {n}; the last secret level is not the easiest"));
        }
    }

    /// <summary>
    /// The ends of the memory curve: the first phase deals at most <see cref="FirstPhaseCards"/> cards a level, and
    /// the last phase deals a full grid of <see cref="GridCards"/> in every level, with pairs, triples and fours among them.
    /// </summary>
    static void CheckCardRange(Dictionary<string, Level> levels, List<Finding> findings)
    {
        const string where = "difficulty curve";
        SpecialLevel? At(int phase, int index) => levels.GetValueOrDefault(SpecialName(phase, index))?.Asset as SpecialLevel;
        for (int i = 0; i < StarIndexes; i++)
            if (At(0, i) is { } first && Cards(first) > FirstPhaseCards)
                findings.Add(new Finding(where, "phase 0", $"{first.Name} deals {Cards(first)} cards; the first phase's memory levels deal at most {FirstPhaseCards}"));
        int lastPhase = Phases - 1;
        var last = Enumerable.Range(0, StarIndexes).Select(i => At(lastPhase, i)).OfType<SpecialLevel>().ToList();
        foreach (var s in last.Where(s => Cards(s) != GridCards))
            findings.Add(new Finding(where, $"phase {lastPhase}", $"{s.Name} deals {Cards(s)} cards; the last phase's memory levels deal {GridCards}"));
        if (last.Count == 0) return;
        foreach (var type in Enum.GetValues<SpecialLevelType>().Where(t => last.All(s => s.LevelType != t)))
            findings.Add(new Finding(where, $"phase {lastPhase}", $"no memory level of {GroupName(type)}; the last phase deals {GridCards} cards in pairs, triples and fours"));
    }

    static string GroupName(SpecialLevelType type) => type switch
    {
        SpecialLevelType.ThreeLines => "triples",
        SpecialLevelType.Combo => "fours",
        _ => "pairs",
    };
}

/// <summary>The figures of the curve and the repeats as a Markdown table, for docs/content.md.</summary>
public static class ContentReport
{
    public static string Markdown(string resourcesFolder, string? order = null)
    {
        order ??= new GameOptions().LevelOrder;
        var levels = new Dictionary<string, LevelAsset>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(resourcesFolder, "_Levels"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var asset = LevelFiles.TryParse(name, File.ReadAllText(file), out _);
            if (asset != null) levels[name] = asset;
        }
        int perPhase = new GameOptions().LevelsCount;
        var names = order.Split('-').Select(p => "Level " + p).ToList();
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| Phase | 2 columns | 3 columns | Combination levels | Combination share | Pictures per board | Three-column share | Rows per three-column board | Memory cards | Fair links | Links met before |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        var fair = Checker.ReadFairLinks(resourcesFolder, levels.Values, null);
        var repeats = Checker.RepeatsPerPhase(levels, order, perPhase, fair);
        foreach (var f in Checker.Figures(levels, order, perPhase))
        {
            var r = repeats[f.Phase];
            var board = names.Skip(f.Phase * perPhase).Take(perPhase).Select(n => levels.GetValueOrDefault(n)).ToList();
            int two = board.OfType<ConnectionLevel>().Count(c => !c.IsThreeColumn);
            var stages = board.OfType<CombinationLevel>().GroupBy(m => m.BottomData.Count).OrderBy(x => x.Key).Select(x => $"{x.Count()} × {x.Key}-stage");
            var cards = Enumerable.Range(0, Checker.StarIndexes).Select(i => levels.GetValueOrDefault(Checker.SpecialName(f.Phase, i))).OfType<SpecialLevel>().Select(Checker.Cards);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {f.Phase} | {two} | {f.ThreeColumn} | {f.Combinations} ({string.Join(", ", stages)}) | {f.CombinationShare * 100:0} % | {f.Pictures:0.0} | {f.ThreeColumnShare * 100:0} % | {f.ThreeColumnRows:0.00} | {string.Join(", ", cards)} (avg {f.Cards:0.0}) | {(fair == null ? "no ratings" : $"{r.Fair} of {r.Links} ({r.FairShare * 100:0} %)")} | {r.Repeated} of {r.Links} ({r.Share * 100:0.0} %) |"));
        }
        var pairs = Checker.PairLevels(levels);
        var byCount = pairs.Values.GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Pairs in use: {pairs.Count}; in one level {byCount.GetValueOrDefault(1)}, in two {byCount.GetValueOrDefault(2)}, in three {byCount.GetValueOrDefault(3)}."));
        sb.AppendLine("Fresh links of the secret levels (not in any ordinary level): " + string.Join(", ",
            Checker.FreshSecretLinks(levels).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value.fresh} of {p.Value.links}"))) + ".");
        return sb.ToString();
    }
}
