/*
 * Opens the level selector from the chapter board and drives it with drags, clicks and stepped
 * frames. Nodes run from the newest level at index 0 to the first level at the last index, and a
 * settled list has a scroll offset of nodeHeight times selectedNode, so moving towards newer
 * levels lowers the offset and makes the velocity negative. Progress is written straight to the
 * save before Open is called, because the states and the starting node are checked against it.
 */
using System.Numerics;
using UI;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;
using Velorand.Game.Persistence;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

/// <summary>The level selector opened from the chapter board: its nodes, flinging and snapping, and playing the chosen level.</summary>
public sealed class LevelSelectorTests
{
    /// <summary>
    /// Clicks the button by its object name and lets half a second pass before handing out the
    /// selector. Single throws if the world holds none or more than one, so call it only on the
    /// board scene.
    /// </summary>
    private static UILevelPerspectiveSelector Open(GameWorld game)
    {
        var button = game.World.AllComponents.OfType<UIButton>().Single(b => b.GameObject.Name == "Levels Button");
        game.Host.ClickButton(button);
        game.Host.StepSeconds(0.5f);
        var selector = game.World.AllComponents.OfType<UILevelPerspectiveSelector>().Single();
        Assert.True(selector.GameObject.ActiveInHierarchy);
        return selector;
    }

    /// <summary>
    /// Records a win directly in the save without playing the level. Tests that depend on where the
    /// selector opens set LastLevelGlobalOrder themselves.
    /// </summary>
    private static void Win(GameWorld game, int globalOrder, bool perfect)
    {
        var level = game.LevelAt(globalOrder);
        game.Save.OnLevelCompleted(level.Chapter!, level.ChapterOrder, perfect, game.Chapters.GetNextChapterDefinition(level.Chapter!));
    }

    private static Vector2 Middle(UILevelPerspectiveSelector selector) => selector.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;

    private static string State(UILevelNode node) => node.ShownState.Name;

    /// <summary>
    /// Turns a level's global order into its index in the list, which runs the other way: order 0
    /// sits at Count - 1. FindIndex gives -1 for an order that has no node.
    /// </summary>
    private static int NodeOf(UILevelPerspectiveSelector selector, int globalOrder) =>
        selector.levelNodes.FindIndex(n => n.level!.GlobalOrder == globalOrder);

    [Fact]
    public void Lists_every_level_newest_first_with_its_state_and_opens_on_the_last_level_played_without_adding_save_records()
    {
        using var game = new GameWorld();
        Win(game, 0, perfect: true);
        Win(game, 1, perfect: false);
        game.SaveData.LastLevelGlobalOrder = 1;
        // Counted before the selector opens, so the last assertion can tell whether merely listing
        // the levels created slots.
        var records = game.SaveData.Chapters.Sum(c => c.Slots.Count);

        var selector = Open(game);

        var levels = game.Chapters.Chapters.SelectMany(c => c.Levels).OfType<LevelDefinition>().ToList();
        Assert.Equal(levels.Count, selector.levelNodes.Count);
        Assert.Equal(levels.Select(l => l.GlobalOrder).Reverse(), selector.levelNodes.Select(n => n.level!.GlobalOrder));
        // The last four nodes are orders 3, 2, 1 and 0: order 0 was won perfectly, 1 was won
        // plainly, 2 was opened by that win and 3 is still out of reach.
        Assert.Equal(
            ["Locked", "Unlocked", "Completed", "Perfect"],
            selector.levelNodes.TakeLast(4).Select(State));
        Assert.Equal("4", selector.levelNodes[^4].LevelNumberText.Text);
        Assert.All(selector.levelNodes, n => Assert.Equal(1, new[] { n.Locked, n.Unlocked, n.Completed, n.Perfect }.Count(s => s.ActiveSelf)));
        Assert.Equal(1, selector.GetSelectedLevel()!.GlobalOrder);
        // Compared without tolerance: the list must open exactly on the node, not glide towards
        // it.
        Assert.Equal(selector.nodeHeight * selector.selectedNode, selector.ScrollRect.ScrollOffset.Y);
        Assert.True(selector.IsPlayShown);
        Assert.Equal(levels[1].Chapter!.Name, selector.ChapterDetails.Title.Text);
        Assert.Equal("2/3", selector.ChapterDetails.Completed.Text);
        // Looking at the list reaches no level: the chapter's counts keep their reached slots only.
        Assert.Equal(records, game.SaveData.Chapters.Sum(c => c.Slots.Count));
    }

