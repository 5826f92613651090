/*
 * Tests the content checker by running it on the repository's resources and on throwaway copies
 * with a fault put in. The nested fixture builds such a copy in a temporary folder and offers
 * helpers to write files, edit levels as JSON and fill in the link lines. The two tables pair an
 * edit of the fixture with the findings it must cause; their theories apply the edit, run the
 * checker and compare the findings as sorted text. The remaining tests cover the real content,
 * play order, fair ratings and a missing translation folder. Expected texts rest on the real
 * levels, so a change to those can require new expectations here.
 */
using System.Text.Json.Nodes;
using LevelChecker;
using Rozorod.Board;
using Rozorod.Levels;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// The content checker: the real content passes, and a fault planted in a copy of the content is reported with its
/// file, field and what is wrong, and with nothing else.
/// </summary>
public class LevelCheckerTests
{
    /// <summary>
    /// Searches upward from the folder of the test binaries, so the tests read the working copy's
    /// content. A null result becomes an exception here, which stops the test with a clear cause
    /// instead of letting a null path travel on.
    /// </summary>
    static string RealResources() =>
        Checker.FindRepositoryResources(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("repository resources not found above the test binaries");

    /// <summary>
    /// Notes are dropped here, so a test that must see one has to look at the findings themselves.
    /// The rest are compared in their ToString form, which carries file, field and message in one
    /// line.
    /// </summary>
    static List<string> Faults(IEnumerable<Finding> findings) => findings.Where(f => !f.IsNote).Select(f => f.ToString()).ToList();

    /// <summary>
    /// Runs against the repository itself rather than a copy, so an edit of a level, picture or
    /// translation can fail this test with no change to code. Notes do not count.
    /// </summary>
    [Fact]
    public void The_real_content_is_clean()
    {
        var faults = Faults(Checker.Check(RealResources()));
        // The faults are joined into the failure message because a bare count would not tell which
        // content file to mend.
        Assert.True(faults.Count == 0, "the content has faults:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// A copy of the real levels and pictures with a small translation folder of its own (so that the cases do not
    /// depend on the state of the real translations), which a case then breaks.
    /// </summary>
    public sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Set once per fixture, so the path stays the same for its whole life. The fresh GUID
        /// keeps fixtures of tests that run side by side out of each other's folders.
        /// </summary>
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "level-checker-" + Guid.NewGuid().ToString("N"));
        public string Levels => Path.Combine(Root, "_Levels");
        public string Emoji => Path.Combine(Root, "_Emoji");

        /// <summary>
        /// With translations set to false the fixture gets no _Translations folder at all, which is
        /// the state the note test needs. Fonts and Audio are not copied in either case; a case
        /// that needs them creates them.
        /// </summary>
        public Fixture(bool translations = true)
        {
            var real = RealResources();
            // Copies the real levels, including fair-links.txt and whatever else lies directly in
            // the folder, so the cases can name real levels such as Level 2001 and count on their
            // rows.
            Copy(Path.Combine(real, "_Levels"), Levels);
            Copy(Path.Combine(real, "_Emoji"), Emoji);
            if (!translations) return;
            // Sets the reference keys: the checker compares the other languages' keys and
            // placeholders with en-US. A record reads key ^ text @, and the cases on missing keys,
            // empty texts and placeholders rewrite these same three records.
            Write("_Translations/en-US/Interface.txt", "Play ^ Play @\nLevel map ^ Level map @\nLevel {0} ^ Level {0} @\n");
            Write("_Translations/de-DE/Interface.txt", "Play ^ Spielen @\nLevel map ^ Levelkarte @\nLevel {0} ^ Level {0} @\n");
            // Every language the settings screen offers has its folder.
            foreach (var code in new[] { "es-ES", "fr-FR", "ru-RU" })
                Write($"_Translations/{code}/Interface.txt", "Play ^ Play @\nLevel map ^ Map @\nLevel {0} ^ {0} @\n");
            // Has to come last: it reads the copied levels and writes only into language folders
            // that already exist.
            FillLinkLines();
        }

        /// <summary>
        /// Gives every link of the fixture's level files a line in every language (a stand-in line, so that the cases
        /// do not depend on the real lines): a case that adds a link meets no finding for its line.
        /// </summary>
        public void FillLinkLines()
        {
            // Two levels that link the same pair yield one key, so the set keeps one line per
            // link. Ordinal sorting makes the written file independent of the machine's culture
            // and of the order in which the files are listed.
            var keys = new SortedSet<string>(StringComparer.Ordinal);
            // The pattern leaves fair-links.txt out, since it lies in the same folder but is no
            // level.
            foreach (var file in Directory.GetFiles(Levels, "*.json"))
            {
                // The parse error is discarded because this step just gathers links; reporting a
                // broken level is left to the checker run that follows.
                var asset = LevelFiles.TryParse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), out _);
                foreach (var link in RightLinks.Of(asset)) keys.Add(LinkReasons.Key(link.Piece, link.Partner));
            }
            // The folder test matters for the case that deletes fr-FR: Write creates missing
            // folders, so without the test this refill would bring the folder back and undo the
            // planted fault. It also fits a fixture built without translations. The file is
            // written anew each time, so earlier edits of its lines are lost.
            foreach (var (code, _, _) in LanguageChoice.Languages)
                if (Directory.Exists(Path.Combine(Root, "_Translations", code)))
                    Write($"_Translations/{code}/{Checker.LinkLinesFile}", string.Concat(keys.Select(k => $"{k} ^ why {k} @\n")));
        }

