using Velorand.Engine.Core;

namespace Velorand.Game.Meta.Board;

/// <summary>The base of a chapter's own scripted sequences on the board.</summary>
public class ChapterSpecificController : Component
{
    /// <summary>Called the first time the chapter is entered as the current one.</summary>
    public virtual void OnTutorialStart()
    {
    }
}
