/*
 * Tests music cross-fades, muting, sound effects and the sounds of the real game scene on a
 * headless host. SoundScene builds a scene with just a sound manager and preloads four clips, so
 * requests for them take effect inside the call and fades can be counted in exact steps. Where a
 * clip is not cached, MusicWait steps frames in real time until the worker has delivered it.
 * SoundManager is driven through static members, so a test must have its host running before it
 * calls them and dispose of it at the end.
 */
using Rozorod.Audio;
using Rozorod.Game;
using Xunit;

namespace Rozorod.Tests;

internal static class MusicWait
{
    /// <summary>Real time a clip load on a worker may take: tests running side by side keep the workers busy.</summary>
    public static readonly TimeSpan LoadLimit = TimeSpan.FromSeconds(20);

    /// <summary>Steps until the music track requested at start has loaded (clips load on a worker).</summary>
    public static AudioSource WaitForMusic(HeadlessHost host)
    {
        StepUntil(host, () => SoundManager.CurrentMusicSource != null);
        // StepUntil returns quietly when its time runs out, so the missing track is turned into a
        // clear failure here.
        return SoundManager.CurrentMusicSource ?? throw new Xunit.Sdk.XunitException("no music track loaded");
    }

    /// <summary>Steps frames, giving the workers real time, until the condition holds or <see cref="LoadLimit"/> has passed.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested first, so one that already holds costs no frame. Otherwise the
        // number of frames that pass depends on the machine, and a caller must not count on it.
        while (!condition() && clock.Elapsed < LoadLimit) { Thread.Sleep(5); host.Step(); }
    }

    /// <summary>
    /// Looks only at direct children of the manager and gives null while the effect has not been
    /// created or once it has been removed.
    /// </summary>
    public static GameObject? Effect(SoundManager manager, string name) =>
        manager.GameObject.Children.FirstOrDefault(c => c.Name == name + " (Sound Effect)");
}

/// <summary>A scene holding only a sound manager; the clips are loaded beforehand so that requests complete at once.</summary>
public sealed class SoundScene : IDisposable
{
    public HeadlessHost Host { get; }
    public SoundManager Manager = null!;

    public SoundScene()
    {
        Host = new HeadlessHost(new PlatformServices { ResourceRoot = Path.Combine(Game.RepoRoot, "resources") });
        // Only these four clips are cached. A test that asks for another one must preload it or
        // wait for it.
        foreach (var clip in new[] { "Music/menu", "Music/play", "Sounds/button", "Sounds/star" })
            Assert.NotNull(Resources.Load<AudioClip>("Audio/" + clip));
        // Manager is null until this callback has run, so the host is started before the
        // constructor returns.
        Host.AddScene("Sound", _ =>
        {
            Manager = new GameObject("Sound Manager").AddComponent<SoundManager>();
            // Speed 2 at 60 steps a second closes 2/60 = 1/30 of the gap per step, which is where
            // the 29/30 in the fade test comes from.
            Manager.m_smoothSpeed = 2f;
        });
        Host.Start(0);
        Host.Step();
    }

    public GameObject[] Tracks => Manager.GameObject.Children.Where(c => c.Name.EndsWith("(Music Track)")).ToArray();

    public void Dispose()
    {
        Host.Dispose();
    }
}

public sealed class AudioTests
{
    [Fact]
    public void The_first_track_plays_at_once_at_full_volume_and_the_next_fades_in_over_89_steps()
    {
        using var s = new SoundScene();
        SoundManager.PlayMusic("menu", loop: true);
        var menu = SoundManager.CurrentMusicSource!;
        Assert.Equal("menu (Music Track)", menu.GameObject.Name);
        Assert.Same(s.Manager.GameObject, menu.GameObject.Parent);
        Assert.Equal(1f, menu.Volume);
        Assert.True(menu.IsPlaying);
        s.Host.Step(10);
        Assert.Equal(1f, menu.Volume);

        SoundManager.PlayMusic("play", loop: true);
        var play = SoundManager.CurrentMusicSource!;
        Assert.Equal(0f, play.Volume);
        Assert.Same(menu, SoundManager.LastMusicSource);

        // The outgoing volume is (29/30)^n: about 0.0506 after 88 steps and 0.0489 after 89. The
        // fade ends on the step that takes it below 0.05, so one step more or less fails the test.
        s.Host.Step(88);
        Assert.NotNull(SoundManager.LastMusicSource);
        Assert.True(menu.Volume >= 0.05f);
        s.Host.Step();
        Assert.Null(SoundManager.LastMusicSource);
        Assert.True(menu.GameObject.IsDestroyed);
        // The incoming track has covered the rest of the way, 1 - 0.049 = 0.951, and is not raised
        // to 1 afterwards.
        Assert.Equal(1 - Math.Pow(29.0 / 30, 89), play.Volume, 3);
        Assert.Equal(0.951, play.Volume, 3);

        // The fade is over: the incoming track keeps the level it reached.
        s.Host.Step(30);
        Assert.Equal(0.951, play.Volume, 3);
        Assert.Equal(new[] { "play (Music Track)" }, s.Tracks.Select(t => t.Name));
    }

