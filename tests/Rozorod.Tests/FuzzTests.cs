using System.Text;
using CsCheck;
using Rozorod.Levels;
using Rozorod.Save;
using Rozorod.Translation;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// Generated inputs for the three text parsers of the game: the save string, the level files and the translation
/// files. Each property runs <see cref="Runs"/> inputs (the folder property fewer, each a folder of many files).
/// </summary>
public sealed class FuzzTests
{
    readonly Xunit.Abstractions.ITestOutputHelper m_out;
    public FuzzTests(Xunit.Abstractions.ITestOutputHelper output) { m_out = output; }

    const int Runs = 10_000;
    const int FolderRuns = 200;

    // ---- generators ----

    /// <summary>Text that is mostly structure: the separators, white space, markup and a few letters.</summary>
    static Gen<string> Structured(string alphabet, int max) => Gen.Char[alphabet].Array[0, max].Select(a => new string(a));

    /// <summary>Any text at all, from plain letters to unpaired surrogates, control and combining characters.</summary>
    static readonly Gen<string> AnyText = Gen.OneOf(Gen.String, Structured("ab^@ \t\r\n<br>é\0\uFFFF\uD800", 60));

    /// <summary>A save key or value: anything but the two separators.</summary>
    static readonly Gen<string> SavePart = Gen.OneOf(
        Gen.String.Select(s => s.Replace("@", "").Replace("^", "")),
        Structured("ak-1 \t\n<br>é/\u00A0\u4E16", 12));

    static string[] RealLevelFiles() => Directory.GetFiles(Path.Combine(RepoResources(), "_Levels"), "*.json");

