using Solver;
using UI;
using Velorand.Engine.Input;
using Velorand.Engine.Logging;
using Velorand.Engine.UI;
using Velorand.Game.Board;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Stuck;
using Velorand.Game.Tests.Board;

namespace Velorand.Game.Tests.Flow;

public sealed class FailStateCheckTests
{
    private const string Started = "FailState calculation started";
    private const string NotTrusted = "FailState Blocked is not trusted, the board can continue: ";

    /// <summary>The whole game playing a level made from a map (rows from y = 0 up, as in <see cref="BoardWorld"/>).</summary>
    private sealed class StuckWorld : IDisposable
    {
        public StuckWorld(string[] map)
            : this(game => BoardWorld.BuildDefinition(game.Content, [map]))
        {
        }

        /// <summary>Plays the level the function picks, for example a shipped one.</summary>
        public StuckWorld(Func<GameWorld, LevelDefinition> pick)
        {
            var definition = pick(Game);
            Game.World.Log.MessageLogged += e =>
            {
                if (e.Kind == LogKind.Info && e.Message == Started)
                    StartTimes.Add(Game.World.Time.TimeSinceStart);
                if (e.Kind == LogKind.Info && e.Message.StartsWith(NotTrusted, StringComparison.Ordinal))
                    NotTrustedReasons.Add(e.Message[NotTrusted.Length..]);
            };
            Game.Core.GetExtension<EventManager>().OnTileDestroyedAndCanContinue += Verdicts.Add;
            Game.Flow.PlayLevel(definition, AnalyticsLevelEnterType.select_level);
            Level = Game.WaitForLevel();
            Level.onStuck += _ => StuckCount++;
            Window = Game.World.AllComponents.OfType<UIWindowStuck>().Single();
        }

        public GameWorld Game { get; } = new();

        public Level Level { get; }

        public UIWindowStuck Window { get; }

        public FailStateCheck Check => Game.Core.GetExtension<FailStateCheck>();

        public TileGrid Grid => Level.GetTileGrids()[0];

        /// <summary>Game time of every check started.</summary>
        public List<double> StartTimes { get; } = [];

        /// <summary>Why each blocked verdict was not trusted, as logged.</summary>
        public List<string> NotTrustedReasons { get; } = [];

        /// <summary>Every verdict raised during play: true when the board can be advanced.</summary>
        public List<bool> Verdicts { get; } = [];

        public int StuckCount { get; private set; }

        public double Now => Game.World.Time.TimeSinceStart;

        public void Destroy(int x, int y) => Grid.GetTile(0, x, y)!.DestroyTile(false);

        /// <summary>Steps frames until the worker's verdict has been taken on the main thread.</summary>
        public void WaitForVerdict(int verdicts) =>
            Game.Host.StepUntil(() => Verdicts.Count >= verdicts && !Check.IsWaitingForSolver, 600);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Destructions_at_one_one_and_a_half_and_two_and_a_half_seconds_start_one_check_at_four_and_a_half()
    {
        // After the three destructions three reds are left, one drag from a chain.
        using var world = new StuckWorld(["RGBY", "RR.B", "..R."]);
        var host = world.Game.Host;
        var frame = host.FrameTime;
        var t0 = world.Now;

        host.StepSeconds(1f);
        world.Destroy(0, 0);
        host.StepSeconds(0.5f);
        world.Destroy(1, 0);
        host.StepSeconds(1f);
        var last = world.Now;
        world.Destroy(2, 0);
        host.StepSeconds(1.9f);
        Assert.Empty(world.StartTimes);
        host.StepSeconds(0.2f);

        var start = Assert.Single(world.StartTimes);
        // The countdown runs in whole frames: the check starts in the first frame at or just past 4.5 s.
        const double Slack = 1e-3;
        Assert.InRange(start - t0, 4.5 - Slack, 4.5 + frame + Slack);
        Assert.InRange(start - last, 2.0 - Slack, 2.0 + frame + Slack);
        world.WaitForVerdict(1);
        host.StepSeconds(3f);
        Assert.Single(world.StartTimes);
        Assert.Equal([true], world.Verdicts);
        Assert.Equal(0, world.StuckCount);
    }

    [Fact]
    public void A_blocked_board_makes_the_level_stuck_and_the_window_shows_until_the_next_destruction_and_again_on_the_next_stuck()
    {
        // After the red at (3,1) goes, two tiles are left of each colour: nothing can ever match.
        using var world = new StuckWorld(["RRGGY", "BB.RY", "P...."]);
        Assert.False(world.Window.IsShown());

        world.Destroy(3, 1);
        world.WaitForVerdict(1);
        Assert.Equal([false], world.Verdicts);
        Assert.Equal(1, world.StuckCount);
        world.Game.Host.StepSeconds(1f);
        Assert.True(world.Window.IsShown());

        // Any destruction on the board takes the window away; the board is still blocked, so it comes back.
        world.Destroy(0, 2);
        world.Game.Host.StepSeconds(1f);
        Assert.False(world.Window.IsShown());
        world.WaitForVerdict(2);
        Assert.Equal([false, false], world.Verdicts);
        Assert.Equal(2, world.StuckCount);
        world.Game.Host.StepSeconds(1f);
        Assert.True(world.Window.IsShown());
    }

