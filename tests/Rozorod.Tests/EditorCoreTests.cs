/*
 * Exercises the editor's model directly: drafts are turned into share codes and back, run through
 * the board checks and the win proof, and saved, renamed and deleted in a level store on disk. The
 * repository's shipped levels and picture table serve as real input, loaded by the small static
 * helpers that the tests combine. Store tests write under a temporary folder owned by the test
 * instance, and a second UserLevels on that folder stands for a restart, since it has only the
 * files to go by. Reseal lets a test alter the bytes of a code and still pass its checksum.
 */
using CsCheck;
using Rozorod.Editor;
using Rozorod.Levels;
using Rozorod.Scenes;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The editor's model without a screen: share codes, the checks, the proof, the store of the player's levels.</summary>
public sealed class EditorCoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the fresh GUID gives each
    /// case its own folder and no saved level leaks from one to another.
    /// </summary>
    readonly string m_data = Path.Combine(Path.GetTempPath(), "rozorod-editor-" + Guid.NewGuid().ToString("N"));

    // The data folder exists, as the game's always does (the store never makes the data folder itself).
    public EditorCoreTests() { Directory.CreateDirectory(m_data); }

    static readonly ResourceFolder s_resources = new(Path.Combine(Game.RepoRoot, "resources"));

    public void Dispose()
    {
        if (Directory.Exists(m_data)) Directory.Delete(m_data, recursive: true);
    }

    static PictureTable Table() => PictureTable.Load(s_resources);

    /// <summary>
    /// TryParse gives null for a file it can't read, and the type pattern in Where drops that null,
    /// so a broken file shortens the list instead of throwing. GetFiles promises no order, so tests
    /// that take First or Take(40) must not depend on which level they get.
    /// </summary>
    static List<LevelAsset> ShippedLevels() =>
        Directory.GetFiles(Path.Combine(Game.RepoRoot, "resources", "_Levels"), "*.json")
            .Select(f => LevelFiles.TryParse(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f), out _)!)
            .Where(a => a is ConnectionLevel or CombinationLevel).ToList();

    /// <summary>
    /// Each array is one row, passed on without padding or checks, so a test can build incomplete
    /// boards; an empty string marks a cell with no picture.
    /// </summary>
    static LevelDraft Draft(EditorKind kind, string name, params string[][] rows)
    {
        var d = new LevelDraft { Kind = kind, Name = name };
        foreach (var r in rows) d.Rows.Add(r);
        return d;
    }

    /// <summary>
    /// Each level is registered under its own name, which is the name a warning later reports in
    /// Level. The picture ids are added as well because HasPicture is what the checks and the proof
    /// ask about a cell.
    /// </summary>
    static KnownContent Known()
    {
        var k = new KnownContent();
        foreach (var a in ShippedLevels()) k.Add(a, a.Name);
        k.AddPictures(Table().Ids);
        return k;
    }

    // ---- share codes ----

    [Fact]
    public void Every_shipped_level_goes_to_a_code_and_back_unchanged()
    {
        var table = Table();
        var levels = ShippedLevels();
        // This floor keeps the loop below from passing on an empty or mostly unparsed list.
        Assert.True(levels.Count >= 150);
        foreach (var asset in levels)
        {
            var draft = LevelDraft.FromAsset(asset)!;
            // The name travels in the code too, so it is emptied here to compare only kind and
            // rows; the next test covers a name.
            draft.Name = "";
            var code = ShareCode.Encode(draft, table);
            Assert.NotNull(code);
            Assert.Equal(ShareCodeError.None, ShareCode.TryDecode(code, table, out var back));
            Assert.True(draft.SameAs(back!), $"{asset.Name}: {draft} came back as {back}");
            // The board the game builds is the same: same rows, same kind.
            var again = back!.ToAsset();
            Assert.Equal(LevelRules.Links(asset).ToList(), LevelRules.Links(again).ToList());
        }
    }

    [Fact]
    public void A_five_row_three_column_level_with_a_long_name_fits_in_200_characters()
    {
        var table = Table();
        var five = ShippedLevels().OfType<ConnectionLevel>().First(c => c.IsThreeColumn && c.Data.Count == 5);
        var draft = LevelDraft.FromAsset(five)!;
        // The name has 31 characters, one below the 32 that LevelName.Clean keeps, so together
        // with fifteen pictures it makes a nearly full-sized code.
        draft.Name = "Ферма и лес у реки весной 12345";
        var code = ShareCode.Encode(draft, table)!;
        Assert.True(code.Length <= 200, $"{code.Length} characters: {code}");
        Assert.Equal(ShareCodeError.None, ShareCode.TryDecode(code, table, out var back));
        Assert.Equal(draft.Name, back!.Name);
    }

    [Fact]
    public void Every_picture_has_a_place_in_the_share_table_and_version_one_is_sorted()
    {
        var table = Table();
        var pictures = Directory.GetFiles(Path.Combine(Game.RepoRoot, "resources", "_Emoji"), "*.png").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.All(pictures, p => Assert.True(table.IndexOf(p!) >= 0, $"'{p}' is not in the share table"));
        // Only the first 635 ids are held to ordinal order. Ids appended after them may come in
        // any order without failing this check.
        var first = table.Ids.Take(635).ToList();
        Assert.Equal(first.Order(StringComparer.Ordinal).ToList(), first);
    }

    [Fact]
    public void Damaged_newer_too_long_and_unknown_codes_each_give_their_own_error()
    {
        var table = Table();
        var draft = Draft(EditorKind.TwoColumns, "Farm", new[] { "cow", "milk" }, new[] { "bee", "honey_pot" }, new[] { "key", "lock" });
        var code = ShareCode.Encode(draft, table)!;
        // A small table knows none of the pictures past its end.
        var small = new PictureTable(table.Ids.Take(5));
        var bytes = Convert.FromBase64String(Pad(code));
        bytes[0] = 2; // a newer version, with its checksum made right again
        var newer = Reseal(bytes);
        // Each row damages a good code in one way. The sixth character is swapped for 'A', or for
        // 'B' if it already is 'A', so the text is sure to change. The last row uses the untouched
        // code with the five-picture table, which shows that the error comes from the table and
        // not from the text.
        var cases = new (string? text, ShareCodeError error, PictureTable t)[]
        {
            (null, ShareCodeError.Empty, table),
            ("   \n", ShareCodeError.Empty, table),
            (code[..^3], ShareCodeError.Damaged, table),
            (code[..5] + (code[5] == 'A' ? 'B' : 'A') + code[6..], ShareCodeError.Damaged, table),
            (code + "!", ShareCodeError.Damaged, table),
            (new string('A', ShareCode.MaxLength + 1), ShareCodeError.TooLong, table),
            (newer, ShareCodeError.NewerVersion, table),
            (code, ShareCodeError.UnknownPicture, small),
        };
        foreach (var (text, error, t) in cases)
        {
            // A refused code must also leave the draft null, so a caller can't pick up a half-read
            // level.
            Assert.Equal(error, ShareCode.TryDecode(text, t, out var d));
            Assert.Null(d);
        }
        // Spaces and line breaks that a chat put into the code are ignored.
        Assert.Equal(ShareCodeError.None, ShareCode.TryDecode(code[..10] + " \n" + code[10..], table, out var ok));
        Assert.True(draft.SameAs(ok!));
        // Each error has its own message, translated in every language.
        var keys = Enum.GetValues<ShareCodeError>().Where(e => e != ShareCodeError.None).Select(ShareCode.MessageKey).ToList();
        // Equal counts before and after Distinct mean that no two errors share a message key.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    /// <summary>
    /// Turns the URL form of Base64 into the standard one that Convert accepts. A length of 10
    /// gives (4 - 2) % 4 = 2 signs of padding; a length of 12 gives (4 - 0) % 4 = 0, where the
    /// outer remainder prevents four.
    /// </summary>
    static string Pad(string code) { var b = code.Replace('-', '+').Replace('_', '/'); return b + new string('=', (4 - b.Length % 4) % 4); }

    /// <summary>
    /// The last four bytes hold the CRC-32 of all bytes before them, big-endian. They are
    /// overwritten in the caller's own array, which must have at least four bytes or the slice
    /// throws; the result is Base64 in its URL form without padding.
    /// </summary>
    static string Reseal(byte[] bytes)
    {
        var body = bytes.AsSpan(0, bytes.Length - 4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Compute(body));
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    [Fact]
    public void A_hundred_thousand_random_and_mutated_codes_never_crash_and_never_write()
    {
        var table = Table();
        var store = new UserLevels(m_data);
        var seeds = ShippedLevels().Take(40).Select(a => ShareCode.Encode(LevelDraft.FromAsset(a)!, table)!).ToArray();
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        var random = Gen.Char[alphabet].Array[0, 260].Select(a => new string(a));
        // Damages a real code at a position wrapped into 0 to s.Length, both ends included. For a
        // code of 100 characters, at = 100 gives p = 100: replacing then appends the character,
        // removing is clamped to index 99, and cutting keeps the whole code. So some of these
        // texts are still valid and must import.
        var mutated = Gen.Select(Gen.Int[0, seeds.Length - 1], Gen.Int[0, 400], Gen.Char[alphabet + "=+/ é\0"], Gen.Int[0, 3]).Select((i, at, c, how) =>
        {
            var s = seeds[i];
            int p = at % (s.Length + 1);
            return how switch
            {
                0 => s[..p] + c + s[Math.Min(s.Length, p + 1)..],   // one character changed
                1 => s[..p] + c + s[p..],                            // one inserted
                2 => s.Remove(Math.Min(p, s.Length - 1), 1),         // one removed
                _ => s[..p],                                         // cut short
            };
        });
        // Codes that pass the checksum but hold nonsense: random bytes sealed with a right CRC.
        var sealedJunk = Gen.Byte.Array[1, 120].Select(b =>
        {
            // The four extra bytes are room for the checksum that Reseal writes, so it doesn't
            // overwrite the generated ones.
            var bytes = new byte[b.Length + 4];
            b.CopyTo(bytes, 0);
            // The first byte is the version. Limiting it to 0, 1 or 2 lets many samples get past
            // the version test; a free byte would mostly be refused there and leave the code
            // behind it untried.
            bytes[0] = (byte)(b[0] % 3);
            return Reseal(bytes);
        });
        // Sample runs its cases on several threads, so the tally needs a concurrent dictionary;
        // the plain counter below is changed only under the lock.
        var errors = new System.Collections.Concurrent.ConcurrentDictionary<ShareCodeError, int>();
        var known = Known();
        int imported = 0;
        // Each code goes the whole way of a paste into the store; the store is one folder, so one code at a time.
        Gen.OneOf(random, mutated, sealedJunk, Gen.String).Sample(text =>
        {
            var error = ShareCode.TryDecode(text, table, out var draft);
            errors.AddOrUpdate(error, 1, (_, n) => n + 1);
            // Either a level, or exactly one error and no level.
            Assert.Equal(error == ShareCodeError.None, draft != null);
            if (draft != null)
            {
                // A decoded draft must be rectangular for its kind, and its name must already be
                // clean, so that cleaning it again changes nothing.
                Assert.True(draft.Rows.All(r => r.Length == draft.Width()));
                Assert.Equal(LevelName.Clean(draft.Name), draft.Name);
            }
            // Reading the count, importing and comparing must be one step, or an import on another
            // thread would shift the count in between.
            lock (store)
            {
                int before = store.Levels.Count;
                // The import decodes the text again by itself, and its error must agree with the
                // direct decoding above.
                var outcome = LevelImport.Run(text, table, store, known, known.HasPicture, "Imported level");
                Assert.Equal(error, outcome.Error);
                if (error != ShareCodeError.None) Assert.Equal(before, store.Levels.Count);
                else { Assert.Equal(before + 1, store.Levels.Count); imported++; }
            }
        }, iter: 100_000);
        // Proves that the generators really reach the damaged path, at more than 1 in 100 samples.
        Assert.True(errors.GetValueOrDefault(ShareCodeError.Damaged) > 1000);
        // Exactly the imported levels are on disk: a refused code wrote nothing.
        int files = Directory.Exists(store.Folder) ? Directory.GetFiles(store.Folder, "*.json", SearchOption.AllDirectories).Length : 0;
        Assert.Equal(imported, files);
        // A new store reads the folder afresh, so this counts what can be loaded again and not
        // what the first store holds in memory.
        Assert.Equal(imported, new UserLevels(m_data).Levels.Count);
    }

    // ---- names ----

    [Theory]
    [InlineData("en-US", "bee", "bee")]
    [InlineData("en-US", "honey pot", "honey_pot")]
    [InlineData("ru-RU", "мёд", "honey_pot")]
    [InlineData("ru-RU", "пчела", "bee")]
    [InlineData("de-DE", "biene", "bee")]
    [InlineData("fr-FR", "elephant", "elephant")]
    [InlineData("es-ES", "abeja", "bee")]
    [InlineData("ru-RU", "rocket", "rocket")]
    public void The_picker_finds_a_picture_by_its_name_in_the_players_language(string language, string query, string first)
    {
        // The query may differ from the id: "honey pot" with a space finds honey_pot, and "rocket"
        // still works when the language is Russian. Only the top result is compared, so the
        // ranking matters.
        var names = EmojiNames.Load(language, s_resources);
        Assert.Equal(635, names.Ids.Count);
        var found = names.Search(query, Table().Ids);
        Assert.Equal(first, found.FirstOrDefault());
        // A query that matches nothing gives an empty list, while a blank one gives the whole
        // table.
        Assert.Empty(names.Search("qqqzzz", Table().Ids));
        Assert.Equal(Table().Count, names.Search("  ", Table().Ids).Count);
    }

    /// <summary>
    /// The cases fix the rules one by one: path separators, control characters and symbols such as
    /// № are dropped, runs of spaces shrink to one and the ends are trimmed. CON, a reserved device
    /// name on Windows, gets an underscore in front. Forty characters are cut to 32, and a name of
    /// dots alone becomes empty.
    /// </summary>
    [Theory]
    [InlineData("Farm day", "Farm day")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("a\\b/c:d*e?f\"g<h>i|j", "abcdefghij")]
    [InlineData("  two   spaces  ", "two spaces")]
    [InlineData("CON", "_CON")]
    [InlineData("Ферма №1", "Ферма 1")]
    [InlineData("\0\u202Eevil\u0007", "evil")]
    [InlineData("...", "")]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghij", "abcdefghijabcdefghijabcdefghijab")]
    public void A_level_name_keeps_only_safe_characters(string typed, string clean) => Assert.Equal(clean, LevelName.Clean(typed));

    // ---- checks and proof ----

    [Fact]
    public void The_checks_name_the_offending_cells_and_a_fixed_board_has_none()
    {
        var known = Known();
        // cow and milk are linked in the shipped content; here cow stands with grass, milk elsewhere in column 1.
        var linkedPair = known.LinkedIn("cow", "milk");
        Assert.NotNull(linkedPair);
        // Cells are (row, column) from zero. The board plants one problem of each kind:
        // look-alikes across row 1, cow at (0, 0) apart from its shipped partner milk at (2, 1),
        // and an empty cell at (3, 1).
        var d = Draft(EditorKind.TwoColumns, "Mine",
            new[] { "cow", "star" }, new[] { "tea", "hot_beverage" }, new[] { "bee", "milk" }, new[] { "key", "" });
        var w = DraftChecks.Run(d, known);
        Assert.Contains(w, x => x.Kind == WarningKind.MissingPicture && x.Cells.SequenceEqual(new[] { (3, 1) }));
        Assert.Contains(w, x => x.Kind == WarningKind.LookAlike && x.Cells.Contains((1, 0)) && x.Cells.Contains((1, 1)));
        Assert.Contains(w, x => x.Kind == WarningKind.SecondPartner && x.Cells.Contains((0, 0)) && x.Cells.Contains((2, 1)) && x.Level == linkedPair);

        var same = Draft(EditorKind.TwoColumns, "", new[] { "cow", "milk" }, new[] { "bee", "cow" }, new[] { "key", "lock" });
        Assert.Contains(DraftChecks.Run(same, known), x => x.Kind == WarningKind.SamePicture && x.Cells.SequenceEqual(new[] { (0, 0), (1, 1) }));
        var few = Draft(EditorKind.TwoColumns, "", new[] { "cow", "milk" });
        Assert.Contains(DraftChecks.Run(few, known), x => x.Kind == WarningKind.TooFew);
        var unknown = Draft(EditorKind.TwoColumns, "", new[] { "cow", "no_such_picture" }, new[] { "bee", "honey_pot" }, new[] { "key", "lock" });
        Assert.Contains(DraftChecks.Run(unknown, known), x => x.Kind == WarningKind.UnknownPicture && x.Cells.SequenceEqual(new[] { (0, 1) }));

        var fixedBoard = Draft(EditorKind.TwoColumns, "Mine", new[] { "snail", "turtle" }, new[] { "rocket", "telescope" }, new[] { "violin", "trumpet" });
        Assert.Empty(DraftChecks.Run(fixedBoard, known));
        Assert.True(LevelProof.Prove(fixedBoard.ToAsset(), id => known.HasPicture(id)).Winnable);
    }

    [Fact]
    public void A_board_that_repeats_a_shipped_level_in_another_row_order_is_found()
    {
        var known = Known();
        var shipped = ShippedLevels().OfType<ConnectionLevel>().First(c => c.IsThreeColumn);
        var d = LevelDraft.FromAsset(shipped)!;
        // Reversing the rows keeps each link and changes only their order, so a comparison row by
        // row in sequence would miss the repeat.
        d.Rows.Reverse();
        Assert.Contains(DraftChecks.Run(d, known), x => x.Kind == WarningKind.RepeatsLevel && x.Level == shipped.Name);
        var comb = ShippedLevels().OfType<CombinationLevel>().First();
        var c = LevelDraft.FromAsset(comb)!;
        // Replacing the first stage makes the board as a whole new, while the later stages are
        // still shipped ones. The warning must therefore start at row 1, the first untouched
        // stage.
        c.Rows[0] = new[] { "snail", "turtle", "rocket", "telescope" };
        Assert.Contains(DraftChecks.Run(c, known), x => x.Kind == WarningKind.RepeatsStage && x.Cells[0].row == 1);
    }

    [Fact]
    public void The_proof_finds_a_win_for_every_shipped_board_and_none_for_a_broken_one()
    {
        var known = Known();
        foreach (var a in ShippedLevels())
        {
            var proof = LevelProof.Prove(a, known.HasPicture);
            Assert.True(proof.Winnable, $"{a.Name}: {proof.Reason}");
            // A combination level takes one move per BottomData entry. A connection level takes
            // one per row with two columns and two per row with three, so five rows of three need
            // 10 moves.
            Assert.Equal(a is CombinationLevel m ? m.BottomData.Count : ((ConnectionLevel)a).Data.Count * (((ConnectionLevel)a).IsThreeColumn ? 2 : 1), proof.Moves.Count);
        }
        var holes = Draft(EditorKind.ThreeColumns, "", new[] { "cow", "milk", "cheese" }, new[] { "bee", "", "bread" }, new[] { "sheep", "yarn", "socks" });
        Assert.False(LevelProof.Prove(holes.ToAsset(), known.HasPicture).Winnable);
        // A first row without its middle makes the file a two-column level: the draft's own kind is proven.
        var firstRow = Draft(EditorKind.ThreeColumns, "", new[] { "cow", "", "cheese" }, new[] { "bee", "honey_pot", "bread" }, new[] { "sheep", "yarn", "socks" });
        // The same draft gives two answers: through ToAsset it is read as two columns and can be
        // won, while the overload that takes the draft keeps three columns and refuses the hole.
        Assert.True(LevelProof.Prove(firstRow.ToAsset(), known.HasPicture).Winnable);
        Assert.False(LevelProof.Prove(firstRow, known.HasPicture).Winnable);
        var missing = Draft(EditorKind.Combination, "", new[] { "snowman", "snowflake", "scarf", "not_a_picture" }, new[] { "beach", "shell", "sandal", "crab" }, new[] { "farmer", "cow", "pig", "sheep" });
        Assert.False(LevelProof.Prove(missing.ToAsset(), known.HasPicture).Winnable);
    }

    // ---- the store ----

    [Fact]
    public void Saved_levels_are_files_of_the_shipped_format_and_come_back_after_a_restart()
    {
        var store = new UserLevels(m_data);
        var finished = Draft(EditorKind.ThreeColumns, "Farm", new[] { "cow", "milk", "cheese" }, new[] { "bee", "honey_pot", "bread" }, new[] { "sheep", "yarn", "socks" });
        var draft = Draft(EditorKind.ThreeColumns, "Half done", new[] { "cow", "", "cheese" }, new[] { "bee", "honey_pot", "" }, new[] { "", "", "" });
        Assert.NotNull(store.Save(finished, finished: true));
        Assert.NotNull(store.Save(draft, finished: false));
        var file = Path.Combine(store.Folder, "Farm.json");
        Assert.NotNull(LevelFiles.TryParse("Farm", File.ReadAllText(file), out var fault));
        Assert.Null(fault);
        Assert.True(File.Exists(Path.Combine(store.Folder, "drafts", "Half done.json")));
        // No temporary file may be left over once a save has returned.
        Assert.Empty(Directory.GetFiles(store.Folder, "*.tmp", SearchOption.AllDirectories));

        var again = new UserLevels(m_data);
        Assert.Equal(new[] { "Farm", "Half done" }, again.Levels.Select(l => l.Name));
        Assert.False(again.Find("Farm")!.IsDraft);
        Assert.True(again.Find("Farm")!.Draft.SameAs(finished));
        // The draft whose first row has no middle yet is still three-column, its cells all in place.
        var half = again.Find("Half done")!;
        Assert.True(half.IsDraft);
        Assert.Equal(EditorKind.ThreeColumns, half.Draft.Kind);
        Assert.Equal(draft.Pictures().Order(), half.Draft.Pictures().Order());
    }

    [Fact]
    public void Delete_duplicate_rename_and_undo_keep_the_folder_consistent()
    {
        var store = new UserLevels(m_data);
        var d = Draft(EditorKind.TwoColumns, "Space", new[] { "rocket", "telescope" }, new[] { "snail", "turtle" }, new[] { "violin", "trumpet" });
        store.Save(d, finished: true);
        store.MarkWon("Space");
        // Read through a new store, so the won mark must have reached the disk and not just the
        // first store's memory.
        Assert.True(new UserLevels(m_data).Find("Space")!.Won);

        var copy = store.Duplicate("Space")!;
        Assert.Equal("Space 2", copy.Name);
        Assert.True(copy.IsDraft);

        Assert.True(store.Delete("Space"));
        Assert.Null(new UserLevels(m_data).Find("Space"));
        // Undo must bring back the won mark along with the level, which the next lines check from
        // disk.
        var back = store.UndoDelete()!;
        Assert.Equal("Space", back.Name);
        Assert.True(new UserLevels(m_data).Find("Space")!.Won);

        // Saving under a new name replaces the old file; changed content is no longer won.
        var renamed = d.Clone();
        renamed.Name = "Outer space";
        store.Save(renamed, finished: true, previousName: "Space");
        var reread = new UserLevels(m_data);
        Assert.Equal(new[] { "Outer space", "Space 2" }, reread.Levels.Select(l => l.Name));
        // The rows are those of the won level and only the name differs, yet the mark isn't
        // carried over by this save.
        Assert.False(reread.Find("Outer space")!.Won);
    }

    [Fact]
    public void A_vanished_data_folder_or_a_linked_levels_folder_is_not_written()
    {
        var d = Draft(EditorKind.TwoColumns, "Space", new[] { "rocket", "crescent_moon" }, new[] { "snail", "turtle" }, new[] { "violin", "trumpet" });
        // This folder is never created, so the save must return null, set LastError and leave the
        // path missing.
        var gone = Path.Combine(m_data, "gone");
        var store = new UserLevels(gone);
        Assert.Null(store.Save(d, finished: true));
        Assert.NotNull(store.LastError);
        Assert.False(Directory.Exists(gone));

        var elsewhere = Path.Combine(m_data, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var data = Path.Combine(m_data, "data");
        Directory.CreateDirectory(data);
        // The levels folder is a link to another place, and the save must refuse it and leave the
        // target empty. Creating a symbolic link on Windows can need a special right, without
        // which this line throws.
        Directory.CreateSymbolicLink(Path.Combine(data, "levels"), elsewhere);
        var linked = new UserLevels(data);
        Assert.Null(linked.Save(d, finished: true));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }

    [Fact]
    public void Files_the_game_did_not_write_are_skipped_and_a_broken_finished_file_is_a_draft()
    {
        // The files must be in place before the store is constructed, because that is when it
        // reads the folder.
        Directory.CreateDirectory(Path.Combine(m_data, "levels"));
        File.WriteAllText(Path.Combine(m_data, "levels", "bad name!.json"), FixtureLevels.TwoColumns);
        File.WriteAllText(Path.Combine(m_data, "levels", "Junk.json"), "{ not json");
        File.WriteAllText(Path.Combine(m_data, "levels", "Holes.json"),
            """{ "Kind": "ConnectionLevel", "Data": [ { "Left": "cow", "Right": "", "Additional": "" } ] }""");
        var store = new UserLevels(m_data);
        // Single proves that the first two files were passed over. Holes.json is valid JSON with
        // an empty Right cell, so it is kept as a draft whose Problem names that field.
        var holes = Assert.Single(store.Levels);
        Assert.Equal("Holes", holes.Name);
        Assert.True(holes.IsDraft);
        Assert.Contains("Right", holes.Problem);
    }
}
