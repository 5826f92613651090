/*
 * Checks when the save reaches storage, what happens to bad values in it, and what the player is
 * told when saving fails. Changes are first held in memory and written together at the end of the
 * frame, or at once when the game loses focus, pauses or quits. The tests use a preferences store
 * that counts its writes and can be told to fail. They note the count beforehand and compare it
 * afterwards, so an extra write fails them as well as a missing one.
 */
using Rozorod.Save;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Progress and settings kept through faults: settings on disk at once, absurd numbers clamped, damage refused, save failures shown.</summary>
public sealed class SaveReliabilityTests
{
    /// <summary>
    /// The text as it was last written, unlike g.Save, which also holds changes not yet stored. The
    /// indexer throws if nothing has been written under the key.
    /// </summary>
    static string Stored(Game g) => g.Prefs.Entries[SaveData.PreferenceKey];

    [Fact]
    public void A_changed_setting_is_written_by_the_end_of_its_frame_and_an_unchanged_one_writes_nothing()
    {
        using var g = Screens5.Start();
        Screens5.ToMenu(g);
        g.Host.Click(g.Refs.MainMenuScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "SettingsButton").GameObject);
        g.Host.Step(2);
        // Taken with the settings screen already open, so that writes made on the way there don't
        // count.
        int writes = g.Prefs.Writes;
        var music = SceneManager.FindObjectsOfType<ShirtOption>(includeInactive: true).Single(o => o.m_mode == ShirtOption.Mode.EnableMusic);
        g.Host.Click(music.GameObject);
        Assert.Contains("mute-music^True", Stored(g));
        SaveData.Use.SetValue("language", "de-DE");
        g.Host.Step();
        Assert.Contains("language^de-DE", Stored(g));
        // One write for the music click and one for the language, which were changed in different
        // frames.
        Assert.Equal(writes + 2, g.Prefs.Writes);