    [Fact]
    public void A_check_overtaken_by_a_destruction_never_reports()
    {
        // The red at (3,0) can be dragged next to the other two: the board can be advanced, until that red goes.
        using var world = new StuckWorld(["RR.R", "GG.."]);

        world.Check.CheckForFailStates(FailStateCheck.AutoCheckMaxDurationSeconds);
        world.Destroy(3, 0);
        world.WaitForVerdict(1);
        world.Game.Host.StepSeconds(3f);

        // Only the check of the board as it stands after the destruction answers.
        Assert.Equal(2, world.StartTimes.Count);
        Assert.Equal([false], world.Verdicts);
        Assert.Equal(1, world.StuckCount);
    }

    [Fact]
    public void After_the_level_is_completed_no_check_starts_and_a_running_one_only_reports_the_end_of_level()
    {
        // The first shipped level: two drags clear it.
        using var world = new StuckWorld(game => game.LevelAt(0));
        var endOfLevel = new List<AdvanceOption>();
        world.Check.EndLevelFailStateCheckCompleted += endOfLevel.Add;

        world.Game.Drag(world.Level, 2, 2, 2, 0);
        world.Game.Drag(world.Level, 3, 3, 2, 3);
        Assert.Equal(6, world.Level.Score);
        // Past the countdown of the last destruction, before the game leaves for the map.
        world.Game.Host.StepSeconds(FailStateCheck.AutoCheckDelay + 0.2f);
        Assert.Empty(world.StartTimes);
        Assert.Same(world.Level, world.Game.Flow.Level);

        // A check started now finds the empty board blocked, but the level is over.
        world.Check.CheckForFailStates(FailStateCheck.AutoCheckMaxDurationSeconds);
        world.Game.Host.StepUntil(() => !world.Check.IsWaitingForSolver, 600);
        Assert.Equal([AdvanceOption.Blocked], endOfLevel);
        Assert.Empty(world.Verdicts);
        Assert.Equal(0, world.StuckCount);
    }

    [Theory]
    // Two tiles of each colour: nothing can ever match.
    [InlineData("RRGGY|BB..Y", false)]
    // The red at (3,0) can be dragged next to the other two.
    [InlineData("RR.R|GG..", true)]
    public void Releasing_the_F_key_checks_the_board_at_once(string map, bool canContinue)
    {
        using var world = new StuckWorld(map.Split('|'));
        world.Game.Host.StepSeconds(FailStateCheck.AutoCheckDelay + 1f);
        Assert.Empty(world.StartTimes);

        world.Game.Host.PressKey(Key.F);
        world.WaitForVerdict(1);
        world.Game.Host.StepSeconds(1f);

        Assert.Single(world.StartTimes);
        Assert.Equal([canContinue], world.Verdicts);
        Assert.Equal(canContinue ? 0 : 1, world.StuckCount);
        Assert.Equal(!canContinue, world.Window.IsShown());
    }

    [Theory]
    // Each board has two reds and no third red, and one piece with a behaviour of its own; the check plays the full
    // rules, so its verdict holds whatever the piece is.
    [InlineData("RR.n", true)] // the button can be pressed into its objective's state
    [InlineData("RR.h", true)] // a red dropped into the fill hole is destroyed
    [InlineData("RR.k", true)] // the player holds the coins the lock asks for
    [InlineData("RR.x", false)]
    [InlineData("RR.u", false)]
    [InlineData("RR.l", false)]
    [InlineData("RR.d", false)]
    // Dragging the green away lets the red waiting above it drop between the other two, but a drop makes no chain and
    // no red can be dragged into one after it.
    [InlineData("RRG.B/..R..", false)]
    public void The_verdict_on_a_board_with_pieces_of_every_kind_is_the_full_rules_one(string layers, bool canContinue)
    {
        using var world = new StuckWorld(game => BoardWorld.BuildDefinition(game.Content, [.. layers.Split('/').Select(l => l.Split('|'))]));

        world.Game.Host.PressKey(Key.F);
        world.WaitForVerdict(1);
        world.Game.Host.StepSeconds(1f);

        Assert.Equal([canContinue], world.Verdicts);
        Assert.Equal(canContinue ? 0 : 1, world.StuckCount);
        Assert.Equal(!canContinue, world.Window.IsShown());
        Assert.Empty(world.NotTrustedReasons);
    }

    [Fact]
    public void The_stuck_window_leaves_the_board_playable_and_its_buttons_retry_and_go_to_the_map()
    {
        // A board the player can still advance: the window opened over it must not take the board away.
        using var world = new StuckWorld(["RR.R", "GG.."]);
        var host = world.Game.Host;
        world.Level.Stuck();
        host.StepSeconds(1f);
        Assert.True(world.Window.IsShown());

        world.Game.Drag(world.Level, 3, 0, 2, 0);
        host.StepSeconds(1f);
        Assert.Equal(3, world.Level.Score);
        Assert.False(world.Window.IsShown());

        // Retry plays the level again from the start.
        world.Level.Stuck();
        host.StepSeconds(1f);
        host.ClickObject(world.Window.ButtonRetry!.GameObject);
        var again = world.Game.WaitForLevel();
        Assert.NotSame(world.Level, again);
        Assert.Equal(0, again.Score);

        // Map leaves the level for the map scene, the chapter board, and says so.
        var window = world.Game.World.AllComponents.OfType<UIWindowStuck>().Single(w => w.IsAlive);
        again.Stuck();
        host.StepSeconds(1f);
        Assert.True(Constants.HasChapterBoard);
        Assert.Equal("Map", window.ButtonMap!.GameObject.GetComponentInChildren<UILabel>()!.Text);
        host.ClickObject(window.ButtonMap!.GameObject);
        world.Game.WaitForScene(world.Game.Definitions.main_scene);
        Assert.True(world.Game.Flow.IsScene(GameController.GameScene.MAP));
    }
}
