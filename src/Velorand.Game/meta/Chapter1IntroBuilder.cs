using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;

namespace Velorand.Game.Meta;

/// <summary>
/// Builds the first chapter's introduction: the comic's loader and the first-level hint, both hidden. The board's
/// first chapter starts it the first time it is entered as the current chapter, which the save remembers.
/// </summary>
public static class Chapter1IntroBuilder
{
    public const string ComicPath = "Templates/Comics/Chapter1Comic";

    /// <summary>Builds the introduction over the whole of <paramref name="parent"/>.</summary>
    public static Chapter1Intro Build(World world, Transform parent, ObjectTemplate comic)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = UIParts.Fill(world, "Chapter 1 Intro", parent);
        var intro = holder.GameObject.AddComponent<Chapter1Intro>();

        var loader = UIParts.Fill(world, "Comic", holder.Transform);
        loader.GameObject.SetActive(false);
        loader.GameObject.AddComponent<Chapter1ComicLoader>().Prefab = comic;
        intro.ComicLoader = loader.GameObject;

        // The hint lets touches through to the board, apart from its own button.
        var hint = UIParts.Rect(world, "Tutorial", holder.Transform, new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Pivot = UIPoint.Bottom, Position = new(0f, -150f), Size = new(-48f, 190f) });
        UIParts.Image(hint, Palette.HintBack, 24f).RaycastTarget = false;
        UIParts.Label(world, "Text", hint.Transform, "Every level you win earns a star to restore the meadow. Tap <b>OK</b>, then <b>Play</b> to begin!", 28f, Palette.Text, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.BottomRight, Position = new(0f, -30f), Size = new(-40f, -80f) });
        var ok = UIParts.Button(world, "OK", hint.Transform, "OK", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(0f, -42f), Size = new(140f, 56f) });
        ok.onClick.AddListener(intro.EndTutorial);
        hint.GameObject.SetActive(false);
        intro.Tutorial = hint.GameObject;
        return intro;
    }
}