        // Storing the value already held (as opening the settings screen does) is no change.
        SaveData.Use.SetValue("language", "de-DE");
        SaveData.Use.SetValue("mute-music", "True");
        g.Host.Step();
        Assert.Equal(writes + 2, g.Prefs.Writes);
    }

    [Fact]
    public void A_won_level_is_one_write_made_in_the_frame_its_win_is_counted()
    {
        using var g = Game.Start(s => s.Order = "1-5-1-5");
        int writes = g.Prefs.Writes;
        foreach (var (from, to) in new[] { ("bee", "honey_pot"), ("key", "lock"), ("rain_cloud", "umbrella") })
            g.Link(g.Piece(from), g.Piece(to));
        // Frame by frame until the win's points are counted: that frame's end has written the whole win.
        g.StepUntil(() => g.Save.GetInt("0-value", "0") == 5, "the win's points", TimeSpan.FromSeconds(2));
        // The points and the highest level both change with the win, yet they share one write. Two
        // writes would leave a moment when only half of the win is stored.
        Assert.Equal(writes + 1, g.Prefs.Writes);
        Assert.Contains("0-value^5", Stored(g));
        Assert.Contains("high-level-comleted^1", Stored(g));

        // Moving on to the next board writes nothing more: the win was already whole on disk.
        g.Host.Advance(1f);
        g.Host.Click(g.UI.m_nextButton.GameObject);
        g.Host.Advance(1f);
        Assert.Equal("Level 5", g.Levels.LastLevel);
        Assert.Equal(writes + 1, g.Prefs.Writes);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Leaving_the_game_writes_a_change_at_once_without_waiting_for_the_frame_end(string how)
    {
        using var g = Game.Start();
        g.Save.SetValue("pushes", "True");
        // Setting the value hasn't written anything yet, so the count is still the old one. No
        // frame is stepped before the check, and the extra write can come only from the event sent
        // below.
        int writes = g.Prefs.Writes;
        if (how == "focus") g.Host.SendFocus(false);
        else if (how == "pause") g.Host.SendPause(true);
        else g.Host.SendQuit();
        Assert.Equal(writes + 1, g.Prefs.Writes);
        Assert.Contains("pushes^True", Stored(g));
        // The frame's end finds nothing left to write.
        g.Host.Step();
        Assert.Equal(writes + 1, g.Prefs.Writes);
    }

    /// <summary>
    /// Points are kept from 0 to 500, star counts from 0 to 4, and the highest level at 0 or more.
    /// The third record is too long even for a 64-bit integer and still clamps to 500, so a number
    /// that overflows counts as too large and not as unreadable.
    /// </summary>
    [Theory]
    [InlineData("0-value^2147483647", "0-value", "500")]
    [InlineData("0-value^-500", "0-value", "0")]
    [InlineData("3-value^99999999999999999999999", "3-value", "500")]
    [InlineData("1-current-star^99", "1-current-star", "4")]
    [InlineData("2-last-star^-1", "2-last-star", "0")]
    [InlineData("high-level-comleted^-7", "high-level-comleted", "0")]
    public void Saved_numbers_outside_their_ranges_are_clamped_with_a_log_line(string record, string key, string clamped)
    {
        using var g = Game.Start(s => s.ExtraSave = record);
        Assert.Equal(clamped, g.Save.GetString(key));
        // Single also fails on a second matching line, so a value is reported once.
        Assert.Single(Log.Captured, l => l.Contains($"Saved value '{key}'") && l.Contains("clamped to " + clamped));
    }

    [Fact]
    public void Numbers_in_range_and_other_keys_are_left_alone()
    {
        // 500 and 4 are the upper ends of their ranges and still allowed. The key x-value has no
        // number in front, so its -5 stays, and abc isn't a number, so there is nothing to clamp.
        using var g = Game.Start(s => s.ExtraSave = "0-value^500@1-current-star^4@x-value^-5@4-value^abc");
        Assert.Equal("500", g.Save.GetString("0-value"));
        Assert.Equal("4", g.Save.GetString("1-current-star"));
        Assert.Equal("-5", g.Save.GetString("x-value"));
        Assert.Equal("abc", g.Save.GetString("4-value"));
        Assert.DoesNotContain(Log.Captured, l => l.Contains("clamped"));
    }

    [Fact]
    public void A_save_string_over_one_megabyte_is_damage_and_the_defaults_load()
    {
        // The filler alone is as long as the limit, so the text before it takes the whole save
        // over.
        using var g = Game.Start(s => s.StoredSave = "high-level-comleted^3@junk^" + new string('x', SaveData.MaxSaveChars));
        // Nothing is rescued from a save that is too long: the junk key is gone as well, and the
        // language is back to its default.
        Assert.Equal("", g.Save.GetString("junk"));
        Assert.Equal("en-US", g.Save.GetString("language"));
        Assert.Contains(Log.Captured, l => l.Contains("treated as damaged"));
    }

    [Theory]
    [InlineData(PreferenceProblem.DiskFull, "Progress is not being saved: the disk is full.")]
    [InlineData(PreferenceProblem.WriteFailed, "Progress is not being saved: the save file cannot be written.")]
    [InlineData(PreferenceProblem.ReadPermission, "Progress cannot be saved: no permission to read the save file.")]
    public void While_progress_is_not_saved_a_notice_says_so_and_clears_when_a_write_succeeds(PreferenceProblem problem, string text)
    {
        using var g = Screens5.Start();
        var notice = g.Refs.Game.GetComponent<SaveNotice>()!;
        Assert.False(notice.IsShowing);

        g.Prefs.FailWrites = problem;
        // Losing focus makes the game save, which is when it meets the failure. The step after it
        // lets the notice pick up the result.
        g.Host.SendFocus(false);
        g.Host.Step();
        Assert.True(notice.IsShowing);
        Assert.Equal(text, notice.Label.Value);
        // The game plays on underneath: the board still answers.
        Assert.NotEmpty(g.Pieces);

        // Translated, and it follows a change of language.
        SaveData.Use.SetValue("language", "de-DE");
        g.Host.Step();
        Assert.NotEqual(text, notice.Label.Value);
        Assert.StartsWith("Fortschritt", notice.Label.Value);

        // Ending the fault doesn't clear the notice by itself. The save made on losing focus has
        // to succeed first.
        g.Prefs.FailWrites = PreferenceProblem.None;
        g.Host.SendFocus(false);
        g.Host.Step();
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void A_save_file_found_damaged_at_start_is_told_for_a_few_seconds()
    {
        using var g = Game.Start(s => s.DamagedCopy = "preferences.json.damaged.1");
        var notice = g.Refs.Game.GetComponent<SaveNotice>()!;
        g.Host.Step();
        Assert.True(notice.IsShowing);
        Assert.Equal(SaveNotice.DamagedKey, notice.Label.Value);

        // A problem that keeps progress from being saved says so instead.
        g.Prefs.FailWrites = PreferenceProblem.DiskFull;
        g.Host.SendFocus(false);
        g.Host.Step();
        Assert.Equal("Progress is not being saved: the disk is full.", notice.Label.Value);
        g.Prefs.FailWrites = PreferenceProblem.None;
        g.Host.SendFocus(false);
        g.Host.Step();
        Assert.Equal(SaveNotice.DamagedKey, notice.Label.Value);

        // Some frames have already passed since the start, so a full period more is certain to go
        // beyond the end of the notice.
        g.Host.Advance(SaveNotice.DamageSeconds);
        Assert.False(notice.IsShowing);
    }
}
