/*
 * Checks the rules the game controller applies when a level starts, is won or is asked for: the
 * heart it costs, what the save records, which events are raised and which scene is loaded. Most
 * tests skip the board: StartedLevel hands a bare level to the flow, and invoking its onComplete
 * stands in for winning. The last two tests go through PlayNextLevel and PlayLevel, where scenes
 * really load. State lives in the game's save and inventory, so each test sets the values it
 * depends on before starting a level.
 */
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Flow;

public sealed class GameControllerRuleTests
{
    /// <summary>
    /// Definition and OnlyPerfect are set before SetActiveLevel because the start rules read them
    /// during that call. OnlyPerfect is what marks the level as a challenge here.
    /// </summary>
    private static Level StartedLevel(GameWorld game, LevelDefinition? definition, bool onlyPerfect = false)
    {
        var level = game.World.CreateObject("Level").AddComponent<Level>();
        level.Definition = definition;
        level.OnlyPerfect = onlyPerfect;
        game.Flow.SetActiveLevel(level);
        return level;
    }

    /// <summary>
    /// Emptying the item first makes the count absolute: whatever a new game grants, asking for 2
    /// leaves 2.
    /// </summary>
    private static void SetCount(GameWorld game, InventoryItemDefinition item, int count)
    {
        game.Inventory.RemoveItem(item, int.MaxValue);
        game.Inventory.AddItem(item, count);
    }

    // Hearts are hidden and free below the content's HideToLevel of 3.
    public static TheoryData<bool, int, int, int, int, int, bool> Hearts => new()
    {
        // challenge, hearts, unlimited seconds, highest level reached, hearts after, challenge hearts after, "no heart" logged
        { false, 5, 0, 0, 5, 2, false },
        { false, 5, 0, 2, 5, 2, false },
        { false, 5, 0, 3, 4, 2, false },
        { false, 5, 600, 3, 5, 2, false },
        { false, 0, 600, 3, 0, 2, true },
        { false, 0, 0, 0, 0, 2, true },
        { true, 5, 0, 3, 5, 1, false },
        { true, 0, 0, 0, 0, 1, false },
    };

    /// <summary>
    /// Every row starts the same level, so only the highest level reached decides whether hearts
    /// cost anything: with 5 hearts, reaching 2 leaves 5 and reaching 3 leaves 4. Unlimited time
    /// keeps the 5, yet zero hearts are still logged as unexpected even with 600 seconds left. A
    /// challenge takes from its own hearts, 2 down to 1, and ignores the ordinary ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hearts))]
    public void Starting_a_level_takes_its_heart_by_the_rules(bool challenge, int hearts, int unlimited, int maxLevel, int heartsAfter, int challengeAfter, bool noHeartLogged)
    {
        using var game = new GameWorld();
        SetCount(game, game.Definitions.Hearts, hearts);
        SetCount(game, game.Definitions.UnlimitedHearts, unlimited);
        SetCount(game, game.Definitions.HeartsChallenge, 2);
        // Set before the start, since the heart is taken as the level becomes active.
        game.SaveData.MaxLevelGlobalOrder = maxLevel;

        StartedLevel(game, game.LevelAt(2), challenge);

        Assert.Equal(heartsAfter, game.Inventory.GetItem(game.Definitions.Hearts).count);
        Assert.Equal(challengeAfter, game.Inventory.GetItem(game.Definitions.HeartsChallenge).count);
        Assert.Equal(noHeartLogged, game.Host.Messages.Any(m => m.Message == "Non expected game state. Check heart count before starting level"));
    }

