/*
 * Checks how a GameObject's anchors, pivot, size, position, scale and turn become the rectangle
 * read from WorldRect, alone, under a parent and inside layout groups. Each test first starts a
 * host through Hosts.Run and holds it until the method ends, builds a small tree of objects, then
 * compares world rectangles with numbers worked out by hand. Several tests change the tree after a
 * first read, so they also prove that a rectangle already computed is not served stale.
 */
using System.Numerics;
using Xunit;

namespace Rozorod.Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// Compares to three decimals, which absorbs float rounding. X and Y are the top left corner,
    /// since y grows downwards.
    /// </summary>
    static void AssertRect(Rect actual, float x, float y, float w, float h)
    {
        Assert.Equal(x, actual.X, 3);
        Assert.Equal(y, actual.Y, 3);
        Assert.Equal(w, actual.Width, 3);
        Assert.Equal(h, actual.Height, 3);
    }

    // The screen is 1080 x 1920, y growing downwards.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 490, 935, 100, 50)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200, 100, 10, 20, 10, 20, 200, 100)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 100, -10, -10, 970, 1810, 100, 100)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -40, 0, 0, 10, 20, 1060, 1880)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -40, 30, 5, 40, 25, 1060, 1880)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0, 80, 0, 0, 0, 960, 1080, 80)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 300, 120, 0, -40, 390, 1760, 300, 120)]
    public void Anchors_pivot_size_and_position_give_the_drawn_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY, float x, float y, float w, float h)
    {
        // The pivot point is the anchor point plus AnchoredPosition, and the rectangle hangs
        // around it: a centred 100 x 50 box starts at 540 - 50 = 490 and 960 - 25 = 935. Where the
        // anchors span the screen, SizeDelta is added to that span, so -20 gives 1080 - 20 = 1060
        // wide, starting at 540 - 530 = 10.
        using var host = Hosts.Run();
        var o = new GameObject("Box")
        {
            AnchorMin = new(minX, minY), AnchorMax = new(maxX, maxY), Pivot = new(pivotX, pivotY),
            SizeDelta = new(sizeX, sizeY), AnchoredPosition = new(posX, posY),
        };
        AssertRect(o.WorldRect, x, y, w, h);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle_and_follows_it()
    {
        using var host = Hosts.Run();
        var parent = Hosts.Box("Parent", 100, 100, 400, 400);
        // Both anchors sit on the parent's far corner, (500, 500), and the pivot is left at its
        // default, the centre, so the 50 x 50 child starts 25 before that corner.
        var child = new GameObject("Child", parent) { AnchorMin = Vector2.One, AnchorMax = Vector2.One, SizeDelta = new(50, 50) };
        // The insets run left, top, right, bottom: the width is 400 - 10 - 30 = 360 and the height
        // 400 - 20 - 40 = 340.
        var filler = new GameObject("Filler", parent).Stretch(10, 20, 30, 40);
        AssertRect(child.WorldRect, 475, 475, 50, 50);
        AssertRect(filler.WorldRect, 110, 120, 360, 340);

        // Only the parent is touched here; the child must move by the same 100 units, from 475 to
        // 375.
        parent.AnchoredPosition = new Vector2(0, 0);
        AssertRect(child.WorldRect, 375, 375, 50, 50);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_line_layout_places_active_children_in_sibling_order(bool vertical)
    {
        using var host = Hosts.Run();
        var parent = Hosts.Box("Parent", 100, 200, 600, 800);
        LayoutGroup group = vertical ? parent.With<VerticalLayoutGroup>() : parent.With<HorizontalLayoutGroup>();
        group.Padding(10);
        group.Spacing = 5;
        group.ChildAlignment = Vector2.Zero;
        var sizes = new[] { 50f, 60f, 40f };
        // Sizes differ along the line only, so a mix-up of the two axes would show in the offsets.
        var kids = sizes.Select((s, i) => new GameObject("Kid" + i, parent) { SizeDelta = vertical ? new(100, s) : new(s, 100) }).ToArray();
        float Along(GameObject o) => vertical ? o.WorldRect.Y : o.WorldRect.X;
        float Across(GameObject o) => vertical ? o.WorldRect.X : o.WorldRect.Y;
        // The parent's edge on the line's axis plus the padding of 10: 200 + 10 or 100 + 10.
        float origin = vertical ? 210 : 110;

        // Each start is the previous start plus that child's size plus the spacing of 5: 0, then
        // 50 + 5 = 55, then 55 + 60 + 5 = 120.
        Assert.Equal(new[] { origin, origin + 55, origin + 120 }, kids.Select(Along));
        Assert.All(kids, k => Assert.Equal(vertical ? 110 : 210, Across(k)));

        // Reordering moves them; an inactive child takes no room.
        kids[2].SiblingIndex = 0;
        // The order is now 2, 0, 1, while the array still lists 0, 1, 2: child 0 starts after 40 +
        // 5 = 45 and child 1 after 45 + 50 + 5 = 100.
        Assert.Equal(new[] { origin + 45, origin + 100, origin }, kids.Select(Along));
        kids[0].SetActive(false);
        Assert.Equal(origin + 45, Along(kids[1]));
        Assert.Equal(origin, Along(kids[2]));
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_skips_inactive_children_and_centres_a_short_last_row()
    {
        using var host = Hosts.Run();
        var parent = Hosts.Box("Grid", 0, 0, 600, 600);
        var grid = parent.With<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = 10;
        grid.SpacingY = 20;
        grid.ColumnCount = 2;
        grid.ShrinkToFit = false;
        grid.ChildAlignment = Vector2.Zero;
        var cells = Enumerable.Range(0, 5).Select(i => new GameObject("Cell" + i, parent)).ToArray();
        // Switched off before the first read, so the four remaining cells must close the gap and
        // fill two rows of two.
        cells[1].SetActive(false);
        var laidOut = new[] { cells[0], cells[2], cells[3], cells[4] };
        // Columns step by 100 + 10 = 110 and rows by 100 + 20 = 120, because SpacingY governs the
        // rows.
        var expected = new[] { (0f, 0f), (110f, 0f), (0f, 120f), (110f, 120f) };
        for (int i = 0; i < 4; i++)
            AssertRect(laidOut[i].WorldRect, expected[i].Item1, expected[i].Item2, 100, 100);

        cells[4].SetAsFirstSibling();
        AssertRect(cells[4].WorldRect, 0, 0, 100, 100);
        AssertRect(cells[0].WorldRect, 110, 0, 100, 100);

        // Three cells in the middle of the free space: the last row of one cell sits in the middle.
        cells[4].SetActive(false);
        // The sibling order is now 4, 0, 1, 2, 3 with 4 and 1 inactive. Two columns take 210 and
        // two rows 220, so the block starts at (600 - 210) / 2 = 195 and (600 - 220) / 2 = 190.
        // The lone last cell is centred by itself at 300 - 50 = 250.
        grid.ChildAlignment = new Vector2(0.5f, 0.5f);
        AssertRect(cells[0].WorldRect, 195, 190, 100, 100);
        AssertRect(cells[2].WorldRect, 305, 190, 100, 100);
        AssertRect(cells[3].WorldRect, 250, 310, 100, 100);

        // A grid changed after it was laid out lays out again: cell size, row spacing and columns.
        grid.ChildAlignment = Vector2.Zero;
        AssertRect(cells[3].WorldRect, 0, 120, 100, 100);
        // Each change below is followed by a read, so one missed relayout cannot hide behind the
        // next. Cell 3 is the third active cell: its row starts at 60 + 20 = 80, then 60 + 5 = 65,
        // and with three columns it moves up to x = 2 * (80 + 10) = 180.
        grid.CellSize = new Vector2(80, 60);
        AssertRect(cells[3].WorldRect, 0, 80, 80, 60);
        grid.SpacingY = 5;
        AssertRect(cells[3].WorldRect, 0, 65, 80, 60);
        grid.ColumnCount = 3;
        AssertRect(cells[3].WorldRect, 180, 0, 80, 60);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 2f, 100, 250, 200, 100)]
    [InlineData(0f, 0f, 2f, 200, 300, 200, 100)]
    [InlineData(1f, 1f, 0.5f, 150, 275, 50, 25)]
    [InlineData(0.5f, 0.5f, -1f, 150, 275, 100, 50)]
    public void Scale_grows_and_shrinks_about_the_pivot(float pivotX, float pivotY, float scale, float x, float y, float w, float h)
    {
        using var host = Hosts.Run();
        // The pivot sits at (200, 300).
        var o = new GameObject("Scaled") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new(pivotX, pivotY), SizeDelta = new(100, 50), AnchoredPosition = new(200, 300) };
        // The pivot stays at (200, 300) while the edges move: with a centred pivot and scale 2 the
        // left edge is 200 - 100 = 100. A scale of -1 mirrors the box, yet the rectangle keeps a
        // positive width and height.
        o.LocalScale = new Vector3(scale, scale, 1);
        AssertRect(o.WorldRect, x, y, w, h);
        Assert.Equal(new Vector3(200, 300, 0), o.Position);
    }

    [Fact]
    public void A_parents_scale_carries_over_to_its_children()
    {
        using var host = Hosts.Run();
        var parent = Hosts.Box("Parent", 100, 100, 200, 200);
        // Moving the pivot alone would shift the box, so the position is set to its centre as
        // well, which keeps it at 100 to 300. Doubling about (200, 200) then gives 0 to 400, and
        // the corner child grows from 20 to 40.
        parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.AnchoredPosition = new Vector2(200, 200);
        var corner = Hosts.Box("Corner", 0, 0, 20, 20, parent);
        parent.LocalScale = new Vector3(2, 2, 1);
        AssertRect(parent.WorldRect, 0, 0, 400, 400);
        AssertRect(corner.WorldRect, 0, 0, 40, 40);
        Assert.Equal(new Vector2(2, 2), corner.LossyScale);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(60f, 50f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 100f)]
    public void A_turn_about_the_vertical_axis_narrows_the_drawn_width_like_a_card_turning(float degrees, float width)
    {
        using var host = Hosts.Run();
        var card = Hosts.Box("Card", 300, 400, 100, 140);
        // With the pivot in the centre the position (300, 400) becomes the card's middle, so the
        // centre holds still as it turns. The width is 100 times the absolute cosine of the angle:
        // 50 at 60 degrees, and the full 100 again at 180, where the back faces the viewer.
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.LocalEulerAngles = new Vector3(0, degrees, 0);
        var rect = card.WorldRect;
        Assert.Equal(width, rect.Width, 2);
        Assert.Equal(140, rect.Height, 3);
        Assert.Equal(300, rect.Center.X, 2);
    }

    [Theory]
    [InlineData("root")]
    [InlineData("scaled parent")]
    [InlineData("layout group")]
    [InlineData("turned parent")]
    public void Setting_the_position_puts_the_pivot_on_that_world_point(string where)
    {
        using var host = Hosts.Run();
        GameObject? parent = null;
        if (where != "root")
        {
            parent = Hosts.Box("Parent", 50, 80, 500, 500);
            if (where == "scaled parent") parent.LocalScale = new Vector3(1.5f, 0.5f, 1);
            if (where == "layout group") parent.With<VerticalLayoutGroup>().Spacing = 10;
            if (where == "turned parent") parent.LocalEulerAngles = new Vector3(0, 60, 0);
        }
        // Occupies the first slot, so the object under test is not simply the first child of the
        // group.
        if (where == "layout group") _ = new GameObject("Before", parent);
        var o = new GameObject("Moved", parent) { SizeDelta = new(40, 60) };
        // The setter has to undo whatever the parent does to its children: its offset, scale, turn
        // or layout. The rectangle's centre can be checked against the same point because the
        // pivot is the default centre.
        o.Position = new Vector3(300, 400, 0);
        Assert.Equal(300, o.Position.X, 2);
        Assert.Equal(400, o.Position.Y, 2);
        Assert.Equal(300, o.WorldRect.Center.X, 2);
        Assert.Equal(400, o.WorldRect.Center.Y, 2);
    }
}
