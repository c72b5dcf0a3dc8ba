/*
 * Turns the command-line arguments into one run of the game and returns the exit code. The public
 * Run parses the options and picks the data folder; the private Run creates that folder, loads the
 * content, builds the world with its Core and scenes, and hands the world to a window, or to
 * RunGallery when a gallery was asked for. The order matters: the Core needs the content, and the
 * start scene can only be checked and loaded once the scenes are registered.
 */
using Analytics;
using Audio;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Logging;
using Velorand.Engine.Raylib;
using Velorand.Engine.Resources;
using Velorand.Desktop.Gallery;
using Velorand.Game;
using Velorand.Game.Demo;
using Velorand.Game.Meta.Models;
using Velorand.Game.Persistence;
using Velorand.Game.Platform;
using Velorand.Game.Services.Attribution;
using Velorand.Game.Services.Errors;
using Velorand.Game.Services.Notifications;

namespace Velorand.Desktop;

/// <summary>Builds the world for the desktop game, registers its scenes, picks the start scene and runs the window.</summary>
public static class GameApp
{
    /// <summary>
    /// Returned when the options do not parse or name a level or scene that cannot be used; other
    /// failed starts return 1, so a caller can tell them apart.
    /// </summary>
    public const int ExitBadOptions = 2;

    public static int Run(IReadOnlyList<string> args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the options.");
            return ExitBadOptions;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        // The gallery plays on a fresh save in a folder of its own, removed afterwards.
        var galleryData = options.Gallery is null ? null : Path.Combine(Path.GetTempPath(), "velorand-gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A gallery run ignores the DataDir option, so it does not touch the save kept there.
            return Run(options, galleryData ?? options.DataDir ?? DataFolder.Default());
        }
        finally
        {
            // The folder is missing if creating it failed, and deleting it then would throw and
            // hide the exit code.
            if (galleryData is not null && Directory.Exists(galleryData))
                Directory.Delete(galleryData, recursive: true);
        }
    }

    private static int Run(DesktopOptions options, string dataFolder)
    {
        var dataDir = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Told on standard error only, because the message window is set up after this step.
            Console.Error.WriteLine($"Cannot create the data folder '{dataDir}': {ex.Message}");
            return 1;
        }

        // Where a window can open, a start that cannot go on is also told in a window, which the player closes.
        var messageHost = new RaylibHost(new HostOptions
        {
            Title = "Velorand",
            TestMode = options.TestMode,
            ExitAfterFrames = options.ExitAfterFrames > 0 ? options.ExitAfterFrames : options.TestMode ? TestModeMessageFrames : 0,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotAfterFrames,
        });
        // Prints first, so the reason is already on standard error while the window waits to be
        // closed. With ExitAfterFrames at 0 the window closes after 90 frames in test mode and
        // otherwise stays open; a value of 5 makes it 5 in both modes.
        int StartFailed(string message)
        {
            Console.Error.WriteLine(message);
            messageHost.ShowMessage(StartFailedHeading, message);
            return 1;
        }

        ContentLibrary content;
        try
        {
            var root = options.Content is { } given ? Path.GetFullPath(given) : GameContent.FindContentRoot(AppContext.BaseDirectory);
            // Checks a folder that was found as well as one that was given; the throw lands in the
            // catch below, so both kinds of failure end in StartFailed.
            if (!GameContent.IsContentFolder(root))
                throw new DirectoryNotFoundException($"'{root}' is not a content folder (it has no Definitions folder).");
            content = GameContent.CreateLibrary(root);
        }
        catch (DirectoryNotFoundException ex)
        {
            return StartFailed(ex.Message);
        }

