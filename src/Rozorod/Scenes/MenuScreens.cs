/*
 * Builds the main menu and the level map under screens already held in the shared GameSceneRefs,
 * and connects their widgets to the components that run them. The menu comes first and publishes
 * its level map button; the map pass then creates the generator, fills its fields piece by piece
 * and attaches the button's click last. Levels are not generated during composition: the click
 * handlers on the level map button and the page tabs ask for them. Most widgets get a portrait
 * position from Place and a second one from InLandscape, so moving something usually means editing
 * both.
 */
using System.Numerics;
using Rozorod.Translation;
using Rozorod.UI;

namespace Rozorod.Scenes;

/// <summary>The main menu, the level map with its popups, composed in code.</summary>
public static class MenuScreens
{
    /// <summary>The pictures of the phases' secret levels on the level map, phase by phase.</summary>
    static readonly string[] SecretLevelIconIds = { "gift", "four_leaf_clover", "crystal_ball", "gem", "comet" };

    /// <summary>
    /// Reads the screens, Game, MainMenu and Manager straight from the refs, so all of them must be
    /// set before this call; the refs start as null and nothing here checks them.
    /// </summary>
    public static void Compose(GameSceneRefs r)
    {
        // The menu has to go first: it stores MainMenuLevelsButton, which the level map
        // dereferences at its end to attach the click. Swapped, that field would still be null.
        ComposeMainMenu(r);
        ComposeLevelMap(r);
    }

    /// <summary>
    /// Leaves the level map button without an action, since the generator it needs does not exist
    /// yet; ComposeLevelMap adds it.
    /// </summary>
    static void ComposeMainMenu(GameSceneRefs r)
    {
        var screen = r.MainMenuScreen;

        var settings = Ui.IconButton(screen, "SettingsButton", "gear", 130);
        settings.GameObject.Place(1f, 0f, 130, 130, -100, 115).InLandscape(1f, 0f, 110, 110, -90, 90);
        // The settings screen is composed after the menu; the click finds it then.
        settings.OnClick.Add(() => r.Game.GetComponent<SettingsPanel>()?.Open());

        var title = Ui.Label(screen, "Title", "Rozorod Uvodo", 124, Theme.Ink, bold: true);
        // Landscape: the title and the little board on the left, the buttons and the phase on the right.
        title.GameObject.Place(0.5f, 0f, 1000, 180, 0, 380).InLandscape(0.27f, 0.24f, 720, 170);
        var tagline = Ui.Translated(screen, "Tagline", "Link the emoji that belong together", 48, Theme.InkSoft);
        tagline.GameObject.Place(0.5f, 0f, 900, 90, 0, 500).InLandscape(0.27f, 0.37f, 720, 90);

        // A small board: two linked pairs, the way the game is played.
        var show = Ui.Panel(screen, "Showcase", Theme.Panel, 56);
        show.Shadow = 10;
        show.OutlineWidth = 5;
        show.OutlineColor = Theme.Track;
        // The landscape scale applies on top of the landscape size: 920 wide at 0.76 is about 699,
        // which keeps the board within the 720 of the title above it.
        show.GameObject.Place(0.5f, 0f, 920, 290, 0, 760).InLandscape(0.27f, 0.62f, 920, 290).ScaleInLandscape(0.76f);
        ShowcasePair(show.GameObject, "bee", "honey_pot", -215);
        ShowcasePair(show.GameObject, "key", "lock", 215);

        var cont = Ui.Button(screen, "ContinueButton", "", Theme.Good, new Vector2(740, 176), 64, icon: "play_button");
        cont.GameObject.Place(0.5f, 0f, 740, 176, 0, 1110).InLandscape(0.73f, 0.3f, 740, 176).ScaleInLandscape(0.86f);
        // The button gets an empty caption of its own and this separate label instead, so that
        // LastOpenLevelButton has a text it can set through m_levelText. The inset of 140 keeps
        // the text off the icon.
        var contLabel = Ui.Label(cont.GameObject, "Label", "", 66, Color.White, bold: true);
        contLabel.GameObject.Stretch(140, 6, 24, 6);
        var last = cont.GameObject.AddComponent<LastOpenLevelButton>();
        last.m_levelText = contLabel;
        cont.OnClick.Add(last.OpenThisLevel);
        cont.GameObject.AddComponent<FocusStart>();

        var levels = Ui.Button(screen, "LevelsButton", "Level map", Theme.Accent, new Vector2(740, 150), 58, icon: "map");
        levels.GameObject.Place(0.5f, 0f, 740, 150, 0, 1320).InLandscape(0.73f, 0.5f, 740, 150).ScaleInLandscape(0.86f);
        // Handed over through the refs because its click is attached in ComposeLevelMap.
        r.MainMenuLevelsButton = levels;

        // The phase in play and how far the player is through it.
        var progress = Ui.Panel(screen, "PhaseProgress", Theme.Card, 44);
        progress.Shadow = 6;
        progress.GameObject.Place(0.5f, 0f, 740, 150, 0, 1560).InLandscape(0.73f, 0.7f, 740, 150).ScaleInLandscape(0.86f);
        var icon = Ui.Icon(progress.GameObject, "PhaseIcon", "seedling", 92);
        icon.GameObject.Place(0f, 0.5f, 92, 92, 80);
        var name = Ui.Translated(progress.GameObject, "PhaseName", Phases.Names[0], 44, Theme.Ink, bold: true, align: TextAlign.Left);
        // Centred at 360 and 420 wide, the name starts at 150, clear of the icon that ends at 126.
        // The bar below (centre 410, width 520) starts at 150 too, so change both together to keep
        // them aligned.
        name.GameObject.Place(0f, 0f, 420, 64, 360, 44);
        var barNode = Ui.Node(progress.GameObject, "Bar");
        barNode.Place(0f, 0f, 520, 44, 410, 104);
        var (bar, _, barLabel) = ResultScreens.ProgressBar(barNode);
        barLabel.FontSize = 30;
        var phase = progress.GameObject.AddComponent<MenuPhaseProgress>();
        phase.Icon = icon;
        // Relies on Ui.Translated having put a Translate on the label's object; the null-forgiving
        // mark would let a missing one through to fail later.
        phase.PhaseName = name.GameObject.GetComponent<Translate>()!;
        phase.Bar = bar;
        phase.Count = barLabel;
    }

