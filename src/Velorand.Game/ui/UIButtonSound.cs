using Audio;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;

namespace UI;

/// <summary>
/// Gives every loaded button, active or not, a click that plays <see cref="sound"/>. Binds before its first
/// frame, after every scene load and on every <see cref="Bind"/> (when buttons of a new scene exist);
/// a button is bound once, so it sounds once per click however often the binding runs.
/// </summary>
public class UIButtonSound : Component
{
    public SoundDefinition? sound;

    private readonly HashSet<UIButton> _bound = [];

    protected override void Start() => Bind();

    // A new scene brings its own buttons.
    protected override void OnEnable() => World.Scenes.SceneLoaded += BindScene;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= BindScene;

    private void BindScene(string scene) => Bind();

    public void Bind()
    {
        _bound.RemoveWhere(static b => !b.IsAlive);
        foreach (var component in World.AllComponents)
        {
            if (component is UIButton { IsAlive: true } button && _bound.Add(button))
                button.onClick.AddListener(PlaySound);
        }
    }

    private void PlaySound()
    {
        if (sound is not null && Core.Instance is { } core)
            core.GetExtension<SoundManager>().Play(sound);
    }
}
