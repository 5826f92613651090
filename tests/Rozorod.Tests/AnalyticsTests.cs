/*
 * Checks which events the game reports, what is written to the analytics file, and how the local
 * analytics and attribution services react to start, pause and scene reload. Each test boots a
 * ServiceGame and compares the events kept in memory by the social manager, the JSON lines on
 * disk, or the counters of a service. Tests that search the log start the capture before the game
 * is built and stop it in a finally block, because the capture is static.
 */
using System.Globalization;
using System.Text.Json;
using Rozorod.Scenes;
using Rozorod.Services;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

public class AnalyticsTests
{
    sealed record Line(string Name, Dictionary<string, int> Parameters, string Time);

    /// <summary>
    /// Reads the file afresh on each call while the game is running, one JSON object per line. The
    /// values are copied out before the lambda ends, since the parsed document is disposed there. A
    /// parameter that is not a whole number makes GetInt32 throw and fails the test.
    /// </summary>
    static List<Line> Lines(ServiceGame g) => File.ReadAllLines(g.AnalyticsFile).Select(l =>
    {
        using var doc = JsonDocument.Parse(l);
        var root = doc.RootElement;
        var parameters = root.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        return new Line(root.GetProperty("name").GetString()!, parameters, root.GetProperty("time").GetString()!);
    }).ToList();

    /// <summary>
    /// Joins the name and its parameters: Level Started with Level Started Update 1 becomes "Level
    /// Started Level Started Update=1".
    /// </summary>
    static string Describe(Line l) => l.Parameters.Count == 0 ? l.Name : l.Name + " " + string.Join(",", l.Parameters.Select(p => p.Key + "=" + p.Value));