    /// <summary>
    /// Draws a pair centred on x. Tiles 150 wide sit at x - 100 and x + 100, leaving a gap of 50
    /// that the 120 wide link bridges with its ends under the tiles. For x = -215 the tiles are at
    /// -315 and -115, reaching from -390 to -40 inside a panel that extends to -460.
    /// </summary>
    static void ShowcasePair(GameObject parent, string left, string right, float x)
    {
        // Added before the tiles so that they cover its ends.
        var link = Ui.Panel(parent, "Link", Theme.Line, 9);
        link.GameObject.Place(0.5f, 0.5f, 120, 16, x);
        Tile(parent, left, x - 100);
        Tile(parent, right, x + 100);
    }

    static void Tile(GameObject parent, string id, float x)
    {
        var face = Ui.Panel(parent, id, Theme.Card, 36);
        face.Shadow = 7;
        face.OutlineWidth = 6;
        face.OutlineColor = Theme.Line;
        face.GameObject.Place(0.5f, 0.5f, 150, 150, x);
        Ui.Icon(face.GameObject, "Picture", id, 108);
    }

    static void ComposeLevelMap(GameSceneRefs r)
    {
        var screen = r.LevelsScreen;
        // Sits on the game object, not on the levels screen. Its fields are filled throughout this
        // method, so it is complete only once the locked secret popup has been assigned near the
        // end.
        var gen = r.Game.AddComponent<MainMenuLevelsGenerator>();
        gen.m_mainMenuScreen = r.MainMenuScreen;
        gen.m_levelsScreen = r.LevelsScreen;

        var back = Ui.IconButton(screen, "BackButton", "back_arrow", 130);
        // Landscape: the page's header in one band across the top, two pages of levels side by side below it, the
        // page tabs at the foot.
        back.GameObject.Place(0f, 0f, 130, 130, 100, 115).InLandscape(0f, 0f, 110, 110, 90, 100);
        back.OnClick.Add(() => r.MainMenu.ShowGameplayScreen(false));
        var phaseName = Ui.Translated(screen, "PhaseName", Phases.Names[0], 66, Theme.Ink, bold: true);
        phaseName.GameObject.Place(0.5f, 0f, 640, 96, 0, 92).InLandscape(0f, 0f, 340, 80, 440, 76);
        phaseName.FontSizeInLandscape(56);
        var range = Ui.Label(screen, "Range", "1-30", 44, Theme.InkSoft, bold: true);
        range.GameObject.Place(0.5f, 0f, 500, 64, 0, 168).InLandscape(0f, 0f, 340, 54, 440, 140);
        range.FontSizeInLandscape(38);
        gen.m_levelsCount = range;

        var complexity = Ui.Icon(screen, "Complexity", "seedling", 120);
        // In landscape the header runs left to right without overlap: the back button covers 35 to
        // 145, this icon 170 to 270, and the phase name 270 to 610.
        complexity.GameObject.Place(0f, 0f, 120, 120, 120, 300).InLandscape(0f, 0f, 100, 100, 220, 100);
        gen.m_currentComplexityImage = complexity;
        var sliderNode = Ui.Node(screen, "CountSlider");
        sliderNode.Place(0.5f, 0f, 560, 64, 0, 300).InLandscape(0.5f, 0f, 460, 56, 0, 70);
        var (slider, _, label) = ResultScreens.ProgressBar(sliderNode);
        var count = sliderNode.AddComponent<LevelsSlider>();
        count.m_slider = slider;
        count.m_fillArea = null;
        count.m_text = label;
        count.m_min = 0;
        // Read once, while composing, so the manager must already know its level count; a later
        // change would not reach the slider through this code.
        count.m_max = r.Manager.LevelsCount;
        gen.m_levelsSlider = count;

        var secret = Ui.IconButton(screen, "SecretLevel", "gift", 140, Theme.Gold);
        secret.GameObject.Place(1f, 0f, 140, 140, -120, 300).InLandscape(1f, 0f, 120, 120, -110, 92);
        // Child 0 is the button's picture. The lock is added after this, so it does not take that
        // index.
        gen.m_currentSecretLevelImage = secret.GameObject.GetChild(0).GetComponent<Image>()!;
        var lockIcon = Ui.Icon(secret.GameObject, "Lock", "lock", 70);
        lockIcon.GameObject.Place(1f, 1f, 70, 70, -10, -10);
        gen.m_secretLevelLock = lockIcon.GameObject;
        // The click goes to the generator whether or not the level is locked; the generator also
        // receives the popup for the locked case, which this method never opens itself.
        secret.OnClick.Add(gen.OpenSecretLevel);
        // The page's points towards its secret level, under the entry while it is locked.
        var pointsPill = Ui.Panel(screen, "SecretPoints", Theme.Card, 24);
        pointsPill.Shadow = 4;
        pointsPill.GameObject.Place(1f, 0f, 180, 54, -120, 414).InLandscape(1f, 0f, 170, 50, -110, 190);
        var pointsText = Ui.Label(pointsPill.GameObject, "Points", "0/400", 34, Theme.InkSoft, bold: true);
        pointsText.GameObject.Stretch();
        gen.m_phasePoints = pointsText;

        var starRow = Ui.Node(screen, "Stars");
        starRow.Place(0.5f, 0f, 520, 100, 0, 420).InLandscape(0.5f, 0f, 520, 100, 0, 160).ScaleInLandscape(0.7f);
        Ui.HStack(starRow, 20);
        var stars = starRow.AddComponent<Stars>();
        // Four stars of 90 with three gaps of 20 take 420 of the row's 520.
        stars.m_stars = ResultScreens.StarImages(starRow, 4, 90);
        gen.m_stars = stars;

        var grid = Ui.Stretched(screen, "Levels", 60, 500, 60, 290);
        var pageGrid = Ui.Grid(grid, new Vector2(170, 170), 24, 24, 5);
        // One node carries two grids, handed over as a pair: five columns of 170 for the portrait
        // page, and six of 130 for landscape. The second set matches the grid of the neighbouring
        // page, so both pages look alike side by side.
        grid.AddShapeComponents(pageGrid, Ui.Grid(grid, new Vector2(130, 130), 16, 16, 6));
        gen.m_generateParent = grid;
        var pair = Ui.Stretched(screen, "NextPageLevels");
        Ui.Grid(pair, new Vector2(130, 130), 16, 16, 6);
        gen.m_pairParent = pair;
        var caption = Ui.Label(screen, "PageCaption", "", 40, Theme.Ink, bold: true);
        var pairCaption = Ui.Label(screen, "NextPageCaption", "", 40, Theme.InkSoft, bold: true);
        gen.m_caption = caption;
        gen.m_pairCaption = pairCaption;
        // Names and page count come from two separate Phases lists, which therefore need to stay
        // equally long and in the same order.
        gen.m_pageNames = Phases.Names;
        gen.m_pageCount = Phases.IconIds.Length;
        var spread = screen.AddComponent<MapSpread>();
        spread.Page = grid;
        spread.Pair = pair;
        spread.PageCaption = caption.GameObject;
        spread.PairCaption = pairCaption.GameObject;
        // Repeats the insets the grid was created with; change both together, or the page will
        // move when the portrait layout is applied again.
        spread.PortraitInsets = new Vector4(60, 500, 60, 290);
        gen.m_spread = spread;
        // Portrait shows one page; the arranger shows the second in landscape.
        pair.SetActive(false);
        caption.GameObject.SetActive(false);
        pairCaption.GameObject.SetActive(false);
        gen.m_levelTemplate = LevelButtonTemplate();
        gen.m_complexityLevels = ResultScreens.PhaseIcons();
        // Pictures follow phase order, so a new phase also needs an entry in SecretLevelIconIds.
        gen.m_secretLevels = SecretLevelIconIds.Select(Ui.Emoji).ToArray();

        // Page tabs, one per phase: the shown page stands out, pages not reached yet carry a lock.
        var pages = Ui.Node(screen, "Pages");
        // Tabs of 140 with gaps of 28 must fit the width of 1000: five take 812 and six 980, while
        // seven would need 1148.
        pages.Place(0.5f, 1f, 1000, 160, 0, -150).InLandscape(0.5f, 1f, 1000, 160, 0, -78).ScaleInLandscape(0.72f);
        Ui.HStack(pages, 28);
        var tabs = screen.AddComponent<MapPageTabs>();
        tabs.Generator = gen;
        tabs.PhaseName = phaseName.GameObject.GetComponent<Translate>()!;
        for (int p = 0; p < Phases.IconIds.Length; p++)
        {
            // Each handler needs its own copy. A captured p is shared by the whole loop, so every
            // tab would ask for the value p ends on, one past the last page.
            int page = p;
            var b = Ui.IconButton(pages, "Page" + p, Phases.IconIds[p], 140);
            b.OnClick.Add(() => gen.GenerateLevels(page));
            r.MapPageTabs.Add(b);
            var badge = Ui.Icon(b.GameObject, "Lock", "lock", 56);
            badge.GameObject.Place(1f, 1f, 56, 56, -14, -14);
            // Passes the tab's background, its picture and its lock, in page order. The picture is
            // child 0, ahead of the badge added just above.
            tabs.Add(b.GameObject.GetComponent<Image>()!, b.GameObject.GetChild(0).GetComponent<Image>()!, badge.GameObject);
        }

        // Locked page popup.
        var (needScreen, needGroup) = Ui.Overlay(screen, "YouNeedScreen");
        var needPanel = ResultScreens.Card(needScreen, 860, 800);
        PopupFade.Attach(needScreen, needGroup, needPanel);
        var needImage = Ui.Icon(needPanel, "Picture", "lock", 200);
        needImage.GameObject.Place(0.5f, 0f, 200, 200, 0, 160);
        Ui.Icon(needPanel, "Lock", "lock", 90).GameObject.Place(0.5f, 0f, 90, 90, 80, 220);
        // Target and text start blank; MainMenu receives both labels and the picture below, so the
        // popup's content is its job.
        var target = Ui.Label(needPanel, "Target", "", 80, Theme.Ink, bold: true);
        target.GameObject.Place(0.5f, 0f, 700, 120, 0, 340);
        var popupText = Ui.Label(needPanel, "Text", "", 50, Theme.InkSoft);
        popupText.GameObject.Place(0.5f, 0f, 740, 160, 0, 480);
        var ok = Ui.Button(needPanel, "OkButton", "OK", Theme.Accent, new Vector2(400, 130), 56);
        ok.GameObject.Place(0.5f, 1f, 400, 130, 0, -110);
        ok.OnClick.Add(() => needScreen.SetActive(false));
        needScreen.AddComponent<LockedPagePopup>().Tabs = tabs;
        r.MainMenu.m_youNeedScreen = needScreen;
        r.MainMenu.m_targetLevelText = target;
        r.MainMenu.m_popupText = popupText;
        r.MainMenu.m_popupImage = needImage;
        // Entry index − 1 serves page index: the pictures of the pages that can be locked (all but the first).
        r.MainMenu.m_youNeedStages = ResultScreens.PhaseIcons().Skip(1).ToList();

        // Locked secret level popup.
        var (secretPopup, secretGroup) = Ui.Overlay(screen, "SecretLockedPopup");
        var secretPanel = ResultScreens.Card(secretPopup, 860, 760);
        PopupFade.Attach(secretPopup, secretGroup, secretPanel);
        Ui.Icon(secretPanel, "Picture", "gift", 200).GameObject.Place(0.5f, 0f, 200, 200, 0, 160);
        Ui.Icon(secretPanel, "Lock", "lock", 90).GameObject.Place(0.5f, 0f, 90, 90, 80, 220);
        Ui.Translated(secretPanel, "Title", "Secret level", 72, Theme.Ink, bold: true).GameObject.Place(0.5f, 0f, 740, 110, 0, 340);
        // The 400 is part of the translated sentence, not filled in from a value, so it will not
        // follow a change made elsewhere.
        Ui.Translated(secretPanel, "Text", "Collect 400 points in this phase to open its secret level.", 48, Theme.InkSoft)
            .GameObject.Place(0.5f, 0f, 740, 170, 0, 480);
        var ok2 = Ui.Button(secretPanel, "OkButton", "OK", Theme.Accent, new Vector2(400, 130), 56);
        ok2.GameObject.Place(0.5f, 1f, 400, 130, 0, -100);
        ok2.OnClick.Add(() => secretPopup.SetActive(false));
        gen.m_secretLevelYouNeedPopup = secretPopup;

        // Attached here because the generator now exists. The page is worked out at each click, so
        // it follows the player's progress, and it is capped at the last index: with five phases,
        // a result of 5 opens page 4.
        r.MainMenuLevelsButton.OnClick.Add(() => gen.GenerateLevels(Math.Min(Phases.IconIds.Length - 1,
            MapPages.PageOf(MapPages.Reached))));
        r.LevelsGenerator = gen;
    }

