using Rozorod.Audio;
using Rozorod.Game;
using Rozorod.Save;
using Rozorod.Scenes;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Two games in one process, each on its own host: nothing one of them does reaches the other.</summary>
public class SideBySideTests
{
    static readonly (string, string)[] LevelOnePairs = { ("bee", "honey_pot"), ("key", "lock"), ("rain_cloud", "umbrella") };

    [Fact]
    public void Two_games_in_one_process_keep_their_own_progress_settings_and_managers()
    {
        using var a = Game.Start(s => s.Order = "1-5-1-5");
        using var b = Game.Start(s => s.Order = "1-5-1-5");
        Assert.NotSame(a.Hub, b.Hub);
        Assert.NotSame(a.Save, b.Save);

        // Moves on the two boards in turn: a wins its level, b only links one pair and turns its sounds off.
        for (int i = 0; i < LevelOnePairs.Length; i++)
        {
            var (from, to) = LevelOnePairs[i];
            a.Link(a.Piece(from), a.Piece(to));
            if (i == 0) b.Link(b.Piece(from), b.Piece(to));
            b.Host.Step();
        }
        b.Save.SetValue(SaveKeys.MuteSfx, "true");
        a.Host.Advance(1.2f);
        b.Host.Advance(1.2f);
        Assert.True(a.YouWinShown);
        Assert.False(b.YouWinShown);
        a.Host.Click(a.UI.m_nextButton.GameObject);
        a.Host.Advance(0.5f);
        b.Host.Step();

        Assert.Equal("Level 5", a.Levels.LastLevel);
        Assert.Equal("Level 1", b.Levels.LastLevel);
        Assert.Equal(1, a.Save.GetInt("high-level-comleted", "0"));
        Assert.Equal(0, b.Save.GetInt("high-level-comleted", "0"));
        Assert.Contains("high-level-comleted^1", a.Prefs.Entries[SaveData.PreferenceKey]);
        Assert.DoesNotContain("high-level-comleted^1", b.Prefs.Entries.GetValueOrDefault(SaveData.PreferenceKey, ""));

        Assert.False(a.Save.GetBool(SaveKeys.MuteSfx));
        a.Host.MakeCurrent();
        Assert.False(SoundManager.MuteSounds);
        Assert.True(b.Save.GetBool(SaveKeys.MuteSfx));
        b.Host.MakeCurrent();
        Assert.True(SoundManager.MuteSounds);
        Assert.Same(b.Hub, Manager.Use);
    }

    [Fact]
    public void Two_hosts_on_two_threads_each_see_their_own_game()
    {
        // Each thread plays its own game to the win; a state shared between hosts would cross the results.
        var results = new string[2];
        var threads = Enumerable.Range(0, 2).Select(n => new Thread(() =>
        {
            using var g = Game.Start(s => { s.Order = "1-5-1-5"; s.Seed = 10 + n; });
            foreach (var (from, to) in LevelOnePairs) g.Link(g.Piece(from), g.Piece(to));
            g.Host.Advance(1.2f);
            results[n] = $"{g.YouWinShown} {ReferenceEquals(Manager.Use, g.Hub)} {GameRun.Of(g.Host)!.Current!.Manager == g.Hub}";
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(new[] { "True True True", "True True True" }, results);
    }
}
