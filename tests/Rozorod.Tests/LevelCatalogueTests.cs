/*
 * Checks how a running game loads its level files, which level it builds, and what moving on,
 * replaying or asking for a level by name does to the stored progress. Each test that needs a game
 * starts its own through Game.Start, with its order, saved index or level files set in the
 * callback, then drives g.Levels and reads back state, log, save and ad calls. Two positions must
 * be kept apart: LastLevel names the level built last, while CurrentLoadedLevelIndex is the
 * zero-based place in the order. The tests at the end check the level names and numbers alone,
 * with no game.
 */
using Rozorod.Levels;
using Xunit;

namespace Rozorod.Tests;

public sealed class LevelCatalogueTests
{
    /// <summary>
    /// Every entry is level 1, so the play index can run from 0 to 7 while the same board is built.
    /// Tests of ads, reviews and IQ thus depend on the index alone, and seven moves fit before the
    /// order wraps.
    /// </summary>
    const string Eight = "1-1-1-1-1-1-1-1";

    [Fact]
    public void A_malformed_level_file_is_reported_once_with_its_fault_and_the_others_load()
    {
        var levels = FixtureLevels.All();
        levels["Level 40"] = "{ \"Kind\": \"ConnectionLevel\", \"Data\": [ ";
        levels["Level 41"] = "{ \"Data\": [] }";
        levels["Level 42"] = "{ \"Kind\": \"ConnectionLevel\", \"Data\": [] }";
        levels["Level 43"] = "{ \"Kind\": \"SecretLevel\", \"Data\": [ { \"Started\": \"school\", \"Bottom\": [ \"pencil\" ] } ] }";
        // A thousand rows: the board would crawl at a few frames a second.
        levels["Level 44"] = "{ \"Kind\": \"ConnectionLevel\", \"Data\": [ " + string.Join(", ", Enumerable.Repeat("{ \"Left\": \"bee\", \"Right\": \"honey_pot\" }", 1000)) + " ] }";
        // The files are read during Start, so the faulty ones must be in the dictionary
        // beforehand. The log then already holds the reports counted below.
        using var g = Game.Start(s => s.Levels = levels);

        Assert.Equal(1, g.LogCount("'Level 40.json' was not loaded: not valid JSON"));
        Assert.Equal(1, g.LogCount("'Level 41.json' was not loaded: field 'Kind' is missing"));
        Assert.Equal(1, g.LogCount("'Level 42.json' was not loaded: field 'Data'"));
        Assert.Equal(1, g.LogCount("'Level 43.json' was not loaded: field 'Data'"));
        Assert.Equal(1, g.LogCount($"'Level 44.json' was not loaded: field 'Data': 1000 rows, more than the {LevelFiles.MaxRows}"));
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 5" }, g.Levels.ConnectionLevels.Select(l => l.Name));
        Assert.Equal(new[] { "Level 3", "Level 4" }, g.Levels.CombinationLevels.Select(l => l.Name));
        Assert.Equal(3, g.Levels.SpecialLevels.Count);
        Assert.Single(g.Levels.SecretLevels);
        // The logged figure is not the total: the lists checked above hold 3 + 2 + 3 + 1 = 9
        // levels.
        Assert.True(g.Logged("Loaded levels count: 3"));
        Assert.Equal("Level 1", g.Levels.LastLevel);
    }

    /// <summary>
    /// Each row pits a kind against the next one in line, so the three rows together fix the whole
    /// order: connection, combination, special, secret.
    /// </summary>
    [Theory]
    [InlineData("connection", "combination")]
    [InlineData("combination", "special")]
    [InlineData("special", "secret")]
    public void A_name_borne_by_two_kinds_builds_the_earlier_kind(string winner, string loser)
    {
        using var g = Game.Start();
        // One file holds one kind, so the second asset of the same name is put into the catalogue directly.
        const string name = "Level 77";
        // The loser goes in first, so the winner cannot win merely by having been added earlier.
        Add(g.Levels, loser, name);
        Add(g.Levels, winner, name);
        g.Levels.GenerateLevel(name);
        g.Host.Step();
        Assert.Equal(name, g.Levels.LastLevel);
        Assert.Equal(winner == "combination", g.Hub.isCombination);
        Assert.Equal(winner == "special", g.Hub.isSpecial);
        Assert.Equal(winner == "secret", g.Hub.isSecret);
        // The hub flags above are all false for a connection level, so that kind is recognised by
        // its active root object.
        Assert.Equal(winner == "connection", g.Levels.m_connectionLevel.ActiveSelf);
    }

