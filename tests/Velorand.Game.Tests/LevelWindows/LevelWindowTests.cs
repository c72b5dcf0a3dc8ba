/*
 * Runs the level windows against the whole game: completion, retry, exit, challenge, pre-level and
 * no-stars. Windows are assembled from bare parts by the helper methods, and StartedLevel makes a
 * level current through the game flow without playing its board. Tests then raise the level's
 * completion callback or press a button, let time pass, and read the windows, the inventory and
 * the save. Starting a level costs a heart, so whether counts are set before or after StartedLevel
 * decides what a test measures.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game.Board.Effects;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.LevelWindows;

/// <summary>The level windows on the whole game, with a level made current through the game flow.</summary>
public sealed class LevelWindowTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Canvas _canvas;
    /// <summary>
    /// Counts requests for the hearts shop, as the tests look for the request and not for a shop
    /// window.
    /// </summary>
    private int _heartShopRequests;

    public LevelWindowTests()
    {
        _canvas = _game.World.CreateObject("Canvas").AddComponent<Canvas>();
        _canvas.GameObject.AddComponent<UIRect>().Stretch();
        _game.Core.GetExtension<WindowEventManager>().OpenShopWithHearts += () => _heartShopRequests++;
    }

    public void Dispose() => _game.Dispose();

    private int Count(InventoryItemDefinition item) => _game.Inventory.GetItem(item).count;

    /// <summary>
    /// Removal stops at zero, so taking the largest int empties the stack whatever it held, and the
    /// addition then gives the exact count. An item with a limit would still be capped at it.
    /// </summary>
    private void SetCount(InventoryItemDefinition item, int count)
    {
        _game.Inventory.RemoveItem(item, int.MaxValue);
        _game.Inventory.AddItem(item, count);
    }

    /// <summary>
    /// Returns a level that has started but has no moves played. The completed flag must be written
    /// before the step, because the level copies it into LastCompletion when it starts; the score
    /// is set afterwards.
    /// </summary>
    private Level StartedLevel(int score, bool completedBefore = false, bool challenge = false)
    {
        // Hearts count from level 3 on, so at 5 an ordinary start really costs one.
        _game.SaveData.MaxLevelGlobalOrder = 5;
        var definition = _game.LevelAt(5);
        definition.GetLevelSave().Completed = completedBefore;
        var level = _game.World.CreateObject("Level").AddComponent<Level>();
        level.Definition = definition;
        level.OnlyPerfect = challenge;
        _game.Flow.SetActiveLevel(level);
        // The level starts and takes its slot's flags as they stand before this play.
        _game.Host.Step();
        Assert.Equal(completedBefore, level.LastCompletion);
        level.Score = score;
        return level;
    }

    /// <summary>A holder with the component and a root, built inactive so that the fields are in place before it starts.</summary>
    private T Window<T>(Action<T, GameObject> fill) where T : UIBase, new()
    {
        var holder = _game.World.CreateObject(typeof(T).Name, _canvas.Transform);
        holder.SetActive(false);
        holder.AddComponent<UIRect>().Stretch();
        var root = _game.World.CreateObject("Root", holder.Transform);
        root.AddComponent<UIRect>().SizeDelta = new Vector2(300, 200);
        root.SetActive(false);
        var window = holder.AddComponent<T>();
        window.uiObject = root;
        // Runs while the holder is inactive, so whatever it sets is in place when the window
        // starts.
        fill(window, root);
        holder.SetActive(true);
        // Lets the window start before the test goes on. A window made before StartedLevel
        // therefore starts with no level current and has to pick it up later.
        _game.Host.Step();
        return window;
    }

    /// <summary>
    /// Every part has a UIRect already, so asking for a UIRect returns that one instead of adding a
    /// second. A button also gets an image on its own object.
    /// </summary>
    private T Part<T>(GameObject parent, string name = "Part") where T : Component, new()
    {
        var obj = _game.World.CreateObject(name, parent.Transform);
        obj.AddComponent<UIRect>();
        if (typeof(T) == typeof(UIButton))
            obj.AddComponent<UIImage>();
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    /// <summary>
    /// Leaves the star, confetti and coin counter unset, so these tests also show that the window
    /// works without its celebration parts.
    /// </summary>
    private UIWindowLevelComplete CompleteWindow() => Window<UIWindowLevelComplete>((w, root) =>
    {
        w.CurrencyText = Part<UILabel>(root, "Reward");
        w.BackgroundImage = Part<UIImage>(root, "Background");
        w.TextWellDone = Part<UILabel>(root, "Well done").Transform;
        w.TextTapToContinue = Part<UILabel>(root, "Tap").GameObject.GetComponent<UIRect>()!;
        w.CloseButton = Part<UIButton>(root, "Close");
    });

    /// <summary>
    /// With a score of 40, a first completion pays 40 + 100 and a star, a replay 40 alone, and a
    /// challenge 40 + 1000 without a star.
    /// </summary>
    public static TheoryData<bool, bool, string, int, int> Completions => new()
    {
        // completed before, challenge -> shown, coins paid, stars paid
        { false, false, "+ 140", 140, 1 },
        { true, false, "+ 40", 40, 0 },
        { false, true, "+ 1040", 1040, 0 },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void The_complete_window_shows_the_reward_paid_with_the_win_and_returns_to_the_map_when_closed(bool completedBefore, bool challenge, string text, int coins, int stars)
    {
        var window = CompleteWindow();
        var level = StartedLevel(40, completedBefore, challenge);
        // Read after the level has started, so the differences below come from the win alone.
        var startCoins = Count(_game.Definitions.Coins);
        var startStars = Count(_game.Definitions.Stars);

        // Raises the win by hand with three tiles left. The payment is checked before any time
        // passes, so it cannot depend on the window opening.
        level.onComplete!(3);
        Assert.Equal(startCoins + coins, Count(_game.Definitions.Coins));
        Assert.Equal(startStars + stars, Count(_game.Definitions.Stars));
        // The window holds back for a while after the win: still hidden at 1.4 seconds, fully
        // shown by 3.4.
        _game.Host.StepSeconds(1.4f);
        Assert.True(window.IsHidden());
        _game.Host.StepSeconds(2f);

        Assert.True(window.IsShown());
        Assert.Equal(text, window.CurrencyText.Text);
        Assert.Equal(Vector3.One, window.CurrencyText.Transform.LocalScale);
        Assert.Equal(0.6f, window.BackgroundImage.Alpha, 2);

        _game.Host.ClickButton(window.CloseButton);
        // A second click while the window is closing must not pay again or disturb the change of
        // scene.
        _game.Host.ClickButton(window.CloseButton);
        _game.WaitForScene(_game.Definitions.main_scene);
        Assert.True(_game.Flow.IsScene(GameController.GameScene.MAP));
        Assert.Equal(startCoins + coins, Count(_game.Definitions.Coins));
        Assert.Equal(startStars + stars, Count(_game.Definitions.Stars));
    }

    [Fact]
    public void A_complete_window_never_closed_leaves_the_reward_with_the_win_in_the_save()
    {
        var window = CompleteWindow();
        var level = StartedLevel(40);
        var startCoins = Count(_game.Definitions.Coins);
        var startStars = Count(_game.Definitions.Stars);

        level.onComplete!(0);
        _game.Host.StepSeconds(2f);
        Assert.True(window.IsShown());
        Assert.True(level.Definition!.GetLevelSave().Completed);
        // The win must already be on disk at this point, because the second world below reads the
        // same data folder while the first is still alive.
        Assert.False(_game.Save.IsSavePending);

        // What the next start reads, had the process died with the window open.
        using var next = new GameWorld(dataFolder: _game.Host.DataFolder, start: false);
        // A score of 40 plus 100 for the first completion, read from the stored save and not from
        // the running game.
        Assert.Equal(startCoins + 140, next.Inventory.GetItem(next.Definitions.Coins).count);
        Assert.Equal(startStars + 1, next.Inventory.GetItem(next.Definitions.Stars).count);
    }

    /// <summary>
    /// An ordinary level goes 5 - 1 + 1 = 5, or stays at 4 with the setting off. A challenge leaves
    /// the 5 hearts alone and goes 2 - 1 + 1 = 2 on its own hearts.
    /// </summary>
    [Theory]
    // challenge, returns setting, highest level before -> hearts after the win shows, challenge hearts, challenge done
    [InlineData(false, true, 5, 5, 2, false)]   // the start took one of five; the win gives it back
    [InlineData(false, false, 5, 4, 2, false)]
    [InlineData(true, true, 5, 5, 2, true)]     // the challenge heart comes back instead
    public void The_win_gives_the_level_heart_back(bool challenge, bool returns, int maxLevel, int hearts, int challengeHearts, bool done)
    {
        _game.Definitions.Definitions.MetaDefinitions.HeartsDefinition.ReturnHeartOnLevelComplete = returns;
        // Set before the level starts, so its cost is part of the final counts.
        SetCount(_game.Definitions.Hearts, 5);
        SetCount(_game.Definitions.HeartsChallenge, 2);
        CompleteWindow();
        var level = StartedLevel(10, challenge: challenge);
        _game.SaveData.MaxLevelGlobalOrder = maxLevel;

        level.onComplete!(2);
        _game.Host.StepSeconds(1.6f);

        Assert.Equal(hearts, Count(_game.Definitions.Hearts));
        Assert.Equal(challengeHearts, Count(_game.Definitions.HeartsChallenge));
        Assert.Equal(done, _game.SaveData.ChallengeDone);
    }

    [Fact]
    public void Winning_a_challenge_hands_a_gift_of_100_coins_and_an_ordinary_win_plays_the_animation()
    {
        var gifts = new List<GiftParams>();
        _game.Core.GetExtension<EventManager>().ShowGift += gifts.Add;
        var animation = _game.World.CreateObject("Animation");
        animation.SetActive(false);
        var effectObject = _game.World.CreateObject("Effect");
        effectObject.SetActive(false);
        effectObject.AddComponent<VFXLevelComplete>().Animator = animation;
        var level = StartedLevel(10, challenge: true);
        // The effect is switched on once the level is current, and the step lets it start before
        // the win is raised.
        effectObject.SetActive(true);
        _game.Host.Step();

        level.onComplete!(0);

        var gift = Assert.Single(gifts);
        Assert.Equal(GiftType.LevelCompleted, gift.GiftType);
        var slot = Assert.Single(gift.Items!);
        Assert.Same(_game.Definitions.Coins, slot.item);
        // A fixed gift of 100, apart from the score-based reward: for a score of 10 a challenge's
        // reward would be 1010 coins.
        Assert.Equal(100, slot.count);
        Assert.False(animation.ActiveSelf);
    }

    /// <summary>
    /// The number passed to the callback is the count of tiles left, and zero means a perfect win.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(4, false, true)]
    public void One_popup_shows_for_a_perfect_win_and_the_other_for_a_win_with_tiles_left(int tilesLeft, bool perfectShown, bool otherShown)
    {
        // Both popups hear the same win; this flag decides which kind each one answers to. The
        // second popup keeps the default, false.
        var perfect = Window<LevelCompletePopup>((w, _) => w.PerfectCompletion = true);
        var other = Window<LevelCompletePopup>((_, _) => { });
        // The popups start before the level is current, as they may in a level scene.
        var level = StartedLevel(10);

        level.onComplete!(tilesLeft);

        // Read without a step, so the right popup has to open within the callback itself.
        Assert.Equal(perfectShown, perfect.IsShown());
        Assert.Equal(otherShown, other.IsShown());
    }

    /// <summary>
    /// The three bodies stand for an ordinary level, unlimited hearts and a challenge; the window
    /// switches between them when it is shown. The parts are plain rects, as the tests check just
    /// whether they are active.
    /// </summary>
    private UIWindowRetry RetryWindow() => Window<UIWindowRetry>((w, root) =>
    {
        w.RetryButton = Part<UIButton>(root, "Retry");
        w.CloseButton = Part<UIButton>(root, "Close");
        w.Body = Part<UIRect>(root, "Body").GameObject;
        w.BodyUnlimitedHearts = Part<UIRect>(root, "Body unlimited").GameObject;
        w.BodyChallenge = Part<UIRect>(root, "Body challenge").GameObject;
        w.HearthCounter = Part<UIRect>(root, "Heart counter").GameObject;
        w.UnlimitedDurationText = Part<UILabel>(root, "Unlimited time");
        var panel = Part<UIPanelBattery>(root, "Batteries");
        // The order of the bars is the order in which hearts fill them, which the challenge test
        // relies on when it compares them by position.
        panel.BatteryBars = [.. Enumerable.Range(0, 5).Select(i =>
        {
            var bar = Part<UIItemBattery>(panel.GameObject, "Bar " + i);
            bar.Empty = Part<UIRect>(bar.GameObject, "Empty").GameObject;
            bar.Full = Part<UIRect>(bar.GameObject, "Full").GameObject;
            bar.Loose = Part<UIRect>(bar.GameObject, "Loose").GameObject;
            return bar;
        })];
        w.BatteryPanel = panel;
    });

    /// <summary>
    /// The two kinds of heart do not stand in for each other: 3 challenge hearts do not pay for an
    /// ordinary level, nor do 5 hearts and 600 unlimited seconds for a challenge. Only the ordinary
    /// level sends the player to the hearts shop.
    /// </summary>
    public static TheoryData<bool, int, int, int, bool, bool> Retries => new()
    {
        // challenge, hearts, unlimited seconds, challenge hearts -> level loads again, hearts shop asked for
        { false, 1, 0, 0, true, false },
        { false, 0, 600, 0, true, false },   // unlimited hearts and no heart item: retries
        { false, 0, 0, 3, false, true },     // neither: the hearts shop
        { true, 0, 0, 1, true, false },
        { true, 5, 600, 0, false, false },   // a challenge needs a challenge heart: nothing happens
    };

    [Theory]
    [MemberData(nameof(Retries))]
    public void Retry_plays_again_only_when_the_level_can_be_paid_for(bool challenge, int hearts, int unlimited, int challengeHearts, bool retried, bool shop)
    {
        var window = RetryWindow();
        StartedLevel(10, challenge: challenge);
        // Set after the level has started, so its own cost does not disturb the counts that Retry
        // will see.
        SetCount(_game.Definitions.Hearts, hearts);
        SetCount(_game.Definitions.UnlimitedHearts, unlimited);
        SetCount(_game.Definitions.HeartsChallenge, challengeHearts);
        window.ShowAnimated();
        _game.Host.StepSeconds(0.5f);

        // Calls the handler itself, because the button stops being usable without challenge hearts
        // and a click would then not reach the refusal being tested.
        window.OnRetryClicked();

        Assert.Equal(retried, _game.Loading.IsLoading);
        Assert.Equal(shop ? 1 : 0, _heartShopRequests);
        // The window gives way to the hearts shop, but stays when a retry is loading or a
        // challenge is refused.
        Assert.Equal(shop, window.IsHidden());
    }

    [Fact]
    public void The_retry_window_shows_the_unlimited_time_for_an_ordinary_level_and_the_batteries_for_a_challenge()
    {
        var window = RetryWindow();
        StartedLevel(10);
        SetCount(_game.Definitions.UnlimitedHearts, 3661);
        window.ShowAnimated();
        // Long enough for the countdown to leave 01:01:01, the text for 3661 seconds, so the later
        // checks prove that the label is refreshed.
        _game.Host.StepSeconds(1.2f);

        Assert.True(window.BodyUnlimitedHearts!.ActiveSelf);
        Assert.False(window.Body!.ActiveSelf);
        Assert.False(window.BodyChallenge!.ActiveSelf);
        Assert.True(window.HearthCounter!.ActiveSelf);
        Assert.Equal(TimeFormat.GetFormattedTime(Count(_game.Definitions.UnlimitedHearts)), window.UnlimitedDurationText!.Text);
        Assert.NotEqual("01:01:01", window.UnlimitedDurationText.Text);

        // The same window is used again with another level current, so it must choose its body
        // afresh at each showing.
        window.Hide();
        StartedLevel(10, challenge: true);
        SetCount(_game.Definitions.HeartsChallenge, 2);
        window.ShowAnimated();
        var bars = window.BatteryPanel!.BatteryBars;

        // Read right after ShowAnimated without a step, so the choice of body and the bars cannot
        // wait for the animation.
        Assert.True(window.BodyChallenge.ActiveSelf);
        Assert.False(window.HearthCounter.ActiveSelf);
        // Two challenge hearts fill the bars at positions 0 and 1; the loose mark sits on position
        // 2, the first one not filled.
        Assert.Equal([true, true, false, false, false], bars.Select(b => b.Full!.ActiveSelf));
        Assert.Equal([false, false, true, false, false], bars.Select(b => b.Loose!.ActiveSelf));
        Assert.True(window.RetryButton!.Interactable);
        SetCount(_game.Definitions.HeartsChallenge, 0);
        // The hearts were emptied with the window open, so the button must react as time passes
        // and not only at the next showing.
        _game.Host.StepSeconds(1.2f);
        Assert.False(window.RetryButton.Interactable);
    }

    /// <summary>
    /// Play lies under the normal part and the heart button under the other, so switching between
    /// the two parts brings the matching button along.
    /// </summary>
    private BeforeLevelPopup PreLevelPopup() => Window<BeforeLevelPopup>((w, root) =>
    {
        w.HeartItemDefinition = _game.Definitions.Hearts;
        w.Normal = Part<UIRect>(root, "Normal").GameObject;
        w.Play = Part<UIButton>(w.Normal, "Play");
        w.LevelText = Part<UILabel>(w.Normal, "Level");
        w.OutOfHearts = Part<UIRect>(root, "Out of hearts").GameObject;
        w.GetHeart = Part<UIButton>(w.OutOfHearts, "Get heart");
    });

    /// <summary>
    /// Either two hearts or 600 unlimited seconds will do; with neither, the out-of-hearts part
    /// replaces the play part.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(0, 600, true)]
    [InlineData(0, 0, false)]
    public void The_pre_level_popup_offers_play_when_the_level_can_be_paid_for(int hearts, int unlimited, bool normal)
    {
        var popup = PreLevelPopup();
        SetCount(_game.Definitions.Hearts, hearts);
        SetCount(_game.Definitions.UnlimitedHearts, unlimited);

        popup.OnOpenRequested(_game.LevelAt(4));
        _game.Host.StepSeconds(1f);

        Assert.True(popup.IsShown());
        // Levels are indexed from zero, so the one at index 4 is shown as level 5.
        Assert.Equal("Level 5", popup.LevelText.Text);
        Assert.Equal(normal, popup.Normal.ActiveSelf);
        Assert.Equal(!normal, popup.OutOfHearts.ActiveSelf);
    }

    [Fact]
    public void Playing_from_the_pre_level_popup_costs_one_heart_in_all()
    {
        var popup = PreLevelPopup();
        SetCount(_game.Definitions.Hearts, 3);
        // What counts is the highest level reached, so the heart is charged although the level
        // played is the one at index 1.
        _game.SaveData.MaxLevelGlobalOrder = 5;
        popup.OnOpenRequested(_game.LevelAt(1));
        _game.Host.StepSeconds(1f);

        _game.Host.ClickButton(popup.Play!);
        var level = _game.WaitForLevel();

        Assert.Same(_game.LevelAt(1), level.Definition);
        // 3 - 1 = 2. The popup and the start of the level both handle the request to play, and
        // only one of them may take the heart.
        Assert.Equal(2, Count(_game.Definitions.Hearts));
    }

    [Fact]
    public void Leaving_through_the_exit_window_returns_to_the_map_without_a_further_heart()
    {
        var window = Window<UIWindowExit>((w, root) =>
        {
            w.ExitButton = Part<UIButton>(root, "Exit");
            w.Body = Part<UIRect>(root, "Body").GameObject;
        });
        // Set before the level starts, so the expected 4 is 5 less the cost of starting; a heart
        // taken on leaving would give 3.
        SetCount(_game.Definitions.Hearts, 5);
        StartedLevel(10);
        window.ShowAnimated();
        _game.Host.StepSeconds(0.5f);

        _game.Host.ClickButton(window.ExitButton!);
        _game.WaitForScene(_game.Definitions.main_scene);

        Assert.True(_game.Flow.IsScene(GameController.GameScene.MAP));
        Assert.Equal(4, Count(_game.Definitions.Hearts));
    }

    /// <summary>
    /// Two conditions are shown in different ways: a day already done swaps the whole active part,
    /// while a missing challenge heart keeps it and disables play.
    /// </summary>
    [Theory]
    // challenge hearts, done today -> active part, play usable, no-battery part
    [InlineData(2, false, true, true, false)]
    [InlineData(0, false, true, false, true)]
    [InlineData(2, true, false, true, false)]
    public void The_challenge_window_offers_play_only_with_a_challenge_heart_while_today_is_not_done(int hearts, bool done, bool active, bool playable, bool noBattery)
    {
        SetCount(_game.Definitions.HeartsChallenge, hearts);
        _game.SaveData.ChallengeDone = done;
        var window = Window<UIWindowChallenge>((w, root) =>
        {
            w.ButtonPlay = Part<UIButton>(root, "Play");
            w.TextNext = Part<UILabel>(root, "Next");
            w.RegularWrap = Part<UIRect>(root, "Regular").GameObject;
            w.NoBatteryWrap = Part<UIRect>(root, "No battery").GameObject;
            w.ChallengeActiveWrap = Part<UIRect>(root, "Active").GameObject;
            w.ChallengeDone = Part<UIRect>(root, "Done").GameObject;
        });

        window.ShowAnimated();
        _game.Host.StepSeconds(0.5f);

        Assert.Equal(active, window.ChallengeActiveWrap!.ActiveSelf);
        Assert.Equal(!active, window.ChallengeDone!.ActiveSelf);
        // Only the beginning is compared, since the time that follows depends on the clock during
        // the run.
        Assert.StartsWith("Next challenge in ", window.TextNext.Text, StringComparison.Ordinal);
        // With today's challenge done the play controls are not judged, so the last two values of
        // that row are not read.
        if (!active)
            return;
        Assert.Equal(playable, window.ButtonPlay.Interactable);
        Assert.Equal(noBattery, window.NoBatteryWrap!.ActiveSelf);
        Assert.Equal(!noBattery, window.RegularWrap!.ActiveSelf);
    }

    [Fact]
    public void The_no_stars_window_stands_in_for_the_tasks_window_and_settles_its_play_button_when_hidden()
    {
        var tasks = Window<UIBaseAnimated>((_, _) => { });
        var manager = _game.World.CreateObject("Window manager").AddComponent<UIManager>();
        // A plain animated window plays the tasks window, as the test needs nothing but its shown
        // and hidden states.
        manager.WindowTasks = tasks;
        tasks.ShowAnimated();
        // Each wrapper is handed over inactive, so it becomes visible only when the window shows
        // it.
        UIBaseAnimated Wrapper(GameObject root, string name)
        {
            var wrapper = Part<UIRect>(root, name).GameObject.AddComponent<UIBaseAnimated>();
            wrapper.GameObject.SetActive(false);
            return wrapper;
        }
        var window = Window<UIWindowNoStars>((w, root) =>
        {
            w.WrapperStars = Wrapper(root, "Stars");
            w.WrapperChar = Wrapper(root, "Character");
            w.WrapperPlay = Wrapper(root, "Play");
            w.ButtonPlay = Part<UIRect>(root, "Play button").Transform;
            w.WrapperSpeechBubble = Part<UIRect>(root, "Bubble").Transform;
        });
        // Lets the tasks window finish opening, so that finding it hidden later is the work of the
        // no-stars window.
        _game.Host.StepSeconds(0.5f);

        window.ShowAnimated();
        _game.Host.StepSeconds(0.6f);
        Assert.True(tasks.IsHidden());
        Assert.True(window.WrapperPlay.IsShown());
        Assert.Equal(Vector3.One, window.WrapperSpeechBubble.LocalScale);
        // The play button grows while the window is open, so its scale is only required to be
        // above 1 at this moment.
        Assert.True(window.ButtonPlay.LocalScale.X > 1f);

        window.HideAnimated();
        _game.Host.StepSeconds(0.6f);
        Assert.True(tasks.IsShown());
        Assert.True(window.WrapperPlay.IsHidden());
        // Hiding must bring the scale back to exactly 1, or the button would open enlarged the
        // next time.
        Assert.Equal(Vector3.One, window.ButtonPlay.LocalScale);
    }
}
