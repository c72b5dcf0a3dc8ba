using System.Numerics;
using PlayerExtension;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// Shows the held count of one inventory item and follows it while enabled. With
/// <see cref="DisplayChangeText"/> a change first shows the difference rising into the label, and the
/// label takes the new value when that animation ends; the number and the icon pop as it changes. The
/// unlimited-hearts item is shown as a duration.
/// </summary>
public class UICounterBase : Component
{
    /// <summary>How far below the label (in label heights) the change text starts.</summary>
    private const float ChangeTextDrop = 1.2f;

    public UILabel CountText = null!;

    public bool DisplayChangeText;

    public bool UpdateFromInventory = true;

    public Color ChangeSubtractTextColor = Palette.Warning;

    public int _lastValue;

    public GameObject? TextChangedGameObject;

    public UILabel? TextChanged;

    public InventoryItemDefinition Definition = null!;

    public UIImage? ImageIcon;

    private float _textHeight;
    private Color _originColor;
    private Inventory? _inventory;
    private Tween? _valueShake;

    protected override void Start()
    {
        if (!DisplayChangeText)
            return;
        _originColor = TextChanged!.Color;
        TextChangedGameObject!.SetActive(false);
        // The authored height of the label's rectangle: the layout has not run before the first frame.
        _textHeight = CountText.GameObject.GetComponent<UIRect>()?.SizeDelta.Y ?? 0f;
    }

    protected override void OnEnable()
    {
        _inventory = Core.Instance!.GetExtension<Player>().GetExtension<Inventory>();
        Listen(_inventory, static i => ref i.CountChanged, OnCountChanged);
        if (UpdateFromInventory)
            UpdateVisual(true);
    }

    protected override void OnDisable()
    {
        _inventory = null;
        KillChangeText();
    }

    /// <summary>Shows the held count: at once when <paramref name="instant"/> or without change text, otherwise through the change-text animation.</summary>
    public void UpdateVisual(bool instant)
    {
        if (!UpdateFromInventory)
            return;
        var value = (_inventory ?? Core.Instance!.GetExtension<Player>().GetExtension<Inventory>()).GetItem(Definition).count;
        if (instant || !DisplayChangeText)
        {
            SetValue(value);
            _lastValue = value;
            return;
        }

        var diff = value - _lastValue;
        string text;
        if (IsUnlimitedHearts)
        {
            // The one-second countdown of unlimited hearts is not worth an animation.
            if (diff == -1)
            {
                _lastValue = value;
                return;
            }
            text = (diff > 0 ? "+" : "") + TimeFormat.GetFormattedTime(diff);
        }
        else
        {
            text = (diff > 0 ? "+" : "") + diff;
        }
        var changed = TextChanged!;
        changed.Text = text;
        changed.Color = diff > 0 ? _originColor : ChangeSubtractTextColor;

        var transform = TextChangedGameObject!.Transform;
        transform.LocalScale = new Vector3(2.5f);
        var start = transform.LocalPosition;
        // Canvas y grows downwards.
        transform.LocalPosition = start with { Y = start.Y + ChangeTextDrop * _textHeight };
        TextChangedGameObject.SetActive(true);
        transform.KillTweens();
        transform.TweenLocalMove(start with { Y = 0f }, 1f).SetEase(Ease.InCubic);
        transform.TweenScale(0f, 1f).SetEase(Ease.InCubic).OnComplete(() => SetValue(value));
        _lastValue = value;
    }

    /// <summary>Puts <paramref name="value"/> on the label (as a duration for unlimited hearts) with a short scale shake.</summary>
    public void SetValue(int value)
    {
        TextChanged?.GameObject.SetActive(false);
        if (_valueShake is { IsActive: true } running)
        {
            running.Rewind();
            running.Kill();
        }
        CountText.Text = IsUnlimitedHearts ? TimeFormat.GetFormattedTime(value) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The engine has no scale shake; a fading punch of the same strength and length stands in for it.
        _valueShake = CountText.Transform.TweenPunchScale(new Vector3(0.6f), 0.3f, vibrato: 3);
        // The icon pops with the number, so the counter is seen to take what it was given.
        if (ImageIcon is { IsAlive: true } icon)
        {
            icon.Transform.KillTweens(complete: true);
            icon.Transform.TweenPunchScale(new Vector3(0.35f), 0.35f, vibrato: 2);
        }
    }

    /// <summary>Sets the icon to the counted item's sprite.</summary>
    public void UpdateIconVisual()
    {
        if (ImageIcon is not null)
            ImageIcon.Icon = Definition.Sprite;
    }

    /// <summary>Stops the change-text animation (when the counter shows change text).</summary>
    public void KillChangeText()
    {
        if (DisplayChangeText && TextChangedGameObject is { IsAlive: true } changeText)
            changeText.Transform.KillTweens();
    }

    private bool IsUnlimitedHearts => Definition == Core.Instance?.GetExtension<DefinitionsManager>().UnlimitedHearts;

    private void OnCountChanged(InventoryItemDefinition definition)
    {
        if (definition == Definition)
            UpdateVisual(false);
    }
}
