using System.Collections;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Timing;
using Velorand.Engine.UI;

/// <summary>
/// The level screen's bottom bar: a button back to the map and a line for the result (the level's number and
/// moves are on the objectives bar at the top). When the level is completed the bar says so and, after
/// <see cref="ReturnDelay"/> seconds, the game goes back to the map.
/// </summary>
public class LevelHud : Component
{
    /// <summary>Seconds between the completion and the way back to the map.</summary>
    public const float ReturnDelay = 2.5f;

    public Level Level = null!;
    public UILabel ResultText = null!;

    /// <summary>Adds the bar to a level scene being built.</summary>
    public static LevelHud Build(World world, Level level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var canvas = world.CreateObject("Level HUD").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();

        // Along the bottom edge; the top of the screen belongs to the objectives.
        var bar = Rect(world, "Bar", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -16), new Vector2(-32, 88));
        bar.Pivot = new Vector2(0.5f, 1f);
        var barImage = bar.GameObject.AddComponent<UIImage>();
        barImage.Color = new Color(0, 0, 0, 130);
        barImage.CornerRadius = 16;
        var resultText = Rect(world, "Result", bar.Transform, new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UILabel>();
        resultText.FontSize = 34;
        resultText.Color = Color.FromHex("#FFE08A");

        var back = Rect(world, "Map Button", bar.Transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(70, 14), new Vector2(112, 60));
        var backImage = back.GameObject.AddComponent<UIImage>();
        backImage.Color = Color.FromHex("#3F8FE2");
        backImage.CornerRadius = 14;
        var backText = Rect(world, "Label", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UILabel>();
        backText.Text = "Map";
        backText.FontSize = 24;
        var button = back.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = backImage;
        button.onClick.AddListener(static () => Core.GameController.GoToMap());

        var hud = canvas.GameObject.AddComponent<LevelHud>();
        hud.Level = level;
        hud.ResultText = resultText;
        return hud;
    }

    protected override void Start() => Level.onComplete += OnComplete;

    protected override void OnDestroy()
    {
        if (Level.IsAlive)
            Level.onComplete -= OnComplete;
    }

    // Until the level-complete window exists, the bar announces the win and leads back to the map itself.
    private void OnComplete(int tilesLeft)
    {
        ResultText.Text = tilesLeft == 0 ? "Perfect!" : "Level complete!";
        StartCoroutine(ReturnToMap());
    }

    private IEnumerator ReturnToMap()
    {
        yield return new WaitForSeconds(ReturnDelay);
        Core.GameController.GoToMap();
    }

    private static UIRect Rect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var rect = world.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return rect;
    }
}
