namespace Velorand.Engine.Core;

/// <summary>
/// A scene object: a name, a transform in the parent/child hierarchy, an own activation flag and
/// a list of components. Objects are made by <see cref="World.CreateObject"/>, destroyed at the end
/// of the frame by <see cref="World.Destroy(GameObject)"/>, and test as gone through <see cref="IsAlive"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(World world, string name, string? scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Scene the object belongs to; null once it is marked to survive scene loads.</summary>
    public string? Scene { get; internal set; }

    public bool SurvivesSceneLoads => Scene is null;

    /// <summary>False once the object has been destroyed (at the end of the frame of the destroy request).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the destroy request until the end of the frame; such objects get no more frame calls.</summary>
    public bool IsDestroying { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && IsAlive && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActivationMaybeChanged(wasActive);
    }

    /// <summary>Adds a new component. On an active object its creation and enable hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made by the caller (used by templates that create components by type).</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.GameObject is not null)
            throw new InvalidOperationException("A component belongs to one object only.");
        component.GameObject = this;
        _components.Add(component);
        World.Track(component);
        if (ActiveInHierarchy)
            component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                into.Add(t);
        }
    }

    /// <summary>
    /// Components of this object and its descendants, in hierarchy order: the object first,
    /// then its children depth first in sibling order. Inactive objects are skipped unless asked for.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
                continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchy)
                t.GameObject.GetComponents(result);
        }
        return result;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>Keeps this object's root, and so the whole tree, alive across scene loads.</summary>
    public void SurviveSceneLoads()
    {
        var root = this;
        while (root.Transform.Parent is not null)
            root = root.Transform.Parent.GameObject;
        root.MarkSurviving();
    }

    private void MarkSurviving()
    {
        Scene = null;
        foreach (var child in Transform.Children)
            child.GameObject.MarkSurviving();
    }

    internal void OnHierarchyActivationMaybeChanged(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive)
            return;
        if (isActive)
            ActivateTree();
        else
            DeactivateTree();
    }

    private void ActivateTree()
    {
        if (!_activeSelf)
            return;
        // Each component wakes and is enabled before the next one, object by object in hierarchy order.
        for (var i = 0; i < _components.Count; i++)
            _components[i].Activate();
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.ActivateTree();
    }

    private void DeactivateTree()
    {
        for (var i = 0; i < _components.Count; i++)
            _components[i].Deactivate();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child._activeSelf)
                child.DeactivateTree();
        }
    }

    /// <summary>Runs the disable and destroy hooks of the whole tree and unlinks it; end of frame only.</summary>
    internal void DestroyNow()
    {
        if (!IsAlive)
            return;
        for (var i = 0; i < _components.Count; i++)
            _components[i].DestroyNow();
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.DestroyNow();
        IsAlive = false;
        IsDestroying = false;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