        World world;
        GalleryRun? gallery = null;
        // Nullable because a ContentException can come before it is created; the catch below then
        // has nothing to dispose.
        DesktopNotifications? notifications = null;
        DesktopSettings settings;
        SettingsFile settingsFile;
        try
        {
            world = new World();
            world.Time.TargetFrameRate = 30;
            // The log handlers go on before the settings, analytics and device are loaded, so
            // warnings from those loads are heard too.
            world.Log.MessageLogged += options.TestMode ? WriteToConsoleForTests : WriteToConsole;
            // Trouble with the log file itself goes straight to standard error: through world.Log
            // it would come back to this same handler.
            world.Log.MessageLogged += new ErrorLogFile(dataDir, TimeProvider.System, message => Console.Error.WriteLine("Warning: " + message)).Write;
            settingsFile = new SettingsFile(dataDir, world.Log.Warning);
            settings = settingsFile.Load();
            settings.ApplyDisplay(world.Screen);
            // A variable of its own, because PlacementReported below reassigns settings; the
            // handler keeps applying the volumes as they were loaded.
            var volumes = settings;
            world.Scenes.SceneLoaded += _ => ApplyVolumes(volumes);
            var analyticsSettings = AnalyticsSettings.Load(dataDir, Environment.GetEnvironmentVariable, world.Log.Warning);
            var device = DesktopDevice.Load(dataDir, UITextGameVersion.GameVersion, world.Log.Warning);
            notifications = new DesktopNotifications(dataDir, Tmds.DBus.Protocol.DBusAddress.Session, TimeProvider.System, world.Log.Info, world.Log.Warning);
            // Passed both to the Core created here and to the function given to RegisterScenes, so
            // a Core made later gets the same save folder, content, device and notifications. A
            // root without one of these components fails here with a null reference.
            void Configure(GameObject root)
            {
                root.GetComponentInChildren<PushNotificationsManager>(includeInactive: true)!.Scheduler = notifications;
                var attribution = new WarehouseAttributionSdk(() => Core.Analytics);
                var appsflyer = root.GetComponentInChildren<AppsflyerAnalyticsManager>(includeInactive: true)!;
                appsflyer.Sdk = attribution;
                appsflyer.DeviceId = device.DeviceId;
                root.GetComponentInChildren<FacebookAnalyticsManager>(includeInactive: true)!.Sdk = attribution;
                var save = root.GetComponentInChildren<GameSave>(includeInactive: true)!;
                save.DataFolder = dataDir;
                save.Content = content;
                var analytics = root.GetComponentInChildren<DwhAnalyticsManager>(includeInactive: true)!;
                analytics.Settings = analyticsSettings;
                analytics.Device = device;
                var errors = root.GetComponentInChildren<ErrorManager>(includeInactive: true)!;
                errors.Settings = analyticsSettings;
                errors.Device = device;
            }
            // Needed before any scene loads: the level lookup and the default scene below already
            // read from Core.
            GameSetup.CreateCore(world, content, Configure);
            GameSetup.RegisterScenes(world, content, () => GameSetup.CreateCore(world, content, Configure));
            world.Scenes.Register(DemoScene.Name, DemoScene.Build);
            world.Scenes.Register(ModelsPreviewScene.Name, w => ModelsPreviewScene.Build(w, Core.ChaptersManager.Chapters));
            if (options.TestMode)
                TestModeAnnouncer.Attach(world);

            var scene = options.Scene;
            // A level alone starts the level scene; a level together with a scene keeps that scene
            // and still sets the level. With neither, the main scene from the definitions is used.
            if (options.Level is { } levelOption)
            {
                var level = LevelOption.Resolve(levelOption, content, Core.ChaptersManager, out var levelError);
                if (level is null)
                {
                    Console.Error.WriteLine(levelError);
                    // The using blocks that own the notifications come later, so each early return
                    // from here has to dispose them itself.
                    notifications?.Dispose();
                    return ExitBadOptions;
                }
                Core.GameController.LevelDefinition = level;
                scene ??= Constants.LevelScene;
            }
            scene ??= Core.DefinitionsManager.main_scene;
            if (!world.Scenes.Exists(scene))
            {
                Console.Error.WriteLine($"No scene named '{scene}'. Scenes: {string.Join(", ", world.Scenes.RegisteredScenes)}.");
                notifications?.Dispose();
                return ExitBadOptions;
            }
            // The scene is built in the first frame, not here, so the SceneLoaded and
            // SceneLoadFailed handlers added further down still hear of it.
            world.Scenes.Load(scene);
            if (options.Gallery is { } folder)
                gallery = new GalleryRun(world, folder, Path.Combine(AppContext.BaseDirectory, "Gallery"), GalleryScreens.All);
        }
        catch (ContentException ex)
        {
            // A damaged content file: one line that names the file, the line and the field.
            notifications?.Dispose();
            return StartFailed(ContentErrorLine(ex));
        }

        if (gallery is not null)
        {
            using (notifications)
                return RunGallery(world, gallery, options.TestMode);
        }

        // The first scene is built in the first frame; when it cannot be, the game has nothing to show.
        string? firstSceneError = null;
        var sceneLoaded = false;
        world.Scenes.SceneLoaded += _ => sceneLoaded = true;
        RaylibHost? gameHost = null;
        // Ends the run only while no scene has loaded yet, and keeps only the first error; a later
        // failed load does not close the game from here.
        world.Scenes.SceneLoadFailed += (name, ex) =>
        {
            if (sceneLoaded || firstSceneError is not null)
                return;
            firstSceneError = ex is ContentException content ? ContentErrorLine(content) : $"The scene '{name}' could not be built: {ex.Message}";
            gameHost?.RequestQuit();
        };