    [Fact]
    public void Muting_music_during_a_fade_mutes_only_the_incoming_track()
    {
        using var s = new SoundScene();
        SoundManager.PlayMusic("menu");
        var menu = SoundManager.CurrentMusicSource!;
        SoundManager.PlayMusic("play");
        var play = SoundManager.CurrentMusicSource!;
        s.Host.Step(10);

        SoundManager.SetMuteMusic(true);

        Assert.True(play.Mute);
        Assert.False(menu.Mute);
        // 100 steps outlast the 89 a full fade takes. The next track must then start muted, which
        // shows that the setting is kept by the manager and not just by the source that was
        // playing.
        s.Host.Step(100);
        Assert.True(menu.GameObject.IsDestroyed);
        SoundManager.PlayMusic("menu");
        Assert.True(SoundManager.CurrentMusicSource!.Mute);
    }

    [Fact]
    public void A_track_arriving_during_a_fade_stops_and_removes_the_track_fading_out()
    {
        using var s = new SoundScene();
        SoundManager.PlayMusic("menu");
        var first = SoundManager.CurrentMusicSource!;
        SoundManager.PlayMusic("play");
        var second = SoundManager.CurrentMusicSource!;
        // After 20 steps the second track stands near 1 - (29/30)^20 = 0.49. It has to fade out
        // from that level, not from 1, when the third track arrives.
        s.Host.Step(20);
        float secondVolume = second.Volume;

        SoundManager.PlayMusic("menu");
        var third = SoundManager.CurrentMusicSource!;

        Assert.False(first.IsPlaying);
        // The first track is silenced inside the PlayMusic call, but its object is checked as
        // destroyed only after a frame.
        s.Host.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Same(second, SoundManager.LastMusicSource);
        Assert.True(second.Volume < secondVolume);
        Assert.Equal(2, s.Tracks.Length);

        s.Host.Step(120);
        Assert.Same(third, SoundManager.CurrentMusicSource);
        Assert.Single(s.Tracks);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no-such-track")]
    public void A_missing_track_changes_nothing_even_during_a_fade(string name)
    {
        using var s = new SoundScene();
        SoundManager.PlayMusic("menu");
        SoundManager.PlayMusic("play");
        var play = SoundManager.CurrentMusicSource;
        var menu = SoundManager.LastMusicSource;
        SoundManager.PlayMusic(name);
        // The pauses give a worker time to finish a load, so a late change would be caught. Twenty
        // steps are far short of the 89 a fade needs, so the menu track must still be fading out.
        for (int i = 0; i < 20; i++) { Thread.Sleep(2); s.Host.Step(); }
        Assert.Same(play, SoundManager.CurrentMusicSource);
        Assert.Same(menu, SoundManager.LastMusicSource);
        Assert.Equal(2, s.Tracks.Length);
    }

    [Fact]
    public void Effects_play_at_the_latest_volume_and_remove_themselves_after_their_clip()
    {
        using var s = new SoundScene();
        // Each effect keeps the mute setting of the moment it was asked for: star stays muted
        // although sounds are switched on again before button.
        SoundManager.SetMuteSounds(true);
        SoundManager.PlaySound("star", 0.3f);
        SoundManager.SetMuteSounds(false);
        SoundManager.PlaySound("button");
        var effects = s.Manager.GameObject.Children.Where(c => c.Name.EndsWith("(Sound Effect)")).ToArray();
        Assert.Equal(new[] { "star (Sound Effect)", "button (Sound Effect)" }, effects.Select(e => e.Name));
        var star = effects[0].GetComponent<AudioSource>()!;
        Assert.True(star.Mute);
        Assert.Equal(0.3f, star.Volume);
        Assert.False(effects[1].GetComponent<AudioSource>()!.Mute);

        // Waiting for the longer of the two clips, plus a small margin, covers both removals.
        var length = effects.Max(e => e.GetComponent<AudioSource>()!.Clip!.Length);
        s.Host.Advance(length + 0.1f);
        Assert.All(effects, e => Assert.True(e.IsDestroyed));
    }

    [Fact]
    public void Two_effects_asked_for_in_one_frame_keep_their_own_volumes_while_their_clips_load()
    {
        using var s = new SoundScene();
        s.Host.Resources.ClearCache();     // neither clip has been loaded before
        SoundManager.PlaySound("win", 0.3f);
        SoundManager.PlaySound("lose", 1f);
        MusicWait.StepUntil(s.Host, () => MusicWait.Effect(s.Manager, "win") != null && MusicWait.Effect(s.Manager, "lose") != null);
        Assert.Equal(0.3f, MusicWait.Effect(s.Manager, "win")!.GetComponent<AudioSource>()!.Volume);
        Assert.Equal(1f, MusicWait.Effect(s.Manager, "lose")!.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void Interface_buttons_ask_for_their_effect_at_their_volume()
    {
        using var s = new SoundScene();
        var ui = new GameObject("Button").AddComponent<SoundManagerComponentUI>();
        Assert.Equal(0.3f, ui.volume);
        // No sound name has been set yet, so the call must create nothing.
        ui.PlaySound();
        Assert.Empty(s.Manager.GameObject.Children);
        ui.m_soundName = "button";
        ui.PlaySound();
        Assert.Equal(0.3f, MusicWait.Effect(s.Manager, "button")!.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void The_game_scene_starts_its_music_and_cross_fades_between_menu_and_board()
    {
        using var g = Screens5.Start();
        var play = MusicWait.WaitForMusic(g.Host);
        Assert.Equal("play (Music Track)", play.GameObject.Name);
        Assert.True(play.Loop);
        Assert.Equal(0.55f, play.Volume);

        Screens5.ToMenu(g);
        // The board's track stays current until the menu clip has loaded, so the change of source
        // marks the start of the fade.
        MusicWait.StepUntil(g.Host, () => SoundManager.CurrentMusicSource != play);
        var menu = SoundManager.CurrentMusicSource!;
        Assert.Equal("menu (Music Track)", menu.GameObject.Name);
        Assert.Same(play, SoundManager.LastMusicSource);
        g.Host.Advance(3f);
        Assert.True(play.GameObject.IsDestroyed);
        // Just over 0.9 of the target: the outgoing track started at 0.55, not at 1.
        Assert.InRange(menu.Volume, 0.9f * 0.55f, 0.55f);

        // The map keeps the menu tune.
        g.Host.Click(g.Refs.MainMenuLevelsButton.GameObject);
        g.Host.Step(5);
        Assert.Same(menu, SoundManager.CurrentMusicSource);
    }

    [Theory]
    [InlineData(true, "right")]
    [InlineData(false, "wrong")]
    public void A_judged_connection_board_plays_right_or_wrong(bool correct, string effect)
    {
        using var g = Screens5.Start();
        // With the clip cached, the effect exists as soon as the last link is judged and can be
        // checked without waiting.
        Resources.Load<AudioClip>("Audio/Sounds/" + effect);
        var left = g.Pieces.Where(p => p.ColumnID == 0).ToList();
        var right = g.Pieces.Where(p => p.ColumnID == 1).ToList();
        Assert.Equal(3, left.Count);
        var targets = left.Select(l => right.Single(r => r.ID == l.RequiredID)).ToList();
        // Swapping two targets makes two links wrong and leaves the third right, while all three
        // rows still get linked.
        if (!correct) (targets[0], targets[1]) = (targets[1], targets[0]);
        for (int i = 0; i < left.Count; i++)
        {
            // Checked before every link, so a verdict given before the board is complete fails the
            // test.
            Assert.Null(MusicWait.Effect(g.Refs.Sound, effect));
            g.Link(left[i], targets[i]);
        }
        Assert.NotNull(MusicWait.Effect(g.Refs.Sound, effect));
        Assert.Null(MusicWait.Effect(g.Refs.Sound, correct ? "wrong" : "right"));
    }
}
