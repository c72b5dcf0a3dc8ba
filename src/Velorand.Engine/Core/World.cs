using Velorand.Engine.Audio;
using Velorand.Engine.Input;
using Velorand.Engine.Logging;
using Velorand.Engine.Rendering;
using Velorand.Engine.Scenes;
using Velorand.Engine.Templates;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;

namespace Velorand.Engine.Core;

/// <summary>
/// Everything that runs: the objects of the loaded scenes and the host-owned services (clock, input,
/// log, scenes, sequences). A host creates one world and calls <see cref="RunFrame"/> once per frame.
///
/// Order within one frame:
/// 1. input (the host has written this frame's input state before the call),
/// 2. pending starts, then fixed steps (each: every fixed update), as many as the clock's accumulator holds,
/// 3. pending starts, then every update,
/// 4. sequences waiting for a frame, seconds or a condition,
/// 5. every late update,
/// 6. frame-end hooks (tweens),
/// 7. end of frame: sequences waiting for the end of the frame, the destroy queue, a requested scene load,
/// 8. render (the host asks for the draw list after the call).
/// Components added during a frame wake at once, start before their first fixed step or update (at the
/// earliest in the next phase that runs starts), and are not called by a pass that began before they came.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _all = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBuffer = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<Action> _frameEndHooks = [];
    private bool _needsCompaction;

    public World()
    {
        Time = new GameTime();
        Log = new Log();
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Coroutines = new CoroutineRunner(Time);
        Tweens = new TweenSystem(this);
        Audio = new SilentAudioBackend(() => Time.TimeSinceStart);
    }

    public GameTime Time { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    /// <summary>The shading values shared by everything drawn, handed to the backend with every frame.</summary>
    public ShaderGlobals ShaderGlobals { get; } = new();

    public TemplateRegistry Templates { get; }

    public CoroutineRunner Coroutines { get; }

    /// <summary>The world's tweens, advanced as the frame-end hook (step 6 of the frame).</summary>
    public TweenSystem Tweens { get; }

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    /// <summary>Where sounds play; the host puts in a device backend when one exists.</summary>
    public IAudioBackend Audio { get; set; }

    /// <summary>Whether the application is currently in the background.</summary>
    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>Set by the host when it is asked to close; the game may read it.</summary>
    public bool IsQuitting { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Every live component, in the order they were added.</summary>
    public IReadOnlyList<Component> AllComponents => _all;

    /// <summary>Creates an active object in the current scene, at the roots or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, parent is null ? Scenes.ActiveSceneName : parent.GameObject.Scene);
        if (parent is null)
            _roots.Add(obj);
        else
            obj.Transform.SetParentInitial(parent);
        return obj;
    }

    /// <summary>Queues the object and its children for destruction at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsAlive || obj.IsDestroying)
            return;
        MarkDestroying(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Queues one component for destruction at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!component.IsAlive || component.IsDestroying)
            return;
        component.IsDestroying = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Registers a call made once per frame after the late updates (the tween system uses it).</summary>
    public void AddFrameEndHook(Action hook) => _frameEndHooks.Add(hook);

    public void ReportException(Exception exception) => Log.Exception(exception);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (clamped to the clock's maximum step).</summary>
    public void RunFrame(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);

        var any = false;
        while (Time.TryBeginFixedStep())
        {
            if (!any)
            {
                RunPendingStarts();
                any = true;
            }
            Dispatch(static c => c.FixedUpdate());
        }
        Time.EndFixedSteps();

        RunPendingStarts();
        Dispatch(static c => c.Update());
        Coroutines.RunFramePhase();
        Dispatch(static c => c.LateUpdate());
        for (var i = 0; i < _frameEndHooks.Count; i++)
            Guard(_frameEndHooks[i]);

        Coroutines.RunEndOfFramePhase();
        FlushDestroyQueue();
        Scenes.PerformPendingLoad();
        Compact();
    }

    /// <summary>The first active, enabled main camera, in the order cameras were added.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _all)
            {
                if (c is Camera cam && cam.IsMain && cam.IsActiveAndEnabled && (best is null || cam.Depth < best.Depth))
                    best = cam;
            }
            return best;
        }
    }

    /// <summary>Fills <paramref name="list"/> with this frame's picture: every active renderer, in the order added.</summary>
    public void Render(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        list.Camera = MainCamera?.View;
        list.Globals = ShaderGlobals;
        for (var i = 0; i < _all.Count; i++)
        {
            if (_all[i] is not IRenderable r || !_all[i].IsActiveAndEnabled)
                continue;
            try
            {
                r.Render(list);
            }
            catch (Exception ex)
            {
                ReportException(ex);
            }
        }
    }

    /// <summary>The application went to the background or came back; repeated reports are passed on too.</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Dispatch(c => c.OnApplicationPause(paused));
    }

    public void SetFocused(bool focused)
    {
        IsFocused = focused;
        Dispatch(c => c.OnApplicationFocus(focused));
    }

    /// <summary>Tells every component that the application is quitting.</summary>
    public void Quit()
    {
        IsQuitting = true;
        Dispatch(static c => c.OnApplicationQuit());
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(GameObject obj, int index)
    {
        if (index < 0 || index >= _roots.Count)
            _roots.Add(obj);
        else
            _roots.Insert(index, obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal void Track(Component component)
    {
        _all.Add(component);
        _startQueue.Add(component);
    }

    internal void Untrack() => _needsCompaction = true;

    internal void DestroySceneObjectsNow()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.SurvivesSceneLoads)
            {
                MarkDestroying(root);
                _destroyQueue.Add(root);
            }
        }
        FlushDestroyQueue();
    }

    private static void MarkDestroying(GameObject obj)
    {
        obj.IsDestroying = true;
        foreach (var child in obj.Transform.Children)
            MarkDestroying(child.GameObject);
    }

    private void RunPendingStarts()
    {
        if (_startQueue.Count == 0)
            return;
        _startBuffer.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBuffer)
        {
            if (!c.IsAlive || c.Started)
                continue;
            if (!c.IsActiveAndEnabled)
            {
                // Starts once it is first active and enabled.
                _startQueue.Add(c);
                continue;
            }
            c.Started = true;
            try
            {
                c.Start();
            }
            catch (Exception ex)
            {
                ReportException(ex);
            }
        }
        _startBuffer.Clear();
    }

    private void Dispatch(Action<Component> call)
    {
        var count = _all.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _all[i];
            if (!c.Started || !c.IsAlive || !c.IsActiveAndEnabled)
                continue;
            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                ReportException(ex);
            }
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportException(ex);
        }
    }

    private void FlushDestroyQueue()
    {
        // Destroy hooks may queue more destruction; those go in the same flush.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            Guard(c.DestroyNow);
            c.GameObject.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (!obj.IsAlive)
                continue;
            try
            {
                obj.DestroyNow();
            }
            catch (Exception ex)
            {
                ReportException(ex);
            }
            obj.Transform.DetachForDestroy();
        }
        _destroyQueue.Clear();
    }

    private void Compact()
    {
        if (!_needsCompaction)
            return;
        _needsCompaction = false;
        _all.RemoveAll(static c => !c.IsAlive);
    }
}
