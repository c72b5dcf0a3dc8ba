using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta.Models;

/// <summary>
/// Shows a board object in one of its visual states: the state's box model drawn by a renderer on a child
/// object. <see cref="SetState"/> changes the state with a pop: the old model squashes flat, the new one
/// springs up with a little overshoot and a ring of dust puffs out from its base. The first state shown
/// appears at once. The pop plays on the child, so a shake of this object itself plays on top of it.
/// </summary>
public class BoardObjectModel : Component
{
    /// <summary>Seconds the old model takes to squash flat.</summary>
    public const float SquashDuration = 0.15f;

    /// <summary>Seconds the new model takes to spring back to full size.</summary>
    public const float GrowDuration = 0.35f;

    private const int DustPuffs = 10;
    private const float DustDuration = 0.55f;
    private static readonly Color DustColor = Color.FromHex("#E8DCC0");

    public BoardObjectDefinition? Definition;

    private GameObject _body = null!;
    private BoxModelRenderer _renderer = null!;

    /// <summary>The visual state shown, from 1; 0 before any.</summary>
    public int State { get; private set; }

    /// <summary>The renderer that draws the shown state's model.</summary>
    public BoxModelRenderer Renderer => _renderer;

    protected override void Awake()
    {
        _body = World.CreateObject("Model", Transform);
        _renderer = _body.AddComponent<BoxModelRenderer>();
    }

    /// <summary>Shows <paramref name="state"/> at once, ending a change that is playing.</summary>
    public void ShowState(int state)
    {
        _body.Transform.KillTweens();
        _body.Transform.LocalScale = Vector3.One;
        State = state;
        _renderer.Model = ModelOf(state) ?? _renderer.Model;
    }

    /// <summary>Changes to <paramref name="state"/> with the pop; the first state shown, or the one shown already, changes nothing visible.</summary>
    public void SetState(int state)
    {
        if (State == 0)
        {
            ShowState(state);
            return;
        }
        if (state == State)
            return;
        State = state;
        var model = ModelOf(state);
        var body = _body.Transform;
        body.KillTweens();
        World.Tweens.Sequence().SetTarget(body)
            .Append(body.TweenScale(new Vector3(1.15f, 0.1f, 1.15f), SquashDuration).SetEase(Ease.InBack))
            .AppendCallback(() =>
            {
                _renderer.Model = model ?? _renderer.Model;
                PuffDust();
            })
            .Append(body.TweenScale(Vector3.One, GrowDuration).SetEase(Ease.OutBack));
    }

    private BoxModelDefinition? ModelOf(int state)
    {
        var model = Definition?.GetStateModel(state);
        if (model is null)
            World.Log.Warning($"BoardObjectModel: board object {Definition?.Name ?? "(none)"} has no model for state {state}.");
        return model;
    }

    private void PuffDust()
    {
        var dust = World.CreateObject("Dust", Transform);
        for (var i = 0; i < DustPuffs; i++)
        {
            var angle = i * MathF.Tau / DustPuffs;
            var direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var puff = World.CreateObject("Puff", dust.Transform);
            puff.Transform.LocalPosition = (direction * 0.35f) with { Y = 0.1f };
            var box = puff.AddComponent<BoxRenderer>();
            box.Size = new Vector3(0.22f);
            box.Color = DustColor;
            puff.Transform.TweenLocalMove((direction * 0.95f) with { Y = 0.45f }, DustDuration).SetEase(Ease.OutQuad);
            puff.Transform.TweenScale(0f, DustDuration).SetEase(Ease.InQuad);
        }
        World.Tweens.Sequence().SetTarget(dust.Transform).AppendInterval(DustDuration).AppendCallback(() => World.Destroy(dust));
    }
}
