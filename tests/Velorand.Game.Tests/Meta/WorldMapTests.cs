/*
 * Walks the world map in a running GameWorld: dragging, tapping level points, the unlocking
 * sequence after a win, and the sky and fog. OpenMap reaches the map from the board through its
 * button, and Flow.GoToMap leads back to the board scene, so a test that wants the map again must
 * call both in that order. Progress comes from the save, written before the map opens. Fog and
 * bend are read from the world's ShaderGlobals, which outlive the map scene; the last test drives
 * a mood component on its own, without the map.
 */
using System.Numerics;
using Velorand.Engine.Rendering;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta.Map;
using Velorand.Game.Persistence;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

/// <summary>The world map: dragging along the path, the level points' states, and the opening of the next point after a first win.</summary>
public sealed class WorldMapTests
{
    /// <summary>
    /// Must be called while the board is showing, since it presses that scene's button. The extra
    /// frame lets the map run once before it is read, and IsAlive skips a handler left from an
    /// earlier visit.
    /// </summary>
    private static MapHandler OpenMap(GameWorld game)
    {
        game.Host.ClickButton(game.World.AllComponents.OfType<Velorand.Engine.UI.UIButton>().Single(b => b.GameObject.Name == "World Map Button"));
        game.WaitForScene(MapScene.Name);
        game.Host.Step();
        return game.World.AllComponents.OfType<MapHandler>().Single(m => m.IsAlive);
    }

    private static void Win(GameWorld game, LevelDefinition level) =>
        game.Save.OnLevelCompleted(level.Chapter!, level.ChapterOrder, perfect: false, game.Chapters.GetNextChapterDefinition(level.Chapter!));

    /// <summary>
    /// Matches live points only, because a test may open the map twice; Single throws when the
    /// level has no point or more than one.
    /// </summary>
    private static LevelPointHandler Point(GameWorld game, int globalOrder) =>
        game.World.AllComponents.OfType<LevelPointHandler>().Single(p => p.IsAlive && p.level!.GlobalOrder == globalOrder);

    [Fact]
    public void The_map_never_drags_below_its_start_a_fling_runs_on_and_it_stops_dead_at_the_paths_end()
    {
        using var game = new GameWorld();
        var map = OpenMap(game);
        Assert.Equal(0f, map.DestinationTravelDistance);

        // Pushing the map away at its start goes nowhere.
        game.Host.Drag(new Vector2(270f, 700f), new Vector2(270f, 250f), steps: 4);
        game.Host.StepSeconds(1f);
        Assert.Equal(0f, map.DestinationTravelDistance);
        Assert.Equal(0f, map.TravelDistance);

        // A quick pull runs on after the finger has gone.
        game.Host.Drag(new Vector2(270f, 250f), new Vector2(270f, 650f), steps: 3);
        // Read right after release, as the mark that the glide below has to pass by more than 1.
        var atRelease = map.DestinationTravelDistance;
        Assert.True(atRelease > 0f);
        game.Host.StepSeconds(0.5f);
        Assert.True(map.DestinationTravelDistance > atRelease + 1f, $"momentum carries the map on: {atRelease} -> {map.DestinationTravelDistance}");

        // Twenty pulls of 700 units each, with momentum on top, to run the map up against its far
        // end.
        for (var i = 0; i < 20; i++)
            game.Host.Drag(new Vector2(270f, 150f), new Vector2(270f, 850f), steps: 2);
        game.Host.StepSeconds(4f);
        Assert.Equal(map.MaxTravel, map.DestinationTravelDistance);
        // The destination has to equal MaxTravel exactly in each of 20 frames, so a rebound would
        // fail, and the travelled distance may never overshoot it.
        var distances = new List<float>();
        for (var f = 0; f < 20; f++)
        {
            game.Host.Step();
            distances.Add(map.DestinationTravelDistance);
            Assert.True(map.TravelDistance <= map.MaxTravel);
        }
        Assert.All(distances, d => Assert.Equal(map.MaxTravel, d));
    }