        /// <summary>
        /// Takes the files directly in the folder and no subfolders. File.Copy without the
        /// overwrite flag throws if a target exists, which cannot happen in a freshly named root.
        /// </summary>
        static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        /// <summary>
        /// Creates the parent folders first, so a case can plant a file in a folder the fixture
        /// lacks, such as Fonts. An existing file is replaced whole, not appended to.
        /// </summary>
        public void Write(string relative, string text)
        {
            var path = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        /// <summary>Edits one level file as JSON.</summary>
        public void EditLevel(string name, Action<JsonObject> edit)
        {
            // The name comes without its extension, as in "Level 8". A level that does not exist
            // makes the read throw, so a mistyped name fails the case instead of planting nothing.
            var path = Path.Combine(Levels, name + ".json");
            // AsObject throws if the root is not a JSON object, so the edit is handed a real
            // object to change in place.
            var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            edit(json);
            // The whole document is written back, so fields the edit did not touch keep their
            // values, though the layout of the file changes.
            File.WriteAllText(path, json.ToJsonString());
        }

        /// <summary>
        /// Removes the whole copy after a test. An IOException, for instance from a file still held
        /// open, is swallowed so that a failed cleanup does not turn a passing test red; other
        /// exceptions still surface.
        /// </summary>
        public void Dispose()
        {
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Rewrites the checksum of a PNG's header chunk after an edit of its size.</summary>
    static void FixHeaderCrc(byte[] png)
    {
        // CRC-32 as PNG defines it, starting from all ones. Without a matching checksum the size
        // edit would also be a checksum error, and the case could no longer show that the checker
        // compares the claimed size with the image data.
        uint c = 0xFFFFFFFFu;
        // A PNG opens with 8 signature bytes and the 4-byte length of the header chunk. The
        // checksum covers the 4-byte type and 13 data bytes after that, which are bytes 12 to 28;
        // the length itself is not part of it. The width fills bytes 16 to 19, so the case's
        // change to byte 19 falls inside this range.
        for (int i = 12; i < 12 + 4 + 13; i++)
        {
            c ^= png[i];
            // Handles one byte bit by bit, lowest bit first: when the bit shifted out is 1, the
            // reversed polynomial is mixed in.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        // The result is inverted and stored with its high byte first, as PNG requires. Its place,
        // byte 29, follows straight after the 17 covered bytes (12 + 17).
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), c ^ 0xFFFFFFFFu);
    }

    /// <summary>
    /// Builds new nodes on each call, because a JsonNode can belong to one parent at a time and an
    /// array shared between two edits would throw. The cast gives the element type that the
    /// JsonArray constructor takes.
    /// </summary>
    static JsonArray Ids(params string[] ids) => new(ids.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray());

    /// <summary>
    /// Each row holds the case name, the edit, the play order and the expected faults. An empty
    /// order means the checker's own order; an empty expectation means the edit must cause no
    /// fault. Several expected faults are joined with '|', so a message cannot contain that sign
    /// itself. One edit can break two rules: thirteen pairs make 26 cards, which overflows the grid
    /// of 24 and also breaks the curve's rule that the last phase deals 24.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, string, string> BrokenContent => new()
    {
        {
            "three-column row without Additional",
            f => f.EditLevel("Level 8", l => l["Data"]![2]!["Additional"] = ""),
            "", "Level 8.json: Data[2].Additional: is empty, but the first row makes this a three-column level"
        },
        {
            "combination stage with two IDs",
            f => f.EditLevel("Level 6", l => l["ContainersData"]![1]!["Data"] = Ids("sunglasses", "sandal")),
            "", "Level 6.json: ContainersData[1].Data: needs three emoji IDs"
        },
        {
            "the same ID twice in one column",
            f => f.EditLevel("Level 31", l => l["Data"]![2]!["Left"] = "mouse"),
            "", "Level 31.json: Data[2].Left: 'mouse' is already in Data[0].Left; a column shows each emoji once"
        },
        {
            "the same ID in two columns of one level",
            f => f.EditLevel("Level 1", l => l["Data"]![2]!["Right"] = "bee"),
            "", "Level 1.json: Data[2].Right: 'bee' is also in Data[0].Left; two equal pictures in one level cannot be told apart"
        },
        {
            "a picture is missing",
            f => File.Delete(Path.Combine(f.Emoji, "eggplant.png")),
            "", "Level 1020.json: Data[5]: 'eggplant': no picture _Emoji/eggplant.png"
        },
        {
            "a picture nobody uses",
            f => File.Copy(Path.Combine(f.Emoji, "cat.png"), Path.Combine(f.Emoji, "spare_cat.png")),
            "", "_Emoji/spare_cat.png: used by no level and not listed in interface-icons.txt"
        },
        {
            "an order entry that names no level",
            _ => { },
            "1-2-151", "level order: entry 3 ('151'): names no level; 'Level 151.json' is missing"
        },
        {
            "an order entry that names a special level",
            _ => { },
            "1-1010", "level order: entry 2 ('1010'): 'Level 1010' is a SpecialLevel; the order plays only connection and combination levels"
        },
        {
            "a Combo level with seven emoji",
            f => f.EditLevel("Level 1012", l => l["Data"] = Ids("sun", "crescent_moon", "cloud", "rainbow", "star", "snowflake", "cyclone")),
            "", "Level 1012.json: Data: a Combo level holds at most 6 emoji (one group of four per area), found 7"
        },
        {
            "a secret level with three spots",
            f => f.EditLevel("Level 2001", l => l["Data"]!.AsArray().RemoveAt(3)),
            "", "Level 2001.json: Data: the board has 4 spots, found 3 entries"
        },
        {
            "a two-column level with seven rows",
            f => f.EditLevel("Level 14", l => l["Data"]!.AsArray().Add(new JsonObject { ["Left"] = "lion", ["Right"] = "crown", ["Additional"] = "" })),
            "", "Level 14.json: Data: 7 rows; a two-column level fits at most 6"
        },
        {
            "a TwoLines level with thirteen pairs",
            f => f.EditLevel("Level 1052", l => l["Data"]!.AsArray().Add("hot_face")),
            "", "Level 1052.json: Data: 13 emoji make 26 cards; the two-line grid holds 24 (at most 12 pairs)|"
                + "difficulty curve: phase 4: Level 1052 deals 26 cards; the last phase's memory levels deal 24"
        },
        {
            "a ThreeLines level with nine triples",
            f => f.EditLevel("Level 1053", l => l["Data"]!.AsArray().Add("watch")),
            "", "Level 1053.json: Data: 9 emoji make 27 cards; the three-line grid holds 24 (at most 8 triples)|"
                + "difficulty curve: phase 4: Level 1053 deals 27 cards; the last phase's memory levels deal 24"
        },
        {
            "a stage that shows its own answer",
            f => f.EditLevel("Level 11", l => l["ContainersData"]![0]!["Data"]![2] = "toolbox"),
            "", "Level 11.json: ContainersData[0].Data[2]: 'toolbox' is the answer of this stage itself"
        },
        {
            "a secret level with a bottom emoji twice",
            f => f.EditLevel("Level 2001", l => l["Data"]![1]!["Bottom"]![0] = "pencil"),
            "", "Level 2001.json: Data[1].Bottom[0]: 'pencil' is already in Data[0].Bottom[0]; the bottom row of a secret level shows each emoji once"
        },
        {
            "a file name with a leading zero",
            f => File.Copy(Path.Combine(f.Levels, "Level 31.json"), Path.Combine(f.Levels, "Level 031.json")),
            "", "Level 031.json: the file name must be 'Level N.json' with N a number without leading zeros"
        },
        {
            "a special level the offer never opens",
            f => File.Move(Path.Combine(f.Levels, "Level 1053.json"), Path.Combine(f.Levels, "Level 1054.json")),
            "", "Level 1054.json: no special-level offer opens it; offered are Level 1010 .. Level 1053 (\"10\" + phase + 1 + star index)|"
                + "Level 1053.json: missing; the offer for phase 4, star index 3 opens this special level"
                // The moved level was the last phase's only one of triples.
                + "|difficulty curve: phase 4: no memory level of triples; the last phase deals 24 cards in pairs, triples and fours"
        },
        {
            "a special-level name given to a connection level",
            f => f.Write("_Levels/Level 1013.json", """{ "Kind": "ConnectionLevel", "Data": [ { "Left": "tropical_fish", "Right": "octopus" }, { "Left": "crab", "Right": "dolphin" } ] }"""),
            "", "Level 1013.json: Kind: is ConnectionLevel, but the offer for phase 0, star index 3 opens this special level"
        },
        {
            "a picture whose header claims another size than its image data",
            f => { var png = File.ReadAllBytes(Path.Combine(f.Emoji, "cat.png")); png[19] = 100; FixHeaderCrc(png); File.WriteAllBytes(Path.Combine(f.Emoji, "cat.png"), png); },
            "", "_Emoji/cat.png: it holds more image data than its size; the game refuses it"
        },
        {
            "a picture cut off in its image data",
            f => { var png = File.ReadAllBytes(Path.Combine(f.Emoji, "cat.png")); File.WriteAllBytes(Path.Combine(f.Emoji, "cat.png"), png[..(png.Length - 40)]); },
            "", "_Emoji/cat.png: a chunk runs past the end of the file; the game refuses it"
        },
        {
            "a sound whose data chunk claims more than the file holds",
            f => { var wav = new byte[44]; "RIFF"u8.CopyTo(wav); BitConverter.GetBytes(36).CopyTo(wav, 4); "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
                   // A bare 44-byte header in the usual WAV layout. The RIFF size of 36 is the
                   // file length less the first 8 bytes; the format chunk takes 16 bytes and
                   // declares plain PCM with one channel. These fields agree with each other so
                   // that the data size is the one thing wrong.
                   BitConverter.GetBytes(16).CopyTo(wav, 16); BitConverter.GetBytes((short)1).CopyTo(wav, 20); BitConverter.GetBytes((short)1).CopyTo(wav, 22);
                   // The bytes per second follow from the rate: 22050 samples × 1 channel × 2
                   // bytes = 44100, with 2 bytes for one sample frame.
                   BitConverter.GetBytes(22050).CopyTo(wav, 24); BitConverter.GetBytes(44100).CopyTo(wav, 28); BitConverter.GetBytes((short)2).CopyTo(wav, 32);
                   // The bytes of -2 read as an unsigned number give 4294967294, the size in the
                   // expected message. It also tells whether the checker handles a size above the
                   // signed 32-bit range, where a signed reading would be negative and seem to
                   // fit.
                   BitConverter.GetBytes((short)16).CopyTo(wav, 34); "data"u8.CopyTo(wav.AsSpan(36)); BitConverter.GetBytes(-2).CopyTo(wav, 40);
                   // The fixture has no Audio folder, so it is created before the file is written.
                   Directory.CreateDirectory(Path.Combine(f.Root, "Audio", "Sounds")); File.WriteAllBytes(Path.Combine(f.Root, "Audio", "Sounds", "pop.wav"), wav); },
            "", "Audio/Sounds/pop.wav: chunk 'data' of 4294967294 bytes runs past the end of the file; the game refuses it"
        },
        {
            "a font that is no font",
            f => f.Write("Fonts/NotoSans-Regular.ttf", "<html>not found</html>"),
            "", "Fonts/NotoSans-Regular.ttf: not a TrueType font; the game uses its built-in font instead"
        },
        {
            "a language folder the settings offer is missing",
            f => Directory.Delete(Path.Combine(f.Root, "_Translations", "fr-FR"), true),
            "", "_Translations/fr-FR: missing; the settings screen offers French"
        },
        {
            "a placeholder that differs from en-US",
            f => f.Write("_Translations/de-DE/Interface.txt", "Play ^ Spielen @\nLevel map ^ Levelkarte @\nLevel {0} ^ Level {1} @\n"),
            "", "_Translations/de-DE/Interface.txt: key 'Level {0}': placeholders {1} differ from en-US's {0}"
        },
        {
            "an empty translation",
            f => f.Write("_Translations/ru-RU/Interface.txt", "Play ^ Play @\nLevel map ^   @\nLevel {0} ^ {0} @\n"),
            "", "_Translations/ru-RU/Interface.txt: key 'Level map': the translation is empty"
        },
        {
            "a French mark after an ordinary space",
            f => f.Write("_Translations/fr-FR/Interface.txt", "Play ^ Jouer ! @\nLevel map ^ Carte\u00A0: niveaux @\nLevel {0} ^ Niveau {0}\u00A0? @\n"),
            "", "_Translations/fr-FR/Interface.txt: key 'Play': '!' without a no-break space before it; the game wraps lines at ordinary spaces, so the mark could start a line"
        },
        {
            "a level twice in the order",
            _ => { },
            "1-2-1", "level order: entry 3 ('1'): 'Level 1' is already in the order; it would be played twice"
        },
        {
            "a pair linked in a fourth level",
            f => f.EditLevel("Level 3", l => l["Data"]![0] = new JsonObject { ["Left"] = "rabbit", ["Right"] = "carrot", ["Additional"] = "" }),
            "", "Level 109.json: links 'carrot' and 'rabbit', as levels 2, 3, 96, 109 do; a pair appears in at most 3 levels"
        },
        {
            "two look-alike pictures on one board",
            f => f.EditLevel("Level 61", l => l["Data"]![1] = new JsonObject { ["Left"] = "hiking_boot", ["Right"] = "mountain", ["Additional"] = "" }),
            "", "Level 61.json: 'mountain' and 'snowy_mountain' look alike or mean the same; one board shows only one of them"
        },
        {
            "two look-alike answers of a combination level",
            f => f.EditLevel("Level 139", l => l["BottomData"]![2] = "tea"),
            "", "Level 139.json: 'tea' and 'hot_beverage' look alike or mean the same; one board shows only one of them"
        },
        {
            "a combination stage seen before",
            f => f.EditLevel("Level 144", l => l["ContainersData"]![2]!["Data"] = Ids("mountain", "fire", "rock")),
            "", "Level 144.json: ContainersData[2]: the same four pictures as Level 26.json ContainersData[2], whichever is the answer; every stage is new"
        },
        {
            "a combination stage seen before with another of its pictures as the answer",
            f => f.EditLevel("Level 86", l => { l["BottomData"]![3] = "rocket"; l["ContainersData"]![3]!["Data"] = Ids("astronaut", "full_moon", "ringed_planet"); }),
            "", "Level 86.json: ContainersData[3]: the same four pictures as Level 52.json ContainersData[1], whichever is the answer; every stage is new"
        },
        {
            "a three-column row of another level, its ends swapped",
            f => f.EditLevel("Level 145", l => l["Data"]![3] = new JsonObject { ["Left"] = "drop_of_blood", ["Additional"] = "vampire", ["Right"] = "bat" }),
            "", "Level 145.json: Data[3]: the row 'drop_of_blood · vampire · bat' is also Level 39.json Data[1]; a three-column row appears in one level only"
        },
        {
            "a secret level that shares three of a board's eight links",
            f => f.EditLevel("Level 2002", l => { l["Data"]![1]!["Bottom"]![0] = "cactus"; l["Data"]![3]!["Bottom"]![2] = "deer"; }),
            "", "Level 2002.json: shares 3 of its 12 links with Level 30.json (8 links); two boards share at most a third of the smaller one's links"
        },
        {
            "a secret level that shares two of a board's eight links",
            f => f.EditLevel("Level 2002", l => l["Data"]![1]!["Bottom"]![0] = "cactus"),
            "", ""
        },
        {
            "a how-to card's example pair in a level",
            f => f.EditLevel("Level 1", l => l["Data"]![2] = new JsonObject { ["Left"] = "soap", ["Right"] = "bubbles", ["Additional"] = "" }),
            "", "how-to card: two columns: shows 'bubbles' and 'soap', a link of Level 1; the cards' examples are in no level"
        },
        {
            "the how-to memory card's picture on a memory level",
            f => f.EditLevel("Level 1010", l => l["Data"]![0] = "penguin"),
            "", "how-to card: memory: shows 'penguin', a card of Level 1010; the cards' examples are in no level"
        },
        {
            "fair links rated in the first phase only",
            f => f.Write("_Levels/fair-links.txt", "# one rating\nhoney_pot bee\n"),
            "", "difficulty curve: phase 1: the share of fair links is 0.00, phase 0 has 0.01; it rises from phase to phase|"
                + "difficulty curve: phase 2: the share of fair links is 0.00, phase 1 has 0.00; it rises from phase to phase|"
                + "difficulty curve: phase 3: the share of fair links is 0.00, phase 2 has 0.00; it rises from phase to phase|"
                + "difficulty curve: phase 4: the share of fair links is 0.00, phase 3 has 0.00; it rises from phase to phase"
        },
        {
            "a three-column board moved from phase 1 to phase 0",
            _ => { },
            "44-" + string.Join("-", Enumerable.Range(2, 42)) + "-1-" + string.Join("-", Enumerable.Range(45, 106)),
            "difficulty curve: phase 1: the share of three-column boards is 0.23, phase 0 has 0.27; it rises from phase to phase"
        },
        {
            "a first-phase memory level of fourteen cards",
            f => f.EditLevel("Level 1010", l => l["Data"]!.AsArray().Add("lemon")),
            "", "difficulty curve: phase 0: Level 1010 deals 14 cards; the first phase's memory levels deal at most 12"
        },
        {
            "a last-phase memory level short of a full grid",
            f => f.EditLevel("Level 1052", l => l["Data"]!.AsArray().RemoveAt(11)),
            "", "difficulty curve: phase 4: Level 1052 deals 22 cards; the last phase's memory levels deal 24"
        },
        {
            "a last phase without triples",
            f => f.EditLevel("Level 1053", l => { l["LevelType"] = 2; l["Data"]!.AsArray().RemoveAt(7); l["Data"]!.AsArray().RemoveAt(6); }),
            "", "difficulty curve: phase 4: no memory level of triples; the last phase deals 24 cards in pairs, triples and fours"
        },
        {
            "memory cards that fall from phase 2 to phase 3",
            f =>
            {
                // Phase 3's special levels are 1040 to 1043 by the naming rule "10" + phase + 1 +
                // star index. All four lose emoji here and in the next two edits, until the phase
                // averages 17.50 cards (70 over four levels), just under the 18.00 of phase 2.
                foreach (var n in new[] { "Level 1040", "Level 1042" }) f.EditLevel(n, l => l["Data"]!.AsArray().RemoveAt(4));
                // The higher index goes first; removing entry 6 first would shift entry 7 down,
                // and the second call would miss its target.
                f.EditLevel("Level 1041", l => { l["Data"]!.AsArray().RemoveAt(7); l["Data"]!.AsArray().RemoveAt(6); });
                f.EditLevel("Level 1043", l => l["Data"]!.AsArray().RemoveAt(0));
            },
            "", "difficulty curve: phase 3: the average of memory cards is 17.50, phase 2 has 18.00; it rises from phase to phase"
        },
        {
            "a phase of mostly combination levels",
            f => f.EditLevel("Level 122", l =>
            {
                // Drops the fields of the former kind, so that the level holds nothing but what a
                // combination level needs. This one change brings the phase to 16 of 30, about 53
                // %; the 15 it had before are exactly half, which is still allowed.
                l.Clear();
                l["Kind"] = "CombinationLevel";
                // Each answer belongs to the container at the same index: "piano" goes with the
                // zebra, cactus and hedgehog stage. The pictures must exist, and the four of each
                // stage must not occur together in another level, or further faults would join the
                // expected one.
                l["BottomData"] = Ids("piano", "mushroom", "ring_buoy");
                l["ContainersData"] = new JsonArray(new JsonObject { ["Data"] = Ids("zebra", "cactus", "hedgehog") },
                    new JsonObject { ["Data"] = Ids("ladybug", "cloud", "sheep") }, new JsonObject { ["Data"] = Ids("doughnut", "tangerine", "basketball") });
            }),
            "", "difficulty curve: phase 4: 16 of 30 levels are combination levels; at most 50 % are"
        },
        {
            "a last secret level made of links seen before",
            f => f.EditLevel("Level 2005", l => l["Data"]![3] = new JsonObject { ["Started"] = "astronaut", ["Bottom"] = Ids("rocket", "milky_way", "full_moon") }),
            "", "Level 2005.json: 5 of its links are new to the player, Level 2004 has 7; the last secret level is not the easiest"
        },
        {
            "a translation without a key of en-US",
            f => f.Write("_Translations/de-DE/Interface.txt", "Play ^ Spielen @\nLevel {0} ^ Level {0} @\n"),
            "", "_Translations/de-DE/Interface.txt: key 'Level map': missing (en-US has it)"
        },
    };

    /// <summary>
    /// Checks the untouched copy, plants the fault, then checks again and asks for exactly the
    /// expected faults. An extra finding fails the case just as a missing one does, so a rule that
    /// fires too widely is caught as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_planted_fault_is_reported_with_file_field_and_fault(string fault, Action<Fixture> breakIt, string order, string expected)
    {
        // A new fixture for each row, so the edits of one case cannot reach another.
        using var fixture = new Fixture();
        // Proves the starting point clean; otherwise a fault of the copied content would be
        // mistaken for an effect of the edit.
        Assert.Empty(Faults(Checker.Check(fixture.Root)));

        breakIt(fixture);
        // Must follow the edit: an edit that adds a link, such as rabbit with carrot in Level 3,
        // would otherwise also be reported for its missing lines in the languages.
        fixture.FillLinkLines();

        // An empty order becomes null, which leaves the choice of order to the checker. The one
        // starting with 44 swaps levels 1 and 44 and keeps the rest of 1 to 150 in place: phase 0
        // then has 8 three-column boards in 30 (0.27) and phase 1 has 7 (0.23), so the share falls
        // where it has to rise.
        var faults = Faults(Checker.Check(fixture.Root, order.Length == 0 ? null : order));
        // Splitting an empty string gives one empty entry, not none, so the case without faults is
        // handled apart. That case shares 2 of 8 links, a quarter and under the limit of a third,
        // while its neighbour shares 3 of 8 (0.375) and is reported.
        var want = expected.Length == 0 ? Array.Empty<string>() : expected.Split('|');
        // Both sides are sorted, so the order of the findings does not matter, but a fault
        // reported twice still fails.
        Assert.True(want.Order().SequenceEqual(faults.Order()),
            $"{fault}: expected\n  {expected.Replace("|", "\n  ")}\nbut found\n  {string.Join("\n  ", faults)}");
    }

    /// <summary>Level 2's second row links the rabbit with a zebra: a pair no other level uses, so no line has it.</summary>
    static void NewLink(Fixture f) => f.EditLevel("Level 2", l => l["Data"]![1]!["Right"] = "zebra");

    /// <summary>
    /// Changes the link lines of one language and leaves the other languages alone. The file must
    /// exist already. The cases use text replacement, which does nothing when the text is not
    /// found, so their search text has to match the line format of FillLinkLines to the character.
    /// </summary>
    static void Rewrite(Fixture f, string code, Func<string, string> edit)
    {
        var path = Path.Combine(f.Root, "_Translations", code, Checker.LinkLinesFile);
        File.WriteAllText(path, edit(File.ReadAllText(path)));
    }

    /// <summary>
    /// The rows that spoil a single line follow a fixed order: add the link, fill in the lines for
    /// all languages, then spoil one. Filling later would write the file anew and wipe out the
    /// fault. The first row skips the filling and so expects one finding per language. A deleted
    /// file expects a single finding for the file, not one for each link.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, string> BrokenLinkLines => new()
    {
        {
            "a new link with no line in any language",
            NewLink,
            "Level 2.json: link 'rabbit + zebra': has no line in en-US (_Translations/en-US/Links.txt)|" +
            "Level 2.json: link 'rabbit + zebra': has no line in de-DE (_Translations/de-DE/Links.txt)|" +
            "Level 2.json: link 'rabbit + zebra': has no line in es-ES (_Translations/es-ES/Links.txt)|" +
            "Level 2.json: link 'rabbit + zebra': has no line in fr-FR (_Translations/fr-FR/Links.txt)|" +
            "Level 2.json: link 'rabbit + zebra': has no line in ru-RU (_Translations/ru-RU/Links.txt)"
        },
        {
            "a line missing in one language",
            f => { NewLink(f); f.FillLinkLines(); Rewrite(f, "ru-RU", t => t.Replace("rabbit + zebra ^ why rabbit + zebra @", "")); },
            "Level 2.json: link 'rabbit + zebra': has no line in ru-RU (_Translations/ru-RU/Links.txt)"
        },
        {
            "an empty line",
            f => { NewLink(f); f.FillLinkLines(); Rewrite(f, "es-ES", t => t.Replace("rabbit + zebra ^ why rabbit + zebra @", "rabbit + zebra ^   @")); },
            "Level 2.json: link 'rabbit + zebra': has no line in es-ES (_Translations/es-ES/Links.txt)"
        },
        {
            "a language without its file of lines",
            f => File.Delete(Path.Combine(f.Root, "_Translations", "de-DE", Checker.LinkLinesFile)),
            "_Translations/de-DE/Links.txt: missing; every link needs its line in every language"
        },
        {
            "a French line with an ordinary space before a question mark",
            f => { NewLink(f); f.FillLinkLines(); Rewrite(f, "fr-FR", t => t.Replace("why rabbit + zebra @", "Un lapin rayé ? @")); },
            "_Translations/fr-FR/Links.txt: key 'rabbit + zebra': '?' needs a non-breaking space before it"
        },
    };

    /// <summary>
    /// Unlike the theory above, this one does not refill the lines after the edit, since that would
    /// repair the very fault under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLinkLines))]
    public void ALinkWithoutItsLineIsReported(string fault, Action<Fixture> breakIt, string expected)
    {
        using var fixture = new Fixture();
        breakIt(fixture);
        var faults = Faults(Checker.Check(fixture.Root));
        Assert.True(expected.Split('|').Order().SequenceEqual(faults.Order()),
            $"{fault}: expected\n  {expected.Replace("|", "\n  ")}\nbut found\n  {string.Join("\n  ", faults)}");
    }

    /// <summary>
    /// The first phase's levels played last: the later phases reuse many of their links, so by then more than a fifth
    /// of that phase's links are re-runs. (The curve rules report the moved phases as well; only the repeats are looked at.)
    /// </summary>
    [Fact]
    public void APhaseOfReRunsIsReported()
    {
        // Phases go by position in the order, not by level number: with 31 to 150 played first,
        // levels 1 to 30 take the last 30 places and become phase 4.
        using var fixture = new Fixture();
        var order = string.Join("-", Enumerable.Range(31, 120).Concat(Enumerable.Range(1, 30)));
        // Keeps the findings about repeats alone, by their opening words, since this order upsets
        // the difficulty curve too.
        var repeats = Faults(Checker.Check(fixture.Root, order)).Where(f => f.StartsWith("repeated links", StringComparison.Ordinal)).ToList();
        // 53 of 187 is 28.3 %, shown as 28 %; the limit of 20 % would allow 37 links. The figures
        // come from the real levels and move when their links change.
        Assert.Equal(new[] { "repeated links: phase 4: 53 of its 187 links (28 %) were met in an earlier level; at most 20 % are" }, repeats);
    }

    /// <summary>
    /// Appends three ratings to the real list: a pair no level links, a pair listed already and a
    /// line with one ID. The last two are faults, the first is a note.
    /// </summary>
    [Fact]
    public void AFairRatingOfNoLinkOrListedTwiceIsReported()
    {
        using var fixture = new Fixture();
        var path = Path.Combine(fixture.Levels, Checker.FairLinksFile);
        // Counted before the append, so that the expected line numbers follow the length of the
        // real list. The sum holds while that file ends with a line break; without one, the first
        // new rating would join its last line.
        int lines = File.ReadAllLines(path).Length;
        File.AppendAllText(path, "bee milk\ncoin pig\nbee\n");
        var findings = Checker.Check(fixture.Root);
        // Compared without sorting, so here the faults must also come in the order of the lines.
        Assert.Equal(new[]
        {
            $"_Levels/fair-links.txt: line {lines + 2}: 'coin' and 'pig' are listed already",
            $"_Levels/fair-links.txt: line {lines + 3}: a line names the two emoji IDs of one link",
        }, Faults(findings));
        // A rating of no link counts for nothing and is noted.
        Assert.Contains(findings, f => f.IsNote && f.ToString() == $"_Levels/fair-links.txt: line {lines + 1}: 'bee' and 'milk' are linked in no level");
    }

    /// <summary>
    /// Without the folder the checker has no languages to compare, and the missing link lines are
    /// not reported as faults either; a note under _Translations remains as the sign that this part
    /// was not checked.
    /// </summary>
    [Fact]
    public void A_missing_translation_folder_is_a_note_not_a_fault()
    {
        using var fixture = new Fixture(translations: false);
        var findings = Checker.Check(fixture.Root);
        Assert.Empty(Faults(findings));
        Assert.Contains(findings, f => f.IsNote && f.File == "_Translations");
    }
}
