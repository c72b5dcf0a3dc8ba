using System.Collections;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Effects;

/// <summary>A particle effect made where a tile was destroyed.</summary>
public class TileDestroyEffect : Component, ITileDestroy
{
    /// <summary>The bursts to play; when not listed, those below the object are taken when it is created.</summary>
    public CubeParticleSystem[]? systems;

    /// <summary>Seconds after which the effect removes itself; 0 or less keeps it.</summary>
    public float selfDestructInSeconds;

    protected override void Awake() => systems ??= [.. GameObject.GetComponentsInChildren<CubeParticleSystem>(includeInactive: true)];

    public void Explode()
    {
        foreach (var system in systems ?? [])
            system.Play();
        if (selfDestructInSeconds > 0f)
            StartCoroutine(SelfDestruct());
    }

    private IEnumerator SelfDestruct()
    {
        yield return new WaitForSeconds(selfDestructInSeconds);
        World.Destroy(GameObject);
    }
}
