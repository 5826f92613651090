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
    /// <summary>Memory levels deal at most this many cards in the first phase and grow to <see cref="GridCards"/> in the last.</summary>
    public const int FirstPhaseCards = 12;

    /// <summary>Pictures that look alike or mean the same (the game's table: the daily board avoids them too).</summary>
    public static string[][] LookAlikes => LevelLinks.LookAlikes;

    static void CheckContentRules(Dictionary<string, Level> levels, string order, List<Finding> findings)
    {
        CheckLookAlikes(levels, findings);
        CheckRepeatedPairs(levels, findings);
        CheckRepeatedStages(levels, findings);
        CheckCurve(levels, order, findings);
    }

    /// <summary>Every link a level makes, the two IDs ordered.</summary>
    static IEnumerable<(string a, string b)> Links(LevelAsset asset) => LevelLinks.Of(asset);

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

    static void CheckRepeatedStages(Dictionary<string, Level> levels, List<Finding> findings)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var level in levels.Values.OrderBy(l => Number(l.Asset)))
        {
            if (level.Asset is not CombinationLevel m) continue;
            for (int i = 0; i < Math.Min(m.BottomData.Count, m.ContainersData.Count); i++)
            {
                var clues = (m.ContainersData[i]?.Data ?? new List<string>()).Order(StringComparer.Ordinal);
                var key = m.BottomData[i] + "<" + string.Join("+", clues);
                var here = $"{level.FileName} ContainersData[{i}]";
                if (seen.TryGetValue(key, out var first))
                    findings.Add(new Finding(level.FileName, $"ContainersData[{i}]", $"the same clues and answer as {first}; every stage is new"));
                else seen[key] = here;
            }
        }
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
    static void CheckCurve(Dictionary<string, Level> levels, string order, List<Finding> findings)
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
        Rises("the average of memory cards", f => f.Cards, strictly: true);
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
        sb.AppendLine("| Phase | 2 columns | 3 columns | Combination levels | Pictures per board | Three-column share | Rows per three-column board | Memory cards |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var f in Checker.Figures(levels, order, perPhase))
        {
            var board = names.Skip(f.Phase * perPhase).Take(perPhase).Select(n => levels.GetValueOrDefault(n)).ToList();
            int two = board.OfType<ConnectionLevel>().Count(c => !c.IsThreeColumn);
            var stages = board.OfType<CombinationLevel>().GroupBy(m => m.BottomData.Count).OrderBy(x => x.Key).Select(x => $"{x.Count()} × {x.Key}-stage");
            var cards = Enumerable.Range(0, Checker.StarIndexes).Select(i => levels.GetValueOrDefault(Checker.SpecialName(f.Phase, i))).OfType<SpecialLevel>().Select(Checker.Cards);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {f.Phase} | {two} | {f.ThreeColumn} | {f.Combinations} ({string.Join(", ", stages)}) | {f.Pictures:0.0} | {f.ThreeColumnShare * 100:0} % | {f.ThreeColumnRows:0.00} | {string.Join(", ", cards)} (avg {f.Cards:0.0}) |"));
        }
        return sb.ToString();
    }
}
