/*
 * Plays the game headlessly to check both ads modes: off, where hints are granted without an
 * overlay, and house, where the game shows its own interstitial, rewarded ad and banner.
 * ServiceGame starts the game from a save string; the tests then advance its clock, click and
 * press keys, and look at the ad layer, the calls made to the ad manager and the analytics file.
 * House ads load after a delay, so the tests wait with StepUntil before they act on one. The last
 * tests cover how the mode is chosen, from the settings panel, the stored value or the start
 * options.
 */
using Rozorod.Save;
using Rozorod.Scenes;
using Rozorod.Services.AdNetwork;
using Rozorod.Services;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The ads setting: off by default with free hints, the game's own house ads when chosen.</summary>
public class AdsChoiceTests
{
    /// <summary>
    /// The analytics file holds one JSON object per line. Names come back in the order they were
    /// written, and events that have nothing to do with ads are left out.
    /// </summary>
    static string[] AnalyticsNames(ServiceGame g) => File.ReadAllLines(g.AnalyticsFile)
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)
        .Where(n => n.Contains("_ad_")).ToArray();

    [Fact]
    public void Ads_off_a_hint_on_level_8_takes_one_click_with_no_overlay_and_is_recorded()
    {
        // The stored number is the last level completed, so 7 opens level 8.
        using var g = new ServiceGame(save: "high-level-comleted^7");
        Assert.Equal("Level 8", g.Refs.LevelGenerator.LastLevel);
        Assert.Equal(AdsMode.Off, AdsChoice.Current);
        g.Host.Advance(1.1f);                      // the hint button check runs every second
        Assert.True(g.HintButton.ActiveSelf);

        g.Host.Click(g.HintButton);
        // Two frames with no further input: the hint has to appear without an ad to watch or
        // close.
        g.Host.Step(2);
        Assert.True(g.Refs.Hint.IsHandShown);
        Assert.False(g.Layer.IsShowingFullScreen);
        Assert.False(g.Layer.m_overlay.ActiveSelf);
        Assert.Equal(1f, g.Host.Time.TimeScale);
        // Shown, then used up: closing it asked for the next one, which is ready at once.
        Assert.Equal(new[] { "interstitial_ad_requested", "rewarded_ad_requested", "rewarded_ad_showed", "rewarded_ad_requested" },
            AnalyticsNames(g));
        Assert.True(g.Ads.RewardedAd!.IsLoaded());
        Assert.DoesNotContain(g.Refs.Manager.SocialManager.Events(), e => e.name == "interstitial_ad_showed");
    }

    [Fact]
    public void Ads_off_no_interstitial_or_banner_is_ever_shown()
    {
        // Starts on level 5, so that the first move already reaches the sixth.
        using var g = new ServiceGame(save: "high-level-comleted^4");
        g.Host.Advance(0.1f);
        for (int i = 0; i < 4; i++)
        {
            g.MoveOn(1);                           // from the sixth level on, each move asks for an interstitial
            Assert.False(g.Layer.IsShowingFullScreen);
            g.Host.Advance(3.1f);                  // banner retries and loads had their time
            Assert.False(g.Layer.IsBannerShown);
            // Replays are tried as well as moves, twice in a row, as another occasion on which an
            // ad might come up.
            g.Refs.LevelGenerator.ReplayLastLevel();
            g.Refs.LevelGenerator.ReplayLastLevel();
            Assert.False(g.Layer.IsShowingFullScreen);
        }
        // Proves that the game did ask, at least once for each of the four rounds, so the absence
        // of ads comes from the mode and not from a request that was never made.
        Assert.True(g.Ads.Calls().Count(c => c == "ShowInterstitialAd") >= 4);
        Assert.Contains("RequestBannerAd", g.Ads.Calls());
        Assert.False(g.Layer.m_banner.ActiveSelf);
        Assert.DoesNotContain("interstitial_ad_showed", AnalyticsNames(g));
        Assert.Equal(1f, g.Host.Time.TimeScale);
    }

    [Fact]
    public void House_interstitial_says_whose_ad_it_is_and_Esc_closes_it_after_2_seconds_only()
    {
        // House mode needs a loaded interstitial before the move; without the wait the move could
        // pass with no ad to show.
        using var g = HouseAdsTests.Game("high-level-comleted^4");
        g.StepUntil(() => g.Ads.InterstitialAd?.IsLoaded() == true, "an interstitial");
        g.MoveOn(1);
        Assert.Equal(HouseAdKind.Interstitial, g.Layer.ShowingKind);
        var own = g.Layer.m_overlay.GetComponentsInChildren<Translate>().Single(t => t.key == "The game's own ad, for the game itself");
        Assert.True(own.GameObject.ActiveInHierarchy);
        Assert.Equal("The game's own ad, for the game itself", own.GameObject.GetComponent<Text>()!.Value);

        // 1.5 seconds is short of the 2 second limit, and the further 0.6 brings it to 2.1, just
        // past it. The same key is pressed on both sides of the limit.
        g.Host.Advance(1.5f);
        g.Host.PressKey(Key.Escape);
        Assert.True(g.Layer.IsShowingFullScreen);  // the close control is not shown yet
        Assert.True(g.Refs.MainMenu.IsOnGameplay); // and Esc did not go back a screen under the ad
        g.Host.Advance(0.6f);
        Assert.True(g.Layer.CanClose);
        g.Host.PressKey(Key.Escape);
        Assert.False(g.Layer.IsShowingFullScreen);
        Assert.True(g.Refs.MainMenu.IsOnGameplay);
        Assert.Equal(1f, g.Host.Time.TimeScale);
    }

    /// <summary>
    /// 5.1 seconds runs past the end of the 5 second ad and earns the hint; 2 seconds does not. Esc
    /// closes the ad in both cases, so only the time watched decides.
    /// </summary>
    [Theory]
    [InlineData(5.1f, true)]
    [InlineData(2f, false)]
    public void House_rewarded_ad_lasts_5_seconds_and_Esc_before_the_end_grants_nothing(float watched, bool rewarded)
    {
        using var g = HouseAdsTests.Game();
        g.StepUntil(() => g.Ads.RewardedAd?.IsLoaded() == true, "a rewarded ad");
        g.Host.Advance(Waits.HintButtonCheck);
        g.Host.Click(g.HintButton);
        Assert.Equal(HouseAdKind.Rewarded, g.Layer.ShowingKind);
        Assert.Equal(5f, g.Layer.SecondsLeft, 0.1f);

        g.Host.Advance(watched);
        Assert.Equal(rewarded, g.Layer.IsCountdownDone);
        g.Host.PressKey(Key.Escape);
        Assert.False(g.Layer.IsShowingFullScreen);
        // The first request loaded the ad just shown, and closing it asks for the next. Waiting
        // for the second request makes sure the closing was handled before the hint is checked,
        // which matters most where no hint may appear.
        g.StepUntil(() => g.Ads.Calls().Count(c => c == "RequestAndLoadRewardedAd") == 2, "the ad's closing");
        g.Host.Step(3);
        Assert.Equal(rewarded, g.Refs.Hint.IsHandShown);
    }

    [Theory]
    [InlineData("en-US", "Ad")]
    [InlineData("de-DE", "Werbung")]
    [InlineData("es-ES", "Anuncio")]
    [InlineData("ru-RU", "Реклама")]
    public void The_ad_badge_grows_to_fit_its_word(string language, string word)
    {
        using var g = HouseAdsTests.Game("high-level-comleted^4");
        // The language is set before the ad opens, so the badge is laid out with the translated
        // word.
        SaveData.Use.SetValue("language", language);
        g.StepUntil(() => g.Ads.InterstitialAd?.IsLoaded() == true, "an interstitial");
        g.MoveOn(1);
        g.Host.Step();
        var label = g.Layer.m_overlay.GetComponentsInChildren<Translate>().First(t => t.key == "Ad").GameObject;
        var text = label.GetComponent<Text>()!;
        Assert.Equal(word, text.Value);
        // Measured with the label's own font size and weight, otherwise the width would not be
        // comparable with the rectangle on screen.
        float needed = g.Host.Platform.TextMeasurer.MeasureWidth(word, text.FontSize, text.Bold);
        Assert.True(label.WorldRect.Width >= needed, $"badge {label.WorldRect.Width} for a word of {needed}");
        // The line under the interstitial is in the player's language too.
        Assert.Equal(language == "en-US", g.Layer.m_note.Value == "You can close the ad in a moment");
    }

    /// <summary>
    /// Opens the settings panel, gives it two frames to build, and finds the row by the component
    /// it carries. The panel stays open, so a caller that goes on playing has to close it first.
    /// </summary>
    static (GameObject row, Toggle toggle) Row<T>(ServiceGame g) where T : Component
    {
        var panel = g.Refs.Game.GetComponent<SettingsPanel>()!;
        panel.Open();
        g.Host.Step(2);
        var row = SceneManager.FindObjectOfType<T>()!.GameObject;
        return (row, row.GetComponent<Toggle>()!);
    }

    [Fact]
    public void Switching_house_ads_on_and_off_in_the_settings_takes_effect_at_once_and_is_stored()
    {
        // The save has no ads entry and no option is given, so the game starts in the default
        // mode. The callback shortens the loading of house ads to 20 milliseconds to keep the wait
        // below short.
        using var g = new ServiceGame(r =>
        {
            var net = (HouseAdNetwork)((ChosenAdNetwork)r.Ads.Network!).House;
            net.LoadDelay = TimeSpan.FromMilliseconds(20);
        }, save: "high-level-comleted^4");
        var (row, toggle) = Row<AdsSwitch>(g);
        var note = row.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Note");
        Assert.False(toggle.IsOn);
        Assert.Equal("Off: no ads, hints are free", note.Value);
        Assert.Equal("off", SaveData.Use.GetString(AdsChoice.Key));

        g.Host.Click(row);
        Assert.Equal("house", SaveData.Use.GetString(AdsChoice.Key));
        Assert.Equal("House ads: the game's own, brief", note.Value);
        // The panel is closed before the hint button is used, and the ads chosen a moment ago have
        // to load without a restart.
        g.Refs.Game.GetComponent<SettingsPanel>()!.Close();
        g.StepUntil(() => g.Layer.IsBannerShown && g.Ads.RewardedAd?.IsLoaded() == true, "house banner and rewarded ad");
        g.Host.Advance(Waits.HintButtonCheck);
        g.Host.Click(g.HintButton);
        Assert.Equal(HouseAdKind.Rewarded, g.Layer.ShowingKind);
        // Ends the rewarded ad early, so that it earns no hint and the hand seen at the end comes
        // from the free hint.
        g.Host.PressKey(Key.Escape);

        (row, toggle) = Row<AdsSwitch>(g);
        Assert.True(toggle.IsOn);
        g.Host.Click(row);
        Assert.Equal("off", SaveData.Use.GetString(AdsChoice.Key));
        Assert.False(g.Layer.IsBannerShown);       // the house banner went with the house ads
        g.Refs.Game.GetComponent<SettingsPanel>()!.Close();
        g.Host.Advance(Waits.HintButtonCheck);
        g.Host.Click(g.HintButton);
        g.Host.Step(2);
        Assert.False(g.Layer.IsShowingFullScreen);
        Assert.True(g.Refs.Hint.IsHandShown);
    }

    /// <summary>
    /// Stored value, start option and expected mode. An option wins over the stored value in both
    /// directions; with none, the stored value counts, and an unknown or missing one means off.
    /// </summary>
    [Theory]
    [InlineData("ads^house", null, AdsMode.House)]
    [InlineData("ads^off", AdsMode.House, AdsMode.House)]
    [InlineData("ads^house", AdsMode.Off, AdsMode.Off)]
    [InlineData("ads^nonsense", null, AdsMode.Off)]
    [InlineData("language^en-US", null, AdsMode.Off)]
    public void The_command_line_chooses_for_the_run_over_the_stored_setting(string save, AdsMode? option, AdsMode expected)
    {
        using var g = new ServiceGame(save: save, options: new GameOptions { Seed = 1, Ads = option, HowToPlay = false });
        Assert.Equal(expected, AdsChoice.Current);
        var (_, toggle) = Row<AdsSwitch>(g);
        // The switch must show the mode in force for this run, even where the stored setting says
        // otherwise.
        Assert.Equal(expected == AdsMode.House, toggle.IsOn);
    }
}
