using Velorand.Engine.Input;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Stuck;

/// <summary>
/// Decides in the background whether the board can still be advanced. Two seconds after the last tile was
/// destroyed the live board is converted to a solver grid and searched on a worker thread; the main thread polls
/// the verdict every frame. A blocked board makes the current level stuck. After every check during play the
/// verdict is raised as <see cref="EventManager.OnTileDestroyedAndCanContinue"/>, which is also what analytics
/// listens to.
/// </summary>
public class FailStateCheck : CoreExtension
{
    /// <summary>Seconds after a tile destruction until the board is checked.</summary>
    public const float AutoCheckDelay = 2f;

    /// <summary>The delay set when a level is completed; while a level is completed no check starts.</summary>
    public const float EndLevelCheckDelay = 0.1f;

    /// <summary>Time limit of one check, in seconds.</summary>
    public const float AutoCheckMaxDurationSeconds = 600f;

    /// <summary>The search looks at most this many drags ahead.</summary>
    public const int MaxTurns = 20;

    /// <summary>Raised when a check finishes after the level was completed.</summary>
    public Action<Solver.AdvanceOption>? EndLevelFailStateCheckCompleted;

    private float _checkDelay;
    private Solver.SolverFailStateCheck _solverFailStateCheck = null!;
    private Solver.FullFailStateCheck _fullFailStateCheck = null!;

    // The running check plays the full rules (otherwise the grid model's check runs).
    private bool _fullRules;
    private bool _isWaitingForSolver;
    private bool _isLevelCompleted;
    private GameController _gameController = null!;
    private EventManager _events = null!;

    // What the board of the running check held outside the solver's model; null when the model held all of it.
    private string? _outsideModel;

    /// <summary>Whether a check has been started and its verdict not yet taken.</summary>
    public bool IsWaitingForSolver => _isWaitingForSolver;

    /// <summary>Seconds until the next automatic check; 0 or less when none is counting down.</summary>
    public float CheckDelay => _checkDelay;

    public override void OnRegister()
    {
        base.OnRegister();
        _solverFailStateCheck = new Solver.SolverFailStateCheck(MaxTurns);
        _fullFailStateCheck = new Solver.FullFailStateCheck(MaxTurns);
        _gameController = extended.GetExtension<GameController>();
        _events = extended.GetExtension<EventManager>();
        ListenUntilDestroyed(_gameController, static g => ref g.OnLevelChange, OnLevelChange);
        ListenUntilDestroyed(_events, static e => ref e.OnTileDestroyed, OnTileDestroy);
        ListenUntilDestroyed(_events, static e => ref e.OnLevelFinished, OnLevelComplete);
        ListenUntilDestroyed(_events, static e => ref e.OnChallengeLevelFinished, OnChallengeLevelFinished);
    }

    protected override void OnDestroy()
    {
        StopCheck();
        _solverFailStateCheck?.Dispose();
        _fullFailStateCheck?.Dispose();
    }

    protected override void Update()
    {
        if (World.Input.GetKeyUp(Key.F))
            CheckForFailStates(AutoCheckMaxDurationSeconds);
        if (_checkDelay > 0f)
        {
            _checkDelay -= World.Time.DeltaTime;
            if (_checkDelay <= 0f && !_isLevelCompleted)
                CheckForFailStates(AutoCheckMaxDurationSeconds);
        }
        var verdict = _fullRules ? _fullFailStateCheck.AdvanceOption : _solverFailStateCheck.AdvanceOption;
        if (_isWaitingForSolver && verdict != Solver.AdvanceOption.Calculating)
        {
            _isWaitingForSolver = false;
            OnSimpleSolverFinished(verdict);
        }
    }

    /// <summary>
    /// Converts the current level's board and starts a check of it on the worker; nothing without a level, a board
    /// or a ground holder. A check still running is cancelled first and never reports.
    /// </summary>
    public void CheckForFailStates(float maxDurationSeconds)
    {
        if (_gameController.Level is not { } level || level.GetTileGrids() is not [var board, ..])
            return;
        StopCheck();
        // The full rules hold every piece the board has; the grid model's check runs only on a board they refuse.
        if (board.CreateFullRulesBoard([], out var outsideFullRules, skipUnknownObjectives: true) is { } full)
        {
            World.Log.Info("FailState calculation started");
            _outsideModel = null;
            _fullRules = true;
            _isWaitingForSolver = true;
            _fullFailStateCheck.CanAdvance(full, maxDurationSeconds);
            return;
        }
        if (board.CreateSolverGrid() is not { } grid)
            return;
        World.Log.Info("FailState calculation started on the grid model: " + outsideFullRules);
        _outsideModel = board.FindPieceOutsideSolverModel();
        _fullRules = false;
        _isWaitingForSolver = true;
        _solverFailStateCheck.CanAdvance(grid, maxDurationSeconds);
    }

    private void OnLevelChange()
    {
        // A check of the previous level's board must not report on this one.
        StopCheck();
        _checkDelay = 0f;
        _isLevelCompleted = false;
        Solver.Pool<Solver.TilePool>.Clear();
    }

    private void OnChallengeLevelFinished() => _isLevelCompleted = true;

    private void OnLevelComplete(int globalOrder)
    {
        _checkDelay = EndLevelCheckDelay;
        _isLevelCompleted = true;
    }

    // Every destruction restarts the countdown, so a cascade leads to one check two seconds after its last
    // destruction. A check already under way looks at a board that no longer exists: it is dropped unheard.
    private void OnTileDestroy(Tile tile)
    {
        _checkDelay = AutoCheckDelay;
        if (!_isLevelCompleted)
            StopCheck();
    }

    private void StopCheck()
    {
        _solverFailStateCheck.Cancel();
        _fullFailStateCheck.Cancel();
        _isWaitingForSolver = false;
    }

    private void OnSimpleSolverFinished(Solver.AdvanceOption advanceOption)
    {
        World.Log.Info("FailState completed: " + advanceOption);
        if (_isLevelCompleted)
        {
            EndLevelFailStateCheckCompleted?.Invoke(advanceOption);
            return;
        }
        if (advanceOption == Solver.AdvanceOption.Blocked && _outsideModel is not null)
        {
            // The search saw only part of what can still move: finding no way on proves nothing.
            World.Log.Info("FailState Blocked is not trusted, the board can continue: " + _outsideModel);
            _events.OnTileDestroyedAndCanContinue?.Invoke(true);
        }
        else if (advanceOption == Solver.AdvanceOption.Blocked)
        {
            _events.OnTileDestroyedAndCanContinue?.Invoke(false);
            _gameController.Level?.Stuck();
        }
        else
        {
            _events.OnTileDestroyedAndCanContinue?.Invoke(true);
        }
    }
}
