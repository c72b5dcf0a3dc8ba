using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// The three reels. Each reel holds every symbol once, in its own shuffled order, one <see cref="ItemHeight"/>
/// apart; a spin scrolls each reel by whole turns plus the distance that brings the row's symbol onto the
/// payline, the reels starting one after another, and <see cref="ScrollFinished"/> follows the last reel's stop.
/// </summary>
public class SlotMachine : Component
{
    public List<UIRect> Columns = [];

    public float ItemHeight = 110f;

    public List<SlotSymbol> Symbols = [];

    public float StartDelayMin = 0.1f;

    public float StartDelayMax = 0.25f;

    public float DurationMin = 1.2f;

    public float DurationMax = 1.6f;

    public int RoundsMin = 2;

    public int RoundsMax = 4;

    public Action<SlotRow>? ScrollFinished;

    public Random Random = new();

    private readonly Dictionary<int, List<SlotItem>> _slots = [];
    private readonly float[] _offsets = new float[3];
    private readonly float[] _offsetsLastFrame = new float[3];
    private float _circleHeight;
    private bool _isSpinning;
    private SlotRow _slotRow;

    public bool IsSpinning => _isSpinning;

    /// <summary>The symbol each reel shows on the payline.</summary>
    public SlotRow Showing => new(OnPayline(0), OnPayline(1), OnPayline(2));

    protected override void Start()
    {
        _circleHeight = Symbols.Count * ItemHeight;
        for (var c = 0; c < Columns.Count; c++)
        {
            var list = new List<SlotItem>();
            _slots[c] = list;
            var order = Symbols.ToList();
            Shuffle(order);
            for (var i = 0; i < order.Count; i++)
            {
                var rect = UIParts.Rect(World, "Symbol " + order[i].Type, Columns[c].Transform, new() { Size = new(ItemHeight * 0.8f, ItemHeight * 0.8f) });
                var item = rect.GameObject.AddComponent<SlotItem>();
                item.Icon = UIParts.Image(rect, Velorand.Engine.Rendering.Color.White);
                item.Icon.RaycastTarget = false;
                item.SetData(order[i].Icon, Velorand.Engine.Rendering.Color.FromHex(order[i].Color), order[i].Type);
                item.Y = (ItemHeight * i) - (2 * ItemHeight);
                list.Add(item);
            }
        }
    }

    public void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count - 1; i++)
        {
            var j = Random.Next(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public void SpinTo(SlotRow row)
    {
        _slotRow = row;
        var startDelay = StartDelayMin + (Random.NextSingle() * (StartDelayMax - StartDelayMin));
        var duration = DurationMin + (Random.NextSingle() * (DurationMax - DurationMin));
        var rounds = Random.Next(RoundsMin, Math.Max(RoundsMin + 1, RoundsMax));
        _isSpinning = true;
        for (var c = 0; c < Columns.Count; c++)
        {
            var column = c;
            var target = _slots[c].Where(s => s.SlotItemType == row.GetSlotItemTypeForColumn(c)).ToList();
            var y = target.Count > 0 ? target[Random.Next(target.Count)].Y : 0f;
            _offsetsLastFrame[c] = 0f;
            _offsets[c] = 0.01f;
            World.Tweens.To(() => _offsets[column], v => _offsets[column] = v, (_circleHeight * (c + rounds)) + y, duration, this)
                .SetEase(Ease.OutQuad)
                .SetDelay(startDelay * c)
                .OnComplete(() => ColumnFinished(column));
        }
    }

    protected override void Update()
    {
        if (!_isSpinning)
            return;
        Scroll();
    }

    protected override void OnDestroy() => World.Tweens.KillTweensOf(this);

    // Each reel moves down by its offset's growth since the last frame; a symbol below the reel's lower edge
    // goes to the top, one circle up, so the reel turns endlessly.
    private void Scroll()
    {
        for (var c = 0; c < Columns.Count; c++)
        {
            var delta = _offsets[c] - _offsetsLastFrame[c];
            _offsetsLastFrame[c] = _offsets[c];
            var items = _slots[c];
            foreach (var item in items)
                item.Y -= delta;
            foreach (var item in items)
            {
                if (item.Y < -2 * ItemHeight - 0.001f)
                    item.Y += _circleHeight;
            }
        }
    }

    private void ColumnFinished(int column)
    {
        if (column != Columns.Count - 1)
            return;
        Scroll();
        _isSpinning = false;
        ScrollFinished?.Invoke(_slotRow);
    }

    private SlotItemType OnPayline(int column) =>
        _slots.TryGetValue(column, out var items) && items.Count > 0 ? items.MinBy(i => Math.Abs(i.Y))!.SlotItemType : default;
}
