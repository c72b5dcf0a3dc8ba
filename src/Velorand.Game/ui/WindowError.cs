using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Persistence;
using Velorand.Game.Services.Errors;

namespace UI;

/// <summary>
/// Tells the player that something went wrong: shows the reported error's text, and offers Ignore (hide and watch
/// for the next error) and Restart (save, take the game down to nothing and open the chapter board anew). It sits
/// on the Core's object, above every scene, so errors of any scene reach it.
/// </summary>
public class WindowError : UIBase
{
    public const int SortOrder = 1100;
    public const string Title = "Something went wrong";

    /// <summary>At most this many lines of the error are shown; the upload carries all of it.</summary>
    public const int MaxLines = 10;

    private const int MaxStackLineLength = 48;

    public UILabel Text = null!;

    public UIButton RestartButton = null!;

    public UIButton IgnoreButton = null!;

    /// <summary>Builds the hidden window on its own canvas under <paramref name="parent"/>.</summary>
    public static WindowError Build(World world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = world.CreateObject("Error Window", parent).AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var (holder, root, panel) = UIParts.Window(world, "Window Error", canvas.Transform, new Vector2(500f, 560f), Title);
        var window = holder.AddComponent<WindowError>();
        window.uiObject = root;
        window.Text = UIParts.Label(world, "Text", panel, "", 20f, Palette.TextSoft, new() { Anchor = UIPoint.Top, Position = new(0f, 270f), Size = new(450f, 330f) });
        window.Text.RichText = false;
        window.Text.Alignment = TextAlign.TopLeft;
        window.IgnoreButton = UIParts.Button(world, "Ignore", panel, "Ignore", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(-115f, -55f), Size = new(200f, 64f) });
        window.RestartButton = UIParts.Button(world, "Restart", panel, "Restart", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(115f, -55f), Size = new(200f, 64f) });
        return window;
    }

    protected override void Awake()
    {
        base.Awake();
        if (Core.Instance is { } core)
            ListenUntilDestroyed(core.GetExtension<WindowEventManager>(), static w => ref w.ShowErrorPopup, ShowError);
        IgnoreButton.onClick.AddListener(Ignore);
        RestartButton.onClick.AddListener(Restart);
        Hide();
    }

    /// <summary>
    /// Shows <paramref name="text"/>: the message, then the first frames of its stack, each cut to one line, up to
    /// <see cref="MaxLines"/> lines in all.
    /// </summary>
    public void ShowError(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var stack = lines.Skip(1).Select(static l => l.Trim()).Where(static l => l.Length > 0)
            .Select(static l => l.Length <= MaxStackLineLength ? l : l[..(MaxStackLineLength - 1)] + "…");
        Text.Text = string.Join('\n', stack.Take(MaxLines - 1).Prepend(lines[0]));
        Show();
    }

    public void Ignore()
    {
        Hide();
        if (Core.Instance is { } core && core.TryGetExtension<ErrorManager>(out var errors))
            errors.WaitForNextError();
    }

    /// <summary>
    /// Saves, destroys every object kept across scene loads (the Core among them) and loads the chapter board, whose
    /// scene brings a new Core up.
    /// </summary>
    public void Restart()
    {
        if (Core.Instance is not { } core)
            return;
        core.GetExtension<GameSave>().Save();
        var scene = core.GetExtension<DefinitionsManager>().main_scene;
        foreach (var root in World.Roots.Where(static r => r.SurvivesSceneLoads).ToList())
            World.Destroy(root);
        World.Scenes.Load(scene);
    }

    protected override void OnDestroy()
    {
        if (IgnoreButton is { IsAlive: true })
            IgnoreButton.onClick.RemoveListener(Ignore);
        if (RestartButton is { IsAlive: true })
            RestartButton.onClick.RemoveListener(Restart);
    }
}
