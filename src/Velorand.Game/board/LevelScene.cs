using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Engine.UI;

/// <summary>
/// The shared scene of ordinary levels, "Scene_Level": a tilted orthographic camera with its focus rig, the
/// level with its board holder and grid, and the rebuild that fills the board from the level being played.
/// The scene carries its own Core with the board's input services, so that it also runs on its own.
/// </summary>
public static class LevelScene
{
    public const string Name = "Scene_Level";

    /// <summary>The template of the ground piece every cell starts with before the definition's pieces replace it.</summary>
    public const string DefaultGroundPath = "Templates/Ground/slab";

    /// <summary>The camera looks down at the board at this angle, in degrees from the horizontal.</summary>
    public const float CameraPitch = 60f;

    /// <summary>Registers the scene; <paramref name="currentLevel"/> tells which level to build when it loads.</summary>
    public static void Register(World world, ContentLibrary content, Func<LevelDefinition?> currentLevel)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(currentLevel);
        world.Scenes.Register(Name, w => Build(w, content.Load<ObjectTemplate>(DefaultGroundPath), currentLevel()));
    }

    /// <summary>Creates the scene's objects; the board is built before the first frame, when the rebuild starts.</summary>
    public static Level Build(World world, ObjectTemplate groundTilePrefab, LevelDefinition? definition)
    {
        ArgumentNullException.ThrowIfNull(world);
        var core = world.CreateObject("Core");
        core.SetActive(false);
        core.AddComponent<Core>();
        var services = world.CreateObject("Services", core.Transform);
        services.AddComponent<EventManager>();
        services.AddComponent<TimeManager>();
        var input = world.CreateObject("Input", core.Transform);
        input.AddComponent<TouchInputController>();
        input.AddComponent<TileTouchHandler>();
        core.SetActive(true);

        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearColor = new Color(34, 40, 49);
        var rig = cameraObject.AddComponent<OrtoCameraFocus>();
        rig.height = 20f;
        rig.angleOffset = rig.height / MathF.Tan(CameraPitch * MathF.PI / 180f);
        cameraObject.Transform.Position = new Vector3(0f, rig.height, rig.angleOffset);
        camera.LookAt(Vector3.Zero);

        // The rebuild starts first, so that the board is filled when the grid and the level start.
        var recreator = world.CreateObject("Level Recreator").AddComponent<LevelRecreator>();
        var levelObject = world.CreateObject("Level");
        var level = levelObject.AddComponent<Level>();
        var board = world.CreateObject("Board", levelObject.Transform);
        var grid = world.CreateObject("Grid", board.Transform).AddComponent<TileGrid>();
        grid.groundTilePrefab = groundTilePrefab;
        var objectives = world.CreateObject("Objectives", levelObject.Transform);
        var background = world.CreateObject("Background", levelObject.Transform);
        var tutorials = world.CreateObject("Tutorials", levelObject.Transform);

        recreator.level = level;
        recreator.objectivesParent = objectives;
        recreator.backgroundParent = background;
        recreator.Tutorials = tutorials;
        recreator.levelDefinition = definition;
        // The board is framed below the objectives bar.
        rig.uiCanvas = ObjectivesHud.Build(world, level).GameObject.GetComponentInParent<Canvas>();
        rig.coveredTop = ObjectivesHud.BarHeight;
        UIWindowStuck.Build(world, level);
        return level;
    }

    // ---- Level windows ------------------------------------------------------------------------------------

    /// <summary>The scene as the game plays it: the level with its windows (<see cref="LevelWindows"/>) above the board.</summary>
    public static Level BuildWithWindows(World world, ObjectTemplate groundTilePrefab, LevelDefinition? definition)
    {
        var level = Build(world, groundTilePrefab, definition);
        LevelWindows.Build(world, level);
        return level;
    }
}
