using Velorand.Engine.Core;

namespace Velorand.Game.Meta.Models;

/// <summary>Steps the board object model on its object through the object's states, one every <see cref="Interval"/> seconds, round and round.</summary>
public class ModelStateCycler : Component
{
    public float Interval = 1.6f;

    private BoardObjectModel _model = null!;
    private float _wait;

    protected override void Start()
    {
        _model = GameObject.GetComponent<BoardObjectModel>()!;
        _wait = Interval;
    }

    protected override void Update()
    {
        _wait -= World.Time.DeltaTime;
        if (_wait > 0 || _model.Definition is not { States.Count: > 0 } definition)
            return;
        _wait += Interval;
        _model.SetState((_model.State % definition.States.Count) + 1);
    }
}
