using System.Numerics;
using Rozorod.Engine;

namespace Rozorod;

/// <summary>The main menu, the level map with its popups, composed in code.</summary>
public static class MenuScreens
{
    public static void Compose(GameSceneRefs r)
    {
        ComposeMainMenu(r);
        ComposeLevelMap(r);
    }

    static void ComposeMainMenu(GameSceneRefs r)
    {
        var screen = r.MainMenuScreen;
        var title = Ui.Label(screen, "Title", "Rozorod Uvodo", 120, Theme.Ink, bold: true);
        title.GameObject.Place(0.5f, 0.2f, 1000, 180);
        var tagline = Ui.Translated(screen, "Tagline", "Link the emoji that belong together", 48, Theme.InkSoft);
        tagline.GameObject.Place(0.5f, 0.27f, 900, 90);
        var row = Ui.Node(screen, "Showcase");
        row.Place(0.5f, 0.4f, 800, 200);
        Ui.HStack(row, 40);
        foreach (var id in new[] { "bee", "honey_pot", "key", "lock" }) Ui.Icon(row, id, id, 160);

        var cont = Ui.Button(screen, "ContinueButton", "", Theme.Good, new Vector2(700, 170), 64, icon: "play_button");
        cont.GameObject.Place(0.5f, 0.58f, 700, 170);
        var contLabel = Ui.Label(cont.GameObject, "Label", "", 64, Color.White, bold: true);
        contLabel.GameObject.Stretch(130, 6, 16, 6);
        var last = cont.GameObject.AddComponent<LastOpenLevelButton>();
        last.m_levelText = contLabel;
        cont.OnClick.Add(last.OpenThisLevel);

        var levels = Ui.Button(screen, "LevelsButton", "Level map", Theme.Accent, new Vector2(700, 150), 58, icon: "map");
        levels.GameObject.Place(0.5f, 0.69f, 700, 150);
        r.MainMenuLevelsButton = levels;
    }

