using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Engine.Templates;
using Velorand.Engine.Tweening;
using Velorand.Game.Board.Effects;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// The presentation of its tile's destruction: an effect made where the tile was (set off at once) and painted
/// in the tile's own colour, and optionally a physical copy of the tile thrown out of the board that shrinks away.
/// </summary>
public class DestroyEffectTileExtension : TileExtension
{
    public ObjectTemplate? effect;

    /// <summary>Seconds after which the made effect is removed; 0 or less keeps it.</summary>
    public float dieAfter = 15f;

    /// <summary>Where the effect is placed; the tile's own position when not set.</summary>
    public Transform? effectPosition;

    public bool throwOutEffect;
    public float throwOutPositionRange = 1.5f;
    public float throwOutTime = 1.6f;

    private Tween? _throwOutTween;

    public Tween? ThrowOutTween => _throwOutTween;

    public override void InitExtension() => ListenUntilDestroyed(tile, static t => ref t.onTileDestroy, OnTileDestroy);

    private void OnTileDestroy(Tile destroyed)
    {
        if (throwOutEffect)
            ThrowOut(destroyed);
        if (effect is not null)
        {
            var made = World.Templates.Instantiate(effect);
            made.Transform.Position = (effectPosition ?? destroyed.Transform).Position;
            if (destroyed.GameObject.GetComponentInChildren<TileGroupRenderer>() is { } look)
                Paint(made, look.BodyColor);
            foreach (var destroy in made.GetComponents<ITileDestroy>())
                destroy.Explode();
            if (dieAfter > 0f)
                World.Tweens.Delay(dieAfter, () => World.Destroy(made)).SetTarget(made);
        }
    }

    // The effect's boxes are modelled in light grey, so the tile's colour tints them to its own shades; sparks
    // fly in a lighter tone of it.
    private static void Paint(GameObject made, Color color)
    {
        var opaque = color with { A = 255 };
        foreach (var box in made.GetComponentsInChildren<BoxRenderer>(includeInactive: true))
            box.Tint = opaque;
        foreach (var sparks in made.GetComponentsInChildren<CubeParticleSystem>(includeInactive: true))
            sparks.color = opaque.Lerp(Color.White, 0.45f);
    }

    private void ThrowOut(Tile destroyed)
    {
        var random = World.Tweens.Random;
        var copy = CopyOf(destroyed.GameObject, null);
        copy.Transform.Position = destroyed.Transform.Position;
        copy.Transform.Rotation = destroyed.Transform.Rotation;
        if (copy.GetComponent<BoxCollider>() is not { } collider)
            collider = copy.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.5f, 0f);
        var body = copy.AddComponent<RigidBody>();
        var p = destroyed.Transform.Position;
        var a = ((random.NextSingle() * 2f) - 1f) * throwOutPositionRange;
        var b = ((random.NextSingle() * 2f) - 1f) * throwOutPositionRange;
        body.AddExplosionForce(500f, new Vector3(p.X + a, p.Y - 0.7f, p.Z + b), 20f, 1.25f);
        // The shrink belongs to the copy, so it runs on after the tile itself is gone.
        _throwOutTween = copy.Transform.TweenScale(0f, throwOutTime).SetEase(Ease.InQuart).OnComplete(() => World.Destroy(copy));
    }

    // A copy of the tile's look and shape only: renderers and colliders, no tile and no behaviours, so it
    // takes no part in play.
    private GameObject CopyOf(GameObject original, Transform? parent)
    {
        var copy = World.CreateObject(original.Name + " (thrown)", parent);
        copy.Transform.LocalPosition = parent is null ? Vector3.Zero : original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        foreach (var component in original.Components)
        {
            switch (component)
            {
                case BoxRenderer box:
                    var boxCopy = copy.AddComponent<BoxRenderer>();
                    (boxCopy.Size, boxCopy.Offset, boxCopy.Color, boxCopy.Tint) = (box.Size, box.Offset, box.Color, box.Tint);
                    break;
                case TileGroupRenderer look:
                    var lookCopy = copy.AddComponent<TileGroupRenderer>();
                    (lookCopy.Size, lookCopy.group, lookCopy.Tint, lookCopy.shadow) = (look.Size, look.group, look.Tint, false);
                    break;
                case BoxCollider shape:
                    var shapeCopy = copy.AddComponent<BoxCollider>();
                    (shapeCopy.Center, shapeCopy.Size) = (shape.Center, shape.Size);
                    break;
            }
        }
        foreach (var child in original.Transform.Children)
        {
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroying)
                CopyOf(child.GameObject, copy.Transform);
        }
        return copy;
    }
}
