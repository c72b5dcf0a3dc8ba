using Velorand.Engine.Core;

namespace Velorand.Game.Board.Effects;

/// <summary>Base of the screen effects of a scene; playing switches the effect's object on, stopping switches it off.</summary>
public class VFXEffect : Component
{
    public virtual void PlayEffect() => GameObject.SetActive(true);

    public virtual void StopEffect() => GameObject.SetActive(false);
}
