/*
 * Checks the read-only questions asked of a board: where a tile can be dragged, which tiles can
 * move, whether the board is finished, how far cells lie from hidden tiles, and which cells touch.
 * Each test writes a board as text, has Boards.Parse build it and passes it through
 * RulesTests.Ready before querying. Rows are written top first while y counts upward, so the last
 * row is y 0.
 */
using Solver;

namespace Velorand.Solver.Tests;

public class BoardQueryTests
{
    private static string Points(Grid grid, int x, int y) =>
        string.Concat(GridDragPoints.GetAvailableDragPoints(grid, GridGetters.GetTileAt(grid, x, y)!, 0));

    /// <summary>
    /// Results are compared as joined text, so order counts too: right, left, up, down in these
    /// cases. In ". o 1 o ." the tile passes both holes and may rest only at x 4 and x 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { ". o 1 o ." }, 2, 0, "[4:0][0:0]")]
    [InlineData(new[] { ". 2 .", "2 1 2", ". 2 ." }, 1, 1, "")]
    [InlineData(new[] { "1 . # ." }, 0, 0, "[1:0]")]
    [InlineData(new[] { ". .", "1 .", ". ." }, 0, 1, "[1:1][0:2][0:0]")]
    public void Drag_points_slide_past_holes_and_stop_at_tiles_edges_and_missing_ground(string[] rows, int x, int y, string expected)
    {
        var grid = RulesTests.Ready(Boards.Parse(rows));
        Assert.Equal(expected, Points(grid, x, y));
    }

    [Fact]
    public void Movable_tiles_are_visible_draggable_and_unarmoured()
    {
        // The frozen tile at x 3 counts as movable; the armoured, hidden and undraggable ones do
        // not.
        var grid = RulesTests.Ready(Boards.Parse(["1 2a0 3h 4f1 5n"]));
        Assert.Equal([0, 3], GridSearch.SearchForDraggableVisibleTiles(grid).Select(t => t.X));
    }

    [Theory]
    [InlineData("1 2 3", true)]
    [InlineData("1 2 X 3O", false)]
    public void More_than_three_tiles_means_three_or_more(string row, bool expected)
    {
        // The second row holds four tiles yet fails, so neither the blocker nor the objective is
        // counted; leaving out just one would still give three.
        var grid = RulesTests.Ready(Boards.Parse([row]));
        Assert.Equal(expected, GridFinished.HasMoreThanThreeTiles(grid));
    }

    [Fact]
    public void Finish_tests_on_colours_and_objectives()
    {
        var grid = RulesTests.Ready(Boards.Parse(["1 1 2 1 3Oh"]));
        Assert.True(GridFinished.HasAnyColorThreeOrMoreTiles(grid));
        Assert.False(GridFinished.HasAnyVisibleObjective(grid));
        var two = RulesTests.Ready(Boards.Parse(["1 1 2 2 3O"]));
        Assert.False(GridFinished.HasAnyColorThreeOrMoreTiles(two));
        Assert.True(GridFinished.HasAnyVisibleObjective(two));
    }

    [Fact]
    public void Flood_without_hidden_tiles_marks_the_region_of_the_movable_tiles()
    {
        var grid = RulesTests.Ready(Boards.Parse(["1 . # ."]));
        // With nothing hidden the result is false, and cells cut off by the missing ground keep
        // int.MaxValue.
        Assert.False(GridFlood.CalculateFlood(grid, GridSearch.SearchForDraggableVisibleTiles(grid)));
        Assert.Equal([0, 0, int.MaxValue, int.MaxValue], grid.Flood);
    }

    [Fact]
    public void Flood_from_hidden_tiles_measures_ground_steps()
    {
        var grid = RulesTests.Ready(Boards.Parse(["1 1 1 o 1h"]));
        Assert.True(GridFlood.CalculateFlood(grid, GridSearch.SearchForDraggableVisibleTiles(grid)));
        Assert.Equal([4, 3, 2, 1, 0], grid.Flood);
        Assert.Equal("Flood\n4,3,2,1,0,\n", grid.FloodToString());
    }

    [Fact]
    public void A_hidden_tile_with_an_equal_but_distinct_colour_list_is_seeded_only_with_a_colour_chance()
    {
        var grid = RulesTests.Ready(Boards.Parse(["1 . 1h"]));
        // Seeding from the hidden tile would give 2, 1, 0 here.
        Assert.False(GridFlood.CalculateFlood(grid, GridSearch.SearchForDraggableVisibleTiles(grid)));
        Assert.Equal([0, 0, 0], grid.Flood);
    }

    [Fact]
    public void Drag_area_follows_straight_slides_and_the_flood_limit()
    {
        var grid = RulesTests.Ready(Boards.Parse([". . .", ". 1 .", "2 . 1h"]));
        var start = GridGetters.GetGroundTileAt(grid, 1, 2)!;
        Assert.Equal("[0:2][2:2][0:1][2:1]", string.Concat(GridDragPoints.GetAvailableDragPoints(grid, start, 0)));
        // Index is y * width + x, so this is cell (2, 1); its 5 exceeds the limit of 2 and the
        // cell drops out.
        grid.Flood[2 + 3] = 5;
        Assert.Equal("[0:2][2:2][0:1]", string.Concat(GridDragPoints.GetAvailableDragPoints(grid, start, 2)));
    }

    [Fact]
    public void Neighbours_are_left_right_down_up()
    {
        var grid = RulesTests.Ready(Boards.Parse([". 4 .", "1 . 2", "o 3 ."]));
        Assert.Equal([1, 2, 3, 4], GridNeighbours.GetNeighbours(grid, new Position(1, 1)).Select(t => t.Colors[0]));
        Assert.Equal(4, GridNeighbours.GetNeighbours(grid, GridGetters.GetGroundTileAt(grid, 1, 1)!).Count);
        // Both cells returned hold tiles, so occupied ground is included; directions off the board
        // are left out.
        Assert.Equal("[1:0][0:1]", string.Concat(GridNeighbours.GetNeighboursForDrag(grid, GridGetters.GetGroundTileAt(grid, 0, 0)!).Select(g => g.Position)));
    }
}
