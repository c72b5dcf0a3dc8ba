/*
 * Drives the error path from the game's log through the error window to the collector's store.
 * Each test starts a Warehouse, builds a game whose ErrorManager uploads there, logs messages and
 * steps the host, since the window reacts on a frame and not at the moment of logging. Uploads
 * arrive asynchronously, so the tests read them through a polling helper. The host's FailOnErrors
 * is switched off in each test because the errors are logged on purpose.
 */
using UI;
using Velorand.Game.Services.Errors;

namespace Velorand.Game.Tests.Services;

/// <summary>The log watcher, the error window and the upload of errors to a real collector.</summary>
public sealed class ErrorReportingTests
{
    /// <summary>
    /// Points the ErrorManager at the same collector and device id that Warehouse.Game gives the
    /// analytics client; this callback runs after the warehouse has made its own settings.
    /// </summary>
    private static Flow.GameWorld Game(Warehouse warehouse) => warehouse.Game(configure: root =>
    {
        var errors = root.GetComponentInChildren<ErrorManager>(includeInactive: true)!;
        errors.Settings = warehouse.Settings();
        errors.Device = new Platform.DeviceInfo { DeviceId = Warehouse.DeviceId };
    });

    /// <summary>
    /// Searches anew on each call and skips destroyed windows, so after a restart it returns the
    /// window of the new Core. Single throws if two are alive.
    /// </summary>
    private static WindowError Window(Flow.GameWorld game) => game.World.AllComponents.OfType<WindowError>().Single(w => w.IsAlive);

    /// <summary>
    /// Steps the game until the store holds count errors or ten seconds have passed, then returns
    /// everything stored. A timeout does not throw; the caller's comparison fails on the short
    /// list.
    /// </summary>
    private static IReadOnlyList<string> Uploaded(Warehouse warehouse, Flow.GameWorld game, int count)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (warehouse.Collector.Store.ReadErrors().Count < count && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Host.Step();
            Thread.Sleep(5);
        }
        // Gives a surplus upload time to arrive, so that an error which should have been held back
        // shows up as an extra entry.
        game.Host.StepSeconds(0.3f);
        return [.. warehouse.Collector.Store.ReadErrors().Select(e => e.LogString)];
    }

    /// <summary>
    /// Throws and catches because an exception gets its stack trace only when thrown; the trace
    /// then contains this method's name, which the first test looks for.
    /// </summary>
    private static InvalidOperationException Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
    }

    [Fact]
    public async Task Warnings_and_ignored_errors_never_show_of_two_errors_only_the_first_shows_and_uploads_until_Ignore()
    {
        await using var warehouse = await Warehouse.Start();
        using var game = Game(warehouse);
        game.Host.FailOnErrors = false;
        var window = Window(game);
        var log = game.World.Log;

        log.Warning("Just a warning");
        log.Info("Just information");
        // Logged as an error, yet the window must stay hidden: this text is among those the game
        // ignores.
        log.Error("Tween dropped: its target, the transform of 'x', was destroyed while the tween was running.");
        game.Host.Step();
        Assert.False(window.IsShown());

        log.Error("First fault");
        // Arrives while the first fault is still unacknowledged, so it must change neither the
        // window's text nor the uploads.
        log.Exception(new InvalidOperationException("Second fault"));
        game.Host.Step();
        Assert.True(window.IsShown());
        Assert.StartsWith("First fault\n", window.Text.Text, StringComparison.Ordinal);
        Assert.Equal(["First fault"], Uploaded(warehouse, game, 1));

        game.Host.ClickButton(window.IgnoreButton);
        Assert.False(window.IsShown());
        // Ignore has closed the window, so the next error counts again. For an exception the shown
        // text starts with the type name, then the message.
        log.Exception(Thrown("Third fault"));
        game.Host.Step();

        Assert.True(window.IsShown());
        Assert.StartsWith("InvalidOperationException: Third fault\n", window.Text.Text, StringComparison.Ordinal);
        Assert.Equal(["First fault", "InvalidOperationException: Third fault"], Uploaded(warehouse, game, 2));
        // Index 1 is the third fault, because the first was already stored before this one was
        // logged. The environment is "prod" since Warehouse.Settings leaves development at false.
        var third = warehouse.Collector.Store.ReadErrors()[1];
        Assert.Equal(("prod", Warehouse.DeviceId, "Exception", ""), (third.Environment, third.DeviceId, third.LogType, third.CustomData));
        Assert.Contains(nameof(Thrown), third.LogStacktrace, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_error_of_a_worker_thread_shows_on_the_next_frame_and_the_credential_never_leaves_in_a_report()
    {
        await using var warehouse = await Warehouse.Start();
        using var game = Game(warehouse);
        game.Host.FailOnErrors = false;
        var token = warehouse.Collector.Credential.Token;

        var worker = new Thread(() => game.World.Log.Error("Request with " + token + " failed"));
        worker.Start();
        // Join guarantees the error is logged before the next check, which proves that logging
        // from another thread does not open the window by itself; the following step does.
        worker.Join();
        Assert.False(Window(game).IsShown());
        game.Host.Step();

        Assert.True(Window(game).IsShown());
        // The real token was in the message; the report must carry the placeholder in its place.
        Assert.Equal(["Request with [credential] failed"], Uploaded(warehouse, game, 1));
    }

    [Fact]
    public async Task Restart_saves_takes_the_Core_down_and_the_board_brings_up_exactly_one_new_Core_whose_window_reports_again()
    {
        await using var warehouse = await Warehouse.Start();
        using var game = Game(warehouse);
        game.Host.FailOnErrors = false;
        var old = game.Core;
        game.Inventory.AddItem(game.Definitions.Coins, 77);
        // Reads the total back after adding 77, so the comparison after the restart holds whatever
        // amount the player started with.
        var coins = game.Inventory.GetItem(game.Definitions.Coins).count;
        game.World.Log.Error("Before the restart");
        game.Host.Step();

        game.Host.ClickButton(Window(game).RestartButton);
        game.WaitForScene(game.Definitions.main_scene);
        game.Host.Step(2);

        Assert.False(old.IsAlive);
        var cores = game.World.AllComponents.OfType<Core>().Where(c => c.IsAlive).ToList();
        // Single catches a second Core left alive beside the new one, and the next check ties the
        // static Core.Instance to that same object.
        var core = Assert.Single(cores);
        Assert.Same(core, Core.Instance);
        Assert.Equal(coins, core.GetExtension<Economy.Player>().GetExtension<PlayerExtension.Inventory>().GetItem(game.Definitions.Coins).count);
        Assert.Single(game.World.AllComponents.OfType<Velorand.Game.Meta.Board.BoardManager>(), b => b.IsAlive);
        // This is the new Core's window: it starts hidden and must open again for a fresh error.
        Assert.False(Window(game).IsShown());
        game.World.Log.Error("After the restart");
        game.Host.Step();
        Assert.True(Window(game).IsShown());
        // Each record is its own request, so the two may be stored in either order.
        Assert.Equal(["After the restart", "Before the restart"], Uploaded(warehouse, game, 2).Order(StringComparer.Ordinal));
    }
}
