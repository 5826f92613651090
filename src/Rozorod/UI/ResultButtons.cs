using Rozorod.Game;
using Rozorod.Hints;
using Rozorod.Levels;

namespace Rozorod.UI;

/// <summary>What the result screens' buttons do: move on, replay, decline the bonus, go back to the menu.</summary>
public sealed class ResultButtons : Component
{
    public PlayerInterface PI = null!;
    public Manager Hub = null!;
    public LevelGenerator Levels = null!;
    public Hint Hint = null!;
    public MainMenu Menu = null!;

    static void Close(GameObject screen, CanvasGroup group)
    {
        // A fade of no time replaces a fade-in still running, which would bring the alpha back (and the next opening
        // would not fade in).
        group.DoFade(0, 0);
        screen.SetActive(false);
    }

    public void CloseAll()
    {
        Close(PI.m_tryAgainScreen, PI.m_tryAgainGroup);
        Close(PI.m_youWinScreen, PI.m_youWinGroup);
        Close(PI.m_specialLevelScreen, PI.m_specialLevelGroup);
    }

    /// <summary>After a win: a star newly earned offers its bonus level once; otherwise on to the next level.</summary>
    public void Next()
    {
        var hub = Hub;
        Close(PI.m_youWinScreen, PI.m_youWinGroup);
        if (hub.isSpecialQueue && !hub.isSpecial && !hub.isSecret)
        {
            hub.isSpecialQueue = false;
            var name = LevelNames.Special(hub.SpecialQueuePhase, hub.SpecialQueueIndex);
            if (Levels.SpecialLevels.Any(l => l.Name == name))
            {
                // The win is kept before the bonus: whichever way the player leaves it, play goes on after this level.
                Levels.CommitWin();
                PI.ShowSpecialLevelScreen(hub.SpecialQueuePhase, hub.SpecialQueueIndex);
                return;
            }
        }
        Levels.GoToNextLevel();
    }

    public void Replay()
    {
        Close(PI.m_tryAgainScreen, PI.m_tryAgainGroup);
        Levels.ReplayLastLevel();
    }

    /// <summary>Declining the bonus moves on as Next does.</summary>
    public void DeclineSpecial()
    {
        Close(PI.m_specialLevelScreen, PI.m_specialLevelGroup);
        PI.Reset();
        Levels.GoToNextLevel();
    }

    /// <summary>The game closed on a win still on screen keeps it too: the next start opens the level after it.</summary>
    protected override void OnApplicationQuit()
    {
        if (PI.m_youWinScreen.ActiveSelf || PI.m_specialLevelScreen.ActiveSelf) Levels.CommitWin();
    }

    /// <summary>
    /// Back to the main menu. A win still on screen (or a bonus taken after one) is kept: the play index moves on
    /// and the next board is built, as Next does, without the review prompt or an interstitial.
    /// </summary>
    public void BackToMenu()
    {
        var levels = Levels;
        bool keepWin = PI.m_youWinScreen.ActiveSelf || PI.m_specialLevelScreen.ActiveSelf || levels.IsNextCommitted;
        CloseAll();
        PI.Reset();
        Hint.Reset();
        if (keepWin) levels.GoToNextLevel(ads: false);
        Menu.ShowGameplayScreen(false);
    }
}
