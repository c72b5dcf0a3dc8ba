using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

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
            chunk.IsOnCamera = chunk.TravelPosition > TravelDistance - near.X && chunk.TravelPosition < TravelDistance + near.Y;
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

    /// <summary>Places the camera and the player's marker for the current distances.</summary>
    public void Apply()
    {
        if (MapCamera is { } camera)
        {
            camera.Transform.Position = LocalPosition + new Vector3(0f, 0f, TravelDistance);
            camera.Transform.Rotation = LocalRotation;
        }
        if (PlayerVisualGo is { } marker)
            marker.Transform.Position = LevelListParams.PathPoint(PlayerMarkerTravelDistance) + new Vector3(0f, 0.9f, 0f);
    }

    /// <summary>Does nothing: the content places the level points.</summary>
    public void GenerateLevels()
    {
    }
}
