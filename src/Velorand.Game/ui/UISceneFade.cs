using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// The fade into a new scene. It watches the loading screen (the first child of its object) and, when that goes
/// away, shows the fade (the second child: a full-screen image in the loading screen's colour, on a canvas above
/// every scene, letting every touch through) and fades it out over <see cref="Seconds"/>, so that the new scene
/// comes up out of the loading screen instead of replacing it at once. With the screen's reduced motion the new
/// scene shows at once.
/// </summary>
public class UISceneFade : Component
{
    public float Seconds = 0.35f;

    private GameObject? _loading;
    private UIImage? _fade;
    private bool _loadingWasShown;

    protected override void Start()
    {
        _loading = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        _fade = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject.GetComponent<UIImage>() : null;
        _fade?.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_loading is null || _fade is null)
            return;
        var shown = _loading.ActiveSelf;
        if (_loadingWasShown && !shown && !World.Screen.ReducedMotion)
            FadeIn(_fade);
        _loadingWasShown = shown;
    }

    /// <summary>Whether the new scene is still coming up out of the fade.</summary>
    public bool IsFading => _fade is { GameObject.ActiveSelf: true };

    private void FadeIn(UIImage fade)
    {
        World.Tweens.KillTweensOf(fade);
        fade.Alpha = 1f;
        fade.GameObject.SetActive(true);
        World.Tweens.To(() => fade.Alpha, a => fade.Alpha = a, 0f, Seconds, fade)
            .SetEase(Ease.InQuad)
            .OnComplete(() => fade.GameObject.SetActive(false));
    }
}
