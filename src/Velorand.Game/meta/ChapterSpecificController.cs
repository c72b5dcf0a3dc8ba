using Velorand.Engine.Core;

namespace Velorand.Game.Meta;

/// <summary>The base of a chapter's own scripted sequence, started the first time the chapter is entered.</summary>
public class ChapterSpecificController : Component
{
    public virtual void OnTutorialStart() { }
}
