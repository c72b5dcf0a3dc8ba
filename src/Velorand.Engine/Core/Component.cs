using System.Collections;
using Velorand.Engine.Timing;

namespace Velorand.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, in order:
/// <see cref="Awake"/> (when the object is first active), <see cref="OnEnable"/>, <see cref="Start"/>
/// (before the component's first fixed step or frame update), then every frame <see cref="FixedUpdate"/>
/// (per fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it or its
/// object is switched off, and <see cref="OnDestroy"/> at the end of the frame in which it was destroyed.
/// Application hooks reach every active and enabled component.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _enabledState;
    private List<Coroutine>? _coroutines;
    private Subscriptions? _subscriptions;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool IsDestroying { get; set; }

    internal bool Started { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (GameObject is null || !GameObject.ActiveInHierarchy || !IsAlive)
                return;
            if (value)
                Activate();
            else
                Deactivate();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => _enabledState && !IsDestroying && !GameObject.IsDestroying;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs to its first wait at once and is
    /// stopped when the component is disabled or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"Coroutine cannot start on inactive component {GetType().Name} of '{GameObject.Name}'.");
        var coroutine = new Coroutine(this, routine);
        (_coroutines ??= []).Add(coroutine);
        World.Coroutines.Start(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine coroutine)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        if (coroutine.Owner == this)
            coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (_coroutines is null)
            return;
        // Stop() takes each sequence out of the list.
        while (_coroutines.Count > 0)
            _coroutines[^1].Stop();
    }

    internal void ForgetCoroutine(Coroutine coroutine) => _coroutines?.Remove(coroutine);

    /// <summary>
    /// Adds <paramref name="handler"/> to the event that <paramref name="field"/> reaches on <paramref name="owner"/>
    /// and takes it back out when this component is disabled or destroyed. Call it from <see cref="OnEnable"/>.
    /// The returned subscription can be dropped earlier.
    /// </summary>
    /// <example><c>Listen(tile, static t => ref t.onTileDestroy, OnDestroyed);</c></example>
    /// <exception cref="InvalidOperationException">The component is not enabled: nothing would take the handler back
    /// before it is enabled again and listens a second time.</exception>
    protected Subscription Listen<TOwner, TDelegate>(TOwner owner, EventField<TOwner, TDelegate> field, TDelegate handler)
        where TDelegate : Delegate
    {
        if (!_enabledState)
            throw new InvalidOperationException($"{GetType().Name} of '{GameObject.Name}' listens while it is not enabled; call Listen from OnEnable.");
        return (_subscriptions ??= new()).Add(owner, field, handler, untilDestroyed: false);
    }

    /// <summary>
    /// Adds <paramref name="handler"/> to the event that <paramref name="field"/> reaches on <paramref name="owner"/>
    /// and takes it back out when this component is destroyed; disabling it keeps the subscription. The returned
    /// subscription can be dropped earlier.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component has been destroyed: nothing would take the handler back.</exception>
    protected Subscription ListenUntilDestroyed<TOwner, TDelegate>(TOwner owner, EventField<TOwner, TDelegate> field, TDelegate handler)
        where TDelegate : Delegate
    {
        if (!IsAlive)
            throw new InvalidOperationException($"{GetType().Name} listens after it was destroyed.");
        return (_subscriptions ??= new()).Add(owner, field, handler, untilDestroyed: true);
    }

    /// <summary>Wakes the component if needed and enables it when its own flag allows.</summary>
    internal void Activate()
    {
        if (!IsAlive)
            return;
        if (!_awoken)
        {
            _awoken = true;
            Awake();
            if (!IsAlive || !GameObject.ActiveInHierarchy)
                return;
        }
        if (_enabled && !_enabledState)
        {
            _enabledState = true;
            OnEnable();
        }
    }

    internal void Deactivate()
    {
        if (!_enabledState)
            return;
        _enabledState = false;
        StopAllCoroutines();
        OnDisable();
        _subscriptions?.DropWhileEnabled();
    }

    internal void DestroyNow()
    {
        if (!IsAlive)
            return;
        Deactivate();
        if (_awoken)
            OnDestroy();
        _subscriptions?.DropAll();
        IsAlive = false;
        IsDestroying = false;
        World.Untrack();
    }
}