    [Fact]
    public void A_fling_runs_on_after_release_and_settles_on_one_level_and_a_locked_one_shows_no_play_button_and_cannot_be_played()
    {
        using var game = new GameWorld();
        var selector = Open(game);
        var start = selector.ScrollRect.ScrollOffset.Y;
        var middle = Middle(selector);

        // A quick downward swipe moves the list up towards the newer, locked levels.
        game.Host.Drag(middle + new Vector2(0f, -150f), middle + new Vector2(0f, 150f), steps: 3);
        var atRelease = selector.ScrollRect.ScrollOffset.Y;
        // Negative means towards offset 0, the newest level. The bound is ten times SnapSpeed,
        // which tells a real fling from the slow pull onto a node.
        Assert.True(selector.Velocity < -SnapSpeedTimes(10f), "the list keeps its speed at release: " + selector.Velocity);
        Assert.False(selector.IsPlayShown);
        game.Host.StepSeconds(0.3f);
        Assert.True(selector.ScrollRect.ScrollOffset.Y < atRelease - selector.nodeHeight, "momentum carries the list on");

        // Four seconds let the momentum die and the snap finish; the offset must then be an exact
        // multiple of nodeHeight.
        game.Host.StepSeconds(4f);
        var offset = selector.ScrollRect.ScrollOffset.Y;
        Assert.Equal(selector.nodeHeight * selector.selectedNode, offset);
        // The finger covered 300 units, from -150 to +150 around the middle, so anything beyond
        // that plus two nodes must come from momentum.
        Assert.True(start - offset > 300f + (2 * selector.nodeHeight), "the fling travels further than the finger");
        var node = selector.levelNodes[selector.selectedNode];
        Assert.True(node.locked);
        Assert.False(selector.IsPlayShown);
        Assert.Equal(Vector3.Zero, selector.PlayButton.Transform.LocalScale);

        // The button is scaled to zero here, so the click goes to the raw screen point where it
        // would be; the scene must stay the board and no loading may start.
        var play = selector.PlayButton.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;
        game.Host.Click(play);
        game.Host.StepSeconds(1f);
        Assert.Equal(game.Definitions.main_scene, game.World.Scenes.ActiveSceneName);
        Assert.False(game.Loading.IsLoading);
    }

    /// <summary>
    /// Ties the fling threshold to the selector's own SnapSpeed, so changing that constant moves
    /// the threshold with it.
    /// </summary>
    private static float SnapSpeedTimes(float factor) => UILevelPerspectiveSelector.SnapSpeed * factor;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Flinging_past_either_end_stops_dead_on_the_end_level(bool towardsNewest)
    {
        using var game = new GameWorld();
        var selector = Open(game);
        var middle = Middle(selector);
        var swipe = new Vector2(0f, 200f);
        // Towards the newest: swipe down until the top; towards the first level: the list already stands there.
        for (var i = 0; i < (towardsNewest ? 12 : 1); i++)
        {
            // Swipe is half the stroke, so each drag covers 400 units around the middle. Twelve of
            // them are used to reach the newest end from the first level, with 0.2 s of gliding
            // between them.
            game.Host.Drag(towardsNewest ? middle - swipe : middle + swipe, towardsNewest ? middle + swipe : middle - swipe, steps: 2);
            game.Host.StepSeconds(0.2f);
        }
        game.Host.StepSeconds(3f);
        var end = towardsNewest ? 0 : selector.levelNodes.Count - 1;
        Assert.Equal(end, selector.selectedNode);
        // Thirty successive frames must all show the same offset, which rules out a bounce or a
        // slow drift that a single reading could miss.
        var offsets = new List<float>();
        for (var f = 0; f < 30; f++)
        {
            game.Host.Step();
            offsets.Add(selector.ScrollRect.ScrollOffset.Y);
        }
        Assert.All(offsets, o => Assert.Equal(selector.nodeHeight * end, o));
        Assert.Equal(0f, selector.Velocity);
    }

    [Fact]
    public void Tapping_an_open_level_and_Play_replays_it_and_the_selector_comes_back_to_it()
    {
        using var game = new GameWorld();
        Win(game, 0, perfect: false);
        Win(game, 1, perfect: false);
        // Order 2 is open but not yet won, so the selector starts two nodes above the level that
        // is tapped.
        game.SaveData.LastLevelGlobalOrder = 2;
        var selector = Open(game);
        Assert.Equal(2, selector.GetSelectedLevel()!.GlobalOrder);

        // The won first level, two nodes below the middle.
        var first = selector.levelNodes[NodeOf(selector, 0)];
        // Tapping a node only selects it and scrolls it to the middle; the level starts with the
        // separate press on Play.
        game.Host.Click(first.GameObject.GetComponent<UIRect>()!.ScreenRect.Center);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(0, selector.GetSelectedLevel()!.GlobalOrder);
        Assert.True(selector.IsPlayShown);

        game.Host.StepSeconds(0.5f);
        game.Host.ClickButton(selector.PlayButton);
        var level = game.WaitForLevel();
        Assert.Equal(0, level.Definition!.GlobalOrder);

        game.Flow.GoToMap();
        game.WaitForScene(game.Definitions.main_scene);
        game.Host.StepSeconds(1f);
        // Returning loads the board scene again, so the selector has to be opened and fetched
        // anew. It must now stand on order 0, the level just played, and not on the 2 set at the
        // start.
        selector = Open(game);
        Assert.Equal(0, selector.GetSelectedLevel()!.GlobalOrder);
        Assert.Equal(NodeOf(selector, 0), selector.selectedNode);
    }
}
