using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace UI;

/// <summary>A chapter's name and how many of its reached level slots are completed and perfect.</summary>
public class UIChapterDetails : Component
{
    public UILabel Title = null!;

    public UILabel Completed = null!;

    public UILabel Perfect = null!;

    public void SetChapter(ChapterDefinition chapter)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        var slots = Core.GameSave.GetOrCreateChapterSaveData(chapter, unlockFirstLevel: false).Slots;
        Title.Text = chapter.Name;
        Completed.Text = slots.Count(static s => s.Completed) + "/" + slots.Count;
        Perfect.Text = slots.Count(static s => s.Perfect) + "/" + slots.Count;
    }
}
