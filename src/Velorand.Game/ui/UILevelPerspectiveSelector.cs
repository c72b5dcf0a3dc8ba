using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Levels;

namespace UI;

/// <summary>
/// The level selector: a vertical list of every level of every chapter, the newest at the top, that the player
/// flings with momentum and that snaps one level into the middle when it slows down. The middle level's chapter
/// shows in <see cref="ChapterDetails"/>, and the Play button, shown only for an open level, plays it.
/// </summary>
public class UILevelPerspectiveSelector : Component
{
    /// <summary>Below this speed (canvas units per second) a released list snaps to the nearest level.</summary>
    public const float SnapSpeed = 10f;

    // The share of its speed a flung list keeps after one second.
    private const float Deceleration = 0.135f;

    private const float SnapDuration = 0.25f;

    public UIRect Content = null!;

    /// <summary>Builds one level node under the given parent.</summary>
    public Func<Transform, UILevelNode> LevelNode = null!;

    public UIScrollView ScrollRect = null!;

    public UIChapterDetails ChapterDetails = null!;

    public UIButton PlayButton = null!;

    /// <summary>The nodes from the last level (index 0, at the top) down to the first.</summary>
    public readonly List<UILevelNode> levelNodes = [];

    public bool snapping;

    public int selectedNode;

    public float nodeHeight;

    public Action? onChange;

    private float _velocity;
    private float _lastOffset;
    private bool _wasDragging;
    private bool _playShown;
    private bool _snapAnimating;
    // The list has been laid out with its nodes and moved to the selected one.
    private bool _placed;
    private float _snapFrom;
    private float _snapTo;
    private float _snapTime;

    /// <summary>How fast the list moves, in canvas units per second (down the list is positive).</summary>
    public float Velocity => _velocity;

    protected override void Start()
    {
        PlayButton.onClick.AddListener(PlaySelected);
        DrawLevels();
    }

    protected override void OnDestroy()
    {
        if (PlayButton is { IsAlive: true })
            PlayButton.onClick.RemoveListener(PlaySelected);
    }

    /// <summary>Rebuilds the nodes from the chapters and selects the level played last.</summary>
    public void DrawLevels()
    {
        for (var i = Content.Transform.ChildCount - 1; i >= 0; i--)
            World.Destroy(Content.Transform.GetChild(i).GameObject);
        levelNodes.Clear();
        UILevelNode? node = null;
        foreach (var chapter in Core.ChaptersManager.Chapters)
        {
            foreach (var level in chapter.Levels)
            {
                if (level is null)
                    continue;
                node = LevelNode(Content.Transform);
                node.Transform.SetSiblingIndex(0);
                node.SetLevelDefinition(level);
                node.onSelect = OnNodeTapped;
                levelNodes.Insert(0, node);
            }
        }
        if (node is null)
            return;
        nodeHeight = node.GameObject.GetComponent<UIRect>()!.SizeDelta.Y;
        // Room above the first node and below the last, so that either can stand in the middle of the view.
        var pad = MathF.Round((ScrollRect.GameObject.GetComponent<UIRect>()!.SizeDelta.Y / 2f) - (nodeHeight / 2f));
        var layout = Content.GameObject.GetComponent<UILayoutGroup>()!;
        layout.Padding = layout.Padding with { Top = pad, Bottom = pad };
        var played = Core.GameController.LevelDefinition?.GlobalOrder ?? Core.GameSave.CurrentGameSaveData.LastLevelGlobalOrder;
        SnapToNode(NodeOfGlobalOrder(played), animation: false);
        _placed = false;
    }

    private int NodeOfGlobalOrder(int globalOrder)
    {
        for (var i = 0; i < levelNodes.Count; i++)
        {
            if (levelNodes[i].level!.GlobalOrder == globalOrder)
                return i;
        }
        return Math.Clamp(levelNodes.Count - 1 - globalOrder, 0, levelNodes.Count - 1);
    }

