using System.Numerics;

namespace Velorand.Game.Meta.Map;

/// <summary>The level points along the world map's path, and where each level lies in travel distance.</summary>
public sealed class LevelListParameters
{
    public MapHandler? BaseHandler;

    public int LevelCount = 35;

    public float MaxTravelDistance = 100f;

    /// <summary>How far behind (x) and ahead (y) of the camera's distance a point counts as on camera.</summary>
    public Vector2 NearCameraRange = new(1f, 1f);

    public float InitialTravelOffset = 3f;

    public readonly List<LevelChunk> LevelPointList = [];

    /// <summary>The travel distance of level number <paramref name="number"/> (1 for the first level) on the path.</summary>
    public float TravelPositionOfNumber(int number) => InitialTravelOffset + (MaxTravelDistance / LevelCount * (number - 1));

    /// <summary>The travel distance of the level with global order <paramref name="globalOrder"/>.</summary>
    public float TravelPositionOf(int globalOrder) => TravelPositionOfNumber(globalOrder + 1);

    /// <summary>Moves the camera's target to level number <paramref name="level"/>, and the camera too when not animated.</summary>
    public void ScrollToLevel(int level, bool animated)
    {
        if (BaseHandler is not { } map)
            return;
        var d = Math.Clamp(TravelPositionOfNumber(level), 0f, map.MaxTravel);
        map.DestinationTravelDistance = d;
        if (!animated)
            map.TravelDistance = d;
    }

    /// <summary>Where the path runs at a travel distance: through the level points in order, straight beyond them.</summary>
    public Vector3 PathPoint(float travel)
    {
        var points = LevelPointList;
        if (points.Count == 0)
            return new Vector3(0f, 0f, travel);
        if (travel <= points[0].TravelPosition)
            return points[0].Position;
        for (var i = 1; i < points.Count; i++)
        {
            if (travel <= points[i].TravelPosition)
            {
                var a = points[i - 1];
                var b = points[i];
                var t = (travel - a.TravelPosition) / Math.Max(1e-4f, b.TravelPosition - a.TravelPosition);
                return Vector3.Lerp(a.Position, b.Position, t);
            }
        }
        return points[^1].Position;
    }

    /// <summary>A level point and its place on the path.</summary>
    public sealed class LevelChunk
    {
        public required LevelPointHandler LevelPoint { get; init; }

        public float TravelPosition { get; init; }

        public bool IsOnCamera { get; set; }

        public Vector3 Position => LevelPoint.Transform.Position;
    }
}