    /// <summary>
    /// Parses a fixture text of the wanted kind under the given name and appends it to the list for
    /// the parsed type. The casts work only while the catalogue's lists are List instances
    /// underneath; another collection type would throw here. A kind other than the first three gets
    /// the secret fixture.
    /// </summary>
    static void Add(LevelGenerator gen, string kind, string name)
    {
        var text = kind switch
        {
            "connection" => FixtureLevels.TwoColumns,
            "combination" => FixtureLevels.Combination3,
            "special" => FixtureLevels.Special(0),
            _ => FixtureLevels.Secret,
        };
        var asset = LevelFiles.TryParse(name, text, out var fault) ?? throw new InvalidOperationException(fault);
        switch (asset)
        {
            case ConnectionLevel c: ((List<ConnectionLevel>)gen.ConnectionLevels).Add(c); break;
            case CombinationLevel c: ((List<CombinationLevel>)gen.CombinationLevels).Add(c); break;
            case SpecialLevel c: ((List<SpecialLevel>)gen.SpecialLevels).Add(c); break;
            case SecretLevel c: ((List<SecretLevel>)gen.SecretLevels).Add(c); break;
        }
    }

    [Fact]
    public void An_unknown_name_builds_the_first_connection_level_without_announcing_it()
    {
        // Index 1 of "3-2" is level 2, a three-column board, so the fall back to Level 1 shows as
        // a change of layout.
        using var g = Game.Start(s => { s.SavedIndex = 1; s.Order = "3-2"; });
        Assert.Equal("Level 2", g.Levels.LastLevel);
        Assert.True(g.Hub.isThreeColumn);
        Assert.Equal("Level 2", g.Levels.m_currentLevelText.Value);
        // Starting the game may leave events behind; clearing them makes the final check cover the
        // unknown name only.
        g.Hub.SocialManager.Events().Clear();

        g.Levels.GenerateLevel("Level 999");
        g.Host.Step();
        Assert.Equal("Level 1", g.Levels.LastLevel);
        Assert.False(g.Hub.isThreeColumn || g.Hub.isCombination || g.Hub.isSpecial || g.Hub.isSecret);
        // Sorted by ID, so the check does not depend on where or in which order the pieces were
        // placed.
        Assert.Equal(new[] { "bee", "honey_pot", "key", "lock", "rain_cloud", "umbrella" }, g.Pieces.Select(p => p.ID).Order());
        Assert.Equal("Level 2", g.Levels.m_currentLevelText.Value);
        Assert.Equal(1, g.Levels.CurrentLoadedLevelIndex);
        Assert.Empty(g.Hub.SocialManager.Events());
    }

    [Fact]
    public void Start_resumes_at_the_saved_index_and_moving_on_wraps_to_the_first_level()
    {
        using var g = Game.Start(s => s.SavedIndex = 2);
        Assert.Equal("Level 3", g.Levels.LastLevel);
        Assert.True(g.Hub.isCombination);
        Assert.Equal("Level 3", g.Levels.m_currentLevelText.Value);

        g.Levels.GoToNextLevel();
        // The index is saved as text, under a key whose spelling must match the game's exactly.
        Assert.Equal("0", g.Save.GetString("high-level-comleted"));
        Assert.Equal(0, g.Levels.CurrentLoadedLevelIndex);
        Assert.Equal("Level 1", g.Levels.LastLevel);
        Assert.Equal("Level 1", g.Levels.m_currentLevelText.Value);
        Assert.False(g.Hub.isCombination);
    }

    [Fact]
    public void An_order_of_one_level_rebuilds_the_same_level()
    {
        using var g = Game.Start(s => s.Order = "5");
        g.Levels.GoToNextLevel();
        g.Host.Step();
        Assert.Equal(0, g.Levels.CurrentLoadedLevelIndex);
        Assert.Equal("Level 5", g.Levels.LastLevel);
        // Pieces left over from the first build would push this count above 6.
        Assert.Equal(6, g.Pieces.Count);
    }

    [Fact]
    public void The_first_run_creates_the_play_index_with_zero()
    {
        using var g = Game.Start();
        Assert.Equal(0, g.Levels.CurrentLoadedLevelIndex);
        Assert.Equal("0", g.Save.GetString("high-level-comleted"));
        Assert.Equal("Level 1", g.Levels.m_currentLevelText.Value);
    }

    [Fact]
    public void Moving_on_asks_for_the_review_once_and_shows_interstitials_from_the_sixth_level()
    {
        // Six moves from index 1 end at 7, the last entry, so no wrap disturbs the sequence.
        using var g = Game.Start(s => { s.Order = Eight; s.SavedIndex = 1; });
        var calls = g.Refs.Ads.Calls();
        var seen = new List<(int index, int reviews, int interstitials)>();
        for (int i = 0; i < 6; i++)
        {
            int before = calls.Count(c => c == "ShowInterstitialAd");
            g.Levels.GoToNextLevel();
            // The review figure is a running total, while the interstitial figure counts this move
            // only. So (5, 1, 1) means that reaching index 5, the sixth level, showed one ad and
            // the only review request came earlier, at index 4.
            seen.Add((g.Levels.CurrentLoadedLevelIndex, g.Review.Requests, calls.Count(c => c == "ShowInterstitialAd") - before));
        }
        Assert.Equal(new[] { (2, 0, 0), (3, 0, 0), (4, 1, 0), (5, 1, 1), (6, 1, 1), (7, 1, 1) }, seen);
        Assert.True(g.Save.GetBool("review"));
    }

