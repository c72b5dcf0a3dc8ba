using System.Globalization;
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// How the level screen answers a move: the tiles destroyed together (in one frame) make one burst, which shows
/// "+N" where it happened, praises a large group, and sends a spark of each tile's colour flying to the counter of
/// the objective it counts for, which pops as the spark lands. A drag that the board refuses makes the tile
/// wobble towards where it was pulled. Everything here only decorates: with the screen's reduced motion (the
/// player's setting) it is left out.
/// </summary>
public class BoardFeedback : Component
{
    /// <summary>Sparks of one burst beyond this many are not flown.</summary>
    public const int MaxFlightsPerBurst = 12;

    /// <summary>The HUD canvas the popups and sparks are drawn in.</summary>
    public Canvas? canvas;

    /// <summary>The objective panel whose counters the sparks fly to.</summary>
    public UIObjectiveProgress? objectives;

    /// <summary>The praises for large groups: the first from <see cref="praiseFrom"/> tiles, each next one two tiles later.</summary>
    public string[] praises = ["Great!", "Superb!", "Amazing!"];

    public int praiseFrom = 5;

    public Color praiseColor = new(255, 216, 74);

    public float flightSeconds = 0.55f;

    private readonly List<(Vector3 Position, Color Color, TileGroup? Group)> _burst = [];

    /// <summary>The number of tiles in the last burst shown, and its praise (empty for none).</summary>
    public int LastBurst { get; private set; }

    public string LastPraise { get; private set; } = "";

    protected override void Start()
    {
        if (Core.Instance?.GetExtension<EventManager>() is { } events)
            ListenUntilDestroyed(events, static e => ref e.OnTileDestroyed, OnTileDestroyed);
        if (Core.Instance?.TouchHandler is { } touch)
            ListenUntilDestroyed(touch, static t => ref t.onTileDragRefused, OnDragRefused);
    }

    private void OnTileDestroyed(Tile tile)
    {
        var look = tile.GameObject.GetComponentInChildren<TileGroupRenderer>();
        var groups = tile.GetTileGroups();
        _burst.Add((tile.Transform.Position + new Vector3(0f, 0.5f, 0f), look?.BodyColor ?? Color.White, groups.Count > 0 ? groups[0] : null));
    }

    // Destructions of one frame (a match with the bombs it sets off) are shown together once the frame has them all;
    // those made by tweens after this pass are shown in the next frame's.
    protected override void LateUpdate()
    {
        if (_burst.Count == 0)
            return;
        LastBurst = _burst.Count;
        LastPraise = PraiseFor(_burst.Count);
        if (!World.Screen.ReducedMotion && canvas is not null && World.MainCamera is { } camera)
            Show(camera, canvas);
        _burst.Clear();
    }

    /// <summary>The praise for a group of <paramref name="tiles"/> tiles, or an empty text.</summary>
    public string PraiseFor(int tiles)
    {
        if (tiles < praiseFrom || praises.Length == 0)
            return "";
        return praises[Math.Min(praises.Length - 1, (tiles - praiseFrom) / 2)];
    }

    private void Show(Camera camera, Canvas hud)
    {
        var centre = Vector3.Zero;
        foreach (var entry in _burst)
            centre += entry.Position;
        centre /= _burst.Count;
        var at = ToCanvas(camera, hud, centre);
        Popup("+" + _burst.Count.ToString(CultureInfo.InvariantCulture), at - new Vector2(0f, 30f), 48f, Color.White, rise: 70f, seconds: 0.9f);
        if (LastPraise.Length > 0)
            Popup(LastPraise, at - new Vector2(0f, 120f), 60f, praiseColor, rise: 30f, seconds: 1.3f);
        var flights = 0;
        foreach (var (position, color, group) in _burst)
        {
            if (flights == MaxFlightsPerBurst)
                break;
            if (RowFor(group) is not { } row)
                continue;
            Fly(ToCanvas(camera, hud, position), color, row, flights * 0.05f);
            flights++;
        }
    }

