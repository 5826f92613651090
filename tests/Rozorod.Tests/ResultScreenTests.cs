/*
 * Opens the result and special level screens of a running game, advances its clock, and checks
 * fades, buttons, points and stars at chosen moments. Points and star counts live in the save
 * under keys beginning with the phase number, so a test can begin at a chosen score by writing
 * them into the starting save. Opening the win screen adds the 5 points of a win, a reward there
 * adds 30, and reaching a new hundred earns a star and queues a special level. Next then leads to
 * the offer of that level, and declining it leads on to the next board. Many expected values
 * depend on these sums and on how much time has passed.
 */
using Rozorod.Services;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

public sealed class ResultScreenTests
{
    // Play index 1 of "1-1": no automatic hint, and the level is a plain two-column one.
    static Game Playing(string? extraSave = null) =>
        Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; s.ExtraSave = extraSave; });

    /// <summary>
    /// Read from the save and not from the slider, which lags behind while it moves. A key not yet
    /// written counts as 0.
    /// </summary>
    static int Points(Game g) => g.Save.GetInt("0-value", "0");

    [Fact]
    public void A_lost_level_fades_in_the_try_again_screen_without_a_next_button()
    {
        using var g = Playing();
        g.UI.ShowResultScreen(false);
        Assert.True(g.TryAgainShown);
        // The fade takes about half a second, so a quarter of a second in the alpha is near 0.5.
        // The range leaves room for the length of a frame. At 0.25 + 0.26 = 0.51 seconds it has
        // reached exactly 1.
        g.Host.Advance(0.25f);
        Assert.InRange(g.UI.m_tryAgainGroup.Alpha, 0.4f, 0.6f);
        g.Host.Advance(0.26f);
        Assert.Equal(1f, g.UI.m_tryAgainGroup.Alpha);
        Assert.False(g.UI.m_nextButton.GameObject.ActiveInHierarchy);
        Assert.False(g.YouWinShown);
    }

    [Fact]
    public void A_won_level_shows_next_and_keeps_the_bonus_buttons_out_of_reach()
    {
        using var g = Playing();
        g.UI.ShowResultScreen(true);
        g.Host.Advance(0.55f);
        Assert.True(g.YouWinShown);
        Assert.Equal(1f, g.UI.m_youWinGroup.Alpha);
        Assert.True(g.UI.m_nextButton.GameObject.ActiveInHierarchy);
        Assert.False(g.UI.m_getIQButton.GameObject.ActiveSelf);
        Assert.False(g.UI.m_noThanksButton.Interactable);
        Assert.Equal(0f, g.UI.m_noThanksButtonText.Color.A);
        // Opening the screen configured the win slider, which added the 5 points of a win.
        Assert.Equal(5, Points(g));
        // About 4 seconds after opening, the decline button is still off. On the special level
        // screen the same wait would have enabled it, since that takes 3.25 seconds.
        g.Host.Advance(3.5f);
        Assert.False(g.UI.m_noThanksButton.Interactable);
    }

    [Fact]
    public void With_ads_off_a_won_level_with_the_IQ_flag_offers_no_bonus_and_shows_next()
    {
        using var g = Playing();
        // The flag alone isn't enough for the bonus: Playing sets no ads mode, and without house
        // ads the button stays hidden.
        g.UI.ShowResultScreen(true, IQ: true);
        g.Host.Advance(3.5f);
        Assert.False(g.UI.m_getIQButton.GameObject.ActiveSelf);
        Assert.True(g.UI.m_nextButton.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_house_ads_a_won_level_with_the_IQ_flag_offers_the_bonus_below_next_which_stays_in_its_place()
    {
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; s.Ads = AdsMode.House; });
        g.UI.ShowResultScreen(true);
        g.Host.Step();
        // Where Next lies without a bonus on offer. The screen is then closed and opened again
        // with the flag, and the rectangle must be the same.
        var nextRect = g.UI.m_nextButton.GameObject.WorldRect;
        g.Refs.ResultButtons.CloseAll();
        g.UI.ShowResultScreen(true, IQ: true);
        g.Host.Advance(0.55f);
        var next = g.UI.m_nextButton.GameObject;
        var iq = g.UI.m_getIQButton.GameObject;
        Assert.True(next.ActiveInHierarchy);
        Assert.True(iq.ActiveInHierarchy);
        Assert.Equal(nextRect, next.WorldRect);
        // Y grows downwards here, so a top edge at or past the bottom edge of Next means that the
        // two don't overlap.
        Assert.True(iq.WorldRect.Y >= next.WorldRect.Bottom, "the bonus button lies below Next");
        g.UI.GetReward();
        // The screen was opened twice as a win, so 5 + 5, and the reward adds 30.
        Assert.Equal(40, Points(g));   // two wins and the bonus
        Assert.True(next.ActiveInHierarchy);
        Assert.False(iq.ActiveSelf);
    }

    [Fact]
    public void A_click_where_next_always_is_moves_on_when_the_bonus_is_offered()
    {
        using var g = Game.Start(s => { s.Order = "1-5-1"; s.SavedIndex = 0; s.Ads = AdsMode.House; });
        g.UI.ShowResultScreen(true, IQ: true);
        g.Host.Advance(0.55f);
        Assert.True(g.UI.m_getIQButton.GameObject.ActiveInHierarchy);
        // Counted before the click. An unchanged count afterwards shows that the click landed on
        // Next and not on the bonus button, which would have asked for an ad.
        int shown = g.Refs.Ads.Calls().Count(c => c == "ShowRewardedAd");
        g.Host.Click(g.UI.m_nextButton.GameObject);
        Assert.False(g.YouWinShown);
        Assert.Equal(1, g.Levels.CurrentLoadedLevelIndex);
        Assert.Equal(shown, g.Refs.Ads.Calls().Count(c => c == "ShowRewardedAd"));
    }

    [Fact]
    public void A_screen_closed_while_it_fades_in_stays_closed_and_fades_in_again_next_time()
    {
        using var g = Playing();
        g.UI.ShowResultScreen(true);
        g.Host.Advance(0.2f);
        g.Refs.ResultButtons.CloseAll();
        // Long enough for the fade to have finished had it gone on. Alpha 0 afterwards shows that
        // closing also stopped the running fade.
        g.Host.Advance(0.5f);
        Assert.Equal(0f, g.UI.m_youWinGroup.Alpha);
        g.UI.ShowResultScreen(true);
        g.Host.Advance(0.25f);
        // About half again after a quarter of a second, so the second fade started from 0 and not
        // from where the first was cut off.
        Assert.InRange(g.UI.m_youWinGroup.Alpha, 0.4f, 0.6f);
    }

    [Fact]
    public void A_reward_on_the_win_screen_adds_30_points_and_during_play_shows_a_hint()
    {
        using var g = Playing();
        // What a reward does depends on what is showing: with a board in play it brings up the
        // hint hand and adds no points, and on the win screen it adds points.
        g.UI.GetReward();
        Assert.True(g.Refs.Hint.IsHandShown);
        Assert.Equal(0, Points(g));

        g.UI.ShowResultScreen(true);
        g.Host.Advance(0.2f);
        Assert.False(g.Refs.Hint.IsHandShown);
        g.UI.GetReward();
        // 5 for the win and 30 for the reward. The earlier reward during play left the points at
        // 0.
        Assert.Equal(35, Points(g));
        Assert.True(g.UI.m_nextButton.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, 70)]
    [InlineData(false, 10)]
    public void Pressing_A_twice_adds_60_points_for_developers_only(bool dev, int points)
    {
        // The save starts with 10 points, so a developer ends at 10 + 60 = 70 and another player
        // stays at 10.
        using var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; s.ExtraSave = "0-value^10"; s.Dev = dev; });
        g.Host.PressKey(Key.A);
        g.Host.PressKey(Key.A);
        Assert.Equal(points, Points(g));
    }

    [Fact]
    public void The_offer_names_its_special_level_and_lets_the_decline_button_work_after_3_25_seconds()
    {
        using var g = Playing();
        g.UI.ShowSpecialLevelScreen(0, 1);
        // The names used in these tests fit 1010 plus ten times the first argument plus the
        // second: (0, 1) gives 1011, (1, 0) gives 1020 and (0, 0) gives 1010.
        Assert.Equal("Level 1011", g.UI.SpecialLevelName);
        Assert.True(g.Logged("Current loaded special level: Level 1011"));
        Assert.True(g.UI.m_specialLevelScreen.ActiveSelf);
        // 3.2 seconds is just short of the 3.25 the button waits, and the 0.1 below takes the
        // clock just past it.
        g.Host.Advance(3.2f);
        Assert.False(g.UI.m_specialNoThanksButton.Interactable);
        g.Host.Advance(0.1f);
        Assert.True(g.UI.m_specialNoThanksButton.Interactable);
        Assert.Equal(0.5f, g.UI.m_specialNoThanksButtonText.Color.A, 0.01);
        Assert.Equal(1f, g.UI.m_specialLevelGroup.Alpha);
    }

    [Fact]
    public void A_reset_before_the_decline_button_is_ready_leaves_it_unclickable()
    {
        using var g = Playing();
        g.UI.ShowSpecialLevelScreen(1, 0);
        Assert.Equal("Level 1020", g.UI.SpecialLevelName);
        // Reset while the label is fading in.
        g.Host.Advance(2.8f);
        g.UI.Reset();
        // Runs to 5.8 seconds after opening, well past the moment the button would have come
        // alive. A delayed step that outlived the reset would show up here.
        g.Host.Advance(3f);
        Assert.False(g.UI.m_specialNoThanksButton.Interactable);
        Assert.Equal(0f, g.UI.m_specialNoThanksButtonText.Color.A);
    }

    [Fact]
    public void A_reward_on_the_offer_screen_builds_the_special_level_and_closes_both_screens()
    {
        using var g = Playing();
        g.UI.ShowSpecialLevelScreen(0, 1);
        g.UI.GetReward();
        g.Host.Step();
        // The reward is spent on the level offered, so its name becomes the last level built and
        // both screens are closed behind it.
        Assert.Equal("Level 1011", g.Levels.LastLevel);
        Assert.True(g.Hub.isSpecial);
        Assert.Equal(9, g.Cards.Count);
        Assert.False(g.UI.m_specialLevelScreen.ActiveSelf);
        Assert.Equal(0f, g.UI.m_specialLevelGroup.Alpha);
        Assert.False(g.YouWinShown);
    }

    /// <summary>
    /// The columns are the start, the points added, the new total, the stars earned, and the slider
    /// at once and at rest. 95 + 30 = 125 passes a hundred: one star, and the slider runs from 0 to
    /// 25. 90 + 5 = 95 stays within its hundred and runs from 90 to 95. Landing exactly on 100 or
    /// 300 leaves the slider at 0. From 400 points on it stays full, and the total stops at 500.
    /// </summary>
    [Theory]
    [InlineData(95, 30, 125, 1, 0f, 25f)]
    [InlineData(390, 30, 420, 1, 100f, 100f)]
    [InlineData(500, 30, 500, 0, 100f, 100f)]
    [InlineData(90, 5, 95, 0, 90f, 95f)]
    [InlineData(0, 100, 100, 1, 0f, 0f)]
    [InlineData(295, 5, 300, 1, 0f, 0f)]
    public void The_win_slider_adds_points_counts_a_star_per_hundred_and_animates_within_the_hundred(
        int start, int add, int points, int stars, float sliderAtOnce, float sliderAfter)
    {
        // The stars already earned at the start, at most 4: 390 gives 3 and 500 gives 4. Written
        // to both star keys, they make the save agree with its points, so that only the added
        // points can earn a star.
        int before = Math.Min(start, 400) / 100;
        using var g = Playing($"0-value^{start}@0-current-star^{before}@0-last-star^{before}");
        var slider = g.UI.m_winSlider;
        slider.IncreaseValue(add);
        Assert.Equal(points, Points(g));
        Assert.Equal(before + stars, g.Save.GetInt("0-current-star", "0"));
        Assert.Equal(stars > 0, g.Hub.isSpecialQueue);
        // The offer names the star just earned: the hundred reached, counted from 0.
        if (stars > 0) Assert.Equal((0, before), (g.Hub.SpecialQueuePhase, g.Hub.SpecialQueueIndex));
        Assert.Equal(sliderAtOnce, slider.m_slider!.Value, 0.01);
        g.Host.Advance(0.5f);
        // The slider moves evenly for a second, so at half a second it is midway: 12.5 on the way
        // from 0 to 25.
        Assert.Equal((sliderAtOnce + sliderAfter) / 2, slider.m_slider.Value, 0.5);
        g.Host.Advance(0.55f);
        Assert.Equal(sliderAfter, slider.m_slider.Value, 0.01);
    }

    [Fact]
    public void Opening_the_win_screen_at_90_points_moves_the_slider_to_95_without_a_star()
    {
        using var g = Playing("0-value^90");
        g.UI.ShowResultScreen(true);
        g.Host.Advance(0.12f);
        Assert.Equal(95, Points(g));
        var slider = g.UI.m_winSlider.m_slider!;
        // The 5 points are already saved in full while the slider has barely left 90: the save
        // doesn't wait for the animation.
        Assert.InRange(slider.Value, 90f, 91f);
        g.Host.Advance(Waits.SliderRise);
        Assert.Equal(95f, slider.Value, 0.01);
        Assert.Equal("95%", g.UI.m_winSlider.m_text!.Value);
        Assert.False(g.Hub.isSpecialQueue);
    }

    [Fact]
    public void At_400_points_every_star_of_the_row_shows()
    {
        // The win brings 385 to 390 and the reward brings it to 420, past the last hundred that
        // earns a star.
        using var g = Playing("0-value^385@0-current-star^4@0-last-star^4");
        g.UI.ShowResultScreen(true);
        g.Host.Advance(0.2f);
        g.UI.GetReward();
        g.Host.Step();
        var row = g.UI.m_winSlider.Stars!;
        Assert.Equal(420, Points(g));
        Assert.All(row.m_stars, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(100f, g.UI.m_winSlider.m_slider!.Value);
    }

    /// <summary>
    /// Builds a row that belongs to no screen. It stays inactive while it is put together, so that
    /// its stars are in place before it first runs. The caller must activate it.
    /// </summary>
    static Stars MapRow(int count)
    {
        var row = new GameObject("Test stars");
        row.SetActive(false);
        var stars = row.AddComponent<Stars>();
        stars.m_stars = Enumerable.Range(0, count).Select(i => new GameObject("Star" + i, row).AddComponent<Image>()).ToArray();
        return stars;
    }

    [Fact]
    public void A_fresh_phase_shows_no_star_and_each_hundred_pops_the_next()
    {
        using var g = Playing();
        var row = MapRow(4);
        row.GameObject.SetActive(true);
        Assert.All(row.m_stars, s => Assert.False(s.GameObject.ActiveSelf));

        // Points and star count are written straight to the save, and nothing on the row changes
        // until RecalculateStars reads them.
        g.Save.SetValue("0-value", "100");
        g.Save.SetValue("0-current-star", "1");
        row.RecalculateStars();
        Assert.Equal(new[] { true, false, false, false }, row.m_stars.Select(s => s.GameObject.ActiveSelf));
        // A new star pops: it appears at one and a half times its size and is back to 1 within 0.8
        // seconds.
        Assert.Equal(1.5f, row.m_stars[0].GameObject.LocalScale.X);
        // The row records what it has shown. The next time, only stars beyond this number count as
        // new.
        Assert.Equal("1", g.Save.GetString("0-last-star"));
        g.Host.Advance(0.8f);
        Assert.Equal(1f, row.m_stars[0].GameObject.LocalScale.X, 0.01);

        // 400 points earn the fourth star, which pops like the others.
        g.Save.SetValue("0-value", "400");
        g.Save.SetValue("0-current-star", "4");
        g.Save.SetValue("0-last-star", "3");
        // With 3 stars shown and 4 earned, only the star at index 3 is new. It starts at 1.5,
        // while the one at index 2 keeps its size of 1.
        row.RecalculateStars();
        Assert.All(row.m_stars, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(1.5f, row.m_stars[3].GameObject.LocalScale.X);
        Assert.Equal(1f, row.m_stars[2].GameObject.LocalScale.X);
    }

    /// <summary>
    /// The points set the limit, one star per full hundred and at most four: 250 gives 2, 450 gives
    /// 4, and a save without points gives 0, whatever the two saved counts say.
    /// </summary>
    [Theory]
    [InlineData("0-value^250@0-last-star^9@0-current-star^12", 2)]   // damaged counts: the points decide
    [InlineData("0-value^250@0-last-star^3@0-current-star^3", 2)]    // an earlier version's count, one ahead
    [InlineData("0-value^450@0-last-star^1@0-current-star^5", 4)]
    [InlineData("0-last-star^9@0-current-star^12", 0)]
    public void Star_counts_never_show_more_stars_than_the_points_earned(string save, int shown)
    {
        using var g = Playing(save);
        var row = MapRow(4);
        row.GameObject.SetActive(true);
        g.Host.Advance(1f);
        Assert.Equal(shown, row.m_stars.Count(s => s.GameObject.ActiveSelf));
        Assert.Empty(Game.Failures);
    }

    [Fact]
    public void A_win_that_earns_a_star_offers_its_bonus_level_once_and_declining_moves_on()
    {
        // 95 points plus the 5 of one win make exactly 100, the first hundred, so the first win of
        // this run earns a star.
        using var g = Game.Start(s => { s.Order = "1-5-1"; s.SavedIndex = 0; s.ExtraSave = "0-value^95"; });
        foreach (var (a, b) in new[] { ("bee", "honey_pot"), ("key", "lock"), ("rain_cloud", "umbrella") })
            g.Link(g.Piece(a), g.Piece(b));
        g.Host.Advance(1.7f);
        Assert.True(g.YouWinShown);
        Assert.Equal(100, Points(g));
        Assert.True(g.Hub.isSpecialQueue);
        // Both numbers count from 0, so this is the first star of the first phase.
        Assert.Equal((0, 0), (g.Hub.SpecialQueuePhase, g.Hub.SpecialQueueIndex));

        g.Host.Click(g.UI.m_nextButton.GameObject);
        Assert.False(g.YouWinShown);
        Assert.True(g.UI.m_specialLevelScreen.ActiveSelf);
        Assert.Equal("Level 1010", g.UI.SpecialLevelName);
        // Showing the offer empties the queue, which is why the same star can't bring it up a
        // second time.
        Assert.False(g.Hub.isSpecialQueue);

        // Past the 3.25 seconds after which the decline button can be clicked.
        g.Host.Advance(3.4f);
        g.Host.Click(g.UI.m_specialNoThanksButton.GameObject);
        Assert.False(g.UI.m_specialLevelScreen.ActiveSelf);
        Assert.Equal(1, g.Levels.CurrentLoadedLevelIndex);
        Assert.Equal("Level 5", g.Levels.LastLevel);

        // The next win earns no star: Next goes straight on.
        foreach (var (a, b) in new[] { ("bee", "honey_pot"), ("key", "lock"), ("rain_cloud", "umbrella") })
            g.Link(g.Piece(a), g.Piece(b));
        g.Host.Advance(1.7f);
        Assert.True(g.YouWinShown);
        g.Host.Click(g.UI.m_nextButton.GameObject);
        Assert.False(g.UI.m_specialLevelScreen.ActiveSelf);
        // The second win makes 105 points, still within the same hundred, so no offer comes
        // between and the index goes from 1 to 2.
        Assert.Equal(2, g.Levels.CurrentLoadedLevelIndex);
    }
}
