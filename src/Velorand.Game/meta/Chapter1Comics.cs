using System.Numerics;
using Audio;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta;

/// <summary>
/// The first chapter's comic: its pages shown one at a time, from the first. Each press of a page's button turns to
/// the next page (the page squashes away and the next stretches in, half a second each); the last page's press
/// starts the caravan's arrival of the introduction it belongs to. A press during a turn is ignored, so a quick
/// double press turns one page.
/// </summary>
public class Chapter1Comics : Component
{
    public const float TurnSeconds = 0.5f;

    /// <summary>The pages in order; the object's pages (children with a <see cref="UIComicPage"/>) when not given.</summary>
    public GameObject[] Pages = [];

    public Chapter1Intro? Chapter1Intro;

    private int _currentPage;
    private bool _turning;
    private Tween? _turn;

    public int CurrentPage => _currentPage;

    /// <summary>No page is turning: the shown page's button turns it.</summary>
    public bool IsAtRest => !_turning;

    protected override void Awake()
    {
        if (Pages.Length == 0)
            Pages = [.. Transform.Children.Where(static c => c.GameObject.GetComponent<UIComicPage>() is not null).Select(static c => c.GameObject)];
        Chapter1Intro ??= GameObject.GetComponentInParent<Chapter1Intro>();
    }

    protected override void OnEnable()
    {
        _currentPage = 0;
        _turning = false;
        for (var i = 0; i < Pages.Length; i++)
        {
            Pages[i].Transform.LocalScale = Vector3.One;
            Pages[i].SetActive(i == 0);
        }
    }

    public void NextPage()
    {
        if (_turning)
            return;
        if (Core.Instance is not null)
            Core.SoundManager.StopChannel(SoundChannel.VOICEOVER);
        if (_currentPage >= Pages.Length - 1)
        {
            Chapter1Intro?.PlayCaravanIntro();
            return;
        }
        _turning = true;
        var previous = Pages[_currentPage];
        var next = Pages[++_currentPage];
        _turn = previous.Transform.TweenScale(new Vector3(0f, 1f, 1f), TurnSeconds).OnComplete(() =>
        {
            next.Transform.LocalScale = new Vector3(0f, 1f, 1f);
            next.SetActive(true);
            _turn = next.Transform.TweenScale(Vector3.One, TurnSeconds).OnComplete(() =>
            {
                previous.SetActive(false);
                _turning = false;
            });
        });
    }

    protected override void OnDestroy() => _turn?.Kill();
}
