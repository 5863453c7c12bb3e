/*
 * Checks where a grid layout puts its children and when it does so again. Tiles builds a panel of
 * small boxes under one grid whose cell size, spacing and padding are the shared constants. CellOf
 * turns a tile's world corners back into a column and row, and AssertCell compares that with the
 * expected cell. Changes made after the scene is open show up after a frame, so tests call Frames
 * before looking again.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class GridLayoutTests
{
    private static readonly Vector2 Cell = new(100, 50);
    private static readonly Vector2 Gap = new(10, 5);
    private static readonly Insets Pad = new(20, 10, 0, 0);

    // A 600×400 panel of reward tiles; the panel's top-left corner is at canvas (-300, 200).
    private static (UiScene Scene, GridLayout Grid) Tiles(int count, GridConstraint constraint, int fixedCount,
        GridStartAxis axis = GridStartAxis.Horizontal, float width = 600, bool fit = false)
    {
        GridLayout? grid = null;
        var scene = UiScene.Open((e, canvas) =>
        {
            var panel = e.CreateUI("Panel", canvas);
            // The centre is at width / 2 - 300, so the left edge stays at -300 whatever the width:
            // 600 gives a centre of 0 and 360 gives -120. CellOf counts on this corner.
            panel.Rect.Place(new Vector2(0.5f), new Vector2(width / 2 - 300, 0), new Vector2(width, 400), new Vector2(0.5f));
            for (var i = 0; i < count; i++)
            {
                // The boxes start at 10 × 10, unlike the cell, so the size checks in CellOf show
                // that the grid resized them.
                var tile = UiScene.Box(e, $"Tile {i}", panel.Transform, Vector2.Zero, new Vector2(10, 10));
                // A tile scaled about its middle must stay a tile scaled about its middle.
                tile.Rect.Pivot = new Vector2(0.5f);
            }
            grid = panel.AddComponent<GridLayout>(g =>
            {
                g.CellSize = Cell;
                g.Spacing = Gap;
                g.Padding = Pad;
                g.Constraint = constraint;
                g.ConstraintCount = fixedCount;
                g.StartAxis = axis;
                g.FitContent = fit;
            });
        });
        return (scene, grid!);
    }

    // The tile's top-left corner, in cells from the panel's padded corner.
    private static Vector2 CellOf(UiScene scene, string name)
    {
        // The corners run from bottom left through top left to top right, so c[1] is the corner to
        // measure from.
        Span<Vector2> c = stackalloc Vector2[4];
        var rt = scene.Object(name).Rect;
        rt.GetWorldCorners(c);
        Assert.Equal(Cell.X, c[2].X - c[1].X, 0.01f);
        Assert.Equal(Cell.Y, c[1].Y - c[0].Y, 0.01f);
        // World y grows upwards and rows count downwards, hence the subtraction from 200. A corner
        // 110 right and 55 below the padded corner divides by (110, 55) to cell (1, 1).
        var fromCorner = new Vector2(c[1].X - (-300 + Pad.Left), 200 - Pad.Top - c[1].Y);
        return fromCorner / (Cell + Gap);
    }

    private static void AssertCell(Vector2 expected, UiScene scene, string name)
    {
        var actual = CellOf(scene, name);
        // The tolerance is in cells, so 1e-3 allows about 0.1 unit across.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{name} is in cell {actual}, not {expected}");
    }

    /// <summary>
    /// Seven tiles in three columns: by rows, tile 4 is 4 % 3 = 1 and 4 / 3 = 1. By columns, the
    /// seven need three rows, so tile 2 ends the first column at row 2. Two fixed rows filled by
    /// rows need four columns, which puts tile 5 at column 1 of row 1. The flexible 600 wide panel
    /// fits five columns of 110, so tile 5 starts the second row.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridStartAxis.Horizontal, 4, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridStartAxis.Horizontal, 6, 0, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridStartAxis.Vertical, 4, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridStartAxis.Vertical, 2, 0, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridStartAxis.Vertical, 5, 2, 1)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridStartAxis.Horizontal, 5, 1, 1)]
    [InlineData(GridConstraint.Flexible, 0, GridStartAxis.Horizontal, 4, 4, 0)]
    [InlineData(GridConstraint.Flexible, 0, GridStartAxis.Horizontal, 5, 0, 1)]
    public void Children_fill_cells_from_the_top_left_corner(GridConstraint constraint, int fixedCount, GridStartAxis axis, int index, int column, int row)
    {
        var (scene, _) = Tiles(7, constraint, fixedCount, axis);

        AssertCell(new Vector2(column, row), scene, $"Tile {index}");
    }

    [Fact]
    public void Hiding_a_child_closes_its_gap_and_a_new_child_takes_the_next_cell()
    {
        var (scene, grid) = Tiles(4, GridConstraint.FixedColumnCount, 3);

        scene.Object("Tile 1").SetActive(false);
        scene.Frames(1);
        // A hidden child takes no cell, so tiles 0, 2 and 3 close up into the first row and the
        // new one begins the second.
        AssertCell(new Vector2(1, 0), scene, "Tile 2");

        UiScene.Box(scene.Engine, "Tile 4", scene.Object("Panel").Transform, Vector2.Zero, new Vector2(10, 10));
        scene.Frames(1);
        AssertCell(new Vector2(0, 1), scene, "Tile 4");
        Assert.Equal((3, 2), grid.Cells);
    }

    [Fact]
    public void A_grid_lays_out_again_only_when_something_changed()
    {
        var (scene, grid) = Tiles(3, GridConstraint.FixedColumnCount, 3);
        var tile = scene.Object("Tile 0").Rect;

        // Game code may nudge a tile (a bounce); an unchanged grid leaves it be.
        tile.AnchoredPosition += new Vector2(0, 30);
        scene.Frames(3);
        // 30 up is 30 / 55 of a row above the first, hence the negative row. It must survive three
        // frames without a new layout.
        AssertCell(new Vector2(0, -30 / (Cell.Y + Gap.Y)), scene, "Tile 0");

        // Tile 0 sits at the padded corner whatever the spacing, so CellOf still reads zero
        // although it divides by the old gap.
        grid.Spacing = new Vector2(20, 5);
        scene.Frames(1);
        AssertCell(Vector2.Zero, scene, "Tile 0");
    }

    [Fact]
    public void A_resized_container_lays_its_children_out_again()
    {
        var (scene, _) = Tiles(6, GridConstraint.Flexible, 0, width: 600);
        AssertCell(new Vector2(4, 0), scene, "Tile 4");

        var panel = scene.Object("Panel").Rect;
        panel.SizeDelta = new Vector2(360, 400);
        // 180 is half the new width, which keeps the left edge at -300. The narrower panel fits
        // three columns, so tile 4 moves to column 1 of row 1.
        panel.AnchoredPosition = new Vector2(180 - 300, 0);
        scene.Frames(1);

        AssertCell(new Vector2(1, 1), scene, "Tile 4");
    }

    [Fact]
    public void Fitting_the_content_grows_the_container_downwards_from_its_top()
    {
        var (scene, grid) = Tiles(7, GridConstraint.FixedColumnCount, 2, fit: true);
        var panel = scene.Object("Panel").Rect;

        // Seven tiles in two columns need four rows, which are 4 × 50 plus 3 × 5 = 215 high before
        // padding.
        var rows = 4;
        Assert.Equal(Pad.Top + rows * Cell.Y + (rows - 1) * Gap.Y, panel.Size.Y, 0.01f);
        Span<Vector2> c = stackalloc Vector2[4];
        panel.GetWorldCorners(c);
        // The fitted height is below the 400 the panel began with, so here its bottom edge moves
        // up. The top must stay at 200 either way.
        Assert.Equal(200, c[1].Y, 0.01f);
        Assert.Equal(grid.ContentSize.Y, panel.Size.Y, 0.01f);
        AssertCell(new Vector2(0, 3), scene, "Tile 6");
    }
}
