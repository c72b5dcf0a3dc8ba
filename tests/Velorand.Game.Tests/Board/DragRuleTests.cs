using Velorand.Game.Board;

namespace Velorand.Game.Tests.Board;

public sealed class DragRuleTests
{
    // Row 2 of an 8-wide board; the red tile starts at (2, 2).
    public static TheoryData<string, int, int, int, int> Cases => new()
    {
        { "..R.....", 6, 2, 6, 2 },   // empty solid row: as far as the touch
        { "..R.B...", 6, 2, 3, 2 },   // stops in front of another tile
        { "..RoB...", 6, 2, 2, 2 },   // a hole before the tile: nowhere to rest
        { "..Ro....", 6, 2, 6, 2 },   // slides over a hole
        { "..R...#.", 6, 2, 5, 2 },   // cannot rest on blocking ground
        { "..R..o#.", 6, 2, 4, 2 },   // rests on the last solid cell before the target
        { "..R.....", 0, 2, 0, 2 },   // towards the other side
        { "..R.....", 5, 3, 5, 2 },   // dx 3 > dy 1: along the row
        { "..R.....", 4, 4, 2, 4 },   // equal distances: along the column
        { "..R.....", 2, 2, 2, 2 },   // its own cell
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tile_slides_along_its_row_or_column_to_the_last_placeable_cell_before_an_obstacle(string row, int targetX, int targetY, int endX, int endY)
    {
        const string Empty = "........";
        using var board = new BoardWorld([Empty, Empty, row, Empty, Empty]);
        var tile = board.TileAt(2, 2);
        var drags = 0;
        tile.onTileDrag += _ => drags++;

        tile.TryToDrag(targetX, targetY);
        tile.Drag(true);
        board.Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3Int(endX, endY, 0), tile.GridPosition);
        Assert.Same(tile, board.Grid.GetTile(0, endX, endY));
        Assert.Equal(endX == 2 && endY == 2 ? 0 : 1, drags);
        Assert.Equal(new System.Numerics.Vector3(endX, 0, endY), tile.Transform.LocalPosition);
    }

    [Fact]
    public void A_column_with_a_tile_in_the_way_stops_the_walk_even_when_ground_lies_beyond()
    {
        using var board = new BoardWorld(["..R..", ".....", "..B..", ".....", "....."]);
        var tile = board.TileAt(2, 0);

        tile.TryToDrag(2, 4);

        Assert.Equal(new Vector2Int(2, 1), tile.dragTo);
    }

    [Fact]
    public void The_cells_on_the_drag_path_light_up_while_the_pointer_is_held_and_go_dark_on_release()
    {
        using var board = new BoardWorld(["..R..", ".....", ".....", "....."]);
        bool Lit(int x, int y) => board.Grid.GetGroundTile(x, y)!.gthe is { IsAlive: true } effect && effect.Effect.ActiveInHierarchy;
        var from = board.Host.ScreenPointOf(board.TileAt(2, 0).GameObject);
        var to = board.Host.ScreenPointOf(board.Grid.GetGroundTile(2, 3)!.GameObject);

        board.Host.MouseDown(from);
        board.Host.Step();
        board.Host.MouseMove(to);
        board.Host.Step(3);
        Assert.All(new[] { 0, 1, 2, 3 }, y => Assert.True(Lit(2, y), $"cell (2, {y}) is dark"));
        Assert.False(Lit(1, 1));

        board.Host.MouseUp(to);
        board.Host.Step(2);
        Assert.All(new[] { 0, 1, 2, 3 }, y => Assert.False(Lit(2, y)));
    }
}
