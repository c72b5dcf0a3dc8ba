using System.Collections;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;
using Velorand.Game.Persistence;

namespace Velorand.Game.Meta.Map;

/// <summary>
/// Enters the world map: at the level just won for the first time, the camera travels on and the next level's
/// point opens with an effect; otherwise the camera stands at the level played last. A tap on an open level's
/// point plays that level.
/// </summary>
public class UILevelMapController : Component
{
    // A press that moves the pointer further than this (in pixels) drags the map instead of tapping.
    private const float TapSlop = 12f;

    public MapHandler MapHandler = null!;

    /// <summary>Builds the effect shown at a point: at the won level, and at the point that opens.</summary>
    public Func<Vector3, GameObject>? Effect;

    public Func<Vector3, GameObject>? EffectUnlock;

    private Vector2 _pressAt;
    private bool _pressed;

    /// <summary>The point opening now, while the sequence runs.</summary>
    public LevelPointHandler? Unlocking { get; private set; }

    /// <summary>Whether the opening sequence has finished (or there was none).</summary>
    public bool UnlockDone { get; private set; } = true;

    protected override void Start()
    {
        var list = MapHandler.LevelListParams;
        var flow = Core.GameController;
        var save = Core.GameSave.CurrentGameSaveData;
        MapHandler.SetPlayerTravelDistance(list.TravelPositionOf(FurthestOpenLevel()));
        if (flow.UnshownFirstWin is { } won)
        {
            flow.UnshownFirstWin = null;
            list.ScrollToLevel(won.GlobalOrder, animated: false);
            MapHandler.SetTravelDistance(MapHandler.DestinationTravelDistance);
            // The next level in play order, wherever it sits: the first of the next chapter after a chapter's last.
            if (Core.ChaptersManager.GetLevelByGlobalOrder(won.GlobalOrder + 1) is { Chapter: { } chapter } next
                && Core.GameSave.IsLevelSlotUnlocked(chapter, next.ChapterOrder)
                && PointOf(next.GlobalOrder) is { } point)
            {
                MapHandler.SetPlayerTravelDistance(list.TravelPositionOf(won.GlobalOrder));
                UnlockDone = false;
                StartCoroutine(Unlock(won.GlobalOrder, point));
            }
        }
        else
        {
            list.ScrollToLevel(save.LastLevelGlobalOrder, animated: false);
        }
    }

    // Only the point is shown locked for the moment: the save keeps the slot open throughout.
    private IEnumerator Unlock(int wonGlobalOrder, LevelPointHandler point)
    {
        Unlocking = point;
        point.SetState_Locked();
        yield return new WaitForSeconds(0.05f);
        if (PointOf(wonGlobalOrder) is { } won)
            Effect?.Invoke(won.Transform.Position + Vector3.UnitY);
        yield return new WaitForSeconds(0.15f);
        var list = MapHandler.LevelListParams;
        MapHandler.DestinationTravelDistance = Math.Clamp(list.TravelPositionOf(wonGlobalOrder), 0f, MapHandler.MaxTravel);
        yield return new WaitForSeconds(0.3f);
        point.ShowSavedState();
        MapHandler.DestinationPlayerTravelDistance = list.TravelPositionOf(wonGlobalOrder + 1);
        EffectUnlock?.Invoke(point.Transform.Position + Vector3.UnitY);
        point.ShownState.Transform.TweenPunchScale(new Vector3(0.4f, 0.4f, 0.4f), 0.5f);
        Unlocking = null;
        UnlockDone = true;
    }

    // The player's marker stands at the furthest open level on the path.
    private int FurthestOpenLevel()
    {
        var furthest = 0;
        foreach (var chunk in MapHandler.LevelListParams.LevelPointList)
        {
            if (chunk.LevelPoint.level is { Chapter: { } chapter } level && Core.GameSave.IsLevelSlotUnlocked(chapter, level.ChapterOrder))
                furthest = Math.Max(furthest, level.GlobalOrder);
        }
        return furthest;
    }

    private LevelPointHandler? PointOf(int globalOrder)
    {
        foreach (var chunk in MapHandler.LevelListParams.LevelPointList)
        {
            if (chunk.LevelPoint.level?.GlobalOrder == globalOrder)
                return chunk.LevelPoint;
        }
        return null;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.MouseButtonDown && !input.IsPointerOverUi())
        {
            _pressed = true;
            _pressAt = input.MousePosition;
        }
        else if (input.MouseButtonUp && _pressed)
        {
            _pressed = false;
            if (Vector2.Distance(input.MousePosition, _pressAt) <= TapSlop)
                Tap(input.MousePosition);
        }
    }

    private void Tap(Vector2 screenPoint)
    {
        if (!Physics.RaycastFromScreen(World, screenPoint, out var hit)
            || hit.GameObject.GetComponentInParent<LevelPointHandler>() is not { level: { } level } point
            || point == Unlocking
            || level.Chapter is not { } chapter
            || !Core.GameSave.IsLevelSlotUnlocked(chapter, level.ChapterOrder))
            return;
        if (!Core.HeartsRefill.CanPlayLevel())
        {
            Core.Analytics?.LogOutOfHearts(level);
            Core.WindowEventManager.OpenShopWithHearts?.Invoke();
            return;
        }
        Core.GameController.PlayLevel(level, AnalyticsLevelEnterType.select_level);
    }
}
