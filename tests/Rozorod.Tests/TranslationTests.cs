/*
 * Checks the translation tables against each other, against the source code and against the
 * running interface. The tests read a language's Interface.txt through one helper that parses it
 * into a dictionary, and use English as the reference. One test compares the other languages with
 * it, one gathers the keys the game can show and looks them up in it, and one pins the English
 * wording itself. They read from the repository root, so they need the source tree as well as the
 * built assembly.
 */
using System.Text.RegularExpressions;
using Rozorod.Levels;
using Rozorod.Scenes;
using Rozorod.Services;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

public sealed class TranslationTests
{
    static readonly string[] Codes = LanguageChoice.Languages.Select(l => l.code).ToArray();

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the framework calls below are
    /// fully qualified. A missing file fails with its path as the message.
    /// </summary>
    static Dictionary<string, string> File(string code)
    {
        var path = Path.Combine(Game.RepoRoot, "resources", "_Translations", code, "Interface.txt");
        Assert.True(System.IO.File.Exists(path), path);
        return Localization.Parse(System.IO.File.ReadAllText(path));
    }

    /// <summary>
    /// Counts occurrences, not distinct numbers: "{0} of {0}" gives 2. A formatted one such as
    /// "{0:N0}" isn't matched, because the brace must close right after the digits.
    /// </summary>
    static int Placeholders(string s) => Regex.Count(s, @"\{\d+\}");

    public static IEnumerable<object[]> OtherLanguages() => Codes.Where(c => c != "en-US").Select(c => new object[] { c });

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_language_has_exactly_the_keys_of_english_with_their_placeholders(string code)
    {
        var en = File("en-US");
        var other = File(code);
        // A plural form ("key|few") is a language's own: it needs its plain entry, not an English twin.
        static string Base(string key) => key.Split(Localization.PluralSeparator)[0];
        // English plural forms are left out of the comparison: "x|one" has the base "x", differs
        // from it and is filtered away.
        Assert.Empty(en.Keys.Where(k => Base(k) == k).Except(other.Keys));
        // This has to come before the loop, which indexes English by the base key and would throw
        // on a key English lacks.
        Assert.DoesNotContain(other.Keys, k => !en.ContainsKey(Base(k)));
        foreach (var (key, value) in other)
        {
            Assert.False(string.IsNullOrWhiteSpace(value), key);
            Assert.Equal(Placeholders(en[Base(key)]), Placeholders(value));
            Assert.Equal(en[Base(key)].Contains('\n'), value.Contains('\n'));
        }
    }

    /// <summary>Keys that code formats or looks up: the literal first argument of every Tr.Text, Tr.Format and Tr.Plural call.</summary>
    static IEnumerable<string> KeysInSources()
    {
        var src = Path.Combine(Game.RepoRoot, "src", "Rozorod");
        // The quote must follow the parenthesis, so keys passed as variables or as interpolated or
        // verbatim strings aren't found. The inner group steps over escaped quotes, so a key
        // containing \" is captured whole.
        var call = new Regex(@"Tr\.(?:Text|Format|Plural)\(\s*""((?:[^""\\]|\\.)*)""");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            foreach (Match m in call.Matches(System.IO.File.ReadAllText(file)))
                yield return Regex.Unescape(m.Groups[1].Value);
        }
    }

    [Fact]
    public void Every_text_the_game_shows_has_an_english_entry()
    {
        var en = File("en-US");
        var used = new SortedSet<string>(StringComparer.Ordinal);

        // Every label of the composed game scene, hidden screens and popups included.
        using (var g = Screens5.Start())
        {
            foreach (var t in SceneManager.FindObjectsOfType<Translate>(includeInactive: true)) used.Add(t.key);
        }
        // These known keys prove that the scan found something; with an empty set the final check
        // would pass without testing anything.
        Assert.Contains("Settings", used);
        Assert.Contains("Enjoying Rozorod Uvodo?", used);

        foreach (var key in KeysInSources()) used.Add(key);
        Assert.Contains("Complete {0} more levels to unlock", used);

        foreach (var name in Phases.Names) used.Add(name);
        foreach (var (title, text, _) in PlayerInterface.Reminders)
        {
            used.Add(LocalReminderScheduler.DisplayText(title));
            used.Add(LocalReminderScheduler.DisplayText(text));
        }
        foreach (var c in AdLayers.Creatives) { used.Add(c.Title); used.Add(c.Subtitle); }
        foreach (var (_, title, text) in HowToPlay.Kinds) { used.Add(title); used.Add(text); }
        foreach (var type in Enum.GetValues<SpecialLevelType>()) used.Add(LevelGenerator.MemoryHeader(type));

        used.Remove("");
        var missing = used.Where(k => !en.ContainsKey(k)).ToList();
        // The missing keys are collected first, so one run names them together, in ordinal order.
        Assert.True(missing.Count == 0, "No English entry for: " + string.Join(" | ", missing));
    }

    [Fact]
    public void English_reads_as_the_interface_was_written()
    {
        var en = File("en-US");
        // Keys whose English reads better otherwise: grammar ("the next level"), and one word per idea (unlock, complete).
        var corrected = new Dictionary<string, string>
        {
            ["Only 3% of people can pass next level"] = "Only 3% of people complete the next level",
            ["Try yourself!"] = "Try it yourself!",
            ["Get IQ"] = "Boost your IQ",
            ["Collect 400 points in this phase to open its secret level."] = "Collect 400 points in this phase to unlock its secret level.",
            ["Collect 400 points in a phase to open its secret level on the map."] = "Collect 400 points in a phase to unlock its secret level on the map.",
            ["All levels done!"] = "All levels complete!",
            ["You have finished every level. Play goes on from the first level."] = "You have completed every level. Play goes on from the first level.",
            ["Memory: find the fours"] = "Memory: find the groups of four",
        };
        // A key is its own expected English unless listed above: "Settings" must read "Settings",
        // while "Get IQ" must read "Boost your IQ". Plural forms and the unlock text are skipped
        // because their values can't equal their keys; the unlock text is pinned below with its
        // line break.
        foreach (var (key, value) in en)
            if (key != "Complete {0} more levels to unlock" && !key.Contains(Localization.PluralSeparator))
                Assert.Equal(corrected.GetValueOrDefault(key, key), value);
        Assert.Equal("Complete {0} more levels\nto unlock", en["Complete {0} more levels to unlock"]);
        Assert.Equal("Complete {0} more level\nto unlock", en["Complete {0} more levels to unlock|one"]);
    }
}