    private static Vector2 ToCanvas(Camera camera, Canvas hud, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world, hud.World.Screen.Size);
        return new Vector2(screen.X, screen.Y) / Math.Max(1e-3f, hud.ScaleFactor);
    }

    // The counter a tile of this colour counts for: its colour's row, else a row that counts every tile.
    private UIObjectiveItem? RowFor(TileGroup? group)
    {
        if (objectives?.objectivesWrap is not { } wrap)
            return null;
        UIObjectiveItem? any = null;
        foreach (var child in wrap.Transform.Children)
        {
            if (child.GameObject.IsDestroying || child.GameObject.GetComponent<UIObjectiveItem>() is not { } row)
                continue;
            if (row.Objective is ObjectiveDestroyGroup g && group is not null && ReferenceEquals(g.tileGroup, group))
                return row;
            if (row.Objective is ObjectiveDestroyCount)
                any ??= row;
        }
        return any;
    }

    // A text that rises from the point and fades out, with a dark copy behind it so that it reads on any ground.
    private void Popup(string text, Vector2 at, float fontSize, Color color, float rise, float seconds)
    {
        var root = UIParts.Rect(World, "Popup " + text, canvas!.Transform, new() { Anchor = UIPoint.TopLeft, Pivot = UIPoint.Center, Position = at, Size = new(360f, fontSize + 16f) });
        var group = root.GameObject.AddComponent<UIGroup>();
        group.BlocksRaycasts = false;
        var shade = UIParts.Label(World, "Shade", root.Transform, "<b>" + text + "</b>", fontSize, new Color(0, 0, 0, 150), UILayout.Fill with { Position = new(2f, 3f) });
        shade.Wrap = false;
        var label = UIParts.Label(World, "Text", root.Transform, "<b>" + text + "</b>", fontSize, color, UILayout.Fill);
        label.Wrap = false;
        root.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        root.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        root.Transform.TweenLocalMove(new Vector3(at.X, at.Y - rise, 0f), seconds).SetEase(Ease.OutCubic);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, seconds * 0.4f, root.Transform)
            .SetDelay(seconds * 0.6f)
            .OnComplete(() => World.Destroy(root.GameObject));
    }

    // A spark of the tile's colour that arcs from where the tile was to its counter (followed as the panel moves).
    private void Fly(Vector2 from, Color color, UIObjectiveItem row, float delay)
    {
        // A light rim keeps the spark apart from the shatter of its own colour it flies out of.
        var spark = UIParts.Rect(World, "Spark", canvas!.Transform, new() { Anchor = UIPoint.TopLeft, Pivot = UIPoint.Center, Position = from, Size = new(38f, 38f) });
        UIParts.Image(spark, new Color(255, 255, 255, 220), 11f).RaycastTarget = false;
        var core = UIParts.Rect(World, "Colour", spark.Transform, UILayout.Fill with { Size = new(-8f, -8f) });
        UIParts.Image(core, color with { A = 255 }, 8f).RaycastTarget = false;
        var hud = canvas;
        var progress = 0f;
        World.Tweens.To(() => progress, t =>
            {
                progress = t;
                var target = row.IsAlive && row.plate is { } plate
                    ? plate.GameObject.GetComponent<UIRect>()!.ScreenRect.Center / Math.Max(1e-3f, hud.ScaleFactor)
                    : from;
                // A quadratic arc that first swings outwards, away from the counter.
                var control = new Vector2(from.X + ((from.X - target.X) * 0.35f), Math.Min(from.Y, target.Y) + 40f);
                var u = 1f - t;
                var p = (u * u * from) + (2f * u * t * control) + (t * t * target);
                spark.AnchoredPosition = p;
                var scale = 1f - (0.45f * t);
                spark.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }, 1f, flightSeconds, spark.Transform)
            .SetEase(Ease.InQuad)
            .SetDelay(delay)
            .OnComplete(() =>
            {
                World.Destroy(spark.GameObject);
                if (row.IsAlive)
                    row.Pop();
            });
    }

    private void OnDragRefused(Tile tile, Vector2Int towards)
    {
        if (World.Screen.ReducedMotion || !tile.IsAlive)
            return;
        var p = tile.GridPosition;
        var direction = new Vector3(Math.Sign(towards.x - p.x), 0f, Math.Sign(towards.y - p.y));
        tile.Wobble(direction);
    }
}
