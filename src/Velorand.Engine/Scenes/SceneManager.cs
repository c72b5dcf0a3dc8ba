using Velorand.Engine.Core;
using Velorand.Engine.Resources;

namespace Velorand.Engine.Scenes;

/// <summary>
/// Scenes by name: each name maps to a builder that creates the scene's objects. A load request
/// replaces every loaded object that does not survive scene loads at the end of the frame, builds
/// the new scene and raises <see cref="SceneLoaded"/>; the new objects start in the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly World _world;
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Raised with the scene's name once its objects exist.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised with the scene's name and what its builder threw; the error is already in the log.</summary>
    public event Action<string, Exception>? SceneLoadFailed;

    public bool IsLoadPending => _pending is not null;

    public IEnumerable<string> RegisteredScenes => _builders.Keys;

    public void Register(string name, Action<World> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the loaded scenes at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    internal void PerformPendingLoad()
    {
        if (_pending is null)
            return;
        var name = _pending;
        _pending = null;
        _world.DestroySceneObjectsNow();
        _world.ShaderGlobals.Clear();
        ActiveSceneName = name;
        try
        {
            _builders[name](_world);
        }
        catch (ContentException ex)
        {
            _world.Log.Error($"Scene '{name}' could not be built: content error: {ex.Message}");
            SceneLoadFailed?.Invoke(name, ex);
            return;
        }
        catch (Exception ex)
        {
            _world.ReportException(ex);
            SceneLoadFailed?.Invoke(name, ex);
            return;
        }
        SceneLoaded?.Invoke(name);
    }
}
