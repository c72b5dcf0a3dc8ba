using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Tutorials;

/// <summary>
/// A tutorial overlay of the level scene that asks for one drag: a hand over the board shows the tile on
/// (<see cref="fromX"/>, <see cref="fromY"/>) being dragged to (<see cref="toX"/>, <see cref="toY"/>), and a line of
/// text above the toolbar says what to do. The overlay goes away once that tile has been moved, by the asked drag
/// (or by any other, after which the hand would point at a cell the tile has left), or has been destroyed. Other
/// moves are played as usual and leave it showing. Nothing of it takes input: touches reach the board.
/// </summary>
public class LevelTutorial : Component
{
    /// <summary>Draw order of the overlay's line: above the objectives bar, below the level windows.</summary>
    public const int SortOrder = 5;

    /// <summary>How far above the ground the fingertip rests: just over the top of a tile.</summary>
    public const float FingertipHeight = 0.85f;

    /// <summary>How much higher the lifted hand hovers than the pressing one.</summary>
    public const float LiftHeight = 0.45f;

    /// <summary>The glove's size against a cell.</summary>
    public const float HandScale = 1.3f;

    public int fromX;
    public int fromY;
    public int toX;
    public int toY;

    /// <summary>The line shown with the hand.</summary>
    public string text = "";

    public UITutorialHand? hand;
    public UILabel? line;

    private static readonly Color Glove = Color.FromHex("#F6F3EA");
    private static readonly Color Cuff = Color.FromHex("#FFD24A");

    private Tile? _asked;

    /// <summary>The tile the drag is asked of, while the overlay shows.</summary>
    public Tile? AskedTile => _asked;

    protected override void Awake()
    {
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        GameObject.AddComponent<UIRect>().Stretch();

        var handObject = World.CreateObject("Hand", Transform);
        var up = HandPose("Hand Up", handObject.Transform, LiftHeight);
        var down = HandPose("Hand Down", handObject.Transform, 0f);
        hand = handObject.AddComponent<UITutorialHand>();
        hand.handUp = up;
        hand.handDown = down;

        var panel = UIParts.Rect(World, "Line", Transform, new() { Anchor = UIPoint.Bottom, Position = new(0f, -150f), Size = new(500f, 72f) });
        UIParts.Image(panel, Palette.HintBack, 14f).RaycastTarget = false;
        line = UIParts.Label(World, "Text", panel.Transform, text, 24f, Palette.Text, UILayout.Fill with { Size = new(-24f, -8f) });
    }

    protected override void OnEnable()
    {
        if (line is not null)
            line.Text = text;
        var grid = GameObject.GetComponentInParent<Level>()?.GetTileGrids().FirstOrDefault();
        _asked = grid?.GetTile(0, fromX, fromY);
        if (grid is null || _asked is null)
        {
            World.Log.Error($"Tutorial '{GameObject.Name}' asks to drag the tile on ({fromX}, {fromY}), where no tile stands.");
            _asked = null;
            GameObject.SetActive(false);
            return;
        }
        Listen(_asked, static t => ref t.onTileDrag, OnAskedTileGone);
        Listen(_asked, static t => ref t.onTileDestroy, OnAskedTileGone);

        // The fingertip rests over the tile's cell and travels to the asked cell, both taken in the grid and
        // brought into the overlay's own space.
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        Vector3 Over(int x, int y) => Vector3.Transform(
            Vector3.Transform(new Vector3(grid.tileWidth * x, FingertipHeight, grid.tileHeight * y), grid.Transform.LocalToWorld), toLocal);
        var start = Over(fromX, fromY);
        hand?.Place(start, Over(toX, toY) - start);
    }

    protected override void OnDisable() => _asked = null;

    private void OnAskedTileGone(Tile tile) => GameObject.SetActive(false);

    // A pointing glove drawn from boxes: the fingertip at the pose's origin (raised by lift), the index finger
    // pointing up the screen (towards -z) and the fist and cuff behind it.
    private GameObject HandPose(string name, Transform parent, float lift)
    {
        var pose = World.CreateObject(name, parent);
        pose.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        pose.Transform.LocalScale = new Vector3(HandScale);
        Box(pose, Glove, new Vector3(0.18f, 0.18f, 0.5f), new Vector3(0f, 0.09f, 0.25f));
        Box(pose, Glove, new Vector3(0.62f, 0.42f, 0.5f), new Vector3(0.12f, 0.21f, 0.72f));
        Box(pose, Glove, new Vector3(0.14f, 0.26f, 0.12f), new Vector3(0.18f, 0.17f, 0.44f));
        Box(pose, Glove, new Vector3(0.14f, 0.26f, 0.12f), new Vector3(0.34f, 0.17f, 0.44f));
        Box(pose, Glove, new Vector3(0.14f, 0.16f, 0.34f), new Vector3(-0.25f, 0.12f, 0.62f));
        Box(pose, Cuff, new Vector3(0.68f, 0.5f, 0.22f), new Vector3(0.12f, 0.22f, 1.08f));
        return pose;
    }

    private void Box(GameObject pose, Color color, Vector3 size, Vector3 offset)
    {
        var box = World.CreateObject("Box", pose.Transform).AddComponent<BoxRenderer>();
        box.Size = size;
        box.Offset = offset;
        box.Color = color;
    }
}
