/*
 * Plays small fixture levels to a verdict and checks the explanations shown afterwards: the label
 * beside a piece and the paged card behind the Why? button. Start builds a game with the real
 * translations and font widths, the tests link or drop pieces through it, and time moves only when
 * they step or advance the host. Expected texts come from Links.txt by way of LinesOf, so most
 * checks follow the wording there. The order matters throughout: the board must be complete before
 * a label appears, and the result screen must be up before its button can be clicked.
 */
using System.Numerics;
using Rozorod.Board;
using Rozorod.Scenes;
using Rozorod.Translation;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// Why each right link is right: a judged piece shows the line of its link when hovered, focused or clicked, and the
/// result screens list every link of the level with its pictures and line behind their Why? button.
/// </summary>
public sealed class WhyTests
{
    /// <summary>
    /// The middle piece is "Additional" and both sides link to it, so each row makes two links: cow
    /// with milk and cheese with milk.
    /// </summary>
    const string ThreeColumns = """
        { "Kind": "ConnectionLevel",
          "Data": [ { "Left": "cow", "Additional": "milk", "Right": "cheese" },
                    { "Left": "chicken", "Additional": "egg", "Right": "fried_egg" },
                    { "Left": "sheep", "Additional": "yarn", "Right": "scarf" } ] }
        """;

    /// <summary>Five rows of three columns: no gap between the pieces takes a label of two lines.</summary>
    const string FullThreeColumns = """
        { "Kind": "ConnectionLevel",
          "Data": [ { "Left": "turtle", "Additional": "ocean", "Right": "shrimp" },
                    { "Left": "goat", "Additional": "mountain", "Right": "llama" },
                    { "Left": "hedgehog", "Additional": "deciduous_tree", "Right": "owl" },
                    { "Left": "ant", "Additional": "hole", "Right": "worm" },
                    { "Left": "swan", "Additional": "lotus", "Right": "duck" } ] }
        """;

    /// <summary>Five stages: fifteen links, more than one page of the card.</summary>
    const string FiveStages = """
        { "Kind": "CombinationLevel",
          "BottomData": [ "snowman", "beach", "farmer", "hospital", "toolbox" ],
          "ContainersData": [ { "Data": [ "snowflake", "scarf", "gloves" ] },
                              { "Data": [ "sunglasses", "sandal", "shell" ] },
                              { "Data": [ "cow", "pig", "sheep" ] },
                              { "Data": [ "pill", "syringe", "bandage" ] },
                              { "Data": [ "hammer", "saw", "wrench" ] } ] }
        """;

    /// <summary>
    /// Starts one game on the named level, or on Level 1 when none is given, in the given language.
    /// The caller disposes it.
    /// </summary>
    static Game Start(string code = "en-US", string? level = null) => Game.Start(s =>
    {
        s.RepoTranslations = true;
        // The game's own font widths, so the label is as large as the desktop draws it.
        s.TextMeasurer = new FontMetrics(Path.Combine(Game.RepoRoot, "resources", "Fonts"));
        s.Levels = new Dictionary<string, string>
        {
            ["Level 1"] = FixtureLevels.TwoColumns,
            ["Level 2"] = ThreeColumns,
            ["Level 3"] = FiveStages,
            ["Level 4"] = FullThreeColumns,
            ["Level 1010"] = FixtureLevels.Special(0),
        };
        // The full board and the memory level aren't in this order; tests reach them by passing
        // their names as the level.
        s.Order = "1-2-3";
        s.SavedIndex = 1; // no automatic hint
        s.LevelName = level ?? "Level 1";
        // The language is chosen through the save, as a player's earlier choice would be, so it is
        // in force from the start.
        s.ExtraSave = "language^" + code;
    });

