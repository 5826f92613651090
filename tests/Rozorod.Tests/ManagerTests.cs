/*
 * Checks the hub that runs a game: when it writes the save store, what it passes to the platform,
 * how its network watch leads to ad requests, and which hub and save store remain after duplicates
 * or a reload. Most tests start a game through Game.Start with fakes that record writes, opened
 * addresses and web requests, then drive it through the host and read the records. Time moves only
 * through Host.Advance and Host.Step, so a watch result can be read only after enough time has
 * been advanced. Manager.Use and SaveData.Use are static, so tests dispose of their game or host
 * at the end.
 */
using Rozorod.Game;
using Rozorod.Save;
using Rozorod.Services;
using Xunit;

namespace Rozorod.Tests;

public sealed class ManagerTests
{
    [Fact]
    public void Losing_focus_pausing_and_quitting_each_write_the_save_store_once()
    {
        using var g = Game.Start();
        // The count is read after the start, so writes made while starting do not matter; the
        // checks below are relative to it.
        int writes = g.Prefs.Writes;
        g.Host.SendFocus(false);
        Assert.Equal(writes + 1, g.Prefs.Writes);
        g.Host.SendFocus(true);
        // Regaining focus must not write, just as ending a pause must not; the count moves only on
        // losing focus, pausing and quitting.
        Assert.Equal(writes + 1, g.Prefs.Writes);
        g.Host.SendPause(true);
        Assert.Equal(writes + 2, g.Prefs.Writes);
        g.Host.SendPause(false);
        Assert.Equal(writes + 2, g.Prefs.Writes);
        g.Host.SendQuit();
        Assert.Equal(writes + 3, g.Prefs.Writes);
        Assert.Equal(g.Save.SaveString, g.Prefs.Entries[SaveData.PreferenceKey]);
    }

    [Fact]
    public void OpenURL_hands_the_address_to_the_platform_opener()
    {
        using var g = Game.Start();
        g.Hub.OpenURL("https://example.org/privacy");
        Assert.Equal(new[] { "https://example.org/privacy" }, g.Opener.Opened);
    }

    /// <summary>
    /// The stored form is key^value. A missing key, an unreadable value and False all leave
    /// vibration off, while true with a space before it still turns it on.
    /// </summary>
    [Theory]
    [InlineData("language^en-US", 0)]
    [InlineData("vibration^maybe", 0)]
    [InlineData("vibration^False", 0)]
    [InlineData("vibration^ true", 1)]
    public void Vibrate_follows_the_vibration_setting(string stored, int expected)
    {
        using var g = Game.Start(s => s.StoredSave = stored);
        // Vibration.Use is reached statically, so its count is compared with the value before the
        // call and not with zero.
        int before = Vibration.Use.Count;
        g.Hub.Vibrate();
        Assert.Equal(before + expected, Vibration.Use.Count);
        Assert.True(Vibration.Use.Initialized);
    }

    [Fact]
    public void The_network_coming_back_requests_the_three_kinds_of_ad_once()
    {
        var web = new FakeWeb { Online = false };
        // Play index 3: no banner retry chain, so every call seen comes from the watch.
        using var g = Game.Start(s => { s.Web = web; s.SavedIndex = 3; s.Order = "1-1-1-1-1"; s.ConnectivityUrl = TestAddress; });
        var ads = new GameObject("Ads stand-in").AddComponent<AdsController>();
        var calls = ads.Calls();                   // recorded from here on
        g.Hub.AdsManager = ads;

        // Just over five seconds leaves time for the first check, which fails because the fake is
        // offline. Being offline alone must request no ads.
        g.Host.Advance(5.1f);
        Assert.True(web.Requests >= 1);
        Assert.False(g.Hub.IsConnectedOnLastCheck);
        Assert.Empty(calls);

        web.Online = true;
        g.Host.Advance(5f);
        Assert.Equal(new[] { "RequestAndLoadRewardedAd", "RequestAndLoadInterstitialAd", "RequestBannerAd" }, calls);

        // Three more intervals online add nothing: the requests follow the change from offline to
        // online, not each successful check.
        g.Host.Advance(15f);
        Assert.Equal(3, calls.Count);

        web.Online = false;
        g.Host.Advance(5f);
        web.Online = true;
        g.Host.Advance(5f);
        // A second outage and return bring another three calls, 3 + 3 = 6, so the watch is ready
        // again after each return.
        Assert.Equal(6, calls.Count);
    }

    [Fact]
    public void With_the_network_on_from_the_start_the_watch_requests_nothing()
    {
        var web = new FakeWeb();
        using var g = Game.Start(s => { s.Web = web; s.SavedIndex = 3; s.Order = "1-1-1-1-1"; s.ConnectivityUrl = TestAddress; });
        var ads = new GameObject("Ads stand-in").AddComponent<AdsController>();
        var calls = ads.Calls();                   // recorded from here on
        g.Hub.AdsManager = ads;
        g.Host.Advance(20f);
        // Without this the empty call list would prove little, since a watch that never ran would
        // also request nothing.
        Assert.True(web.Requests >= 3);
        Assert.Equal(TestAddress, web.LastUrl);
        Assert.Empty(calls);
    }

