/*
 * Opens each of five screens in the composed game, resizes the window to a named shape and
 * measures the interactive objects found there. The objects must stay inside the window, must not
 * overlap unless one contains the other, and must keep a minimum size. The level store is filled
 * first, so that My levels is measured with a full page.
 */
using Rozorod.Editor;
using Rozorod.Scenes;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The editor, its picker and My levels at every window shape: every control inside the window, none over another.</summary>
public sealed class EditorLayoutTests : IDisposable
{
    readonly string m_data = Path.Combine(Path.GetTempPath(), "rozorod-editor-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_data)) Directory.Delete(m_data, recursive: true);
    }

    /// <summary>
    /// Pairs each screen with each window shape, so a new entry in WindowShapes.All is tested on
    /// all five screens without further changes.
    /// </summary>
    public static IEnumerable<object[]> ScreensAtShapes() =>
        from screen in new[] { "editor", "picker", "my-levels", "menu", "map" }
        from shape in WindowShapes.All
        select new object[] { screen, shape.Name };

    [Theory]
    [MemberData(nameof(ScreensAtShapes))]
    public void Every_control_lies_inside_the_window_and_none_covers_another(string screen, string shape)
    {
        using var g = Game.Start(s => { s.RepoResources = true; s.Order = GameOptions.DefaultOrder(30); s.DataFolder = m_data; });
        var ws = g.Refs.Workshop;
        // Six full rows with a warning beside one of them, and a full page of eight levels.
        var draft = new LevelDraft { Kind = EditorKind.ThreeColumns, Name = "Wide" };
        // The fourth row pairs tea with hot_beverage, which the checks report as look-alikes, so
        // the editor has a warning to lay out.
        foreach (var r in new[] { new[] { "cow", "milk", "cheese" }, new[] { "bee", "honey_pot", "bread" }, new[] { "sheep", "yarn", "socks" },
                     new[] { "tea", "hot_beverage", "cookie" }, new[] { "snail", "turtle", "rocket" } })
            draft.Rows.Add(r);
        // Nine levels are one more than a page shows. Even numbers are saved as finished and odd
        // ones as drafts, so both sorts are present.
        for (int i = 0; i < 9; i++) { var d = draft.Clone(); d.Name = "Level copy " + i; ws.Store.Save(d, finished: i % 2 == 0); }
        switch (screen)
        {
            case "editor": ws.ShowEditor(draft, null); break;
            case "picker": ws.ShowEditor(draft, null); ws.Editor.ClickCell(0, 0); break;
            case "my-levels": ws.ShowMyLevels(); break;
            case "menu": g.Refs.MainMenu.ShowGameplayScreen(false); break;
            case "map": g.Refs.MainMenu.ShowGameplayScreen(false); g.Refs.MainMenuLevelsButton.OnClick.Invoke(); break;
        }
        // The resize comes after the screen is open, so the layout has to follow a change of size.
        WindowShapes.Resize(g, shape);
        var s = WindowShapes.Get(shape);
        var objects = WindowShapes.Interactive(g.Host);
        Assert.True(objects.Count >= 4, $"only {objects.Count} interactive objects on {screen}");
        if (screen == "menu") Assert.Contains(objects, o => o.Object.Name == "CreateButton");
        if (screen == "map") Assert.Contains(objects, o => o.Object.Name == "MyLevelsTab");
        // Eight rows with four action buttons each give 32.
        if (screen == "my-levels") Assert.Equal(8 * 4, objects.Count(o => o.Object.Name.StartsWith("Action", StringComparison.Ordinal)));
        // Half a pixel of tolerance absorbs rounding in the layout.
        foreach (var (o, r) in objects)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= s.Width + 0.5f && r.Bottom <= s.Height + 0.5f,
                $"{o.Name} at {r} lies outside the {s.Width}x{s.Height} window");
        for (int i = 0; i < objects.Count; i++)
            for (int k = i + 1; k < objects.Count; k++)
            {
                var (a, ra) = objects[i];
                var (b, rb) = objects[k];
                // A control inside another overlaps it by nature, so such pairs are left out.
                if (a.IsChildOf(b) || b.IsChildOf(a)) continue;
                Assert.False(WindowShapes.Overlap(ra, rb), $"{a.Name} {ra} and {b.Name} {rb} overlap at {shape}");
            }
        // The shorter side counts, so a wide but flat control fails too.
        foreach (var (o, r) in objects) Assert.True(MathF.Min(r.Width, r.Height) >= 30, $"{o.Name} is {r.Width:F0}x{r.Height:F0} px at {shape}");
    }
}
