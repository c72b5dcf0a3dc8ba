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

    // The quest windows' closing, followed while the effect shows.
    private Subscription? _questsClose;

    public void ShowVFX(BoardObjectDefinition boardObjectDefinition)
    {
        _questsClose ??= ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.CloseQuests, HideVFX);
        VFXCamera?.GameObject.SetActive(true);
        VFX?.SetActive(true);
    }

    public void HideVFX()
    {
        VFXCamera?.GameObject.SetActive(false);
        VFX?.SetActive(false);
        _questsClose?.Drop();
        _questsClose = null;
    }
}
