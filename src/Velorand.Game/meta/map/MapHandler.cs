using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta.Map;

/// <summary>
/// The world map's travel: one distance along the path drives the camera, and a second one the player's
/// marker. Dragging moves the camera's target distance, which the camera follows smoothly; a released drag
/// runs on with its speed and slows down, and the target never leaves the path's two ends.
/// </summary>
public class MapHandler : Component
{
    /// <summary>The share of its speed a flung map keeps after one second.</summary>
    private const float Deceleration = 0.05f;

    public float TravelDistance;

    public float DestinationTravelDistance;

    public float PlayerMarkerTravelDistance;

    public float DestinationPlayerTravelDistance;

    public float LerpMultiply = 2f;

    /// <summary>Travel per screen height dragged.</summary>
    public float ScrollMultiplier = 10f;

    public Camera? MapCamera;

    /// <summary>The camera's position at travel 0; travel moves it along the path's axis (+z).</summary>
    public Vector3 LocalPosition;

    public Quaternion LocalRotation = Quaternion.Identity;

    public GameObject? PlayerVisualGo;

    public readonly LevelListParameters LevelListParams = new();

    /// <summary>How far the fog reaches (0: no fog), and the steps of distance it comes in.</summary>
    public float WorldFogDistance;

    public float WorldFogPositionPosterize;

    public Color WorldDynamicColor;

    /// <summary>The sky's stages along the path, by their start.</summary>
    public readonly List<MapSkyStage> SkyboxBlendList = [];

    /// <summary>The stage the camera is in, and how far it has blended into the next one.</summary>
    public int SkyStage { get; private set; } = -1;

    public float SkyBlend { get; private set; }

    private bool _dragging;
    private bool _pressOverUi;
    private Vector2 _lastPointer;
    private float _velocity;

    /// <summary>The speed of the target distance, in travel units per second, while it runs on after a drag.</summary>
    public float Velocity => _velocity;

    /// <summary>The farthest the camera travels: the last level's point.</summary>
    public float MaxTravel => LevelListParams.TravelPositionOf(LevelListParams.LevelCount - 1);

    public void SetTravelDistance(float d) => TravelDistance = DestinationTravelDistance = Math.Clamp(d, 0f, MaxTravel);

    public void SetPlayerTravelDistance(float d) => PlayerMarkerTravelDistance = DestinationPlayerTravelDistance = d;

    protected override void Start()
    {
        LevelListParams.BaseHandler = this;
        Apply();
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        HandleMapDrag();
        if (!_dragging && _velocity != 0f)
        {
            MoveDestination(_velocity * dt);
            _velocity *= MathF.Pow(Deceleration, dt);
            if (MathF.Abs(_velocity) < 0.05f)
                _velocity = 0f;
        }
        var near = LevelListParams.NearCameraRange;
        foreach (var chunk in LevelListParams.LevelPointList)
        {
            chunk.IsOnCamera = chunk.TravelPosition > TravelDistance - near.X && chunk.TravelPosition < TravelDistance + near.Y;
            chunk.LevelPoint.ShowCounter(chunk.IsOnCamera);
        }
        var k = Math.Min(1f, dt * LerpMultiply);
        TravelDistance += (DestinationTravelDistance - TravelDistance) * k;
        PlayerMarkerTravelDistance += (DestinationPlayerTravelDistance - PlayerMarkerTravelDistance) * k;
        Apply();
    }

    /// <summary>One finger or the mouse, held away from the interface, drags the map; a second finger stops the drag.</summary>
    public void HandleMapDrag()
    {
        var input = World.Input;
        var held = input.TouchCount == 1 || (input.TouchCount == 0 && input.MouseButton);
        var pointer = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        if (!held || input.TouchCount > 1)
        {
            _dragging = false;
            return;
        }
        if (!_dragging)
        {
            _dragging = true;
            _pressOverUi = input.IsPointerOverUi(input.TouchCount > 0 ? input.GetTouch(0).FingerId : -1);
            _lastPointer = pointer;
            _velocity = 0f;
            return;
        }
        if (_pressOverUi)
            return;
        var dt = World.Time.DeltaTime;
        var height = Math.Max(1f, World.Screen.Height);
        // Pulling the map towards the player travels on along the path.
        var step = (pointer.Y - _lastPointer.Y) / height * ScrollMultiplier;
        _lastPointer = pointer;
        MoveDestination(step);
        if (dt > 0f)
            _velocity += ((step / dt) - _velocity) * Math.Min(1f, dt * 10f);
    }

    /// <summary>A press that has moved the map this far (in travel) is a drag, not a tap.</summary>
    public bool IsDragging => _dragging && !_pressOverUi;

    private void MoveDestination(float by)
    {
        var wanted = DestinationTravelDistance + by;
        DestinationTravelDistance = Math.Clamp(wanted, 0f, MaxTravel);
        // At either end the map stops instead of pressing on.
        if (DestinationTravelDistance != wanted)
            _velocity = 0f;
    }

    /// <summary>Places the camera and the player's marker for the current distances, and sets the fog and the sky.</summary>
    public void Apply()
    {
        var globals = World.ShaderGlobals;
        globals.SetFloat("_GlobalWorldFogDistance", WorldFogDistance);
        globals.SetFloat("_GlobalWorldPositionPosterize", WorldFogPositionPosterize);
        globals.SetColor("_GlobalWorldFogColor", WorldDynamicColor);
        ApplySky(globals);
        if (MapCamera is { } camera)
        {
            camera.Transform.Position = LocalPosition + new Vector3(0f, 0f, TravelDistance);
            camera.Transform.Rotation = LocalRotation;
        }
        if (PlayerVisualGo is { } marker)
            marker.Transform.Position = LevelListParams.PathPoint(PlayerMarkerTravelDistance) + new Vector3(0f, 0.4f, 0f);
    }

    // The sky and the fog blend from the camera's stage into the next as the camera travels; before the first
    // stage and beyond the last the end stage holds.
    private void ApplySky(ShaderGlobals globals)
    {
        var stages = SkyboxBlendList;
        if (stages.Count == 0)
            return;
        var i = 0;
        while (i + 1 < stages.Count && stages[i + 1].StartAt <= TravelDistance)
            i++;
        var from = stages[i];
        var to = i + 1 < stages.Count ? stages[i + 1] : from;
        var t = to == from ? 0f : Math.Clamp((TravelDistance - from.StartAt) / Math.Max(1e-4f, to.StartAt - from.StartAt), 0f, 1f);
        var b = Easing.Evaluate(from.BlendCurve, t);
        SkyStage = i;
        SkyBlend = b;
        globals.SetFloat("_GlobalFakeSkyboxLerp", b);
        globals.SetColor("_GlobalWorldFogColor", from.FogColor.Lerp(to.FogColor, b));
        globals.SetColor("_GlobalWorldFogColorClose", from.FogColorClose.Lerp(to.FogColorClose, b));
        if (MapCamera is { } camera)
            camera.ClearColor = from.SkyColor.Lerp(to.SkyColor, b);
    }

    /// <summary>Does nothing: the content places the level points.</summary>
    public void GenerateLevels()
    {
    }
}
