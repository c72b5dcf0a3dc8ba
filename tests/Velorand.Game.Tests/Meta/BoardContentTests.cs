/*
 * Holds the real chapter boards to BoardContentRules, then feeds the rules and the content loader
 * small broken files to show how mistakes are reported. The real boards come from the library
 * TestContent creates, while the broken ones are written as JSON into a TempContent that lives for
 * one test and are loaded through NewLibrary. A fault inside one file is expected as a
 * ContentException at load, and a fault between files that load well as a line in the list
 * Problems returns.
 */
using Velorand.Engine.Resources;
using Velorand.Game.Meta;
using Velorand.Game.Meta.Models;
using TempContent = Velorand.Game.Tests.Persistence.TestContent;

namespace Velorand.Game.Tests.Meta;

public sealed class BoardContentTests
{
    [Fact]
    public void Every_chapter_board_pays_with_its_own_stars_ends_on_one_last_object_and_has_a_model_per_state()
    {
        // A chapter whose board is not furnished yet has no objects; the first chapter's board always is.
        var order = TestContent.CreateLibrary().Load<ChapterOrderDefinition>("Definitions/ChapterOrder");
        // Guards against an empty pass: with no furnished chapter the list below would be empty,
        // and neither Problems nor Assert.All would have anything to object to.
        Assert.NotEmpty(order.Chapters[0].BoardObjects);
        // An unfurnished chapter has to be left out, since the rules would report it for having 0
        // last objects.
        var chapters = order.Chapters.Where(static c => c.BoardObjects.Count > 0).ToList();

        // Takes the chapters in one call, because the check for shared save keys compares objects
        // across chapters.
        Assert.Empty(BoardContentRules.Problems(chapters));
        Assert.All(chapters, chapter =>
        {
            Assert.InRange(chapter.BoardObjects.Count, 5, 6);
            Assert.All(chapter.BoardObjects, o =>
            {
                Assert.InRange(o.States.Count, 3, 4);
                Assert.NotEmpty(o.DisplayName);
                Assert.All(o.Tasks, t => Assert.False(string.IsNullOrWhiteSpace(t.Description) || string.IsNullOrWhiteSpace(t.ActionName), t.Path));
                // Tasks are numbered from 1 in list order, so three tasks must read 1, 2, 3; a
                // gap, a repeat or a swap fails.
                Assert.Equal(Enumerable.Range(1, o.Tasks.Count), o.Tasks.Select(t => t.TaskOrder));
                // A task must point back to the very object that lists it, so a task listed by two
                // objects could satisfy only one of them.
                Assert.All(o.Tasks, t => Assert.Same(o, t.Object));
            });
            // The first task can be paid with the star of the first level won.
            var first = Assert.Single(chapter.BoardObjects, o => o.UnlocksAfter is null);
            // A cost of 0 or 1 is affordable after one win. The Single above finds one start
            // because the rules already made the last object's chain run through all the objects,
            // which rules out a fork.
            Assert.InRange(first.Tasks[0].ActionCost, 0, 1);
            // Every chapter opens with its own story.
            Assert.NotNull(chapter.BeforeDialogue);
        });
    }

    /// <summary>
    /// Object a as JSON, with the problems it causes in the order the rules find them. In the first
    /// row a costs 1 + 2 and b costs 1 + 1, so 5 stars stand against 3 levels. In the second a is
    /// also last, but its own chain holds only a, so b is left over. In the fourth the chains from
    /// a and from b both run into c and word the same problem, which Distinct reduces to one.
    /// </summary>
    public static TheoryData<string, string[]> BrokenChapters => new()
    {
        { """{ "displayName": "A", "tasks": ["T/a1", "T/a2"], "states": ["M/m", "M/m"] }""", ["its tasks cost 5 stars, its levels pay 3"] },
        { """{ "displayName": "A", "tasks": ["T/a1"], "states": ["M/m", "M/m"], "last": true }""", ["2 last objects", "the last object a can be completed before b"] },
        { """{ "displayName": "A", "tasks": ["T/a1"], "states": ["M/m", "M/m"], "unlocksAfter": "B/b" }""", ["the unlocks-after chain from a loops back to a", "the unlocks-after chain from b loops back to b"] },
        { """{ "displayName": "A", "tasks": ["T/a1"], "states": ["M/m", "M/m"], "unlocksAfter": "B/c" }""", ["a unlocks after c of another chapter"] },
        { """{ "displayName": "A", "tasks": ["T/a1"], "states": ["M/m"] }""", ["a reaches state 2, which has no model"] },
        { """{ "displayName": "A", "tasks": ["T/a1"], "states": ["M/m", "M/m", "M/m"] }""", ["a has a model for state 3, which no task reaches"] },
    };

