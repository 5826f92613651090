using Rozorod.Board;
using Rozorod.Game;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>Reduced motion draws no shake, pulse or sliding hand and fades at once, and keeps every timing of play.</summary>
public class ReducedMotionTests
{
    static Game Start(string level, int index = 1) =>
        Game.Start(s => { s.Order = "1-1"; s.SavedIndex = index; s.LevelName = level; s.ExtraSave = "reduced-motion^True"; });

    [Fact]
    public void Cards_turn_at_once_and_are_still_judged_after_point_55_seconds()
    {
        using var g = Start("Level 1010");
        Assert.True(Motion.Reduced);
        // A level built by name runs the first level's hint; wait until it has turned the cards back.
        var cards = g.Cards;
        g.StepUntil(() => cards.All(c => c.m_button.IsInteractable()), "the hint to turn the cards back");
        var card = cards[0];
        g.Host.Click(card.GameObject);
        Assert.Equal(90, card.m_plug.GameObject.LocalEulerAngles.Y, 1);
        g.Host.Advance(0.5f);
        Assert.Empty(g.Hub.SelectedSpecialEmojies);
        g.Host.Advance(0.1f);
        Assert.Single(g.Hub.SelectedSpecialEmojies);

        // A mismatch: both cards turn back and become pressable again 1 s after the check, as with motion.
        var other = cards.First(c => c.ID != card.ID);
        g.Host.Click(other.GameObject);
        g.Host.Advance(0.55f);
        Assert.Empty(g.Hub.SelectedSpecialEmojies);
        g.Host.Advance(0.9f);
        Assert.False(card.m_button.IsInteractable() || other.m_button.IsInteractable());
        Assert.Equal(0, other.m_plug.GameObject.LocalEulerAngles.Y, 1);
        g.Host.Advance(0.15f);
        Assert.True(card.m_button.IsInteractable() && other.m_button.IsInteractable());
    }

    [Fact]
    public void The_result_still_waits_one_second_fades_in_at_once_and_the_board_does_not_shake()
    {
        using var g = Start("Level 1");
        var shaker = g.Refs.Board.GetComponent<BoardShaker>()!;
        int vibrations = Vibration.Use.Count;
        var rest = g.Refs.Board.AnchoredPosition;
        g.Link(g.Piece("bee"), g.Piece("honey_pot"));
        g.Link(g.Piece("key"), g.Piece("lock"));
        g.Link(g.Piece("rain_cloud"), g.Piece("umbrella"));
        Assert.True(Vibration.Use.Count > vibrations, "the vibration still happens");
        Assert.False(shaker.IsShaking);
        Assert.Equal(rest, g.Refs.Board.AnchoredPosition);
        g.Host.Advance(0.9f);
        Assert.False(g.YouWinShown);
        g.Host.Advance(0.2f);
        Assert.True(g.YouWinShown);
        g.Host.Step();
        Assert.Equal(1f, g.UI.m_youWinGroup.Alpha);
    }

    [Fact]
    public void The_hint_marks_its_two_pieces_instead_of_sliding_a_hand()
    {
        using var g = Start("Level 1", index: 0);
        g.Host.Advance(1.2f); // the first level's automatic hint
        var hint = g.Refs.Hint;
        Assert.False(hint.IsHandShown);
        Assert.Equal(2, hint.Marks.Count);
        Assert.All(hint.Marks, m => Assert.NotNull(m.Parent!.GetComponent<Emoji>()));
        var from = hint.Marks[0].Parent!.GetComponent<Emoji>()!;
        var to = hint.Marks[1].Parent!.GetComponent<Emoji>()!;
        Assert.Equal(from.ColumnID == 0 ? from.ID : to.ID, (from.ColumnID == 0 ? to : from).RequiredID);
        g.Link(from, to);
        g.Host.Advance(0.9f);
        // The move is made: its marks go (the first level's hints go on to mark the next pair).
        Assert.DoesNotContain(from.GameObject.Children, c => c.Name == "HintMark");
        Assert.DoesNotContain(to.GameObject.Children, c => c.Name == "HintMark");
    }

    [Fact]
    public void A_secret_hint_marks_the_spot_for_the_pulses_time_without_scaling_it()
    {
        using var g = Start("Level 2001");
        g.Host.Step(2);
        g.Refs.Hint.ShowHint();
        var spot = g.Levels.m_secretParents.Single(s => s.GetComponent<EmojiContainer>()!.RequiredIDs.Contains(g.SecretRow[0].ID));
        int children = spot.ChildCount;
        g.Host.Step();
        Assert.Equal(1, g.Refs.Hint.MarkedZones);
        Assert.Equal(children, spot.ChildCount); // a spot's children are what it holds: the mark is not one
        g.Host.Advance(0.9f);
        Assert.Equal(1f, spot.LocalScale.X);
        // (A level built by name also runs the first level's automatic hint at 1 s, which marks the spot anew.)
        g.Host.Advance(2.6f);
        Assert.Equal(0, g.Refs.Hint.MarkedZones);
        Assert.Equal(5f, spot.GetComponent<Image>()!.OutlineWidth);
    }

    [Fact]
    public void The_setting_is_off_by_default_and_the_switch_stores_it()
    {
        using (var g = Game.Start(s => { s.Order = "1-1"; s.SavedIndex = 1; }))
        {
            Assert.False(Motion.Reduced);
            var row = SceneManager.FindObjectsOfType<MotionOption>(includeInactive: true).Single();
            g.Refs.Game.GetComponent<SettingsPanel>()!.Open();
            g.Host.Step(2);
            Assert.False(row.m_toggle.IsOn);
            g.Host.Click(row.GameObject);
            Assert.True(Motion.Reduced);
            Assert.Equal("True", g.Save.GetString(ReducedMotion.Key, ""));
        }
    }
}