    protected override void Update()
    {
        if (levelNodes.Count == 0)
            return;
        if (!_placed)
        {
            // The scroll view clamps to the size it last measured, so the list moves to the selection once the
            // view has measured the new nodes.
            if (ScrollRect.MaxOffset.Y < nodeHeight * (levelNodes.Count - 1))
                return;
            _placed = true;
            SetOffset(nodeHeight * selectedNode);
            _lastOffset = ScrollRect.ScrollOffset.Y;
            return;
        }
        var dt = World.Time.DeltaTime;
        var offset = ScrollRect.ScrollOffset.Y;
        if (ScrollRect.IsDragging)
        {
            // The finger leads: a running snap stops, and the speed follows the finger's recent movement.
            _snapAnimating = false;
            snapping = false;
            if (dt > 0f)
                _velocity += (((offset - _lastOffset) / dt) - _velocity) * Math.Min(1f, dt * 10f);
            _wasDragging = true;
        }
        else if (_snapAnimating)
        {
            _snapTime += dt;
            var t = Math.Min(1f, _snapTime / SnapDuration);
            SetOffset(_snapFrom + ((_snapTo - _snapFrom) * Easing.Evaluate(Ease.OutQuad, t)));
            if (t >= 1f)
            {
                _snapAnimating = false;
                snapping = false;
            }
        }
        else if (_velocity != 0f)
        {
            var wanted = offset + (_velocity * dt);
            SetOffset(wanted);
            // At either end the list stops dead instead of pushing against the edge.
            if (ScrollRect.ScrollOffset.Y != wanted)
                _velocity = 0f;
            _velocity *= MathF.Pow(Deceleration, dt);
            if (MathF.Abs(_velocity) <= SnapSpeed)
                _velocity = 0f;
        }
        var moved = ScrollRect.ScrollOffset.Y != _lastOffset;
        _lastOffset = ScrollRect.ScrollOffset.Y;
        var released = _wasDragging && !ScrollRect.IsDragging;
        if (released)
            _wasDragging = false;
        if (moved || released)
            OnValueChangeTest();
    }

    private void SetOffset(float y) => ScrollRect.ScrollOffset = new Vector2(0f, y);

    /// <summary>The list moved: hides Play while it moves fast or is held, and snaps once it has slowed down.</summary>
    public void OnValueChangeTest()
    {
        if (ScrollRect.IsDragging || MathF.Abs(_velocity) > SnapSpeed)
        {
            ShowPlay(false);
            onChange?.Invoke();
            return;
        }
        Snap();
    }

    /// <summary>Snaps to the node nearest the list's position, unless a snap is running.</summary>
    public void Snap()
    {
        if (snapping || levelNodes.Count == 0)
            return;
        var nearest = GetCurrentNode();
        ShowPlay(!levelNodes[nearest].locked);
        if (nearest != selectedNode || ScrollRect.ScrollOffset.Y != nodeHeight * nearest)
            SnapToNode(nearest, animation: true);
    }

    public void SnapToNode(int node, bool animation)
    {
        if (levelNodes.Count == 0)
            return;
        node = Math.Clamp(node, 0, levelNodes.Count - 1);
        snapping = true;
        selectedNode = node;
        _velocity = 0f;
        var target = nodeHeight * node;
        if (animation)
        {
            (_snapFrom, _snapTo, _snapTime, _snapAnimating) = (ScrollRect.ScrollOffset.Y, target, 0f, true);
        }
        else
        {
            SetOffset(target);
            _lastOffset = target;
            _snapAnimating = false;
            snapping = false;
        }
        ShowPlay(!levelNodes[node].locked);
        onChange?.Invoke();
        var mark = levelNodes[node].ShownState.Transform;
        mark.KillTweens();
        mark.LocalScale = Vector3.One;
        mark.TweenPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.4f);
        UpdateChapterDetails();
    }

    public void UpdateChapterDetails()
    {
        if (GetSelectedLevel()?.Chapter is { } chapter)
            ChapterDetails.SetChapter(chapter);
    }

    public LevelDefinition? GetSelectedLevel() =>
        selectedNode >= 0 && selectedNode < levelNodes.Count ? levelNodes[selectedNode].level : null;

    /// <summary>The level under the list's current position, or none outside the list.</summary>
    public LevelDefinition? GetCurrentLevel()
    {
        var node = nodeHeight > 0f ? (int)MathF.Round(ScrollRect.ScrollOffset.Y / nodeHeight) : -1;
        return node >= 0 && node < levelNodes.Count ? levelNodes[node].level : null;
    }

    /// <summary>The node nearest the list's current position.</summary>
    public int GetCurrentNode() =>
        nodeHeight > 0f ? Math.Clamp((int)MathF.Round(ScrollRect.ScrollOffset.Y / nodeHeight), 0, levelNodes.Count - 1) : 0;

    /// <summary>Whether the Play button is shown (it is shown only for an open level at rest).</summary>
    public bool IsPlayShown => _playShown;

    private void ShowPlay(bool show)
    {
        PlayButton.Interactable = show;
        if (show == _playShown)
            return;
        _playShown = show;
        PlayButton.Transform.KillTweens();
        PlayButton.Transform.TweenScale(show ? 1f : 0f, show ? 0.4f : 0.2f);
    }

    private void OnNodeTapped(UILevelNode node)
    {
        var index = levelNodes.IndexOf(node);
        if (index >= 0 && !ScrollRect.IsDragging)
            SnapToNode(index, animation: true);
    }

    private void PlaySelected()
    {
        if (snapping || _velocity != 0f || GetSelectedLevel() is not { } level || !levelNodes[selectedNode].IsUnlocked())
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
