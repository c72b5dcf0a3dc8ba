using Velorand.Engine.Core;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Effects;

/// <summary>A door tile that leads to another board: tapping the door frames <see cref="targetGrid"/> with the camera at once.</summary>
public class EntryLink : Component
{
    public Tile? entryDoors;
    public TileGrid? targetGrid;
    public GroundTile? characterSpawnTile;

    protected override void Start()
    {
        if (entryDoors is not null)
            ListenUntilDestroyed(entryDoors, static t => ref t.onTileTouch, OnDoorTouched);
    }

    private void OnDoorTouched(Tile door)
    {
        if (targetGrid is not null && World.MainCamera?.GameObject.GetComponent<OrtoCameraFocus>() is { } rig)
            rig.Focus(targetGrid.GameObject);
    }
}