    static void ComposeLevelMap(GameSceneRefs r)
    {
        var screen = r.LevelsScreen;
        var gen = r.Game.AddComponent<MainMenuLevelsGenerator>();
        gen.m_mainMenuScreen = r.MainMenuScreen;
        gen.m_levelsScreen = r.LevelsScreen;

        var back = Ui.IconButton(screen, "BackButton", "back_arrow", 130);
        back.GameObject.Place(0f, 0f, 130, 130, 100, 115);
        back.OnClick.Add(() => r.MainMenu.ShowGameplayScreen(false));
        var range = Ui.Label(screen, "Range", "1-30", 72, Theme.Ink, bold: true);
        range.GameObject.Place(0.5f, 0f, 500, 120, 0, 115);
        gen.m_levelsCount = range;

        var complexity = Ui.Icon(screen, "Complexity", "seedling", 120);
        complexity.GameObject.Place(0f, 0f, 120, 120, 120, 280);
        gen.m_currentComplexityImage = complexity;
        var sliderNode = Ui.Node(screen, "CountSlider");
        sliderNode.Place(0.5f, 0f, 560, 60, 0, 280);
        var (slider, fill, label) = ResultScreens.ProgressBar(sliderNode);
        var count = sliderNode.AddComponent<LevelsSlider>();
        count.m_slider = slider;
        count.m_fillArea = null;
        count.m_text = label;
        count.m_min = 0;
        count.m_max = r.Manager.LevelsCount;
        gen.m_levelsSlider = count;

        var secret = Ui.IconButton(screen, "SecretLevel", "gift", 140, Theme.Gold);
        secret.GameObject.Place(1f, 0f, 140, 140, -120, 280);
        gen.m_currentSecretLevelImage = secret.GameObject.GetChild(0).GetComponent<Image>()!;
        var lockIcon = Ui.Icon(secret.GameObject, "Lock", "lock", 70);
        lockIcon.GameObject.Place(1f, 1f, 70, 70, -10, -10);
        gen.m_secretLevelLock = lockIcon.GameObject;
        secret.OnClick.Add(gen.OpenSecretLevel);

        var starRow = Ui.Node(screen, "Stars");
        starRow.Place(0.5f, 0f, 520, 100, 0, 400);
        Ui.HStack(starRow, 20);
        var stars = starRow.AddComponent<Stars>();
        stars.m_stars = ResultScreens.StarImages(starRow, 4, 90);
        gen.m_stars = stars;

        var grid = Ui.Full(screen, "Levels", 60, 500, 60, 300);
        Ui.Grid(grid, new Vector2(170, 170), 24, 24, 5);
        gen.m_generateParent = grid;
        gen.m_levelTemplate = LevelButtonTemplate();
        gen.m_complexityLevels = ResultScreens.PhaseIcons();
        gen.m_secretLevels = Enumerable.Repeat(Ui.Emoji("gift"), 5).ToArray();

        // Page buttons, one per phase.
        var pages = Ui.Node(screen, "Pages");
        pages.Place(0.5f, 1f, 1000, 150, 0, -160);
        Ui.HStack(pages, 24);
        for (int p = 0; p < 5; p++)
        {
            int page = p;
            var b = Ui.IconButton(pages, "Page" + p, ResultScreens.PhaseIconIds[p], 140);
            b.OnClick.Add(() => gen.GenerateLevels(page));
        }

        // Popups.
        var (needScreen, needGroup) = Ui.Overlay(screen, "YouNeedScreen");
        needGroup.Alpha = 1;
        var needPanel = ResultScreens.Card(needScreen, 860, 760);
        var needImage = Ui.Icon(needPanel, "Picture", "lock", 200);
        needImage.GameObject.Place(0.5f, 0f, 200, 200, 0, 160);
        var target = Ui.Label(needPanel, "Target", "", 80, Theme.Ink, bold: true);
        target.GameObject.Place(0.5f, 0f, 700, 120, 0, 330);
        var popupText = Ui.Label(needPanel, "Text", "", 50, Theme.InkSoft);
        popupText.GameObject.Place(0.5f, 0f, 740, 160, 0, 470);
        var ok = Ui.Button(needPanel, "OkButton", "OK", Theme.Accent, new Vector2(400, 130), 56);
        ok.GameObject.Place(0.5f, 1f, 400, 130, 0, -110);
        ok.OnClick.Add(() => needScreen.SetActive(false));
        r.MainMenu.m_youNeedScreen = needScreen;
        r.MainMenu.m_targetLevelText = target;
        r.MainMenu.m_popupText = popupText;
        r.MainMenu.m_popupImage = needImage;
        r.MainMenu.m_youNeedStages = ResultScreens.PhaseIcons().ToList();

        var (secretPopup, secretGroup) = Ui.Overlay(screen, "SecretLockedPopup");
        secretGroup.Alpha = 1;
        var secretPanel = ResultScreens.Card(secretPopup, 860, 700);
        Ui.Icon(secretPanel, "Picture", "lock", 200).GameObject.Place(0.5f, 0f, 200, 200, 0, 160);
        Ui.Translated(secretPanel, "Text", "Collect 400 points in this phase to open its secret level.", 50, Theme.InkSoft)
            .GameObject.Place(0.5f, 0f, 740, 200, 0, 380);
        var ok2 = Ui.Button(secretPanel, "OkButton", "OK", Theme.Accent, new Vector2(400, 130), 56);
        ok2.GameObject.Place(0.5f, 1f, 400, 130, 0, -100);
        ok2.OnClick.Add(() => secretPopup.SetActive(false));
        gen.m_secretLevelYouNeedPopup = secretPopup;

        r.MainMenuLevelsButton.OnClick.Add(() => gen.GenerateLevels(Math.Min(4, SaveData.Use.GetInt("high-level-comleted", "0") / r.Manager.LevelsCount)));
        r.LevelsGenerator = gen;
    }

    static GameObject LevelButtonTemplate()
    {
        var root = GameObject.CreateTemplate("LevelButton");
        root.SizeDelta = new Vector2(170, 170);
        var img = root.AddComponent<Image>();
        img.Color = Theme.Card;
        img.CornerRadius = 40;
        img.Shadow = 6;
        var button = root.AddComponent<Button>();
        var level = root.AddComponent<MenuLevel>();
        var complete = Ui.Panel(root, "Complete", Theme.Good, 40);
        complete.GameObject.Stretch();
        complete.GameObject.SetActive(false);
        var selected = Ui.Panel(root, "Selected", Theme.Accent, 40);
        selected.GameObject.Stretch();
        var number = Ui.Label(root, "Number", "1", 64, Theme.Ink, bold: true);
        number.GameObject.Stretch();
        var locked = Ui.Panel(root, "Locked", Theme.Locked, 40);
        locked.GameObject.Stretch();
        Ui.Icon(locked.GameObject, "Lock", "lock", 80);
        locked.GameObject.SetActive(false);
        level.Number = number;
        level.Button = button;
        level.Complete = complete.GameObject;
        level.Selected = selected.GameObject;
        level.Locked = locked.GameObject;
        button.OnClick.Add(level.OpenThisLevel);
        return root;
    }
}
