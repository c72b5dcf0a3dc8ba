using Velorand.Engine.Core;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;

namespace Velorand.Game.Board;

/// <summary>The board in the full-rules model: every layer, every tile behaviour, the ground's fill holes, the objectives.</summary>
public partial class TileGrid
{
    /// <summary>
    /// The whole board as it stands now, as a full-rules board: the tiles of every layer with every behaviour the
    /// model plays, the ground (solid, holes, blocked, open fill holes with the colours they take), the level's
    /// colour objectives with what this play has counted, its button objectives, and the coins the player holds.
    /// Colours are numbered by the order in which their group names are first met (into <paramref name="colorNames"/>).
    /// Nothing when the board holds something the model does not play; <paramref name="outside"/> then says what.
    /// With <paramref name="skipUnknownObjectives"/>, objectives of other kinds (a count of any tiles, given tiles) are
    /// left out instead: enough for asking whether the board can go on, not for asking how it is won.
    /// The live board is not changed.
    /// </summary>
    public Solver.FullBoardSpec? CreateFullRulesBoard(List<string> colorNames, out string? outside, bool skipUnknownObjectives = false)
    {
        ArgumentNullException.ThrowIfNull(colorNames);
        outside = null;
        if (groundTilesHolder is null)
        {
            outside = "the board has no ground";
            return null;
        }

        var level = GameObject.GetComponentInParent<Level>();
        var (coinItem, locks) = FindCoinItem();
        var ground = new Solver.FullGround[width * height];
        var accepts = new IReadOnlyList<int>[width * height];
        Array.Fill(accepts, []);
        foreach (var cell in groundTilesHolder.GetComponentsInChildren<GroundTile>())
        {
            if (cell.GameObject.IsDestroying || cell.x < 0 || cell.y < 0 || cell.x >= width || cell.y >= height)
                continue;
            var i = cell.x + (cell.y * width);
            var hole = cell.GameObject.GetComponentInChildren<GroundFillHole>();
            if (hole is { IsFilled: false })
            {
                ground[i] = Solver.FullGround.Fill;
                accepts[i] = [.. hole.accepting.Select(g => ColorNumber(g.Name, colorNames))];
            }
            else if (cell.IsTileEmpty())
                ground[i] = Solver.FullGround.Hole;
            else
                ground[i] = cell.GameObject.GetComponentInChildren<BlockTileDragGroundExtension>() is null ? Solver.FullGround.Solid : Solver.FullGround.Blocked;
        }

        var buttonTargets = new Dictionary<Tile, bool>();
        var objectives = new List<Solver.FullColorObjective>();
        var progress = new List<int>();
        foreach (var objective in level?.levelObjectives ?? [])
        {
            switch (objective)
            {
                case ObjectiveDestroyGroup { tileGroup: { } group } colour:
                    objectives.Add(new Solver.FullColorObjective(ColorNumber(group.Name, colorNames), colour.count));
                    progress.Add(colour.destroyedCount);
                    break;
                case ObjectiveButton { targetButton: { } button } pressed:
                    buttonTargets[button.tile] = pressed.targetState;
                    break;
                default:
                    if (skipUnknownObjectives)
                        break;
                    outside = $"the objective '{objective.GameObject.Name}' is a {objective.GetType().Name}";
                    return null;
            }
        }

        var tiles = new List<Solver.FullTileSpec>();
        for (var z = 0; z < layerObjects.Count && z < layers; z++)
        {
            foreach (var child in layerObjects[z].Transform.Children)
            {
                if (child.GameObject.IsDestroying || child.GameObject.GetComponent<Tile>() is not { } tile || !tile.IsActive())
                    continue;
                var kind = FullRulesKind(tile, colorNames, coinItem, buttonTargets, out outside);
                if (kind is null)
                    return null;
                var (x, y, layer) = tile.gridPosition;
                tiles.Add(new Solver.FullTileSpec(x, y, layer, kind));
            }
        }

        var coins = coinItem is not null && locks && Core.Instance is { } core && core.TryGetExtension<Player>(out var player)
            && player.extensions.Values.OfType<PlayerExtension.Inventory>().FirstOrDefault() is { } inventory
            ? inventory.GetItem(coinItem).count
            : 0;
        return new Solver.FullBoardSpec
        {
            Width = width, Height = height, Layers = layers, Ground = ground, FillAccepts = accepts, Tiles = tiles,
            Objectives = objectives, Progress = progress, Coins = coins,
        };
    }