    /// <summary>
    /// Builds the button the generator uses for its levels. Child order matters, as later children
    /// draw over earlier ones: the number stays readable on the complete and selected panels, while
    /// the locked panel covers it.
    /// </summary>
    static GameObject LevelButtonTemplate()
    {
        var root = GameObject.CreateTemplate("LevelButton");
        root.SizeDelta = new Vector2(170, 170);
        var img = root.AddComponent<Image>();
        img.Color = Theme.Card;
        img.CornerRadius = 40;
        img.Shadow = 6;
        var button = Ui.ClickButton(root);
        var level = root.AddComponent<MenuLevel>();
        var complete = Ui.Panel(root, "Complete", Theme.Good, 40);
        complete.GameObject.Stretch();
        var badge = Ui.Panel(complete.GameObject, "Tick", Color.White, 23);
        badge.GameObject.Place(1f, 0f, 46, 46, -28, 28);
        Ui.Icon(badge.GameObject, "Mark", "check_mark", 32);
        complete.GameObject.SetActive(false);
        var selected = Ui.Panel(root, "Selected", Theme.Accent, 40);
        selected.GameObject.Stretch();
        var number = Ui.Label(root, "Number", "1", 64, Theme.Ink, bold: true);
        number.GameObject.Stretch();
        var locked = Ui.Panel(root, "Locked", Theme.Locked, 40);
        locked.GameObject.Stretch();
        Ui.Icon(locked.GameObject, "Lock", "lock", 80);
        locked.GameObject.SetActive(false);
        // MenuLevel gets the state panels by reference; as built, the template has Complete and
        // Locked hidden and Selected showing.
        level.Number = number;
        level.Button = button;
        level.Complete = complete.GameObject;
        level.Selected = selected.GameObject;
        level.Locked = locked.GameObject;
        button.OnClick.Add(level.OpenThisLevel);
        // Both helpers read the same MenuLevel, so the look and the focus follow one state.
        root.AddComponent<LevelButtonLook>().Level = level;
        root.AddComponent<CurrentLevelFocus>().Level = level;
        return root;
    }
}