    static string RepoResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rozorod.slnx"))) return Path.Combine(dir.FullName, "resources");
        throw new DirectoryNotFoundException("repository root not found");
    }

    static readonly string[] s_levelTexts = RealLevelFiles().Select(File.ReadAllText).ToArray();

    static readonly string[] s_tokens =
    {
        "{", "}", "[", "]", ":", ",", "\"", "\\", "\\u12", "null", "true", "false", "-0", "1e400", "2147483648", "0.5", "-1",
        "\"Kind\"", "\"ConnectionLevel\"", "\"CombinationLevel\"", "\"SpecialLevel\"", "\"SecretLevel\"", "\"Data\"",
        "\"Left\"", "\"Right\"", "\"Additional\"", "\"BottomData\"", "\"ContainersData\"", "\"LevelType\"", "\"Combo\"",
        "\"Started\"", "\"Bottom\"", "\"LevelName\"", "\"\"", "\"bee\"", "//", "/*", "*/", "\n", " ", "\uFEFF", "\0",
    };

    /// <summary>JSON-like text from the tokens of the level format, in any order.</summary>
    static readonly Gen<string> JsonIsh = Gen.Int[0, s_tokens.Length - 1].Array[0, 80].Select(ix => string.Concat(ix.Select(i => s_tokens[i])));

    /// <summary>One edit of a text: delete a span, insert a token, overwrite a character or repeat a span.</summary>
    static readonly Gen<(int op, int at, int len, int token)> Edit = Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[1, 40], Gen.Int[0, s_tokens.Length - 1]);

    /// <summary>A real level file with one to six edits.</summary>
    static readonly Gen<string> MutatedLevel = Gen.Select(Gen.Int[0, s_levelTexts.Length - 1], Edit.Array[1, 6], (file, edits) =>
    {
        var sb = new StringBuilder(s_levelTexts[file]);
        foreach (var (op, at0, len0, token) in edits)
        {
            int at = sb.Length == 0 ? 0 : at0 % sb.Length;
            int len = Math.Min(len0, sb.Length - at);
            switch (op)
            {
                case 0: sb.Remove(at, len); break;
                case 1: sb.Insert(at, s_tokens[token]); break;
                case 2: if (sb.Length > 0) sb[at] = s_tokens[token][0]; break;
                default: sb.Insert(at, sb.ToString(at, len)); break;
            }
        }
        return sb.ToString();
    });

    /// <summary>Well-formed JSON of a level kind whose fields hold values of the wrong shape.</summary>
    static readonly Gen<string> WrongShapes = Gen.Select(
        Gen.OneOf(Gen.Const("ConnectionLevel"), Gen.Const("CombinationLevel"), Gen.Const("SpecialLevel"), Gen.Const("SecretLevel"), Gen.Const("Nothing")),
        Gen.OneOf(Gen.Const("Data"), Gen.Const("BottomData"), Gen.Const("ContainersData"), Gen.Const("LevelType"), Gen.Const("Left"), Gen.Const("Bottom"), Gen.Const("Extra")),
        Gen.OneOf(Gen.Const("null"), Gen.Const("5"), Gen.Const("\"x\""), Gen.Const("[]"), Gen.Const("[null]"), Gen.Const("[[[[[]]]]]"), Gen.Const("{}"),
                  Gen.Const("[{\"Left\":1}]"), Gen.Const("[{\"Started\":\"a\",\"Bottom\":null}]"), Gen.Const("99"), Gen.Const("\"Combo\""), Gen.Const("-2147483649"),
                  Gen.Const("[\"a\",\"\",\"b\"]"), Gen.Const("[{\"Data\":[\"a\"]}]"), Gen.Const(new string('[', 2000) + new string(']', 2000))),
        (kind, field, value) => $"{{\"Kind\":\"{kind}\",\"{field}\":{value}}}");

    /// <summary>UTF-8 that writes a lone surrogate as the replacement character rather than throwing.</summary>
    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    static readonly Gen<string> LevelText = Gen.Frequency((2, AnyText), (3, JsonIsh), (4, MutatedLevel), (2, WrongShapes));

    // ---- the save string ----

    [Fact]
    public void The_save_string_parser_takes_any_text_and_keeps_exactly_the_records_with_a_caret()
    {
        var keys = new List<string>();
        var values = new List<string>();
        AnyText.Sample(text =>
        {
            keys.Clear(); values.Clear();
            SaveData.Parse(text, keys, values);
            // Independently: every piece between "@"s that has a "^" is one record, key before it, value up to the next "^".
            var expected = text.Length == 0 ? Array.Empty<string>() : text.Split('@').Where(p => p.Contains('^')).ToArray();
            Assert.Equal(expected.Length, keys.Count);
            Assert.Equal(keys.Count, values.Count);
            for (int i = 0; i < expected.Length; i++)
            {
                int caret = expected[i].IndexOf('^');
                Assert.Equal(expected[i][..caret], keys[i]);
                var rest = expected[i][(caret + 1)..];
                int second = rest.IndexOf('^');
                Assert.Equal(second < 0 ? rest : rest[..second], values[i]);
            }
        }, iter: Runs, threads: 1, writeLine: m_out.WriteLine);
    }

    [Fact]
    public void Entries_written_by_the_store_read_back_the_same()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.Entries[SaveData.PreferenceKey] = "";
        using var host = new HeadlessHost(new PlatformServices { Preferences = prefs });
        var save = SaveData.Use;
        // Keys with side effects on the sound manager or the translations are left out of the generated ones.
        var reserved = new HashSet<string> { "mute-sfx", "mute-music", "language" };
        Gen.Select(SavePart, SavePart).Array[0, 70].Sample(pairs =>
        {
            var unique = pairs.Where(p => !reserved.Contains(p.Item1)).GroupBy(p => p.Item1).Select(g => g.First()).ToList();
            prefs.Entries[SaveData.PreferenceKey] = "";
            save.GetSaveData();
            foreach (var (k, v) in unique) save.SetValue(k, v);
            save.SetSaveData();
            save.GetSaveData();
            Assert.Equal(unique.Select(p => p.Item1), save.Keys);
            Assert.Equal(unique.Select(p => p.Item2), save.Values);
        }, iter: Runs, threads: 1, writeLine: m_out.WriteLine);
    }

    // ---- level files ----

    [Fact]
    public void The_level_reader_never_throws_and_accepts_only_levels_that_pass_the_checks()
    {
        int accepted = 0;
        LevelText.Sample(text =>
        {
            var asset = LevelFiles.TryParse("Level 7", text, out var fault);
            Assert.Equal(asset == null, fault != null);
            if (asset == null) return;
            accepted++;
            Assert.Equal("Level 7", asset.Name);
            Assert.Null(LevelFiles.Check(asset));
        }, iter: Runs, threads: 1, writeLine: m_out.WriteLine);
        m_out.WriteLine($"{accepted} of {Runs} inputs were valid levels");
        // The generators reach both sides: some edits leave a valid level.
        Assert.InRange(accepted, 1, Runs - 1);
    }

    [Fact]
    public void A_bad_level_file_is_reported_in_one_line_naming_it()
    {
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, line) => lines.Add(line);
        Log.LineWritten += listen;
        int bad = 0;
        try
        {
            LevelText.Sample(text =>
            {
                if (LevelFiles.TryParse("Level 5", text, out _) != null) return;
                bad++;
                lines.Clear();
                Assert.Null(LevelFiles.Parse("Level 5", text));
                var line = Assert.Single(lines);
                Assert.Contains("'Level 5.json'", line);
            }, iter: Runs, threads: 1, writeLine: m_out.WriteLine);
        }
        finally { Log.LineWritten -= listen; }
        m_out.WriteLine($"{bad} of {Runs} inputs were bad files");
    }

    [Fact]
    public void A_folder_mixing_good_and_broken_files_loads_every_good_one()
    {
        var root = Path.Combine(Path.GetTempPath(), "rozorod-fuzz-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "_Levels");
        var lines = new List<string>();
        Action<LogLevel, string> listen = (level, line) => { if (level == LogLevel.Error) lines.Add(line); };
        Log.LineWritten += listen;
        try
        {
            int files = 0, brokenFiles = 0;
            var gen = Gen.Select(Gen.Int[0, s_levelTexts.Length - 1].Array[1, 12], LevelText.Array[1, 12]);
            gen.Sample((goodPicks, candidates) =>
            {
                if (Directory.Exists(root)) Directory.Delete(root, true);
                Directory.CreateDirectory(folder);
                var good = new HashSet<string>();
                var broken = new HashSet<string>();
                int n = 1;
                foreach (var text in goodPicks.Select(p => s_levelTexts[p]).Concat(candidates))
                {
                    var name = "Level " + n++;
                    var path = Path.Combine(folder, name + ".json");
                    File.WriteAllText(path, text, s_utf8);
                    // Judged as the loader will read it (the file's encoding mends lone surrogates, drops a leading BOM).
                    if (LevelFiles.TryParse(name, File.ReadAllText(path), out _) != null) good.Add(name); else broken.Add(name);
                }
                Assert.True(good.Count >= goodPicks.Length);
                files += good.Count + broken.Count;
                brokenFiles += broken.Count;
                // A fresh folder: nothing read or parsed before. The four kinds' loads each hand the same files to
                // the reader; each fault is told once.
                var resources = new ResourceFolder(root);
                LevelFiles.Register(resources);
                lines.Clear();
                var loaded = new List<LevelAsset>();
                loaded.AddRange(resources.LoadAll<CombinationLevel>(LevelFiles.Folder));
                loaded.AddRange(resources.LoadAll<ConnectionLevel>(LevelFiles.Folder));
                loaded.AddRange(resources.LoadAll<SpecialLevel>(LevelFiles.Folder));
                loaded.AddRange(resources.LoadAll<SecretLevel>(LevelFiles.Folder));
                Assert.Equal(good.OrderBy(x => x), loaded.Select(l => l.Name).OrderBy(x => x));
                Assert.Equal(broken.Count, lines.Count);
                foreach (var name in broken) Assert.Single(lines, l => l.Contains($"'{name}.json'", StringComparison.Ordinal));
            }, iter: FolderRuns, threads: 1, writeLine: m_out.WriteLine);
            m_out.WriteLine($"{files} files in {FolderRuns} folders, {brokenFiles} of them broken");
        }
        finally
        {
            Log.LineWritten -= listen;
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    // ---- translation files ----

    [Fact]
    public void The_translation_parser_takes_any_text()
    {
        AnyText.Sample(text =>
        {
            var map = Localization.Parse(text);
            foreach (var (key, value) in map)
            {
                Assert.Equal(key.Trim(), key);
                Assert.Equal(value.Trim(), value);
                Assert.DoesNotContain("<br>", value);
            }
        }, iter: Runs, threads: 1, writeLine: m_out.WriteLine);
    }

    /// <summary>A key or text as a translator writes it: no separators, no space at its ends, no literal line-break markup.</summary>
    static readonly Gen<string> Phrase = Gen.OneOf(Gen.String, Structured("Ab c\n\té<>!{0}\u0416\u00A0", 16))
        .Select(s => s.Replace("@", "").Replace("^", "").Replace("<br>", "").Trim());

    static readonly Gen<string> Space = Structured(" \t\r\n", 3);

    [Fact]
    public void Translation_records_read_back_with_line_breaks_and_the_first_record_of_a_key_counts()
    {
        // Records of a small key set (so keys repeat), laid out with white space and stray pieces without a caret.
        var record = Gen.Select(Gen.OneOf(Phrase, Gen.Const("Play"), Gen.Const("Title")), Phrase, Space, Space, Gen.Bool);
        record.Array[0, 20].Sample(records =>
        {
            var text = new StringBuilder();
            var expected = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value, before, after, junk) in records)
            {
                if (text.Length > 0) text.Append('@');
                if (junk) { text.Append(before).Append(key).Append('@'); }
                text.Append(before).Append(key).Append(after).Append('^').Append(before).Append(value.Replace("\n", "<br>")).Append(after);
                expected.TryAdd(key, value);
            }
            var map = Localization.Parse(text.ToString());
            Assert.Equal(expected.OrderBy(kv => kv.Key, StringComparer.Ordinal), map.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        }, iter: Runs, threads: 1, writeLine: m_out.WriteLine);
    }
}
