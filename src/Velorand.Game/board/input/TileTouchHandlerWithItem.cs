using System.Collections;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;
using Velorand.Engine.Timing;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;

namespace Velorand.Game.Board.Input;

/// <summary>
/// The touch service while boosters are in play: with a booster selected that the player holds, a touch on a
/// tile applies the booster instead of starting a drag, takes one of it from the inventory and reports it.
/// Lightning destroys one destroyable tile; the colour reveal unveils every tile of the touched tile's colour,
/// one every <see cref="StepSeconds"/>; the colour sweep walks the touched tile's ground island at the same pace,
/// destroying the bottom tiles of that colour and unveiling the others. The selected booster is cleared by the
/// booster bar when the count changes, and when the chapter board is entered.
/// </summary>
public class TileTouchHandlerWithItem : TileTouchHandler
{
    /// <summary>Seconds between two tiles of a colour booster.</summary>
    public const float StepSeconds = 0.04f;

    public InventoryItemDefinition? BoosterRemoveOneColorUnlockAll;

    public InventoryItemDefinition? BoosterRemoveOneCube;

    public InventoryItemDefinition? BoosterUnlockOneColor;

    public ObjectTemplate? UnlockOneColorEffectPrefab;

    public ObjectTemplate? UnlockOneColorEffectTilePrefab;

    public ObjectTemplate? RemoveOneColorUnlockAllEffectPrefab;

    public ObjectTemplate? LightningPrefab;

    /// <summary>Raised when a booster's effect has been applied (for a colour booster, when its last tile is done).</summary>
    public Action? OnItemUsed;

    private InventoryItemDefinition? _activeItem;
    private Coroutine? _sequence;

    /// <summary>Whether a colour booster is still working through its tiles.</summary>
    public bool IsSequenceRunning => _sequence is { IsRunning: true };

    public InventoryItemDefinition? GetActiveItem() => _activeItem;

    public void SetActiveItem(InventoryItemDefinition? item) => _activeItem = item;

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        ListenUntilDestroyed(extended.GetExtension<EventManager>(), static e => ref e.OnMainBoardEntered, OnMainBoardEntered);
    }

    protected override void OnDestroy()
    {
        StopSequence();
        base.OnDestroy();
    }

    public override void HandleTouchBegan(int touchId, GameObject? target)
    {
        if (_activeItem is not { } item || !Core.Inventory.HasItem(item, 1))
        {
            base.HandleTouchBegan(touchId, target);
            return;
        }
        if (!IsActiveAndEnabled || target?.GetComponent<Tile>() is not { Enabled: true } tile || tile.GameObject.GetComponent<RequireItemTileExtension>() is not null || IsSequenceRunning)
            return;
        if (item == BoosterRemoveOneCube)
            Lightning(tile, item);
        else if (item == BoosterUnlockOneColor)
            UnlockOneColor(tile, item);
        else if (item == BoosterRemoveOneColorUnlockAll)
            RemoveOneColorUnlockAll(tile, item);
        else
            throw new InvalidOperationException("Tento item este nie je nakodeny!");
    }

    private void Lightning(Tile tile, InventoryItemDefinition item)
    {
        if (!tile.destroyable)
            return;
        Spawn(LightningPrefab, tile.Transform.Position + Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f), 5f);
        tile.DestroyTile(false);
        Spend(item);
        OnItemUsed?.Invoke();
    }

    private void UnlockOneColor(Tile tile, InventoryItemDefinition item)
    {
        if (SingleColour(tile) is not { } colour)
            return;
        var tiles = tile.grid is { } grid && grid.ColorTiles.TryGetValue(colour, out var list) ? list.ToList() : [];
        _sequence = StartCoroutine(Paced(tiles, t =>
        {
            t.Unveil();
            Spawn(UnlockOneColorEffectTilePrefab, t.Transform.Position + Vector3.UnitY, Quaternion.Identity, 1f);
        }));
        Spawn(UnlockOneColorEffectPrefab, tile.Transform.Position + Vector3.UnitY, Quaternion.Identity, 1f);
        Spend(item);
    }

    private void RemoveOneColorUnlockAll(Tile tile, InventoryItemDefinition item)
    {
        if (SingleColour(tile) is not { } colour || tile.grid is not { } grid)
            return;
        var ofColour = grid.ColorTiles.TryGetValue(colour, out var list) ? list.ToHashSet() : [];
        var island = grid.GetAllFromFloodPoint(tile);
        _sequence = StartCoroutine(Paced(island, t =>
        {
            if (ofColour.Contains(t))
            {
                t.DestroyTile(false);
                return;
            }
            t.Unveil();
            Spawn(UnlockOneColorEffectTilePrefab, t.Transform.Position + Vector3.UnitY, Quaternion.Identity, 0.75f);
        }));
        Spawn(RemoveOneColorUnlockAllEffectPrefab, tile.Transform.Position + Vector3.UnitY, Quaternion.Identity, 1f);
        Spend(item);
    }

    // The asset name of the tile's only colour, enabled or not; a tile of no or several colours shakes instead.
    private static string? SingleColour(Tile tile)
    {
        var colours = tile.GameObject.GetComponents<ColorMatchTileExtension>();
        if (colours.Count == 1 && colours[0].tileColorGroup is { } group)
            return group.Name;
        tile.Shake();
        return null;
    }

    // The k-th tile is done StepSeconds × k after the start, whatever the frame rate: each frame does every
    // tile that is due. Tiles gone meanwhile are passed over.
    private IEnumerator Paced(List<Tile> tiles, Action<Tile> act)
    {
        var start = World.Time.TimeSinceStart;
        for (var k = 0; k < tiles.Count; k++)
        {
            while (World.Time.TimeSinceStart - start < (StepSeconds * k) - 1e-6)
                yield return null;
            if (tiles[k] is { IsAlive: true } t && !t.GameObject.IsDestroying)
                act(t);
        }
        _sequence = null;
        OnItemUsed?.Invoke();
    }

    // The booster is reported before it leaves the inventory: the bar's count change then unselects it.
    private void Spend(InventoryItemDefinition item)
    {
        LastPlayerAction = PlayerAction.Booster;
        extended.GetExtension<EventManager>().OnBoosterUsed?.Invoke(item);
        Core.Inventory.RemoveItem(item, 1);
    }

    private void Spawn(ObjectTemplate? template, Vector3 position, Quaternion rotation, float seconds)
    {
        if (template is null)
            return;
        var effect = World.Templates.Instantiate(template);
        effect.Transform.Position = position;
        effect.Transform.Rotation = rotation;
        if (effect.GetComponent<CompleteEffect>() is { } complete)
            complete.selfDestructInSeconds = seconds;
    }

    private void OnMainBoardEntered()
    {
        _activeItem = null;
        StopSequence();
    }

    private void StopSequence()
    {
        if (_sequence is { } sequence)
            StopCoroutine(sequence);
        _sequence = null;
    }
}
