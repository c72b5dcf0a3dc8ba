using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;

namespace Velorand.Game.Meta;

/// <summary>
/// Plays the first chapter's introduction on the level list the first time a new player opens it: the comic, then
/// the chapter's opening dialogue and a hint pointing at the first level. The save remembers that the chapter has
/// been started, so the introduction plays once.
/// </summary>
public class LevelSelectIntro : Component
{
    public const string ComicPath = "Templates/Comics/Chapter1Comic";

    public Chapter1Intro? Intro;

    protected override void Start()
    {
        var save = Core.GameSave.CurrentGameSaveData;
        if (Intro is null || save.CurrentChapter != 0 || save.CurrentChapterStarted)
            return;
        if (Core.ChaptersManager.Chapters.FirstOrDefault()?.BeforeDialogue is { } opening)
            Intro.OnCaravanIntro += opening.StartDialogue;
        Intro.OnTutorialStart();
        save.CurrentChapterStarted = true;
        Core.GameSave.RequestSave();
    }

    /// <summary>Builds the introduction over the whole of <paramref name="parent"/>: the comic's loader and the first-level hint, both hidden.</summary>
    public static Chapter1Intro Build(World world, Transform parent, ObjectTemplate comic)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = UIParts.Fill(world, "Chapter 1 Intro", parent);
        var intro = holder.GameObject.AddComponent<Chapter1Intro>();

        var loader = UIParts.Fill(world, "Comic", holder.Transform);
        loader.GameObject.SetActive(false);
        loader.GameObject.AddComponent<Chapter1ComicLoader>().Prefab = comic;
        intro.ComicLoader = loader.GameObject;

        // The hint lets touches through to the list, apart from its own button.
        var hint = UIParts.Rect(world, "Tutorial", holder.Transform, new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Pivot = UIPoint.Bottom, Position = new(0f, -40f), Size = new(-48f, 190f) });
        UIParts.Image(hint, Palette.HintBack, 24f).RaycastTarget = false;
        UIParts.Label(world, "Text", hint.Transform, "Tap <b>Level 1</b> to begin! Every level you win earns a star to restore the meadow.", 28f, Palette.Text, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.BottomRight, Position = new(0f, -30f), Size = new(-40f, -80f) });
        var ok = UIParts.Button(world, "OK", hint.Transform, "OK", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(0f, -42f), Size = new(140f, 56f) });
        ok.onClick.AddListener(intro.EndTutorial);
        hint.GameObject.SetActive(false);
        intro.Tutorial = hint.GameObject;

        holder.GameObject.AddComponent<LevelSelectIntro>().Intro = intro;
        return intro;
    }
}