    /// <summary>
    /// Read anew on each use, so a test sees the label of its current game and not one kept from an
    /// earlier game.
    /// </summary>
    static LinkLineLabel Label => LinkLineLabel.Use!;
    static WhyList Why(Game g) => g.Refs.Game.GetComponent<WhyList>()!;
    /// <summary>
    /// Inactive buttons are searched too, because a test must be able to find the button in order
    /// to assert that it is hidden. Single fails when the screen has no such button or more than
    /// one.
    /// </summary>
    static GameObject WhyButton(GameObject screen) => screen.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "WhyButton").GameObject;

    /// <summary>Links the two-column board: right except, when asked, the umbrella and the lock swapped.</summary>
    static void LinkTwoColumns(Game g, bool right = true)
    {
        // Three links complete this board, and completing it is what brings the verdict.
        g.Link(g.Piece("bee"), g.Piece("honey_pot"));
        g.Link(g.Piece("key"), g.Piece(right ? "lock" : "umbrella"));
        g.Link(g.Piece("rain_cloud"), g.Piece(right ? "umbrella" : "lock"));
    }

    /// <summary>
    /// The keys used here name the two pieces in alphabetical order, not in column order: the
    /// right-hand cheese and the middle milk are found under "cheese + milk".
    /// </summary>
    static Dictionary<string, string> LinesOf(string code) =>
        Localization.Parse(File.ReadAllText(Path.Combine(Game.RepoRoot, "resources", "_Translations", code, "Links.txt")));

    /// <summary>
    /// Checks the label's rectangle against the other pieces and the edges of the gameplay screen.
    /// The shown piece is left out, so the label may touch or cover its own piece.
    /// </summary>
    static void AssertClearOfOtherPieces(Game g, Emoji shown)
    {
        var label = Label.m_label.WorldRect;
        foreach (var p in g.Pieces.Where(p => p != shown))
        {
            var r = p.GameObject.WorldRect;
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // shared edges are allowed: a label ending at X 300 is clear of a piece starting at
            // 300.
            bool overlaps = label.X < r.Right && r.X < label.Right && label.Y < r.Bottom && r.Y < label.Bottom;
            Assert.False(overlaps, $"the label of {shown.ID} at {label} covers {p.ID} at {r}");
        }
        var screen = g.Refs.GameplayScreen.WorldRect;
        Assert.True(label.X >= screen.X && label.Right <= screen.Right && label.Y >= screen.Y && label.Bottom <= screen.Bottom,
            $"the label at {label} stays on the screen {screen}");
    }

    [Theory]
    [InlineData("hover")]
    [InlineData("focus")]
    [InlineData("click")]
    public void A_judged_piece_shows_the_line_of_its_link(string how)
    {
        using var g = Start();
        var bee = g.Piece("bee");
        // Before the verdict a piece shows nothing: the lines would give the answers away.
        g.Host.PointerMove(bee.GameObject);
        g.Host.Step(2);
        Assert.False(Label.m_label.ActiveSelf);

        LinkTwoColumns(g);
        // Without a complete board there would be no verdict, and the hidden label below would
        // prove nothing.
        Assert.True(g.Hub.ConnectionBoardComplete);
        // Moving off the bee first makes the later hover a real change, and shows that the verdict
        // alone opens no label.
        g.Host.PointerMove(new Vector2(540, 120)); // over the top bar, no piece
        g.Host.Step(2);
        Assert.False(Label.m_label.ActiveSelf);

        switch (how)
        {
            case "hover":
                g.Host.PointerMove(bee.GameObject);
                break;
            case "focus":
                g.Host.PressKey(Key.Tab); // the first press shows where the focus is
                // The limit of 12 presses turns an unreachable piece into a failed assertion
                // instead of an endless loop.
                for (int i = 0; i < 12 && g.Host.Focus.Current != bee.GameObject; i++) g.Host.PressKey(Key.Tab);
                Assert.Same(bee.GameObject, g.Host.Focus.Current);
                break;
            case "click":
                g.Host.Click(bee.GameObject);
                // This separates a click from a hover: if the line depended on the pointer, it
                // would be gone by the check below.
                g.Host.PointerMove(new Vector2(540, 120)); // the pointer leaves; a clicked line stays
                break;
        }
        g.Host.Step(2);
        Assert.True(Label.m_label.ActiveSelf, how);
        Assert.Same(bee, Label.Shown);
        Assert.Equal("Bees make honey", Label.m_text.Value);
        AssertClearOfOtherPieces(g, bee);

        if (how == "hover")
        {
            // Another piece shows its own line; the empty board shows none.
            var umbrella = g.Piece("umbrella");
            g.Host.PointerMove(umbrella.GameObject);
            g.Host.Step(2);
            // The umbrella is the right-hand piece of its link, and shows the same line its
            // left-hand partner would.
            Assert.Equal(LinesOf("en-US")["rain_cloud + umbrella"], Label.m_text.Value);
            AssertClearOfOtherPieces(g, umbrella);
            g.Host.PointerMove(new Vector2(540, 120));
            g.Host.Step(2);
            Assert.False(Label.m_label.ActiveSelf);
        }
        // The result screen covers the board: the label goes.
        g.Host.Advance(1.1f);
        Assert.True(g.YouWinShown);
        Assert.False(Label.m_label.ActiveSelf);
    }

    [Fact]
    public void A_middle_piece_shows_both_of_its_lines_and_a_wrong_link_shows_the_right_one()
    {
        // Milk gets both of its links right, while the fried egg and the scarf are swapped between
        // the other two rows.
        using var g = Start(level: "Level 2");
        var lines = LinesOf("en-US");
        g.Link(g.Piece("cow"), g.Piece("milk"));
        // Side pieces are linked to the middle piece, never to each other, so a row takes two
        // calls.
        g.Link(g.Piece("cheese"), g.Piece("milk"));
        g.Link(g.Piece("chicken"), g.Piece("egg"));
        g.Link(g.Piece("fried_egg"), g.Piece("yarn")); // wrong
        g.Link(g.Piece("sheep"), g.Piece("yarn"));
        g.Link(g.Piece("scarf"), g.Piece("egg"));      // wrong
        Assert.True(g.Hub.ConnectionBoardComplete);

        g.Host.PointerMove(g.Piece("milk").GameObject);
        g.Host.Step(2);
        // The left link's line comes first, then the right one's, joined by a line break into one
        // label.
        Assert.Equal(lines["cow + milk"] + "\n" + lines["cheese + milk"], Label.m_text.Value);
        AssertClearOfOtherPieces(g, g.Piece("milk"));

        g.Host.PointerMove(g.Piece("fried_egg").GameObject);
        g.Host.Step(2);
        // The fried egg was tied to the yarn, yet the line is about the egg: the label follows the
        // level's data, not the player's link.
        Assert.Equal(lines["egg + fried_egg"], Label.m_text.Value);
    }

    [Fact]
    public void On_a_full_board_the_label_leaves_the_pieces_clear()
    {
        using var g = Start(level: "Level 4");
        foreach (var row in new[] { ("turtle", "ocean", "shrimp"), ("goat", "mountain", "llama"), ("hedgehog", "deciduous_tree", "owl"),
                     ("ant", "hole", "worm"), ("swan", "lotus", "duck") })
        {
            g.Link(g.Piece(row.Item1), g.Piece(row.Item2));
            g.Link(g.Piece(row.Item3), g.Piece(row.Item2));
        }
        Assert.True(g.Hub.ConnectionBoardComplete);
        // A middle piece (two lines) and side pieces at the top, the middle and the bottom of the board.
        foreach (var id in new[] { "hole", "ant", "llama", "duck", "deciduous_tree" })
        {
            var piece = g.Piece(id);
            g.Host.PointerMove(piece.GameObject);
            g.Host.Step(2);
            // Checked before the geometry, so that a label still standing at the previous piece
            // can't pass for this one.
            Assert.Same(piece, Label.Shown);
            AssertClearOfOtherPieces(g, piece);
        }
    }

    /// <summary>The texts of the card's visible rows, with the pictures they show.</summary>
    static List<(string piece, string partner, string line)> Rows(WhyList why) =>
        why.m_rows.Where(r => r.Root.ActiveSelf)
            .Select(r => (Picture(r.Piece), Picture(r.Partner), r.Line.Value)).ToList();

    /// <summary>
    /// The file name without its extension equals the piece's ID in these levels, so rows can be
    /// compared with plain IDs. An image without a sprite gives an empty string.
    /// </summary>
    static string Picture(Image image) => image.Sprite == null ? "" : Path.GetFileNameWithoutExtension(image.Sprite.Path);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_why_list_after_a_win_and_after_a_loss_lists_every_right_link_with_its_line(bool win)
    {
        using var g = Start();
        var lines = LinesOf("en-US");
        LinkTwoColumns(g, right: win);
        // Covers the one-second wait for the result screen with time to spare.
        g.Host.Advance(1.6f);
        var screen = win ? g.UI.m_youWinScreen : g.UI.m_tryAgainScreen;
        Assert.True(screen.ActiveSelf);
        var button = WhyButton(screen);
        // Active in the hierarchy means that the parents are shown too, so a player could click
        // it.
        Assert.True(button.ActiveInHierarchy);

        g.Host.Click(button);
        // Gives the card time to open before its rows are read.
        g.Host.Advance(0.3f);
        var why = Why(g);
        Assert.True(why.IsShown);
        // After a loss the card shows the right links, not the player's.
        Assert.Equal(new[]
        {
            ("bee", "honey_pot", lines["bee + honey_pot"]),
            ("key", "lock", lines["key + lock"]),
            ("rain_cloud", "umbrella", lines["rain_cloud + umbrella"]),
        }, Rows(why));
        Assert.False(why.m_pageLabel.GameObject.ActiveSelf); // one page: no pager
        // The links the player got wrong carry a cross; after a win none does.
        Assert.Equal(win ? new[] { false, false, false } : new[] { false, true, true },
            why.m_rows.Take(3).Select(r => r.Missed!.ActiveSelf));

        // The keyboard focus starts on the card's close button, and stays on the card.
        g.Host.PressKey(Key.Tab);
        Assert.Equal("CloseButton", g.Host.Focus.Current?.Name);
        // Four more presses must stay under the card's own screen; the result screen's buttons
        // behind it must not take the focus.
        for (int i = 0; i < 4; i++)
        {
            g.Host.PressKey(Key.Tab);
            Assert.True(g.Host.Focus.Current!.IsChildOf(why.m_screen), $"focus left the card for {g.Host.Focus.Current.Name}");
        }
        // Esc goes back to the result screen, which is still there.
        g.Host.PressKey(Key.Escape);
        Assert.False(why.IsShown);
        Assert.True(screen.ActiveSelf);
        // The close button does the same.
        g.Host.Click(button);
        g.Host.Advance(0.3f);
        g.Host.Click(why.m_screen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "CloseButton").GameObject);
        Assert.False(why.IsShown);
        Assert.True(screen.ActiveSelf);
    }

    [Fact]
    public void A_long_list_is_paged_and_stages_list_each_clue_with_its_answer()
    {
        using var g = Start(level: "Level 3");
        var lines = LinesOf("en-US");
        var answers = new[] { "snowman", "beach", "farmer", "hospital", "toolbox" };
        foreach (var answer in answers)
        {
            // A stage is answered by dropping the bottom piece with that ID on the container. The
            // short wait lets the next stage come up before the next drop.
            g.QuickDrop(g.BottomPieces.Single(p => p.ID == answer), g.Levels.m_emojiContainer.GameObject);
            g.Host.Advance(0.2f);
        }
        g.Host.Advance(0.6f);
        Assert.True(g.YouWinShown);
        g.Host.Click(WhyButton(g.UI.m_youWinScreen));
        g.Host.Advance(0.3f);
        var why = Why(g);
        // Five stages with three clues each make 15 links. With eight rows to a page that is two
        // pages, of eight and seven.
        Assert.Equal(15, why.Links.Count);
        Assert.Equal(2, why.PageCount);
        Assert.Equal("1 / 2", why.m_pageLabel.Value);
        Assert.False(why.m_previous.Interactable);
        var first = Rows(why);
        Assert.Equal(WhyCard.RowsPerPage, first.Count);
        // The clue comes first and the stage's answer is its partner, so the pair reads snowflake,
        // snowman.
        Assert.Equal(("snowflake", "snowman", lines["snowflake + snowman"]), first[0]);

        g.Host.Click(why.m_next.GameObject);
        var second = Rows(why);
        Assert.Equal("2 / 2", why.m_pageLabel.Value);
        Assert.Equal(15 - WhyCard.RowsPerPage, second.Count);
        // The row still has the clue first, though the alphabetical key puts toolbox before
        // wrench.
        Assert.Equal(("wrench", "toolbox", lines["toolbox + wrench"]), second[^1]);
        Assert.False(why.m_next.Interactable);
        Assert.All(first.Concat(second), r => Assert.False(string.IsNullOrWhiteSpace(r.line)));
        // Returning must restore the very same rows, which shows that turning pages refills them
        // and leaves nothing behind from page two.
        g.Host.Click(why.m_previous.GameObject);
        Assert.Equal(first, Rows(why));
        // A controller's shoulder buttons turn the pages too.
        Tap(g, PadButton.RightShoulder);
        Assert.Equal(second, Rows(why));
        Tap(g, PadButton.LeftShoulder);
        Assert.Equal(first, Rows(why));
    }

    [Fact]
    public void In_a_wide_window_the_card_shows_fewer_rows_a_page_and_stays_whole_on_the_screen()
    {
        using var g = Start(level: "Level 4");
        foreach (var row in new[] { ("turtle", "ocean", "shrimp"), ("goat", "mountain", "llama"), ("hedgehog", "deciduous_tree", "owl"),
                     ("ant", "hole", "worm"), ("swan", "lotus", "duck") })
        {
            g.Link(g.Piece(row.Item1), g.Piece(row.Item2));
            g.Link(g.Piece(row.Item3), g.Piece(row.Item2));
        }
        g.Host.Advance(1.6f);
        g.Host.Click(WhyButton(g.UI.m_youWinScreen));
        g.Host.Advance(0.3f);
        var why = Why(g);
        // Ten links at eight rows to a page need two pages; this is the portrait state the later
        // checks are measured against.
        Assert.Equal(WhyCard.RowsPerPage, why.PerPage);
        Assert.Equal(2, why.PageCount);

        g.Host.Resize(1920, 1080);
        // The card is laid out again during these steps, so its measurements are read after them.
        g.Host.Step(2);
        var screen = g.Refs.GameplayScreen.WorldRect;
        var card = why.m_card.WorldRect;
        // The card must lose rows and not merely shrink, since its scale has a lower limit,
        // checked below.
        Assert.True(why.PerPage < WhyCard.RowsPerPage, $"{why.PerPage} rows a page");
        Assert.True(card.Y >= screen.Y && card.Bottom <= screen.Bottom && card.X >= screen.X && card.Right <= screen.Right,
            $"the card {card} on the screen {screen}");
        Assert.True(why.m_card.LocalScale.X >= why.m_smallestScale - 0.01f, $"scaled to {why.m_card.LocalScale.X}");
        // Rounds up in whole numbers. With 7 rows a page, (10 + 6) / 7 gives 2 pages; with 4, (10
        // + 3) / 4 gives 3.
        Assert.Equal((10 + why.PerPage - 1) / why.PerPage, why.PageCount);
        // Ten links are more than one page holds here, so the page in view must be full.
        Assert.Equal(why.PerPage, Rows(why).Count);

        // Back to portrait: all rows again.
        g.Host.Resize(1080, 1920);
        g.Host.Step(2);
        Assert.Equal(WhyCard.RowsPerPage, Rows(why).Count);
    }

    [Fact]
    public void After_a_lost_combination_level_the_stages_answered_wrongly_carry_crosses()
    {
        using var g = Start(level: "Level 3");
        // The first two stages get each other's answers; the other three are right.
        foreach (var answer in new[] { "beach", "snowman", "farmer", "hospital", "toolbox" })
        {
            g.QuickDrop(g.BottomPieces.Single(p => p.ID == answer), g.Levels.m_emojiContainer.GameObject);
            g.Host.Advance(0.2f);
        }
        g.Host.Advance(0.6f);
        Assert.True(g.TryAgainShown);
        g.Host.Click(WhyButton(g.UI.m_tryAgainScreen));
        g.Host.Advance(0.3f);
        var why = Why(g);
        // Two wrong stages of three clues each mark links 0 to 5; the other nine are right.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i < 6), why.Missed);
        // The first page shows links 0 to 7, so six crosses are followed by the first two of the
        // farmer's three links, without one.
        Assert.Equal(new[] { true, true, true, true, true, true, false, false }, why.m_rows.Select(r => r.Missed!.ActiveSelf));
    }

    [Fact]
    public void A_memory_level_offers_no_why_list()
    {
        using var g = Start(level: "Level 1010");
        // The result screen is opened directly, since playing the memory level isn't needed to see
        // which buttons it offers.
        g.UI.ShowResultScreen(true);
        g.Host.Advance(0.6f);
        Assert.False(WhyButton(g.UI.m_youWinScreen).ActiveSelf);
        // The next connection level's screen offers it again.
        g.Refs.ResultButtons.CloseAll();
        g.Levels.GenerateLevel("Level 1");
        g.Host.Step(2);
        g.UI.ShowResultScreen(false);
        g.Host.Advance(0.6f);
        Assert.True(WhyButton(g.UI.m_tryAgainScreen).ActiveInHierarchy);
    }

    /// <summary>
    /// Press and release fall in separate steps, so the game sees a whole tap and the next one
    /// counts as a new press.
    /// </summary>
    static void Tap(Game g, PadButton button)
    {
        g.Host.Input.PadPressed(button);
        g.Host.Step();
        g.Host.Input.PadReleased(button);
        g.Host.Step();
    }

    /// <summary>
    /// English is included here: its card and label must show the lines of its own file as well.
    /// </summary>
    public static IEnumerable<object[]> Languages() => LanguageChoice.Languages.Select(l => new object[] { l.code });

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_card_and_the_label_speak_the_players_language(string code)
    {
        using var g = Start(code);
        // Makes sure that the saved choice took effect; otherwise a fallback language would show
        // up below as wrong texts.
        Assert.Equal(code, Localization.Use.CurrentLanguage);
        var lines = LinesOf(code);
        LinkTwoColumns(g);
        g.Host.PointerMove(g.Piece("key").GameObject);
        g.Host.Step(2);
        Assert.Equal(lines["key + lock"], Label.m_text.Value);
        g.Host.Advance(1.6f);
        g.Host.Click(WhyButton(g.UI.m_youWinScreen));
        g.Host.Advance(0.3f);
        Assert.Equal(new[] { lines["bee + honey_pot"], lines["key + lock"], lines["rain_cloud + umbrella"] },
            Rows(Why(g)).Select(r => r.line));
        // Found by its key, which is the same in all languages, while the visible text is not.
        var title = Why(g).m_card.GetComponentsInChildren<Translate>().Single(t => t.key == "Why these belong together");
        Assert.Equal(Localization.Use.Translate("Interface", title.key), title.GameObject.GetComponent<Text>()!.Value);
        // If a missing translation fell back to its key, the comparison above would still hold, so
        // other languages must also differ from the English text.
        if (code != "en-US") Assert.NotEqual("Why these belong together", title.GameObject.GetComponent<Text>()!.Value);
    }
}
