using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Engine.UI;
using Velorand.Game.Board.Effects;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Input;

namespace Velorand.Game.Board.Levels;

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

    /// <summary>The template of the tutorials holder: its n-th child is the level tutorial overlay number n.</summary>
    public const string TutorialsPath = "Templates/Tutorials/LevelTutorials";

    /// <summary>The camera looks down at the board at this angle, in degrees from the horizontal.</summary>
    public const float CameraPitch = 60f;

    /// <summary>Registers the scene; <paramref name="currentLevel"/> tells which level to build when it loads.</summary>
    public static void Register(World world, ContentLibrary content, Func<LevelDefinition?> currentLevel)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(currentLevel);
        world.Scenes.Register(Name, w => Build(w, content.Load<ObjectTemplate>(DefaultGroundPath), currentLevel(), content.Load<ObjectTemplate>(TutorialsPath)));
    }

    /// <summary>
    /// Creates the scene's objects; the board is built before the first frame, when the rebuild starts. The
    /// tutorial overlays are the children of <paramref name="tutorials"/>; without it the scene has none.
    /// </summary>
    public static Level Build(World world, ObjectTemplate groundTilePrefab, LevelDefinition? definition, ObjectTemplate? tutorials = null)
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
        // A chapter's background brings its own colours (BackgroundTone); these are for a level outside every chapter.
        camera.ClearColor = new Color(34, 40, 49);
        camera.Vignette = new Color(0, 0, 0, 90);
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
        var tutorialsHolder = tutorials is null
            ? world.CreateObject("Tutorials", levelObject.Transform)
            : world.Templates.Instantiate(tutorials, levelObject.Transform);

        recreator.level = level;
        recreator.objectivesParent = objectives;
        recreator.backgroundParent = background;
        recreator.Tutorials = tutorialsHolder;
        recreator.levelDefinition = definition;
        // The board is framed beside the objectives bar.
        var objectivesPanel = ObjectivesHud.Build(world, level);
        rig.covers.Add(ObjectivesHud.BarOf(objectivesPanel));
        var hud = objectivesPanel.GameObject.GetComponentInParent<Canvas>()!;
        var feedback = hud.GameObject.AddComponent<BoardFeedback>();
        feedback.canvas = hud;
        feedback.objectives = objectivesPanel;
        return level;
    }

    // ---- Level windows ------------------------------------------------------------------------------------

    /// <summary>The scene as the game plays it: the level with its windows (<see cref="LevelWindows"/>) above the board.</summary>
    public static Level BuildWithWindows(World world, ObjectTemplate groundTilePrefab, LevelDefinition? definition, ObjectTemplate? tutorials = null)
    {
        var level = Build(world, groundTilePrefab, definition, tutorials);
        LevelWindows.Build(world, level);
        return level;
    }
}
