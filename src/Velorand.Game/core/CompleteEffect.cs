using System.Collections;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Game.Board.Effects;

namespace Velorand.Game;

/// <summary>The level-completion effect: plays every burst below it when it is created and removes itself after a while.</summary>
public class CompleteEffect : Component
{
    /// <summary>Seconds after which the effect removes itself.</summary>
    public float selfDestructInSeconds = 2f;

    protected override void Start()
    {
        foreach (var burst in GameObject.GetComponentsInChildren<CubeParticleSystem>())
            burst.Play();
        StartCoroutine(RemoveLater());
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(selfDestructInSeconds);
        World.Destroy(GameObject);
    }
}
