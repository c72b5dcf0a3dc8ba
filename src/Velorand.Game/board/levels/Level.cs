using System.Collections;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Board.Triggers;

namespace Velorand.Game.Board.Levels;

/// <summary>
/// The root of a level's playing field. It counts score (tiles destroyed) and moves, measures play time,
/// reports completion with the number of destroyable tiles left and reports being stuck, and restarts the
/// level on request. Its first child is the board holder that slides away when the level is completed.
/// </summary>
public class Level : Component
{
    public delegate void LevelEvent(int value);

    /// <summary>Challenge level: the only objective is to destroy every destroyable tile.</summary>
    public bool OnlyPerfect;

    /// <summary>Tutorial overlay shown when the level starts; optional.</summary>
    public GameObject? showUIOnStart;

    /// <summary>The level's objectives; the level is won when all of them are completed together.</summary>
    public List<ObjectiveBase> levelObjectives = [];

    /// <summary>Raised once when the level is completed, with the number of destroyable tiles left.</summary>
    public LevelEvent? onComplete;

    /// <summary>Raised when the board can no longer be advanced; the payload is always 0.</summary>
    public LevelEvent? onStuck;

    /// <summary>Raised when the objective list is replaced.</summary>
    public Action? onObjectivesChange;

    /// <summary>
    /// Raised once before the level's first frame, when the level announces itself; the game flow takes the
    /// heart and makes this the current level. Subscribe after the scene has loaded and before its first frame.
    /// </summary>
    public Action<Level>? onLevelStart;

    /// <summary>The completion trigger, made when the level starts: it runs <see cref="Complete"/> once all objectives are met.</summary>
    public OnObjectivesComplete? objectives;

    /// <summary>Tiles destroyed so far in this play.</summary>
    public int Score;

    /// <summary>Moves so far: every release of a touch that began on a draggable tile.</summary>
    public int Moves;

    /// <summary>Play time in seconds, measured when the level completes; 0 before.</summary>
    public float TimeSeconds;

    public LevelDefinition? Definition;

    /// <summary>The level slot's completed flag as it was when this play started.</summary>
    public bool LastCompletion;

    /// <summary>The level slot's perfect flag as it was when this play started.</summary>
    public bool LastPerfection;

    /// <summary>Where the current time comes from; tests set their own clock.</summary>
    public TimeProvider Clock = TimeProvider.System;

    private DateTime _startTime;
    private bool _completed;

    protected override void Start()
    {
        objectives = GameObject.AddComponent<OnObjectivesComplete>();
        objectives.oneTime = true;
        objectives.triggerActions = [Complete];
        if (OnlyPerfect)
        {
            // A challenge: the authored objectives give way to destroying every destroyable tile.
            levelObjectives.Clear();
            var all = GameObject.AddComponent<ObjectiveDestroyCount>();
            all.count = CountDestroyableTiles();
            World.Log.Info(GameObject.GetComponentsInChildren<Tile>().Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            objectives.objectivesToComplete = [all];
            levelObjectives.Add(all);
        }
        else
        {
            objectives.objectivesToComplete = levelObjectives;
        }
        onLevelStart?.Invoke(this);
        var score = GameObject.AddComponent<OnAnyTileDestroy>();
        score.triggerActions = [CountScore];
        // The slot's flags as they stand before this play: a replay pays no first-win reward.
        if (Definition is { } definition && definition.InChapter())
        {
            var slot = definition.GetLevelSave();
            LastCompletion = slot.Completed;
            LastPerfection = slot.Perfect;
        }
        if (showUIOnStart is not null)
            ShowTutorialUI(showUIOnStart);
        _startTime = Clock.GetUtcNow().UtcDateTime;
    }

    /// <summary>
    /// Makes the active objectives below <paramref name="holder"/> the level's objectives and the completion
    /// trigger's list, and announces the change.
    /// </summary>
    public void UpdateObjectivesFrom(GameObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        levelObjectives = holder.GetComponentsInChildren<ObjectiveBase>();
        if (objectives is not null)
        {
            objectives.objectivesToComplete = levelObjectives;
            objectives.Listen();
        }
        onObjectivesChange?.Invoke();
    }

    public void CountScore() => Score++;

    /// <summary>The active tile grids below the level, in hierarchy order.</summary>
    public TileGrid[] GetTileGrids() => [.. GameObject.GetComponentsInChildren<TileGrid>()];

    /// <summary>The active tiles below the level whose destroyable flag is set (tiles on their way out excluded).</summary>
    public int CountDestroyableTiles() =>
        GameObject.GetComponentsInChildren<Tile>().Count(static t => t.destroyable && !t.GameObject.IsDestroying);

    /// <summary>
    /// The level is won: the board slides out, the play time is fixed, and at the end of the frame (after every
    /// destruction of the frame) <see cref="onComplete"/> is raised with the destroyable tiles left. Runs once.
    /// </summary>
    internal void Complete()
    {
        if (_completed)
            return;
        _completed = true;
        AnimateOut();
        TimeSeconds = (float)(Clock.GetUtcNow().UtcDateTime - _startTime).TotalSeconds;
        StartCoroutine(ReportCompletion());
    }

    private IEnumerator ReportCompletion()
    {
        yield return WaitForEndOfFrame.Instance;
        if (onComplete is not null)
            onComplete(CountDestroyableTiles());
    }

    /// <summary>The board slides away.</summary>
    public void AnimateOut()
    {
        if (Transform.ChildCount == 0)
            return;
        var board = Transform.GetChild(0);
        board.TweenLocalMove(board.LocalPosition with { X = 10f }, 0.7f).SetEase(Ease.InBack);
    }

    public void Stuck() => onStuck?.Invoke(0);

    /// <summary>
    /// Plays the level again from the start: the board as it was left and a new start are reported, and the active
    /// scene is loaded anew behind the loading screen.
    /// </summary>
    public void RetryLevel()
    {
        if (Definition is { } definition && Core.Analytics is { } analytics)
        {
            var id = GameController.LevelId(definition);
            var state = GetTileGrids() is [var board, ..] ? board.CreateSolverGrid()?.GridToString() ?? "" : "";
            analytics.LogLeaveLevel(id, definition.GlobalOrder, AnalyticsLevelEnterType.retry_level, TimeSeconds, state);
            analytics.LogStartLevel(id, definition.GlobalOrder, AnalyticsLevelEnterType.retry_level, false);
        }
        Core.SceneLoadingManager.LoadScene(World.Scenes.ActiveSceneName);
    }

    /// <summary>Shows a tutorial overlay whose children pop in one after another, 0.2 seconds apart.</summary>
    public void ShowTutorialUI(GameObject tutorial)
    {
        tutorial.SetActive(true);
        var delay = 0f;
        foreach (var child in tutorial.Transform.Children)
        {
            delay += 0.2f;
            child.LocalScale = Vector3.Zero;
            child.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetDelay(delay);
        }
    }
}