    [Theory]
    [InlineData("Level Started Update")]
    [InlineData("Bonus")]
    public void LogEvent_with_a_value_sends_Level_Started_with_the_name_as_its_only_parameter(string name)
    {
        using var g = new ServiceGame();
        g.Refs.Manager.SocialManager.LogEvent(name, 7);
        Assert.Equal(("Level Started", (string?)name, (int?)7), g.Refs.Manager.SocialManager.Events()[^1]);
        var line = Lines(g)[^1];
        Assert.Equal("Level Started", line.Name);
        Assert.Equal(new Dictionary<string, int> { [name] = 7 }, line.Parameters);
        Assert.True(DateTimeOffset.TryParseExact(line.Time, "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        // The argument appears only as a parameter key; no line may use it as the event name.
        Assert.DoesNotContain(Lines(g), l => l.Name == name);
        // Pins the raw text, including field order and UTC offset, which parsing would not notice.
        // NAME is replaced unescaped, which works because neither test name contains a character
        // special to regular expressions.
        const string pattern = """^\{"name":"Level Started","parameters":\{"NAME":7\},"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d"\}$""";
        Assert.Matches(pattern.Replace("NAME", name), File.ReadAllLines(g.AnalyticsFile)[^1]);
    }

    [Fact]
    public void Opening_a_level_from_the_map_sends_Level_Started_twice_button_number_then_play_index_plus_one()
    {
        using var g = new ServiceGame(save: "high-level-comleted^2");
        g.Refs.MainMenu.ShowGameplayScreen(false);
        g.Host.Step();
        g.Refs.MainMenuLevelsButton.Press();
        g.Host.Step(2);
        var button = g.Refs.LevelsScreen.GetComponentsInChildren<MenuLevel>().Single(l => l.Number.Value == "1");
        int before = g.Refs.Manager.SocialManager.Events().Count;
        button.Button.Press();
        g.Host.Step();

        var sent = g.Refs.Manager.SocialManager.Events().Skip(before).ToList();
        // The button sends its own number, 1, and then the loaded level sends the play index plus
        // one, 2 + 1 = 3, although the level opened is Level 1.
        Assert.Equal(new (string, string?, int?)[] { ("Level Started", "Level Started Update", 1), ("Level Started", "Level Started Update", 3) }, sent);
        Assert.Equal("Level 1", g.Refs.LevelGenerator.LastLevel);
    }

    [Fact]
    public void The_visibility_handler_stops_and_restarts_game_time()
    {
        using var g = new ServiceGame();
        var sdk = LocalAnalytics.ForHost(g.Host);
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, sdk.Activations);
        sdk.SetGameShown(false);
        Assert.Equal(0f, g.Host.Time.TimeScale);
        sdk.SetGameShown(true);
        Assert.Equal(1f, g.Host.Time.TimeScale);
    }

    [Fact]
    public void A_scene_reload_reports_the_activation_again_without_starting_the_layer_twice()
    {
        using var g = new ServiceGame();
        // Fetched before the reload and read after it: had the reload put a new layer in its
        // place, the count on this object would stay at 1.
        var sdk = LocalAnalytics.ForHost(g.Host);
        g.Refs.Manager.ReloadScene();
        g.Host.Step(3);
        Assert.NotSame(g.Refs, GameRun.Of(g.Host)!.Current);
        Assert.Equal(2, sdk.Activations);
    }

    [Fact]
    public void An_unusable_data_folder_is_reported_and_the_game_goes_on()
    {
        // A plain file stands where the data folder's parent should be, so the folder cannot be
        // created.
        var blocker = Path.Combine(Path.GetTempPath(), "rozorod-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        Log.StartCapture();
        try
        {
            using var g = new ServiceGame(platform: p => p.DataFolder = Path.Combine(blocker, "data"));
            Assert.True(Log.Contains("Failed to Initialize the social SDK"));
            Assert.False(LocalAnalytics.ForHost(g.Host).IsInitialized);
            g.Refs.Manager.LogEvent("rewarded_ad_requested");
            g.Refs.Manager.LogEvent("rewarded_ad_showed");
            g.Host.Advance(1f);
            Assert.Equal("rewarded_ad_showed", g.Refs.Manager.SocialManager.Events()[^1].name);
            // Two events were logged without a usable file, but the failure is reported once,
            // while the list in memory still receives both.
            Assert.Single(Log.Captured, l => l.StartsWith("Analytics: an event could not be written", StringComparison.Ordinal));
        }
        finally
        {
            Log.StopCapture();
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Attribution_connects_at_start_and_on_every_resume_and_its_key_is_never_logged_or_stored()
    {
        const string key = "K3Y0FTHEGAME0123456789ABCDEFGHIJ";
        Log.StartCapture();
        try
        {
            using var g = new ServiceGame(platform: p => p.Settings[AttributionManager.KeySetting] = key);
            Assert.Equal(1, LocalAttribution.Connects);
            // Going into the background must not connect; only the return does, so two pause and
            // resume pairs take the count from 1 to 3.
            g.Host.SendPause(true);
            Assert.Equal(1, LocalAttribution.Connects);
            g.Host.SendPause(false);
            Assert.Equal(2, LocalAttribution.Connects);
            g.Host.SendPause(true);
            g.Host.SendPause(false);
            Assert.Equal(3, LocalAttribution.Connects);

            Assert.Equal(3, Log.Captured.Count(l => l == "Attribution: connect"));
            Assert.DoesNotContain(Log.Captured, l => l.Contains(key));
            // Searches the whole data folder while the game is still alive, since Dispose deletes
            // it.
            foreach (var file in Directory.EnumerateFiles(g.DataDir, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(key, File.ReadAllText(file));
        }
        finally { Log.StopCapture(); }
    }

    [Fact]
    public void A_play_through_of_three_levels_leaves_its_events_in_order()
    {
        var (g, net) = ManualAdNetwork.Game();
        using var _ = g;
        net.CompleteInit();                        // the ads become ready once the first board is up
        g.Host.Step();
        var pi = g.Refs.PlayerInterface;
        for (int level = 0; level < 3; level++)
        {
            // Copies the pieces of the current board; each round needs a new copy, because Next
            // builds another board.
            var pieces = g.Refs.Manager.GeneratedEmoji.ToList();
            // The pairing below only joins column 0 to column 1, so a board with three columns
            // would not be solved by it.
            Assert.False(g.Refs.Manager.isThreeColumn);
            // Drags each left piece to the one piece on the right whose ID it requires. Single
            // fails the test if there is no match or more than one.
            foreach (var left in pieces.Where(p => p.ColumnID == 0))
                g.Host.Drag(left.GameObject, pieces.Single(p => p.ColumnID == 1 && p.ID == left.RequiredID).GameObject);
            g.Host.Advance(1.6f);
            Assert.True(pi.m_youWinScreen.ActiveSelf, $"level {level + 1} is won");
            g.Host.Click(pi.m_nextButton.GameObject);
            // Gives the next board time to be built before the following round reads its pieces.
            g.Host.Advance(0.3f);
        }

        var lines = Lines(g).Select(Describe).ToArray();
        // Each level reports its start as it opens, so three wins leave four starts. The ad
        // requests come after the first of them, because the network became ready once that board
        // was up.
        Assert.Equal(new[]
        {
            "Level Started Level Started Update=1",
            "interstitial_ad_requested",
            "rewarded_ad_requested",
            "Level Started Level Started Update=2",
            "Level Started Level Started Update=3",
            "Level Started Level Started Update=4",
        }, lines);
        var times = Lines(g).Select(l => DateTimeOffset.Parse(l.Time, CultureInfo.InvariantCulture)).ToList();
        // OrderBy is stable, so equal times pass and only a step back in time fails.
        Assert.Equal(times.OrderBy(t => t), times);
    }
}
