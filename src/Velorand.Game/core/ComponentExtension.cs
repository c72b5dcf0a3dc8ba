using Velorand.Engine.Core;

namespace Velorand.Game;

/// <summary>
/// A component that belongs to a registry object of type <typeparamref name="T"/> (the <see cref="Core"/>
/// for services, the player for its own extensions). The registry finds it, hands itself over through
/// <see cref="RegisterExtension"/> and later calls <see cref="OnExtensionsRegistered"/> once.
/// </summary>
public abstract class ComponentExtension<T> : Component where T : Component
{
    /// <summary>The registry that owns this extension; set at registration and never changed.</summary>
    protected T extended = null!;

    /// <summary>Called while the extension is being registered. Overrides call the base first.</summary>
    public virtual void OnRegister() { }

    /// <summary>Called once after every extension of the registry has been registered. Overrides call the base first.</summary>
    public virtual void OnExtensionsRegistered() { }

    /// <summary>The registry key: the run-time class's namespace and name joined by a dot, or the bare name.</summary>
    public string GetExtensionName() => TypeNames.Qualified(GetType());

    public void RegisterExtension(T extending)
    {
        extended = extending;
        OnRegister();
    }
}
