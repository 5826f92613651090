namespace Rozorod.UI;

/// <summary>What the result screens' buttons do: move on, replay, decline the bonus, go back to the menu.</summary>
public sealed class ResultButtons : Component
{
    public GameSceneRefs Refs = null!;

    PlayerInterface PI => Refs.PlayerInterface;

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
        var hub = Refs.Manager;
        Close(PI.m_youWinScreen, PI.m_youWinGroup);
        if (hub.isSpecialQueue && !hub.isSpecial && !hub.isSecret)
        {
            hub.isSpecialQueue = false;
            var name = LevelNames.Special(hub.SpecialQueuePhase, hub.SpecialQueueIndex);
            if (Refs.LevelGenerator.SpecialLevels.Any(l => l.Name == name))
            {
                // The win is kept before the bonus: whichever way the player leaves it, play goes on after this level.
                Refs.LevelGenerator.CommitWin();
                PI.ShowSpecialLevelScreen(hub.SpecialQueuePhase, hub.SpecialQueueIndex);
                return;
            }
        }
        Refs.LevelGenerator.GoToNextLevel();
    }

    public void Replay()
    {
        Close(PI.m_tryAgainScreen, PI.m_tryAgainGroup);
        Refs.LevelGenerator.ReplayLastLevel();
    }

    /// <summary>Declining the bonus moves on as Next does.</summary>
    public void DeclineSpecial()
    {
        Close(PI.m_specialLevelScreen, PI.m_specialLevelGroup);
        PI.Reset();
        Refs.LevelGenerator.GoToNextLevel();
    }

    /// <summary>The game closed on a win still on screen keeps it too: the next start opens the level after it.</summary>
    protected override void OnApplicationQuit()
    {
        if (PI.m_youWinScreen.ActiveSelf || PI.m_specialLevelScreen.ActiveSelf) Refs.LevelGenerator.CommitWin();
    }

    /// <summary>
    /// Back to the main menu. A win still on screen (or a bonus taken after one) is kept: the play index moves on
    /// and the next board is built, as Next does, without the review prompt or an interstitial.
    /// </summary>
    public void BackToMenu()
    {
        var levels = Refs.LevelGenerator;
        bool keepWin = PI.m_youWinScreen.ActiveSelf || PI.m_specialLevelScreen.ActiveSelf || levels.IsNextCommitted;
        CloseAll();
        PI.Reset();
        Refs.Hint.Reset();
        if (keepWin) levels.GoToNextLevel(ads: false);
        Refs.MainMenu.ShowGameplayScreen(false);
    }
}
