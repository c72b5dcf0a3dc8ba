using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// Plays a big effect in front of the camera when many events are counted in one frame: from the
/// <see cref="triggerAfter"/>-th event of a frame on, every further event of that frame plays it again.
/// </summary>
public class SameFrameEffectTrigger : Component
{
    public int triggerAfter;
    public ObjectTemplate? effect;
    public long lastFrameOccur = -1;
    public int occured;
    public GameObject? effectObject;

    public void Count()
    {
        var frame = World.Time.FrameCount;
        if (frame == lastFrameOccur)
        {
            occured++;
        }
        else
        {
            lastFrameOccur = frame;
            occured = 1;
        }
        if (occured >= triggerAfter)
            TriggerEffect();
    }

    private void TriggerEffect()
    {
        if (effect is null)
            return;
        if (effectObject is not { IsAlive: true })
            effectObject = World.Templates.Instantiate(effect, Transform);
        if (World.MainCamera is { } camera)
            effectObject.Transform.Position = camera.Transform.Position - new Vector3(0f, 1f, 0f);
        foreach (var system in effectObject.GetComponentsInChildren<CubeParticleSystem>())
            system.Play();
    }
}

/// <summary>A door tile that leads to another board: tapping the door frames <see cref="targetGrid"/> with the camera at once.</summary>
public class EntryLink : Component
{
    public Tile? entryDoors;
    public TileGrid? targetGrid;
    public GroundTile? characterSpawnTile;

    protected override void Start()
    {
        if (entryDoors is not null)
            entryDoors.onTileTouch += OnDoorTouched;
    }

    protected override void OnDestroy()
    {
        if (entryDoors is not null)
            entryDoors.onTileTouch -= OnDoorTouched;
    }

    private void OnDoorTouched(Tile door)
    {
        if (targetGrid is not null && World.MainCamera?.GameObject.GetComponent<OrtoCameraFocus>() is { } rig)
            rig.Focus(targetGrid.GameObject);
    }
}