        var host = gameHost = new RaylibHost(new HostOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotAfterFrames,
            ExitAfterFrames = options.ExitAfterFrames,
            TestMode = options.TestMode,
            FontPath = options.Font,
            Width = settings.WindowWidth,
            Height = settings.WindowHeight,
            X = settings.WindowX,
            Y = settings.WindowY,
            Fullscreen = settings.Fullscreen,
            // Reported when the window loses focus and when it closes: the display settings are kept then too.
            PlacementReported = placement =>
            {
                // Stored back in the variable, so the next report builds on these values and not
                // on those read at the start.
                settings = settings.WithPlacement(placement).WithDisplay(world.Screen);
                settingsFile.Save(settings);
            },
        });
        int code;
        // Signals are released first, then notifications, both before StartFailed can open its
        // message window.
        using (notifications)
        using (new QuitSignals(host.RequestQuit))
            code = host.Run(world);
        // A failed first scene gives 1 whatever code the host returned.
        return firstSceneError is null ? code : StartFailed(firstSceneError);
    }

    /// <summary>How long, in frames, test mode shows a message window before it closes it itself.</summary>
    public const int TestModeMessageFrames = 90;

    private const string StartFailedHeading = "The game cannot start";

    private static string ContentErrorLine(ContentException error) => "Content error: " + error.Message;

    // The gallery draws each screen at its window size (a phone's portrait unless it says otherwise), at a steady frame step, and says which screens failed.
    private static int RunGallery(World world, GalleryRun gallery, bool testMode)
    {
        // First the start's own message window, as a damaged content file opens it, before the game's window.
        var startError = GalleryScreens.StartContentError;
        // A made-up error, put through the same heading and line format as a real one, so the
        // picture shows what a player would see.
        var sample = new ContentException("Definitions/Levels/level_012.json", 14, "$.tiles[3]", "'Q' is no tile kind");
        var path = gallery.PicturePath(startError);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (new RaylibHost(new HostOptions { Title = "Velorand", TestMode = testMode, ScreenshotPath = path, ScreenshotFrame = 2 }).ShowMessage(StartFailedHeading, ContentErrorLine(sample)))
            gallery.AddTaken(startError);
        var host = new RaylibHost(new HostOptions
        {
            TestMode = testMode,
            FrameScript = gallery.NextFrame,
            FixedFrameSeconds = GalleryRun.FrameSeconds,
            WindowSize = () => gallery.WindowSize,
        });
        using var signals = new QuitSignals(host.RequestQuit);
        var code = host.Run(world);
        foreach (var failure in gallery.Failures)
            Console.Error.WriteLine("Gallery: " + failure);
        // The host's own code wins: 3 with two failed screens stays 3, while 0 with two failed
        // screens becomes 1.
        return code != 0 ? code : gallery.Failures.Count > 0 ? 1 : 0;
    }

    // The volumes are the sound service's device levels; the service lives on the Core of the first game scene.
    private static void ApplyVolumes(DesktopSettings settings)
    {
        // Does nothing while there is no Core or it has no sound service; the next scene load
        // tries again.
        if (Core.Instance is { } core && core.TryGetExtension<SoundManager>(out var sounds))
        {
            sounds.SoundVolume = settings.SoundVolume;
            sounds.MusicVolume = settings.MusicVolume;
        }
    }

    // Test mode also passes information lines on, on standard output, so tests can read what the game tells them.
    private static void WriteToConsoleForTests(LogEntry entry)
    {
        // Written without the kind in front, so announcer lines such as "SCENE name" reach the
        // tests as they are.
        if (entry.Kind == LogKind.Info)
            Console.Out.WriteLine(entry.Message);
        else
            WriteToConsole(entry);
    }

    /// <summary>
    /// Drops information lines and sends the rest to standard error, with the stack trace added for
    /// exceptions.
    /// </summary>
    private static void WriteToConsole(LogEntry entry)
    {
        if (entry.Kind == LogKind.Info)
            return;
        Console.Error.WriteLine($"{entry.Kind}: {entry.Message}");
        if (entry.Kind == LogKind.Exception)
            Console.Error.WriteLine(entry.StackTrace);
    }
}
