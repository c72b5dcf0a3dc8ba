using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Meta;

/// <summary>
/// The effect of the chapter board shown when a board object's quest is done, with an extra camera of its own
/// (not a main camera). The engine has no camera stack to put that camera in front of the main one, so it is
/// switched on while the effect shows and off with it. The effect hides again when the quest windows close.
/// </summary>
public class VFXQuestComplete : Component
{
    public GameObject? VFX;

    public Camera? VFXCamera;

    private WindowEventManager? _windowEvents;

    protected override void OnDestroy() => StopListening();

    public void ShowVFX(BoardObjectDefinition boardObjectDefinition)
    {
        if (_windowEvents is null)
        {
            _windowEvents = Core.WindowEventManager;
            _windowEvents.CloseQuests += HideVFX;
        }
        VFXCamera?.GameObject.SetActive(true);
        VFX?.SetActive(true);
    }

    public void HideVFX()
    {
        VFXCamera?.GameObject.SetActive(false);
        VFX?.SetActive(false);
        StopListening();
    }

    private void StopListening()
    {
        if (_windowEvents is null)
            return;
        _windowEvents.CloseQuests -= HideVFX;
        _windowEvents = null;
    }
}