    // The item the board's locks ask for, or else the one its drops give: the model counts it as coins. Without a lock
    // on the board, what the player holds no longer matters to the play.
    private (InventoryItemDefinition? Item, bool Locks) FindCoinItem()
    {
        InventoryItemDefinition? dropped = null;
        foreach (var tile in GameObject.GetComponentsInChildren<Tile>(includeInactive: true))
        {
            if (tile.GameObject.IsDestroying)
                continue;
            if (tile.GameObject.GetComponent<RequireItemTileExtension>() is { requiredItems: [{ item: { } required }, ..] })
                return (required, true);
            if (tile.GameObject.GetComponent<ItemDropExtension>() is { drop.item: { } item })
                dropped ??= item;
        }
        return (dropped, false);
    }

    private static Solver.FullTileKind? FullRulesKind(Tile tile, List<string> colorNames, InventoryItemDefinition? coinItem,
        Dictionary<Tile, bool> buttonTargets, out string? outside)
    {
        outside = null;
        var colours = new List<int>(2);
        var coloursOn = true;
        foreach (var colour in tile.GameObject.GetComponents<ColorMatchTileExtension>())
        {
            if (colour.tileColorGroup is not { } group)
                continue;
            colours.Add(ColorNumber(group.Name, colorNames));
            coloursOn &= colour.Enabled;
        }

        var kind = new Solver.FullTileKind
        {
            Colors = colours, ColorsOn = coloursOn, Unveiled = tile.unveiled, CanBeUnveiled = tile.canBeUnveiled,
            Destroyable = tile.destroyable, DestroyOnTouch = tile.destroyOnTouch, Draggable = tile.draggable, MatchCount = 0,
            ButtonTarget = buttonTargets.TryGetValue(tile, out var target) ? target : null,
        };
        foreach (var extension in tile.GameObject.GetComponents<TileExtension>())
        {
            switch (extension)
            {
                case ColorMatchTileExtension or DestroyEffectTileExtension or UnvielGfxTileExtension or UnvieledTilePulse:
                    break;
                case ColorMatchAutoExplosionTileExtension match:
                    kind = kind with { MatchCount = match.matchedCount };
                    break;
                case ArmorTileExtension armour:
                    kind = kind with { ArmorHp = Math.Max(0, armour.hp) };
                    break;
                case FrozenTileExtension ice:
                    kind = kind with { IceHp = Math.Max(0, ice.hp) };
                    break;
                case BombTileExtension:
                    kind = kind with { Bomb = true };
                    break;
                case PushTileExtension push:
                    kind = kind with { Push = push.maxPush };
                    break;
                case PullTileExtension pull:
                    kind = kind with { Pull = pull.maxPull };
                    break;
                case ItemDropExtension { drop: { } drop }:
                    kind = kind with { DropCoins = coinItem is not null && drop.item == coinItem ? drop.count : 0 };
                    break;
                case RequireItemTileExtension { requiredItems: [{ } slot] } lockExtension when slot.item == coinItem:
                    kind = kind with { LockCoins = lockExtension.action == TileConditionAction.DESTROY ? slot.count : -1 };
                    break;
                case ButtonTileExtension button:
                    kind = kind with { Button = true, ButtonOn = button.on };
                    break;
                default:
                    outside = $"the tile on ({tile.gridPosition.x}, {tile.gridPosition.y}) has {extension.GetType().Name}";
                    return null;
            }
        }
        return kind;
    }
}
