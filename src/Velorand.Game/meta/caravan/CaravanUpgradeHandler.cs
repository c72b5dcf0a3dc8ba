using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Game.Meta.Models;

namespace Velorand.Game.Meta.Caravan;

/// <summary>
/// The caravan's build-up: each state switches on its own add-ons (and no others), tints the shell and may give it
/// another model; switching replays the shell's little settle animation.
/// </summary>
public class CaravanUpgradeHandler : Component
{
    /// <summary>One state of the caravan's shell.</summary>
    public sealed class UpgradeState
    {
        public List<GameObject> Addons = [];

        /// <summary>The shell's model in this state; none keeps the one it has.</summary>
        public BoxModelDefinition? TextureOverride;

        public Color OverrideColorTint = Color.White;
    }

    /// <summary>Bounced when the state changes; none plays nothing.</summary>
    public GameObject? BaseAnimationRoot;

    public GameObject? BaseGo;

    /// <summary>The shell's renderer, which a state re-models and tints.</summary>
    public BoxModelRenderer? BaseSharedMaterial;

    public List<GameObject> AllAddons = [];

    public List<UpgradeState> UpgradeStates = [];

    public int CurrentState { get; private set; }

    public void SetUpgradeState(int StateID)
    {
        if (StateID < 0 || StateID >= UpgradeStates.Count)
            return;
        CurrentState = StateID;
        foreach (var addon in AllAddons)
        {
            if (addon.ActiveSelf)
                addon.SetActive(false);
        }
        var state = UpgradeStates[StateID];
        if (BaseSharedMaterial is { } shell)
        {
            if (state.TextureOverride is { } model)
                shell.Model = model;
            shell.Tint = state.OverrideColorTint;
        }
        foreach (var addon in state.Addons)
        {
            if (!addon.ActiveSelf)
                addon.SetActive(true);
        }
        if (BaseAnimationRoot is { } root)
        {
            root.Transform.KillTweens();
            root.Transform.LocalScale = Vector3.One;
            root.Transform.TweenPunchScale(new Vector3(0.08f, 0.12f, 0.08f), 0.4f, 4, 1f);
        }
    }

    public void SetInitialState() => SetUpgradeState(0);

    public void SetState_A() => SetUpgradeState(1);

    public void SetState_B() => SetUpgradeState(2);
}