    [Fact]
    public void Points_show_their_levels_states_and_a_tap_on_an_open_point_plays_it_while_a_locked_one_does_nothing()
    {
        using var game = new GameWorld();
        Win(game, game.LevelAt(0));
        var map = OpenMap(game);
        // One win gives all three cases: order 0 is completed, 1 was opened by it, and 2 is still
        // locked.
        Assert.Equal(["Completed", "Unlocked", "Locked"], Enumerable.Range(0, 3).Select(g => Point(game, g).ShownState.Name));
        Assert.All(game.World.AllComponents.OfType<LevelPointHandler>(), p => Assert.Equal(1, new[] { p.StateLocked, p.StateUnlocked, p.StateCompleted, p.StatePerfect }.Count(s => s.ActiveSelf)));

        // The locked point is tapped first, while the map is still there to stay on; the tap on
        // the open point leaves the scene and ends the map handler.
        game.Host.ClickObject(Point(game, 2).ShownState);
        game.Host.StepSeconds(1f);
        Assert.Equal(MapScene.Name, game.World.Scenes.ActiveSceneName);

        game.Host.ClickObject(Point(game, 1).ShownState);
        var level = game.WaitForLevel();
        Assert.Equal(1, level.Definition!.GlobalOrder);
        Assert.False(map.IsAlive);
    }

    [Fact]
    public void A_first_win_in_the_second_chapter_opens_that_chapters_next_point_without_relocking_the_save()
    {
        // Winning all of chapter one through the save opens chapter two, so that its first level
        // can really be played and its first win come from the level itself.
        using var game = new GameWorld();
        var second = game.Chapters.Chapters[1];
        foreach (var level in game.Chapters.Chapters[0].Levels.OfType<LevelDefinition>())
            Win(game, level);
        var won = second.Levels.OfType<LevelDefinition>().First();
        var next = second.Levels.OfType<LevelDefinition>().ElementAt(1);
        game.Flow.PlayLevel(won, AnalyticsLevelEnterType.select_level);
        var playing = game.WaitForLevel();
        // Calls the level's completion callback directly instead of playing the board; the save
        // must have opened slot 1, the second level of the chapter, as soon as it returns.
        playing.onComplete!(4);
        Assert.True(game.Save.IsLevelSlotUnlocked(second, 1));

        game.Flow.GoToMap();
        game.WaitForScene(game.Definitions.main_scene);
        var map = OpenMap(game);
        var controller = game.World.AllComponents.OfType<UILevelMapController>().Single(c => c.IsAlive);
        var point = Point(game, next.GlobalOrder);
        // The save already has the slot open, yet the point still shows Locked: the controller
        // holds back the picture so the opening can be seen, and Unlocking names the point
        // concerned.
        Assert.Same(point, controller.Unlocking);
        Assert.Equal("Locked", point.ShownState.Name);
        var start = map.TravelDistance;

        // Throughout the sequence the save keeps the slot open: a pause now saves nothing locked.
        var states = new List<bool>();
        // Stops at the frame in which the opening is done and gives up after 30, in which case the
        // assertion on UnlockDone fails.
        for (var f = 0; f < 30 && !controller.UnlockDone; f++)
        {
            game.Host.Step();
            states.Add(game.Save.IsLevelSlotUnlocked(second, 1));
        }
        Assert.True(controller.UnlockDone);
        Assert.All(states, Assert.True);
        Assert.Equal("Unlocked", point.ShownState.Name);
        game.Host.StepSeconds(2f);
        Assert.True(map.TravelDistance > start, "the camera travels on to the won level");
        // The player's destination must match the next level's position exactly, while the marker,
        // still easing towards it, may be off by 0.5.
        Assert.Equal(map.LevelListParams.TravelPositionOf(next.GlobalOrder), map.DestinationPlayerTravelDistance);
        Assert.Equal(map.DestinationPlayerTravelDistance, map.PlayerMarkerTravelDistance, 0.5f);

        // The opening is shown once: coming back again shows the point open at once.
        game.Flow.GoToMap();
        game.WaitForScene(game.Definitions.main_scene);
        OpenMap(game);
        // Unlocking is null on this second visit, so nothing is held back and the point reads
        // Unlocked without any sequence.
        Assert.Null(game.World.AllComponents.OfType<UILevelMapController>().Single(c => c.IsAlive).Unlocking);
        Assert.Equal("Unlocked", Point(game, next.GlobalOrder).ShownState.Name);
    }