    [Theory]
    [MemberData(nameof(BrokenChapters))]
    public void The_rules_name_a_broken_chapter_board(string objectA, string[] problems)
    {
        // The last object b (two tasks of one star) unlocks after a, which varies; three levels pay three stars.
        // Object c stands on no chapter's board.
        using var content = new TempContent();
        content.Write("M/m", """{ "boxes": [{ "position": [0, 0.5, 0], "size": [1, 1, 1], "color": "#808080" }] }""");
        content.Write("T/a1", """{ "actionCost": 1, "targetState": 2 }""");
        content.Write("T/a2", """{ "actionCost": 2 }""");
        content.Write("T/b1", """{ "actionCost": 1, "targetState": 2 }""");
        content.Write("T/b2", """{ "actionCost": 1 }""");
        content.Write("B/a", objectA);
        content.Write("B/b", """{ "displayName": "B", "tasks": ["T/b1", "T/b2"], "states": ["M/m", "M/m"], "unlocksAfter": "B/a", "last": true }""");
        content.Write("B/c", """{ "displayName": "C", "states": ["M/m"] }""");
        // The chapter lists this one level three times, and the rules count list entries, so it
        // pays three stars.
        content.Write("L/l", """{ "width": 1, "height": 1 }""");
        content.Write("C/chapter", """{ "levels": ["L/l", "L/l", "L/l"], "boardObjects": ["B/a", "B/b"] }""");

        var chapter = content.NewLibrary().Load<ChapterDefinition>("C/chapter");

        // Compares whole lists in order, so an extra problem fails a row as surely as a missing
        // one.
        Assert.Equal(problems.Select(p => "chapter: " + p), BoardContentRules.Problems([chapter]));
    }

    public static TheoryData<string, string> BadModels => new()
    {
        { """{ "boxes": [] }""", "Definitions/Models/bad.json, line 1, $.boxes: a model needs at least one box" },
        { """{ }""", "Definitions/Models/bad.json, line 1, $: JSON deserialization for type 'Velorand.Game.Meta.Models.BoxModelDefinition' was missing required properties including: 'boxes'." },
        { """{ "boxes": [{ "position": [0, 0, 0], "size": [1, 0, 1], "color": "#808080" }] }""", "Definitions/Models/bad.json, line 1, $.boxes[0].size: every side of a box is a number above 0" },
        { "{ \"boxes\": [\n  { \"position\": [0, 0, 0], \"size\": [1, 1, 1], \"color\": \"#808080\" },\n  { \"position\": [0, 0, 0], \"size\": [-1, 1, 1], \"color\": \"#808080\" }\n] }", "Definitions/Models/bad.json, line 3, $.boxes[1].size: every side of a box is a number above 0" },
        { """{ "boxes": [{ "position": [0, 0, 0], "size": [1, 1], "color": "#808080" }] }""", "Definitions/Models/bad.json, line 1, $.boxes[0].size: a vector is an array of 3 numbers" },
        { """{ "boxes": [{ "position": [0, 0, 0], "size": [1, 1, 1] }] }""", "Definitions/Models/bad.json, line 1, $.boxes[0]: JSON deserialization for type 'Velorand.Game.Meta.Models.ModelBox' was missing required properties including: 'color'." },
        { """{ "boxes": [{ "position": [0, 0, 0], "size": [1, 1, 1], "color": "grey" }] }""", "Definitions/Models/bad.json, line 1, $.boxes[0].color: " },
        { """{ "boxes": [{ "position": [0, 0, 0], "size": [1, 1, 1], "colour": "#808080", "color": "#808080" }] }""", "Definitions/Models/bad.json, line 1, $.boxes[0].colour: " },
    };

    [Theory]
    [MemberData(nameof(BadModels))]
    public void A_bad_model_file_is_refused_in_one_line_naming_the_file_and_the_field(string json, string expected)
    {
        using var content = new TempContent();
        content.Write("Definitions/Models/bad", json);

        var error = Assert.Throws<ContentException>(() => content.NewLibrary().Load<BoxModelDefinition>("Definitions/Models/bad"));

        Assert.StartsWith(expected, error.Message);
        // The row whose JSON spans several lines must still give a message without a line break.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_board_object_refuses_a_missing_state_model_and_a_task_that_is_listed_twice()
    {
        using var content = new TempContent();
        content.Write("T/t", "{ }");
        // M/none is never written, so the reference has nothing to resolve to.
        content.Write("B/missing", """{ "tasks": ["T/t"], "states": ["M/none"] }""");
        content.Write("B/twice", """{ "tasks": ["T/t", "T/t"] }""");

        var missing = Assert.Throws<ContentException>(() => content.NewLibrary().Load<BoardObjectDefinition>("B/missing"));
        var twice = Assert.Throws<ContentException>(() => content.NewLibrary().Load<BoardObjectDefinition>("B/twice"));

        Assert.StartsWith("B/missing.json, line 1, $.states: reference 'M/none' not found", missing.Message);
        // A missing reference is placed at its field, $.states, but a repeated task is placed at
        // the root, with both of its positions counted from zero.
        Assert.StartsWith("B/twice.json, line 1, $: task 'T/t' is listed twice, at tasks[0] and tasks[1]", twice.Message);
    }
}
