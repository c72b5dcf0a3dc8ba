using Velorand.Engine.Core;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// The screen effects of a scene, found below this object (inactive ones too) and handed out by class. When it
/// starts it becomes the game flow's current effect manager (<see cref="GameController.VFX"/>).
/// </summary>
public class VFXManager : Component
{
    private readonly Dictionary<string, VFXEffect> _effects = [];

    protected override void Start()
    {
        foreach (var effect in GameObject.GetComponentsInChildren<VFXEffect>(includeInactive: true))
            _effects[TypeNames.Qualified(effect.GetType())] = effect;
        if (Flow is { } flow)
            flow.VFX = this;
    }

    protected override void OnDestroy()
    {
        if (Flow is { } flow && flow.VFX == this)
            flow.VFX = null;
    }

    private static GameController? Flow =>
        Core.Instance is { } core && core.TryGetExtension<GameController>(out var flow) ? flow : null;

    public T GetEffect<T>() where T : VFXEffect
    {
        var name = TypeNames.Qualified(typeof(T));
        return _effects.TryGetValue(name, out var effect) ? (T)effect : throw new InvalidOperationException("VFX effect " + name + " missing");
    }
}
