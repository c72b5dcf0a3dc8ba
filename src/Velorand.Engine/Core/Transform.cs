using System.Numerics;

namespace Velorand.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the parent/child links
/// with sibling order. World values are computed from the chain of parents on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Index among the parent's children (or among the world's roots).</summary>
    public int SiblingIndex => Parent is null ? GameObject.World.RootIndexOf(GameObject) : Parent._children.IndexOf(this);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Local-to-world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null || !Matrix4x4.Invert(Parent.LocalToWorld, out var inverse))
                LocalPosition = value;
            else
                LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>Product of the local scales up the chain (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the roots) at the end of its children,
    /// or at <paramref name="siblingIndex"/>. The local values are kept unless <paramref name="keepWorldPosition"/>.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false, int siblingIndex = -1)
    {
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }
        if (parent is not null && parent.GameObject.World != GameObject.World)
            throw new InvalidOperationException("Objects of different worlds cannot be linked.");

        var wasActive = GameObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        if (Parent is null)
            GameObject.World.RemoveRoot(GameObject);
        else
            Parent._children.Remove(this);

        Parent = parent;
        if (parent is null)
            GameObject.World.AddRoot(GameObject, siblingIndex);
        else if (siblingIndex < 0 || siblingIndex >= parent._children.Count)
            parent._children.Add(this);
        else
            parent._children.Insert(siblingIndex, this);

        if (keepWorldPosition)
        {
            Position = position;
            Rotation = rotation;
        }
        GameObject.OnHierarchyActivationMaybeChanged(wasActive);
    }

    /// <summary>Moves this object to a new place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.World.RemoveRoot(GameObject);
            GameObject.World.AddRoot(GameObject, index);
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
                return child;
        }
        return null;
    }

    /// <summary>Links a just-made object under its parent; it has no components yet, so nothing wakes.</summary>
    internal void SetParentInitial(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void DetachForDestroy()
    {
        if (Parent is null)
            GameObject.World.RemoveRoot(GameObject);
        else
            Parent._children.Remove(this);
        Parent = null;
    }
}