    [Fact]
    public void Starts_of_an_ordinary_level_record_it_and_only_the_first_counts_as_a_first_attempt()
    {
        using var game = new GameWorld();
        // A highest level above the first one played shows that starting level 1 moves only the
        // last level and does not pull the highest back to 1.
        game.SaveData.MaxLevelGlobalOrder = 2;
        var changes = 0;
        game.Flow.OnLevelChange += () => changes++;

        var first = StartedLevel(game, game.LevelAt(1));
        Assert.True(game.Flow.IsFirstAttempt);
        Assert.Same(first, game.Flow.Level);
        Assert.Equal((1, 2), (game.SaveData.LastLevelGlobalOrder, game.SaveData.MaxLevelGlobalOrder));

        StartedLevel(game, game.LevelAt(2));
        Assert.True(game.Flow.IsFirstAttempt);
        Assert.Equal((2, 2), (game.SaveData.LastLevelGlobalOrder, game.SaveData.MaxLevelGlobalOrder));

        // Level 1 was started above, so this second start is no first attempt, though it still
        // raises the change event, making three.
        StartedLevel(game, game.LevelAt(1));
        Assert.False(game.Flow.IsFirstAttempt);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void A_challenge_level_leaves_the_level_track_alone_and_its_win_only_raises_the_challenge_notice()
    {
        using var game = new GameWorld();
        game.SaveData.MaxLevelGlobalOrder = 2;
        // Differs from the level started below, so a challenge that wrote its own order, 1, into
        // the track would show.
        game.SaveData.LastLevelGlobalOrder = 2;
        var events = game.Core.GetExtension<EventManager>();
        var (finished, challenges) = (0, 0);
        events.OnLevelFinished += _ => finished++;
        events.OnChallengeLevelFinished += () => challenges++;

        var level = StartedLevel(game, game.LevelAt(1), onlyPerfect: true);
        level.onComplete!(0);

        Assert.Equal((1, 0), (challenges, finished));
        Assert.Equal((2, 2), (game.SaveData.LastLevelGlobalOrder, game.SaveData.MaxLevelGlobalOrder));
        // The attempt is not used up either: the same level can still be played as a first attempt
        // on the ordinary track.
        Assert.True(game.LevelAt(1).GetLevelSave().IsFirstAttempt);
        Assert.False(game.Save.IsLevelSlotCompleted(game.LevelAt(1).Chapter!, 1));
    }

    [Fact]
    public void Wins_record_the_slot_raise_the_highest_level_only_forward_and_never_take_back_a_perfect_win()
    {
        using var game = new GameWorld();
        var chapter = game.LevelAt(0).Chapter!;
        var finished = new List<int>();
        game.Core.GetExtension<EventManager>().OnLevelFinished += finished.Add;

        // The argument decides the kind of win: 0 is recorded as perfect, while the 4 passed
        // further down gives a plain completion. Winning order 0 raises the highest level from 0
        // to 1 and unlocks slot 1.
        StartedLevel(game, game.LevelAt(0)).onComplete!(0);
        Assert.Equal(1, game.SaveData.MaxLevelGlobalOrder);
        Assert.True(game.Save.IsLevelSlotPerfect(chapter, 0));
        Assert.True(game.Save.IsLevelSlotUnlocked(chapter, 1));

        // Winning order 0 again would give 1, so starting from 2 proves that the highest level
        // never drops.
        game.SaveData.MaxLevelGlobalOrder = 2;
        StartedLevel(game, game.LevelAt(0)).onComplete!(4);

        Assert.Equal(2, game.SaveData.MaxLevelGlobalOrder);
        Assert.True(game.Save.IsLevelSlotPerfect(chapter, 0));
        Assert.Equal([0, 0], finished);
        Assert.Equal(["Perfect complete", "Level complete"], game.World.AllComponents.OfType<CompleteEffect>().Select(e => e.GameObject.Name));
    }

    [Fact]
    public void A_level_without_definition_is_played_but_its_win_records_nothing()
    {
        using var game = new GameWorld();
        // The missing definition is reported in the log, and the test wants to assert that
        // message, not have the host fail on it.
        game.Host.FailOnErrors = false;
        var finished = 0;
        game.Core.GetExtension<EventManager>().OnLevelFinished += _ => finished++;

        StartedLevel(game, null).onComplete!(0);

        Assert.Contains(game.Host.Messages, m => m.Message == "Level is missing LevelDefinition, maybe you forgot to export it?");
        Assert.Equal(0, finished);
        Assert.Equal(0, game.SaveData.MaxLevelGlobalOrder);
    }

    [Fact]
    public void The_next_level_opens_the_hearts_shop_without_hearts_and_is_missing_after_the_last_level()
    {
        using var game = new GameWorld();
        var shops = 0;
        game.Core.GetExtension<WindowEventManager>().OpenShopWithHearts += () => shops++;
        game.SaveData.MaxLevelGlobalOrder = 1;
        SetCount(game, game.Definitions.Hearts, 0);

        game.Flow.PlayNextLevel();
        // A few frames would let a wrongly started level load, so staying in the main scene shows
        // that the shop opened instead.
        game.Host.Step(3);
        Assert.Equal((1, game.Definitions.main_scene), (shops, game.World.Scenes.ActiveSceneName));

        SetCount(game, game.Definitions.Hearts, 1);
        game.Flow.PlayNextLevel();
        Assert.Same(game.LevelAt(1), game.WaitForLevel().Definition);

        // Past the last level: a warning, which neither fails the host nor opens the error window.
        game.SaveData.MaxLevelGlobalOrder = game.Chapters.LevelCount;
        // Global orders count from 0, so the level count itself is the first order with no level
        // behind it.
        game.Flow.PlayNextLevel();
        game.Host.Step();
        Assert.Contains(game.Host.Messages, m => m.Kind == Velorand.Engine.Logging.LogKind.Warning && m.Message == "No level found for global order " + game.Chapters.LevelCount);
        Assert.False(game.World.AllComponents.OfType<global::UI.WindowError>().Single().IsShown());
        Assert.False(game.Loading.IsLoading);
    }

    /// <summary>
    /// The last row asks for a challenge but forces the level's own scene, which shows that
    /// ForceSceneOpen wins over the enter type.
    /// </summary>
    public static TheoryData<bool, AnalyticsLevelEnterType, string> Scenes => new()
    {
        { false, AnalyticsLevelEnterType.select_level, Constants.LevelScene },
        { false, AnalyticsLevelEnterType.next_level, Constants.LevelScene },
        { false, AnalyticsLevelEnterType.challenge_level, Constants.ChallengeScene },
        { true, AnalyticsLevelEnterType.challenge_level, "level_003" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_level_is_played_in_its_own_scene_the_challenge_scene_or_the_shared_level_scene(bool ownScene, AnalyticsLevelEnterType enterType, string scene)
    {
        using var game = new GameWorld();
        var definition = game.LevelAt(2);
        definition.ForceSceneOpen = ownScene;
        // The own scene has to be registered to be loadable; its name counts from one, so the
        // level at index 2 goes with "level_003".
        game.World.Scenes.Register("level_003", w => w.CreateObject("Hand-made level"));

        game.Flow.PlayLevel(definition, enterType);

        // The flow reports the level and its definition right after the call, before the scene
        // itself has been waited for.
        Assert.True(game.Flow.IsScene(GameController.GameScene.LEVEL));
        Assert.Same(definition, game.Flow.LevelDefinition);
        game.WaitForScene(scene);
    }
}
