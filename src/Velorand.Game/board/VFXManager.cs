using Velorand.Engine.Core;

/// <summary>Base of the screen effects of a scene; playing switches the effect's object on, stopping switches it off.</summary>
public class VFXEffect : Component
{
    public virtual void PlayEffect() => GameObject.SetActive(true);

    public virtual void StopEffect() => GameObject.SetActive(false);
}

/// <summary>The screen effects of a scene, found below this object (inactive ones too) and handed out by class.</summary>
public class VFXManager : Component
{
    private readonly Dictionary<string, VFXEffect> _effects = [];

    protected override void Start()
    {
        foreach (var effect in GameObject.GetComponentsInChildren<VFXEffect>(includeInactive: true))
            _effects[TypeNames.Qualified(effect.GetType())] = effect;
    }

    public T GetEffect<T>() where T : VFXEffect
    {
        var name = TypeNames.Qualified(typeof(T));
        return _effects.TryGetValue(name, out var effect) ? (T)effect : throw new InvalidOperationException("VFX effect " + name + " missing");
    }
}
