using Velorand.Game.Meta;

namespace Velorand.Game.Tests.Meta;

/// <summary>
/// What the chapter boards' content must hold, as a list of problems (empty when all is well): each chapter's
/// task costs can be paid with the stars its own levels pay (one per first win), it has exactly one last object,
/// "unlocks after" stays inside the chapter and never loops, the last object comes after every other, and every
/// visual state a task reaches has a model, with no model for a state no task reaches. Board objects keep their
/// progress under their asset name, so two objects of one name would share it.
/// </summary>
internal static class BoardContentRules
{
    public static List<string> Problems(IReadOnlyList<ChapterDefinition> chapters)
    {
        var problems = new List<string>();
        foreach (var chapter in chapters)
            CheckChapter(chapter, problems);
        problems = [.. problems.Distinct()];
        foreach (var shared in chapters.SelectMany(c => c.BoardObjects).Distinct().GroupBy(o => o.Name).Where(g => g.Count() > 1))
            problems.Add($"board objects {string.Join(", ", shared.Select(o => o.Path))} share the save key {shared.Key}");
        return problems;
    }

    private static void CheckChapter(ChapterDefinition chapter, List<string> problems)
    {
        var objects = chapter.BoardObjects;
        var stars = chapter.Levels.Count(level => level is not null);
        var cost = objects.SelectMany(o => o.Tasks).Sum(t => t.ActionCost);
        if (cost > stars)
            problems.Add($"{chapter.Name}: its tasks cost {cost} stars, its levels pay {stars}");
        var lasts = objects.Where(o => o.Last).ToList();
        if (lasts.Count != 1)
            problems.Add($"{chapter.Name}: {lasts.Count} last objects");

        foreach (var start in objects)
        {
            var seen = new List<BoardObjectDefinition> { start };
            for (var o = start.UnlocksAfter; o is not null; o = o.UnlocksAfter)
            {
                if (!objects.Contains(o))
                {
                    problems.Add($"{chapter.Name}: {seen[^1].Name} unlocks after {o.Name} of another chapter");
                    break;
                }
                if (seen.Contains(o))
                {
                    problems.Add($"{chapter.Name}: the unlocks-after chain from {start.Name} loops back to {o.Name}");
                    break;
                }
                seen.Add(o);
            }
            if (start.Last && seen.Count != objects.Count)
                problems.Add($"{chapter.Name}: the last object {start.Name} can be completed before {string.Join(", ", objects.Except(seen).Select(o => o.Name))}");
            CheckStates(chapter, start, problems);
        }
    }

    private static void CheckStates(ChapterDefinition chapter, BoardObjectDefinition board, List<string> problems)
    {
        var reached = board.Tasks.Select(t => t.TargetState).Where(s => s != 0).Append(1).ToHashSet();
        foreach (var state in reached.Order())
        {
            if (board.GetStateModel(state) is null)
                problems.Add($"{chapter.Name}: {board.Name} reaches state {state}, which has no model");
        }
        for (var state = 1; state <= board.States.Count; state++)
        {
            if (!reached.Contains(state))
                problems.Add($"{chapter.Name}: {board.Name} has a model for state {state}, which no task reaches");
        }
    }
}
