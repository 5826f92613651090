using Rozorod.Board;
using Rozorod.Solver;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Play by game controller alone: the D-pad moves the focus by direction and the south button acts.</summary>
public class PadPlayTests
{
    [Fact]
    public void TheFirstTwelveLevelsAndEveryOtherKindAreWonByController()
    {
        var res = Path.Combine(Game.RepoRoot, "resources");
        var names = Enumerable.Range(1, 12).Select(i => "Level " + i).ToList();
        names.AddRange(new[] { "Level 1010", "Level 1011", "Level 1012", "Level 2001" });
        var report = HeadlessPlay.Play(res, names, names.Count, pad: true);
        Assert.Null(report.Failure);
        Assert.Equal(names, report.Levels.Select(l => l.Name));
        Assert.All(report.Levels, l => Assert.True(l.Won, l.Name + " was not won"));
        foreach (var kind in new[] { "two-column", "three-column", "combination", "special", "secret" })
            Assert.Contains(report.Levels, l => l.Kind == kind);
    }

    [Fact]
    public void TheResultScreensAreUsedByControllerToFollowTheOrder()
    {
        var res = Path.Combine(Game.RepoRoot, "resources");
        var report = HeadlessPlay.Play(res, Array.Empty<string>(), 6, pad: true);
        Assert.Null(report.Failure);
        Assert.Equal(Enumerable.Range(1, 6).Select(i => "Level " + i), report.Levels.Select(l => l.Name));
    }
}

/// <summary>The whole road by controller, and what each button does, on the fixture game.</summary>
public sealed class PadRoadTests : IDisposable
{
    readonly Game m_game = Game.Start(s => s.Order = "1-2-3");

    public void Dispose() => m_game.Dispose();

    HeadlessHost Host => m_game.Host;

    void Tap(PadButton button)
    {
        Host.Input.PadPressed(button);
        Host.Step();
        Host.Input.PadReleased(button);
        Host.Step();
    }

    /// <summary>Moves the focus to the object by D-pad alone, as a player would: towards it, the longer way first.</summary>
    void FocusOn(GameObject target)
    {
        var focus = Host.Focus;
        if (!focus.RingVisible) Tap(PadButton.DPadDown);
        for (int tries = 0; tries < 40 && focus.Current != target; tries++)
        {
            var d = target.WorldRect.Center - focus.Current!.WorldRect.Center;
            var before = focus.Current;
            bool horizontal = MathF.Abs(d.X) >= MathF.Abs(d.Y);
            Tap(horizontal ? (d.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft) : (d.Y > 0 ? PadButton.DPadDown : PadButton.DPadUp));
            if (focus.Current == before)
                Tap(!horizontal ? (d.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft) : (d.Y > 0 ? PadButton.DPadDown : PadButton.DPadUp));
        }
        Assert.True(focus.Current == target, $"the D-pad did not bring the focus to {target.Name} (it is on {focus.Current?.Name})");
    }

    void Press(GameObject target) { FocusOn(target); Tap(PadButton.South); }

    bool IsLinked(string id) { var p = m_game.Piece(id); return p.IsEnd && p.IsNowConnectingEmojy != null; }

    [Fact]
    public void MenuMapLevelWinAndNextByControllerAlone()
    {
        var refs = m_game.Refs;
        Tap(PadButton.East); // the board goes back to the menu
        Assert.True(refs.MainMenu.m_mainMenuScreen.ActiveSelf, "east did not go back to the menu");
        Press(refs.MainMenuLevelsButton.GameObject);
        Assert.True(refs.MainMenu.IsOnLevels, "the level map did not open");
        var level1 = refs.LevelsScreen.GetComponentsInChildren<MenuLevel>().First(l => l.Number.Value == "1");
        Press(level1.Button.GameObject);
        Assert.True(refs.MainMenu.IsOnGameplay);
        Assert.Equal("Level 1", m_game.Levels.LastLevel);

        // Link each piece to its partner: select with south, then the partner.
        foreach (var (a, b) in new[] { ("bee", "honey_pot"), ("key", "lock"), ("rain_cloud", "umbrella") })
        {
            Press(m_game.Piece(a).GameObject);
            Press(m_game.Piece(b).GameObject);
        }
        Host.Advance(1.5f);
        Assert.True(m_game.YouWinShown, "the board was not won");
        Host.Advance(1f);
        Press(m_game.UI.m_nextButton.GameObject);
        Host.Step(10);
        Assert.Equal("Level 2", m_game.Levels.LastLevel);
    }

