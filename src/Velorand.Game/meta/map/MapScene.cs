/*
 * Builds the world map from the chapter list and the save. Build makes the camera and the
 * MapHandler first, because the spacing set on its LevelListParams gives the travel distances that
 * the locations, sky stages and level points are then placed by. Location and Point create the
 * scenery and the level markers out of the small helpers Model, State and Box. At run time
 * MapHandler moves the camera and the player's marker using what was stored here. Path coordinates
 * run along +z, and what stands on the path is shifted 6 units ahead of its travel distance.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Meta.Models;

namespace Velorand.Game.Meta.Map;

/// <summary>
/// The world map scene: a path through one location per chapter, with a point for every level, the chapters'
/// board objects standing beside it (ruined until the chapter is completed, restored after), the player's
/// marker at the level reached, and a Back button to the chapter board.
/// </summary>
public static class MapScene
{
    public const string Name = "Scene_WorldMap";

    /// <summary>Travel between two neighbouring level points.</summary>
    public const float LevelSpacing = 4f;

    // Each location's sky, and its far and close fog.
    private static readonly (Color Sky, Color Far, Color Close)[] Skies =
    [
        (Color.FromHex("#9CD0F0"), Color.FromHex("#CFE6F2"), Color.FromHex("#EAF4E0")),
        (Color.FromHex("#F2C48D"), Color.FromHex("#F4D7B0"), Color.FromHex("#F8E8CF")),
        (Color.FromHex("#7FA8D6"), Color.FromHex("#B9CCE0"), Color.FromHex("#DDE6EE")),
        (Color.FromHex("#8C7FB8"), Color.FromHex("#B7AECF"), Color.FromHex("#D8D2E4")),
    ];

    /// <summary>
    /// Picked by chapter index modulo the length, so a fifth chapter takes the first colour again.
    /// </summary>
    private static readonly Color[] GroundColors =
    [
        Color.FromHex("#6DAA4F"),
        Color.FromHex("#C9B27A"),
        Color.FromHex("#9FB8C9"),
        Color.FromHex("#7E8C70"),
    ];

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = world.CreateObject("Map Camera").AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 50f;
        camera.FarClip = 90f;
        camera.ClearColor = Color.FromHex("#9CC8E8");
        var eye = new Vector3(0f, 9f, -9f);
        camera.Transform.Position = eye;
        camera.LookAt(eye + new Vector3(0f, -0.6f, 1f));

        var root = world.CreateObject("World Map");
        var map = root.AddComponent<MapHandler>();
        map.MapCamera = camera;
        // MapHandler.Apply rewrites the camera's position and rotation from these two values, so
        // they must repeat the pose set above or the view would jump.
        map.LocalPosition = eye;
        map.LocalRotation = camera.Transform.Rotation;
        // Dragging over the full screen height travels 30 units, which is 7.5 levels at a spacing
        // of 4.
        map.ScrollMultiplier = 30f;
        var list = map.LevelListParams;
        list.BaseHandler = map;
        var levels = Core.ChaptersManager.Chapters.SelectMany(static c => c.Levels).OfType<LevelDefinition>().ToList();
        // At least 1, because TravelPositionOfNumber divides by this count.
        list.LevelCount = Math.Max(1, Core.ChaptersManager.LevelCount);
        // Makes the step between levels come out as LevelSpacing. With 10 levels this is 40, and
        // order 9 lies at 40 / 10 * 9 = 36, the farthest the camera travels.
        list.MaxTravelDistance = list.LevelCount * LevelSpacing;
        list.InitialTravelOffset = 0f;
        // Numbers show on the points near the camera, where the ground has not yet bent away.
        list.NearCameraRange = new Vector2(2.5f * LevelSpacing, 4f * LevelSpacing);

        var chapters = Core.ChaptersManager.Chapters;
        var current = Core.GameSave.CurrentGameSaveData.CurrentChapter;
        for (var c = 0; c < chapters.Count; c++)
        {
            // DefaultIfEmpty supplies a 0 for a chapter without levels, as Min and Max throw on an
            // empty list.
            var orders = chapters[c].Levels.OfType<LevelDefinition>().Select(static l => l.GlobalOrder).DefaultIfEmpty().ToList();
            // Half a spacing is added at both ends so that neighbouring stretches meet: orders 0
            // to 4 span -2 to 18, and a chapter starting at order 5 begins at 18.
            var from = list.TravelPositionOf(orders.Min()) - (LevelSpacing / 2f);
            var to = list.TravelPositionOf(orders.Max()) + (LevelSpacing / 2f);
            Location(world, root.Transform, chapters[c], c, from, to, completed: c < current);
            var sky = Skies[c % Skies.Length];
            // Stages must be added in ascending StartAt, since ApplySky stops at the first one
            // lying ahead. The first chapter's -2 is raised to 0 so that its blend begins at zero
            // when the camera is at travel 0.
            map.SkyboxBlendList.Add(new MapSkyStage { Name = chapters[c].Name, StartAt = Math.Max(0f, from), SkyColor = sky.Sky, FogColor = sky.Far, FogColorClose = sky.Close });
        }
        map.WorldFogDistance = 60f;
        map.WorldFogPositionPosterize = 0f;
        // The handler passes these values to the shader once, in its Start, so changing them later
        // has no effect by itself.
        var curvature = root.AddComponent<Editor_CurvatureHandler>();
        (curvature.UseCurvature, curvature.CurvatureHeight, curvature.CurvatureDistance, curvature.CurvatureDistanceOffset) = (true, 2.5f, 30f, 8f);
        // PathPoint searches the points in list order, so they have to be added with rising travel
        // distance.
        foreach (var level in levels)
        {
            var g = level.GlobalOrder;
            var z = list.TravelPositionOf(g);
            // The sine sways the path up to 2.4 units sideways, one full wave taking about 18
            // units or 4.5 levels. The 6 added to z puts the point 15 units ahead of the eye when
            // the camera is at its travel distance, where a view falling 0.6 per unit from height
            // 9 meets flat ground.
            var point = Point(world, root.Transform, level, new Vector3(2.4f * MathF.Sin(z * 0.35f), 0f, z + 6f));
            list.LevelPointList.Add(new LevelListParameters.LevelChunk { LevelPoint = point, TravelPosition = list.TravelPositionOf(g) });
        }
        map.PlayerVisualGo = Marker(world, root.Transform);

        var controller = root.AddComponent<UILevelMapController>();
        controller.MapHandler = map;
        controller.Effect = at => Burst(world, at, Palette.Gold);
        controller.EffectUnlock = at => Burst(world, at, Color.White);

        var canvas = world.CreateObject("Map Interface").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var back = UIParts.Button(world, "Back Button", canvas.Transform, "Back", Palette.Grey, new() { Anchor = UIPoint.TopLeft, Position = new(90f, 60f), Size = new(140f, 64f) });
        back.onClick.AddListener(static () => Core.GameController.GoToMap());
    }

    // A location: its ground along the chapter's stretch of path, and the chapter's board objects beside it.
    private static void Location(World world, Transform parent, ChapterDefinition chapter, int index, float from, float to, bool completed)
    {
        var location = world.CreateObject("Location " + chapter.Name, parent);
        var length = to - from;
        // A centre at -0.25 with height 0.5 puts the top face at y = 0, where the points stand.
        // The 6 is the same shift the level points get.
        Box(world, location.Transform, "Ground", new Vector3(0f, -0.25f, ((from + to) / 2f) + 6f), new Vector3(16f, 0.5f, length), GroundColors[index % GroundColors.Length]);
        var states = location.AddComponent<LocationStateHandler>();
        states.LocationRoot = location;
        var ruined = new List<GameObject>();
        var restored = new List<GameObject>();
        var objects = chapter.BoardObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            // A skipped object still uses up its index, so the others keep their places and sides.
            if (objects[i].States.Count == 0)
                continue;
            // Objects sit in the middle of equal slices: from -2, length 20 and 5 objects give z =
            // 6, 10, 14 and so on. At 4.6 to the side they clear the path stones, which reach 2.4
            // + 0.9 = 3.3.
            var z = from + 6f + ((i + 0.5f) * length / objects.Count);
            var side = i % 2 == 0 ? -4.6f : 4.6f;
            // The first state serves as ruined and the last as restored, both at the same spot. An
            // object with one state gets two copies of it, of which one shows at a time.
            ruined.Add(Model(world, location.Transform, objects[i].States[0], new Vector3(side, 0f, z)));
            restored.Add(Model(world, location.Transform, objects[i].States[^1], new Vector3(side, 0f, z)));
        }
        // SetState switches only what AllGos holds, so both lists must be in it.
        states.AllGos.AddRange(ruined);
        states.AllGos.AddRange(restored);
        // The order fixes the state numbers used below: 0 is ruined, 1 is restored.
        states.LocationStates.Add(ruined);
        states.LocationStates.Add(restored);
        states.SetState(completed ? 1 : 0, instant: true);
    }

    private static GameObject Model(World world, Transform parent, BoxModelDefinition model, Vector3 position)
    {
        var obj = world.CreateObject(model.Name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxModelRenderer>().Model = model;
        obj.SetActive(false);
        return obj;
    }

    private static LevelPointHandler Point(World world, Transform parent, LevelDefinition level, Vector3 position)
    {
        var obj = world.CreateObject("Level Point " + (level.GlobalOrder + 1), parent);
        obj.Transform.LocalPosition = position;
        // The collider sits on the point itself, so it stays whichever state model is active. It
        // spans y from -0.1 to 0.7 and covers the tallest disc, 0.55.
        var collider = obj.AddComponent<BoxCollider>();
        (collider.Center, collider.Size) = (new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.8f, 1.6f));
        Box(world, obj.Transform, "Path Stone", new Vector3(0f, 0.02f, 0f), new Vector3(1.8f, 0.04f, 1.8f), Color.FromHex("#D8C79C"));
        var point = obj.AddComponent<LevelPointHandler>();
        point.level = level;
        // The four models must exist before ShowSavedState, which switches all of them, and before
        // SetCounterValue, which writes to the marks that State adds to Counters.
        point.StateLocked = State(world, point, "Locked", Palette.Locked, 0.25f);
        point.StateUnlocked = State(world, point, "Unlocked", Palette.Blue, 0.4f);
        point.StateCompleted = State(world, point, "Completed", Palette.Green, 0.4f);
        point.StatePerfect = State(world, point, "Perfect", Palette.Gold, 0.55f);
        point.SetCounterValue(level.GlobalOrder + 1);
        point.ShowSavedState();
        return point;
    }

    /// <summary>
    /// Raises the disc by half its height so that it rests on the ground, and floats the number
    /// 0.35 above its top: a height of 0.4 puts the number at 0.75. The model starts hidden until
    /// ShowSavedState picks one.
    /// </summary>
    private static GameObject State(World world, LevelPointHandler point, string name, Color color, float height)
    {
        var state = world.CreateObject(name, point.Transform);
        Box(world, state.Transform, "Disc", new Vector3(0f, height / 2f, 0f), new Vector3(1.2f, height, 1.2f), color);
        var number = world.CreateObject("Number", state.Transform);
        number.Transform.LocalPosition = new Vector3(0f, height + 0.35f, 0f);
        var mark = number.AddComponent<TextMark>();
        mark.FontSize = 26f;
        point.Counters.Add(mark);
        state.SetActive(false);
        return state;
    }

    /// <summary>
    /// Built around its own origin with the pole's foot at y = 0; MapHandler.Apply then places it
    /// on the path.
    /// </summary>
    private static GameObject Marker(World world, Transform parent)
    {
        var marker = world.CreateObject("Player Marker", parent);
        Box(world, marker.Transform, "Pole", new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), Color.FromHex("#5A4632"));
        Box(world, marker.Transform, "Flag", new Vector3(0.3f, 1.0f, 0f), new Vector3(0.5f, 0.35f, 0.06f), Palette.HeartRed);
        return marker;
    }

    // A short pop of light that grows and goes.
    private static GameObject Burst(World world, Vector3 at, Color color)
    {
        var burst = world.CreateObject("Burst");
        burst.Transform.Position = at;
        Box(world, burst.Transform, "Glow", Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), color with { A = 170 });
        burst.Transform.LocalScale = new Vector3(0.2f);
        // The burst removes itself when its half-second growth ends, so the caller has nothing to
        // clean up.
        burst.Transform.TweenScale(1.6f, 0.5f).SetEase(Ease.OutQuad).OnComplete(() => world.Destroy(burst));
        return burst;
    }

    /// <summary>
    /// The size goes to the renderer and not to the transform's scale, which leaves the scale free
    /// for tweens.
    /// </summary>
    private static GameObject Box(World world, Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxRenderer>();
        box.Size = size;
        box.Color = color;
        return obj;
    }
}
