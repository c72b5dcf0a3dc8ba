using Velorand.Engine.Core;

namespace Velorand.Game.Board.Goals;

/// <summary>Marks the scene object that holds a level's objectives.</summary>
public class Objectives : Component
{
}
