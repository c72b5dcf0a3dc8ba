using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;

namespace Velorand.Game.Board.Goals;

/// <summary>The level's numbers on the HUD: its number and the moves made so far.</summary>
public class UILevelStats : Component
{
    public Level? level;

    public UILabel? levelText;

    public UILabel? movesText;

    private int _shownLevel = -1;
    private int _shownMoves = -1;

    // The texts are made again only when their numbers change.
    protected override void Update()
    {
        if (level is null)
            return;
        var number = (level.Definition?.GlobalOrder ?? 0) + 1;
        if (levelText is not null && number != _shownLevel)
        {
            _shownLevel = number;
            levelText.Text = "Level " + number.ToString(CultureInfo.InvariantCulture);
        }
        if (movesText is not null && level.Moves != _shownMoves)
        {
            _shownMoves = level.Moves;
            movesText.Text = "Moves " + level.Moves.ToString(CultureInfo.InvariantCulture);
        }
    }
}
