using PlayerExtension;

namespace Velorand.Game.Economy;

/// <summary>
/// The service that carries the player's extensions (<see cref="Inventory"/>, <see cref="Energy"/>): it
/// registers every active <see cref="Extension"/> on its object and the object's descendants the way the
/// <see cref="Core"/> registers services, and hands them out by class.
/// </summary>
public class Player : CoreExtension
{
    /// <summary>The player extensions, keyed by their qualified class name, in registration order.</summary>
    public OrderedDictionary<string, Extension> extensions = [];

    public override void OnRegister()
    {
        base.OnRegister();
        extensions = [];
        foreach (var extension in GameObject.GetComponentsInChildren<Extension>())
        {
            var key = extension.GetExtensionName();
            if (extensions.ContainsKey(key))
            {
                World.Log.Error("Player holds a second extension of class " + key + " on '" + extension.GameObject.Name + "'; it is not registered.");
                continue;
            }
            Register(key, extension);
        }
    }

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        // Only the collected extensions get this hook; ones injected by a lookup during it do not.
        var registered = extensions.Count;
        for (var i = 0; i < registered; i++)
            extensions.GetAt(i).Value.OnExtensionsRegistered();
    }

    /// <summary>
    /// The player extension registered under T's qualified class name. A missing one is logged as an
    /// error, added to the player's object, registered and returned.
    /// </summary>
    public T GetExtension<T>() where T : Extension, new()
    {
        var key = TypeNames.Qualified(typeof(T));
        if (extensions.TryGetValue(key, out var found))
            return (T)found;
        World.Log.Error("Trying get non-initialized player extension: " + key);
        var added = GameObject.AddComponent<T>();
        Register(key, added);
        return added;
    }

    // The extension's own hook runs before it can be found.
    private void Register(string key, Extension extension)
    {
        extension.RegisterExtension(this);
        extensions.Add(key, extension);
    }
}