    /// <summary>
    /// The saved index is zero-based, so 4 is the fifth level: replays 2 and 4 show an ad and the
    /// counter ends at 4. At index 3 replays are not even counted, and the counter stays 0.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0, 1, 0, 1 })]
    [InlineData(3, new[] { 0, 0, 0, 0 })]
    public void Replays_show_an_interstitial_every_second_time_from_the_fifth_level(int saved, int[] expected)
    {
        using var g = Game.Start(s => { s.Order = Eight; s.SavedIndex = saved; });
        var calls = g.Refs.Ads.Calls();
        var seen = new List<int>();
        foreach (var _ in expected)
        {
            int before = calls.Count(c => c == "ShowInterstitialAd");
            g.Levels.ReplayLastLevel();
            seen.Add(calls.Count(c => c == "ShowInterstitialAd") - before);
            Assert.Equal("Level 1", g.Levels.LastLevel);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(saved >= 4 ? expected.Length : 0, g.Levels.ReplaysCounter);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void IQ_holds_for_even_indices_above_three(int saved, bool iq)
    {
        using var g = Game.Start(s => { s.Order = Eight; s.SavedIndex = saved; });
        // IQ is false before the first move even with a saved index of 4, which is even and above
        // three. After the move the value tested is saved + 1: 3 and 5 give false, 4 and 6 give
        // true.
        Assert.False(g.Levels.IQ);
        g.Levels.GoToNextLevel();
        Assert.Equal(saved + 1, g.Levels.LevelsSuccessCompleted);
        Assert.Equal(iq, g.Levels.IQ);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void Current_level_reads_the_number_of_the_last_level_and_refreshes_the_hint_button(int saved, bool shown)
    {
        var levels = FixtureLevels.All();
        levels["Level 12"] = FixtureLevels.TwoColumns;
        using var g = Game.Start(s => { s.Levels = levels; s.Order = "1-1-1-1-12"; s.SavedIndex = saved; });
        g.Levels.GenerateLevel("Level 12");
        // Hidden first because reading GetCurrentLevel has a side effect: it sets the hint
        // button's visibility again. The button check must therefore come after the read. With
        // index 4 the button returns, with 3 it stays hidden, though the level number is 12 both
        // times.
        g.Refs.HintButton.GameObject.SetActive(false);
        Assert.Equal(12, g.Levels.GetCurrentLevel);
        Assert.Equal(shown, g.Refs.HintButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_level_chosen_by_name_moving_on_continues_from_the_play_index()
    {
        using var g = Game.Start(s => s.Order = "1-2-3");
        // A level built by name leaves the index at 0 and the label on Level 1, so the next move
        // goes to index 1.
        g.Levels.GenerateLevel("Level 4");
        Assert.Equal("Level 4", g.Levels.LastLevel);
        Assert.Equal("Level 1", g.Levels.m_currentLevelText.Value);
        g.Levels.GoToNextLevel();
        Assert.Equal("Level 2", g.Levels.LastLevel);
        Assert.Equal(1, g.Levels.CurrentLoadedLevelIndex);
    }

    /// <summary>
    /// An index past the end starts at the first entry. "1-x-3" plays like "1-3": index 1 is level
    /// 3, and the next move wraps to level 1. A start by name leaves the index at 0, so level 2
    /// follows. An empty order keeps playing level 1.
    /// </summary>
    [Theory]
    [InlineData("1-2-3", 7, "", "Level 1", "Level 2")]
    [InlineData("1-x-3", 1, "", "Level 3", "Level 1")]
    [InlineData("1-2-3", null, "Level 4", "Level 4", "Level 2")]
    [InlineData("", null, "", "Level 1", "Level 1")]
    public void Broken_orders_and_a_start_by_name_still_play(string order, int? saved, string levelName, string first, string afterNext)
    {
        using var g = Game.Start(s => { s.Order = order; s.SavedIndex = saved; s.LevelName = levelName; });
        Assert.Equal(first, g.Levels.LastLevel);
        g.Levels.GoToNextLevel();
        g.Host.Step();
        Assert.Equal(afterNext, g.Levels.LastLevel);
        Assert.Empty(Game.Failures);
    }

    /// <summary>
    /// A name without a readable number yields 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Level 7", 7)]
    [InlineData("Level 1012", 1012)]
    [InlineData("Level", 0)]
    [InlineData("Level seven", 0)]
    [InlineData("", 0)]
    public void A_level_name_gives_its_number_or_zero(string name, int number) => Assert.Equal(number, LevelNames.NumberOf(name));

    [Fact]
    public void Bonus_and_secret_level_names_carry_their_phase_and_star()
    {
        Assert.Equal("Level 42", LevelNames.Of(42));
        Assert.Equal("Level 1010", LevelNames.Special(0, 0));
        // Both bonus names fit 1000 + (first + 1) * 10 + second: for (4, 3) that is 1000 + 50 + 3.
        // Secret names fit 2001 plus the argument.
        Assert.Equal("Level 1053", LevelNames.Special(4, 3));
        Assert.Equal("Level 2001", LevelNames.Secret(0));
        Assert.Equal("Level 2005", LevelNames.Secret(4));
    }
}
