using PlayerExtension;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;

namespace Velorand.Game.Meta;

/// <summary>
/// Numbers every level once, at start-up, from the chapter order: a global order (0, 1, 2, … across all
/// chapters) and a position within its chapter. Answers which chapter is current and picks the daily
/// challenge level.
/// </summary>
public class ChaptersManager : CoreExtension
{
    /// <summary>Challenge hearts granted with every new daily challenge.</summary>
    private const int ChallengeHearts = 5;

    public ChapterOrderDefinition ChapterOrder = null!;

    /// <summary>The lowest global order the daily challenge may pick.</summary>
    public int ChallengeMinimalLevel = 1;

    /// <summary>A window around the player's current level; the challenge pick does not consult it.</summary>
    public int ChallengeRangeAroundCurrent = 5;

    /// <summary>Where the current local time comes from; tests set their own clock.</summary>
    public TimeProvider Clock = TimeProvider.System;

    /// <summary>Where the challenge draw comes from; tests seed their own.</summary>
    public Random Random = new();

    /// <summary>The chapters in play order: the chapter order's own list.</summary>
    public List<ChapterDefinition> Chapters { get; private set; } = [];

    /// <summary>The global order that follows the last chapter's block of numbers: the number of levels.</summary>
    public int LevelCount { get; private set; }

    protected override void Awake() => IndexChapters(ChapterOrder);

    /// <summary>
    /// Numbers the chapters and their levels. Each chapter's block of global numbers is as long as its filled
    /// entries, so every number below <see cref="LevelCount"/> names a level, also when a chapter has a hole:
    /// the level after a chapter's last one is always the next number.
    /// </summary>
    public void IndexChapters(ChapterOrderDefinition chapterOrder)
    {
        ArgumentNullException.ThrowIfNull(chapterOrder);
        Chapters = chapterOrder.Chapters;
        var firstId = 0;
        for (var i = 0; i < Chapters.Count; i++)
        {
            var chapter = Chapters[i];
            chapter.ChapterOrder = i;
            chapter.IndexLevels(firstId);
            firstId += chapter.GetSlotCount();
        }
        LevelCount = firstId;
    }

    /// <summary>The first level that carries <paramref name="globalOrder"/>; none when no level does.</summary>
    public LevelDefinition? GetLevelByGlobalOrder(int globalOrder)
    {
        foreach (var chapter in Chapters)
        {
            foreach (var level in chapter.Levels)
            {
                if (level is not null && level.GlobalOrder == globalOrder)
                    return level;
            }
        }
        return null;
    }

    /// <summary>
    /// The chapter the board shows as current. Once the last chapter is completed the saved index runs past
    /// the list; the last chapter stays current then.
    /// </summary>
    public ChapterDefinition GetCurrentChapter() =>
        Chapters[Math.Clamp(Save.CurrentChapter, 0, Chapters.Count - 1)];

    /// <summary>The chapter after <paramref name="chapter"/>; none for the last one or one not in the order.</summary>
    public ChapterDefinition? GetNextChapterDefinition(ChapterDefinition chapter)
    {
        var index = Chapters.IndexOf(chapter);
        return index >= 0 && index + 1 < Chapters.Count ? Chapters[index + 1] : null;
    }

    public int GetChaptersCount() => Chapters.Count;

    /// <summary>
    /// Today's challenge level. The first call of a day (local time) picks a new one uniformly among the
    /// levels from <see cref="ChallengeMinimalLevel"/> on that show no tutorial, clears the done flag and
    /// grants the challenge hearts. None, with an error logged, when no level can be picked.
    /// </summary>
    public LevelDefinition? GetChallengeLevel()
    {
        var save = Save;
        var now = Clock.GetLocalNow().DateTime;
        if (save.ChallengeLevel == 0 || DateTime.FromOADate(save.LastChallengeSelect) < now.Date)
        {
            var candidates = ChallengeCandidates();
            if (candidates.Count == 0)
            {
                World.Log.Error("ChaptersManager.GetChallengeLevel has no level to pick: every level from " + ChallengeMinimalLevel + " on shows a tutorial or is missing");
                return null;
            }
            save.ChallengeDone = false;
            save.LastChallengeSelect = now.ToOADate();
            save.ChallengeLevel = candidates[Random.Next(candidates.Count)].GlobalOrder;
            var definitions = extended.GetExtension<DefinitionsManager>();
            extended.GetExtension<Player>().GetExtension<Inventory>().AddItem(definitions.HeartsChallenge, ChallengeHearts);
        }
        return GetLevelByGlobalOrder(save.ChallengeLevel);
    }

    // Drawing among these is the same as drawing a global order and drawing again while it names a level
    // with a tutorial, but it also passes over numbers no level carries and cannot loop forever. Global
    // order 0 is never a candidate: a saved ChallengeLevel of 0 means that none has been picked.
    private List<LevelDefinition> ChallengeCandidates()
    {
        var lowest = Math.Max(ChallengeMinimalLevel, 1);
        var candidates = new List<LevelDefinition>();
        foreach (var chapter in Chapters)
        {
            foreach (var level in chapter.Levels)
            {
                if (level is { ShowTutotialId: 0 } && level.GlobalOrder >= lowest)
                    candidates.Add(level);
            }
        }
        return candidates;
    }

    private GameSaveData Save => extended.GetExtension<GameSave>().CurrentGameSaveData;
}
