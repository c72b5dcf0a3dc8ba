using Audio;
using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// The board's sounds, for whichever level is being played: a pop when tiles are destroyed (once a frame,
/// however many go at once), pitched up a step for each group that bursts within <see cref="comboSeconds"/> of the
/// one before; a thud when a slide ends; a sound of its own for each tile kind's effect (ice cracking, armour
/// struck, a bomb going off, a veil lifting, a button switched); a chime when the level is won and a sting when
/// it is stuck. Lives with the game-wide services and follows the game controller from level to level.
/// </summary>
public class BoardSounds : Component
{
    public SoundDefinition? pop;
    public SoundDefinition? drop;
    public SoundDefinition? complete;
    public SoundDefinition? fail;
    public SoundDefinition? iceCrack;
    public SoundDefinition? armorClank;
    public SoundDefinition? bomb;
    public SoundDefinition? veilLift;
    public SoundDefinition? button;

    /// <summary>A burst this soon after the one before continues the run and sounds a step higher.</summary>
    public float comboSeconds = 2.5f;

    /// <summary>The pitch rises by this many semitones a step, for at most <see cref="comboMaxSteps"/> steps.</summary>
    public float comboSemitones = 2f;

    public int comboMaxSteps = 6;

    private Level? _level;
    private long _poppedInFrame = -1;
    private long _bombInFrame = -1;
    private double _lastBurstTime = double.NegativeInfinity;
    private readonly List<Action> _unwire = [];

    /// <summary>How many groups in a row the last pop continued (0: it began a run), and the pitch it was played at.</summary>
    public int ComboStep { get; private set; }

    public float LastPopPitch { get; private set; } = 1f;

    protected override void Start()
    {
        ListenUntilDestroyed(Core.EventManager, static e => ref e.OnTileDestroyed, OnTileDestroyed);
        ListenUntilDestroyed(Core.GameController, static g => ref g.OnLevelChange, Follow);
        Follow();
    }

    // The level followed, and its tiles, change with the game flow's level, so they are let go of by hand.
    protected override void OnDestroy() => Leave();

    private void Follow()
    {
        Leave();
        ComboStep = 0;
        _lastBurstTime = double.NegativeInfinity;
        _level = Core.GameController.Level;
        if (_level is null)
            return;
        var level = _level;
        level.onComplete += OnComplete;
        level.onStuck += OnStuck;
        _unwire.Add(() =>
        {
            level.onComplete -= OnComplete;
            level.onStuck -= OnStuck;
        });
        foreach (var grid in level.GetTileGrids())
        {
            foreach (var tile in grid.GameObject.GetComponentsInChildren<Tile>(includeInactive: true))
                Wire(tile);
        }
    }

    private void Leave()
    {
        foreach (var unwire in _unwire)
            unwire();
        _unwire.Clear();
        _level = null;
    }

    // Every tile thuds when its slide ends; tiles of a kind with an effect make that effect's sound.
    private void Wire(Tile tile)
    {
        tile.onTileDragFinish += OnDragFinish;
        _unwire.Add(() => tile.onTileDragFinish -= OnDragFinish);
        var shell = tile.GameObject.GetComponentInChildren<Tile_Armor>(includeInactive: true);
        if (shell is not null && tile.GameObject.GetComponent<FrozenTileExtension>() is not null)
        {
            shell.onValueChanged += OnIceHit;
            _unwire.Add(() => shell.onValueChanged -= OnIceHit);
        }
        else if (shell is not null && tile.GameObject.GetComponent<ArmorTileExtension>() is not null)
        {
            shell.onValueChanged += OnArmorHit;
            _unwire.Add(() => shell.onValueChanged -= OnArmorHit);
        }
        if (tile.GameObject.GetComponent<BombTileExtension>() is not null)
        {
            tile.onTileDestroy += OnBomb;
            _unwire.Add(() => tile.onTileDestroy -= OnBomb);
        }
        if (tile.GameObject.GetComponent<UnvielGfxTileExtension>() is not null)
        {
            tile.onUnveil += OnVeilLift;
            _unwire.Add(() => tile.onUnveil -= OnVeilLift);
        }
        if (tile.GameObject.GetComponent<ButtonTileExtension>() is { } switcher)
        {
            switcher.onButtonStateChange += OnButton;
            _unwire.Add(() => switcher.onButtonStateChange -= OnButton);
        }
    }

    private void OnTileDestroyed(Tile tile)
    {
        if (World.Time.FrameCount == _poppedInFrame)
            return;
        _poppedInFrame = World.Time.FrameCount;
        var now = World.Time.TimeSinceStart;
        ComboStep = now - _lastBurstTime <= comboSeconds ? ComboStep + 1 : 0;
        _lastBurstTime = now;
        LastPopPitch = MathF.Pow(2f, Math.Min(ComboStep, comboMaxSteps) * comboSemitones / 12f);
        if (pop is not null)
            Core.Instance?.GetExtension<SoundManager>().PlayAtPitch(pop, LastPopPitch);
    }

    private void OnDragFinish(Tile tile) => Play(drop);

    private void OnIceHit(float value) => Play(iceCrack);

    private void OnArmorHit(float value) => Play(armorClank);

    // A chain of bombs going off together booms once.
    private void OnBomb(Tile tile)
    {
        if (World.Time.FrameCount == _bombInFrame)
            return;
        _bombInFrame = World.Time.FrameCount;
        Play(bomb);
    }

    private void OnVeilLift(Tile tile) => Play(veilLift);

    // Switched on it clicks up, switched off a little lower.
    private void OnButton(bool on)
    {
        if (button is not null)
            Core.Instance?.GetExtension<SoundManager>().PlayAtPitch(button, on ? 1f : 0.8f);
    }

    private void OnComplete(int tilesLeft) => Play(complete);

    private void OnStuck(int value) => Play(fail);

    private static void Play(SoundDefinition? sound)
    {
        if (sound is not null)
            Core.Instance?.GetExtension<SoundManager>().Play(sound);
    }
}