    [Fact]
    public void EachButtonDoesWhatItsKeyOrOnScreenButtonDoes()
    {
        var refs = m_game.Refs;
        // North takes back the last link, the right shoulder makes it again.
        Press(m_game.Piece("bee").GameObject);
        Press(m_game.Piece("honey_pot").GameObject);
        Assert.True(IsLinked("bee"));
        Tap(PadButton.North);
        Assert.False(IsLinked("bee"));
        Tap(PadButton.RightShoulder);
        Assert.True(IsLinked("bee"));

        // Select shows the how-to card, east closes it.
        var how = refs.Game.GetComponent<HowToPlay>()!;
        Tap(PadButton.Select);
        Assert.True(how.IsShown);
        Tap(PadButton.East);
        Assert.False(how.IsShown);

        // Start opens the settings and closes them again.
        var settings = refs.Game.GetComponent<SettingsPanel>()!;
        Tap(PadButton.Start);
        Assert.True(settings.IsOpen);
        Tap(PadButton.Start);
        Assert.False(settings.IsOpen);

        // On the map the shoulders turn the pages: a page not reached yet says so (its locked popup).
        Tap(PadButton.East);
        Press(refs.MainMenuLevelsButton.GameObject);
        Assert.Equal(0, refs.LevelsGenerator.Index);
        Tap(PadButton.RightShoulder);
        Assert.True(refs.MainMenu.m_youNeedScreen.ActiveInHierarchy, "the next, locked page did not say it is locked");
        Tap(PadButton.East);
        Assert.False(refs.MainMenu.m_youNeedScreen.ActiveInHierarchy);
        Tap(PadButton.LeftShoulder); // no page before the first: nothing happens
        Assert.Equal(0, refs.LevelsGenerator.Index);
    }

    [Fact]
    public void TheShakeRumblesTheControllerOnlyWhileItIsInUseAndTheShakeIsOn()
    {
        var rumbles = new List<float>();
        Host.Platform.Rumble = rumbles.Add;
        // By controller: a link shakes the board and rumbles.
        Press(m_game.Piece("bee").GameObject);
        Press(m_game.Piece("honey_pot").GameObject);
        Assert.NotEmpty(rumbles);
        Assert.All(rumbles, r => Assert.Equal(BoardShaker.RumbleSeconds, r));

        // By mouse: the board still shakes, the controller does not rumble.
        rumbles.Clear();
        m_game.Link(m_game.Piece("key"), m_game.Piece("lock"));
        Assert.Empty(rumbles);

        // The shake switched off: no rumble by controller either.
        m_game.Save.SetValue("vibration", "False");
        Press(m_game.Piece("rain_cloud").GameObject);
        Press(m_game.Piece("umbrella").GameObject);
        Assert.Empty(rumbles);
    }

    [Fact]
    public void HintsShowTheButtonsOfTheDeviceUsedLastAndTheBarOnlyAtTheRingsFirstShow()
    {
        var refs = m_game.Refs;
        var bar = refs.Canvas.GetComponentsInChildren<ControlHints>().Single(h => h.GameObject.Name == "FirstFocusHints");
        var card = refs.Canvas.GetComponentsInChildren<ControlHints>(includeInactive: true).Single(h => h.GameObject.Name == "ControlHints");
        Host.Step();
        Assert.Null(bar.Shown); // the mouse: no bar

        Tap(PadButton.DPadDown); // the ring's first show, by controller
        Assert.Equal(InputDevice.Pad, bar.Shown);
        Assert.True(bar.Pad!.ActiveSelf && !bar.Keyboard!.ActiveSelf);
        Host.Advance(5.2f);
        Assert.Null(bar.Shown);

        // The how-to card shows the controller's buttons, then the keys once a key is used.
        Tap(PadButton.Select);
        Host.Step();
        Assert.Equal(InputDevice.Pad, card.Shown);
        Assert.Null(bar.Shown); // hidden under the card
        Host.PressKey(Key.Left);
        Host.Step();
        Assert.Equal(InputDevice.Keyboard, card.Shown);
        Host.PressKey(Key.Escape);
        Host.Step();

        // The bar once more for the keyboard's first ring (hidden by a click first), then never again.
        Host.Click(m_game.Piece("key").GameObject);
        Host.PressKey(Key.Tab);
        Host.Step();
        Assert.Equal(InputDevice.Keyboard, bar.Shown);
        Host.Advance(5.2f);
        Host.Click(m_game.Piece("key").GameObject);
        Tap(PadButton.DPadDown);
        Assert.Null(bar.Shown);
    }
}
