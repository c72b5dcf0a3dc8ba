namespace Velorand.Game.Board.Tiles;

/// <summary>A tile extension that must agree before its tile performs <see cref="action"/>.</summary>
public abstract class TileConditionalExtension : TileExtension
{
    public TileConditionAction action = TileConditionAction.DESTROY;

    public override void InitExtension() => tile.extensions.Add(action, this);

    public virtual bool IsConditionMet() => true;

    public virtual void AfterAllConditionsMet() { }
}
