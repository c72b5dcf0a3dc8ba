using System.Collections;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;

namespace Velorand.Game;

/// <summary>
/// Loads scenes behind a loading screen: the first child object of the manager's own object, a full-screen
/// overlay that also catches every touch while it shows. The screen shows from the request on; the engine
/// load is asked for in the next frame, so that the screen is drawn over the old scene at least once, and the
/// screen goes away one frame after the new scene has loaded, once the new scene's objects have started.
/// </summary>
public class SceneLoadingManager : CoreExtension
{
    private string _nextSceneToLoad = "";
    private GameObject? _loadingCanvas;
    private Coroutine? _pendingLoad;

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        _loadingCanvas = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Whether the loading screen is showing.</summary>
    public bool IsLoading => _loadingCanvas is { ActiveSelf: true };

    /// <summary>
    /// Shows the loading screen, stops every running tween where it stands and has <paramref name="sceneName"/>
    /// replace all loaded scenes. A second request before the load takes place replaces the first.
    /// A scene that is not part of the game is refused with an error in the log: nothing changes and the player
    /// stays where they are. Returns whether the load was taken on.
    /// </summary>
    public bool LoadScene(string sceneName)
    {
        if (!World.Scenes.Exists(sceneName))
        {
            World.Log.Error("SceneLoadingManager.LoadScene has no scene named: " + sceneName);
            return false;
        }
        _nextSceneToLoad = sceneName;
        _loadingCanvas?.SetActive(true);
        World.Tweens.KillAll();
        _pendingLoad ??= StartCoroutine(LoadNextScene());
        return true;
    }

    private IEnumerator LoadNextScene()
    {
        yield return null;
        _pendingLoad = null;
        World.Scenes.Load(_nextSceneToLoad);
    }

    private void OnSceneLoaded(string sceneName) => StartCoroutine(HideAfterFirstFrame());

    private IEnumerator HideAfterFirstFrame()
    {
        yield return null;
        // A load asked for meanwhile keeps the screen up.
        if (_pendingLoad is null && !World.Scenes.IsLoadPending)
            _loadingCanvas?.SetActive(false);
    }

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnSceneLoaded;
}