    const string TestAddress = "https://connectivity.test/";

    /// <summary>A web client that fails the test on any request at all.</summary>
    sealed class NoRequestsWeb : IWebClient
    {
        /// <summary>
        /// Throwing, and not answering as offline, keeps a forbidden request from passing for a
        /// lost connection.
        /// </summary>
        public WebRequestOperation Request(string url, TimeSpan timeout) =>
            throw new Xunit.Sdk.XunitException("The game made a web request to " + url);
    }

    [Fact]
    public void With_no_address_configured_the_watch_runs_but_sends_nothing_and_counts_as_online()
    {
        // Offline first through a configured address, then the address is taken away: the next test is a success.
        var web = new FakeWeb { Online = false };
        using var g = Game.Start(s => { s.Web = web; s.SavedIndex = 3; s.Order = "1-1-1-1-1"; s.ConnectivityUrl = TestAddress; });
        var ads = new GameObject("Ads stand-in").AddComponent<AdsController>();
        var calls = ads.Calls();                   // recorded from here on
        g.Hub.AdsManager = ads;
        g.Host.Advance(5.1f);
        Assert.False(g.Hub.IsConnectedOnLastCheck);

        g.Hub.ConnectivityUrl = "";
        // The client is swapped while the game runs, so the next check has to get its result
        // without calling Request.
        g.Host.Platform.Web = new NoRequestsWeb();
        g.Host.Advance(5f);
        Assert.True(g.Hub.IsConnectedOnLastCheck);
        Assert.Equal(new[] { "RequestAndLoadRewardedAd", "RequestAndLoadInterstitialAd", "RequestBannerAd" }, calls);
        Assert.Empty(Game.Failures);
    }

    [Fact]
    public void A_default_game_makes_no_web_request_in_a_minute()
    {
        // Index 7 is the last of the eight entries in the order, so the saved position is valid.
        using var g = Game.Start(s => { s.Web = new NoRequestsWeb(); s.SavedIndex = 7; s.Order = "1-2-3-4-5-1-2-3"; });
        g.Host.Advance(61f);
        Assert.True(g.Hub.IsConnectedOnLastCheck);
        Assert.Empty(Game.Failures);
    }

    [Fact]
    public void Of_two_managers_use_returns_the_one_created_last()
    {
        // A bare host with one scene is enough here, as only the order of creation matters: the
        // later Manager takes over Use.
        using var host = new HeadlessHost();
        host.AddScene("Two", _ =>
        {
            new GameObject("First").AddComponent<Manager>();
            new GameObject("Second").AddComponent<Manager>();
        });
        host.Start(0);
        host.Step();
        Assert.Equal("Second", Manager.Use.GameObject.Name);
    }

    [Fact]
    public void The_loader_creates_the_save_store_that_survives_a_reload_and_opens_the_game_scene()
    {
        using var g = Game.Start();
        Assert.True(g.Logged("Loader (Loader) status: True"));
        Assert.True(g.Logged("[Singleton] An instance of 'SaveData' was created: [Singleton] SaveData (GameObject)"));
        Assert.Equal(1, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);

        var save = SaveData.Use;
        Assert.Equal("[Singleton] SaveData", save.GameObject.Name);
        var firstHub = g.Hub;
        save.SetValue("marker", "1");
        // Read after SetValue, so the one write counted next belongs to ReloadScene alone.
        int writes = g.Prefs.Writes;
        firstHub.ReloadScene();
        // Checked before any time is advanced: the save is written inside the ReloadScene call,
        // ahead of the scene change.
        Assert.Equal(writes + 1, g.Prefs.Writes);
        Assert.Contains("marker^1", g.Prefs.Entries[SaveData.PreferenceKey]);
        g.Host.Advance(0.3f);

        // The hub belongs to the scene and is replaced, while the save store is the same living
        // object and still holds the marker.
        Assert.NotSame(firstHub, Manager.Use);
        Assert.Same(save, SaveData.Use);
        Assert.False(save.IsDestroyed);
        Assert.Equal("1", save.GetString("marker"));
        Assert.Equal(1, g.LogCount("[Singleton] An instance of 'SaveData' was created"));
        Assert.NotEqual("", g.Levels.LastLevel);
    }

    [Fact]
    public void A_second_save_store_is_reported_and_ignored()
    {
        using var g = Game.Start();
        var first = SaveData.Use;
        // Unlike Manager, where the last one created wins, the first SaveData stays in use and the
        // second is only logged.
        new GameObject("Another").AddComponent<SaveData>();
        Assert.True(g.Logged("[Singleton] Second instance of 'SaveData' created!"));
        Assert.Same(first, SaveData.Use);
    }
}
