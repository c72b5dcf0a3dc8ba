using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// A tab header that changes by sliding: the new tab comes in from one side to the centre while the old one
/// leaves to the other side, then the old tab takes the new content and is back in the centre.
/// </summary>
public class UIAnimatedTab : Component
{
    public const float Duration = 0.5f;

    /// <summary>The tab shown at rest.</summary>
    public GameObject? Tab;

    /// <summary>The incoming tab; its place at start marks the left position.</summary>
    public GameObject? Tab2;

    /// <summary>Marks the right position.</summary>
    public GameObject? Tab3;

    public UIImage? ImageTab1;
    public UIImage? ImageTab2;
    public UILabel? TextCaption1;
    public UILabel? TextCaption2;

    private Vector3 _positionLeft;
    private Vector3 _positionRight;
    private Vector3 _position;

    protected override void Start()
    {
        _positionLeft = Tab2!.Transform.Position;
        _positionRight = Tab3!.Transform.Position;
        _position = Tab!.Transform.Position;
        Tab2.SetActive(false);
    }

    public void AnimateTo(string? icon, string text, bool right)
    {
        var tab = Tab!.Transform;
        var incoming = Tab2!.Transform;
        ImageTab2!.Icon = icon;
        TextCaption2!.Text = text;
        // A change still sliding is dropped, both tabs back where it started them.
        tab.KillTweens();
        incoming.KillTweens();
        tab.Position = _position;
        incoming.Position = right ? _positionRight : _positionLeft;
        Tab2.SetActive(true);
        tab.TweenMove(right ? _positionLeft : _positionRight, Duration);
        incoming.TweenMove(_position, Duration).OnComplete(() =>
        {
            Tab2.SetActive(false);
            ImageTab1!.Icon = icon;
            TextCaption1!.Text = text;
            tab.Position = _position;
        });
    }
}