    [Fact]
    public void The_sky_and_fog_blend_between_locations_as_the_camera_travels_and_leaving_the_map_clears_them()
    {
        using var game = new GameWorld();
        var map = OpenMap(game);
        var globals = game.World.ShaderGlobals;
        var stages = map.SkyboxBlendList;
        Assert.Equal(game.Chapters.Chapters.Count, stages.Count);
        var camera = map.MapCamera!;

        // Reads the colour at the time of the call, so each sample must be taken after the frame
        // that sets it.
        Color Fog() => globals.GetColor("_GlobalWorldFogColor");
        var samples = new List<(int Stage, Color Fog, Color Sky)>();
        // Three positions: the start of the path, the exact start of stage 1, where no blending
        // may show yet, and the midpoint between stages 1 and 2, which still counts as stage 1
        // with a blend of about 0.5.
        foreach (var at in new[] { 0f, stages[1].StartAt, (stages[1].StartAt + stages[2].StartAt) / 2f })
        {
            map.SetTravelDistance(at);
            game.Host.Step();
            samples.Add((map.SkyStage, Fog(), camera.ClearColor));
        }
        Assert.Equal((0, stages[0].FogColor, stages[0].SkyColor), samples[0]);
        Assert.Equal((1, stages[1].FogColor, stages[1].SkyColor), samples[1]);
        Assert.Equal(1, samples[2].Stage);
        Assert.Equal(0.5f, map.SkyBlend, 0.01f);
        // Uses the map's own SkyBlend, not 0.5, so the colours can be compared exactly although
        // the blend itself is only checked to 0.01.
        Assert.Equal(stages[1].FogColor.Lerp(stages[2].FogColor, map.SkyBlend), samples[2].Fog);
        Assert.Equal(stages[1].SkyColor.Lerp(stages[2].SkyColor, map.SkyBlend), samples[2].Sky);
        Assert.True(globals.GetFloat("_GlobalWorldFogDistance") > 0f);
        Assert.True(globals.GetFloat("_GlobalCurveHeightOffset") > 0f);

        // The board is drawn without the map's fog and bend.
        game.Flow.GoToMap();
        game.WaitForScene(game.Definitions.main_scene);
        // Shader globals belong to the world and not to the scene, so without a reset on leaving,
        // the board would still be drawn with the map's values.
        Assert.Equal(0f, globals.GetFloat("_GlobalWorldFogDistance"));
        Assert.Equal(0f, globals.GetFloat("_GlobalCurveHeightOffset"));
    }

    /// <summary>
    /// Suspending holds back only the colours; distance, posterize and blend are written in both
    /// rows. With a blend of 0.25 the far colour goes from (0, 0, 0) towards (200, 100, 40) and
    /// gives (50, 25, 10), and the close colour goes from (100, 100, 100) towards (100, 200, 100)
    /// and gives (100, 125, 100).
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.25f)]
    public void The_mood_sets_fog_blended_between_two_moods_unless_suspended(bool suspend, float blend)
    {
        using var game = new GameWorld();
        var obj = game.World.CreateObject("Mood");
        var mood = obj.AddComponent<WorldSceneMaterialHandler>();
        (mood.SuspendMood, mood.MoodBlend, mood.FogDistance, mood.FogPositionPosterize) = (suspend, blend, 40f, 2f);
        (mood.MoodA_FogColorFar, mood.MoodB_FogColorFar) = (new Color(0, 0, 0), new Color(200, 100, 40));
        (mood.MoodA_FogColorClose, mood.MoodB_FogColorClose) = (new Color(100, 100, 100), new Color(100, 200, 100));
        game.Host.Step();
        var globals = game.World.ShaderGlobals;
        Assert.Equal((40f, 2f, blend), (globals.GetFloat("_GlobalWorldFogDistance"), globals.GetFloat("_GlobalWorldPositionPosterize"), globals.GetFloat("_GlobalFakeSkyboxLerp")));
        Assert.Equal(suspend ? Color.Clear : new Color(50, 25, 10), globals.GetColor("_GlobalWorldFogColor"));
        Assert.Equal(suspend ? Color.Clear : new Color(100, 125, 100), globals.GetColor("_GlobalWorldFogColorClose"));
    }
}
