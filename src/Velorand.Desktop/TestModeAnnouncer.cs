using System.Collections;
using System.Globalization;
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;
using Velorand.Game.Platform;
using Velorand.Game.Meta;
using Velorand.Game.Meta.Board;

namespace Velorand.Desktop;

/// <summary>
/// In test mode, tells end-to-end tests what they need to aim real pointer events and to wait on the game:
/// "PROGRESS session S reached R coins C" once, when the first scene has loaded (the save's session count, the
/// highest level reached as the player numbers it, the coins owned); "SCENE name" when a scene has loaded; on the chapter board, while a new player's introduction plays, "TARGET comic P x y" for the button of comic page P once it can be
/// pressed and "TARGET dialogue L x y" for Continue once line L of the dialogue can be moved past, and afterwards "TARGET play x y" for the Play button, "TARGET node NAME x y" for
/// every board object of the shown chapter (NAME its asset name), "TARGET caravan entry x y" for the caravan's entrance and, whenever the tasks window has come up, "TARGET task x y" for
/// its task button and "TARGET tasks close x y" for its close button; in a level,
/// "LEVEL START name N" (the level's asset name and the number the player sees) once it is laid out and, once the board has settled, "TARGET tile x y sx sy" for
/// every tile of the playing layer and "TARGET ground x y sx sy" for every ground cell, then "BOARD READY";
/// "LEVEL COMPLETE tiles" when the level is won, then "TARGET continue x y" for the button of the level-complete
/// window once that window has come up; "LEVEL STUCK" when the board can no longer be advanced.
/// Points are in window pixels. A point of the interface is given only where the pointer meets its target;
/// otherwise the line ends in "OFFSCREEN" or "COVERED by name" in place of the point.
/// </summary>
public sealed class TestModeAnnouncer : Component
{
    /// <summary>Seconds the board takes to drop in and settle after the level starts.</summary>
    public const float BoardSettleSeconds = 2.5f;

    // Set once a page of the introduction was announced: only then does its hint follow.
    private bool _introPlayed;

    public static void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var first = true;
        world.Scenes.SceneLoaded += name =>
        {
            if (first && Core.Instance is not null)
                world.Log.Info(Progress());
            first = false;
            world.Log.Info("SCENE " + name);
            world.CreateObject("Test Mode Announcer").AddComponent<TestModeAnnouncer>();
        };
    }

    protected override void Start() => StartCoroutine(Announce());

    private static string Progress()
    {
        var save = Core.GameSave.CurrentGameSaveData;
        var coins = Core.Inventory.GetItem(Core.DefinitionsManager.Coins).count;
        return FormattableString.Invariant($"PROGRESS session {save.Session} reached {save.MaxLevelGlobalOrder + 1} coins {coins}");
    }

    private IEnumerator Announce()
    {
        // The interface is laid out during the first frame.
        yield return null;
        if (World.AllComponents.OfType<BoardManager>().FirstOrDefault() is { } board)
        {
            // The board's chapter settles in its first frames.
            yield return new WaitForSeconds(0.5f);
            yield return AnnounceIntro();
            // After the introduction a hint points at the Play button; the bars come back once it is closed.
            if (_introPlayed && World.AllComponents.OfType<Chapter1Intro>().FirstOrDefault() is { Tutorial: { } hint } intro && intro.IsActiveAndEnabled)
            {
                yield return new WaitUntil(() => hint.ActiveInHierarchy || !intro.IsActiveAndEnabled);
                if (hint.ActiveInHierarchy && hint.GetComponentInChildren<UIButton>() is { } ok)
                {
                    yield return new WaitForSeconds(0.5f);
                    Target("hint", ok.GameObject);
                    yield return new WaitUntil(() => !hint.ActiveInHierarchy);
                    yield return new WaitForSeconds(1f);
                }
            }
            if (World.AllComponents.OfType<UIPlayNext>().FirstOrDefault(p => p.GameObject.ActiveInHierarchy) is { } play)
                Target("play", play.GameObject);
            foreach (var node in board.ShownChapter.Items)
                Target("node " + node.Definition.Name, node.GameObject);
            if (board.CaravanEntry is { } entry)
                Target("caravan entry", entry);
            StartCoroutine(AnnounceTasks(board.WindowTasks));
            StartCoroutine(AnnounceCommerce());
            yield break;
        }

        if (World.AllComponents.OfType<UIWindowCaravan>().FirstOrDefault() is { } caravan)
        {
            StartCoroutine(AnnounceCaravan(caravan));
            yield break;
        }

        if (World.AllComponents.OfType<Level>().FirstOrDefault() is not { } level)
            yield break;
        if (level.Definition is { } definition)
            World.Log.Info(FormattableString.Invariant($"LEVEL START {definition.Name} {definition.GlobalOrder + 1}"));
        level.onComplete += tiles =>
        {
            World.Log.Info("LEVEL COMPLETE " + tiles.ToString(CultureInfo.InvariantCulture));
            StartCoroutine(AnnounceCompleteWindow());
        };
        level.onStuck += _ => World.Log.Info("LEVEL STUCK");
        yield return new WaitForSeconds(BoardSettleSeconds);
        if (level.GetTileGrids() is not [var grid, ..])
            yield break;
        foreach (var layerTile in grid.layerObjects[0].Transform.Children)
        {
            if (layerTile.GameObject.GetComponent<Tile>() is { } tile)
                Target($"tile {tile.gridPosition.x} {tile.gridPosition.y}", tile.GameObject);
        }
        foreach (var ground in grid.GetGroundTiles())
            Target($"ground {ground.x} {ground.y}", ground.GameObject);
        World.Log.Info("BOARD READY");
        StartCoroutine(AnnounceCommerce());
    }

    // The caravan scene, once its list has filled: "TARGET caravan item NAME" for every entry, "TARGET caravan board"
    // for the way back, and "TARGET caravan buy" each time the buy button comes up.
    private IEnumerator AnnounceCaravan(UIWindowCaravan window)
    {
        yield return new WaitForSeconds(1.2f);
        foreach (var entry in World.AllComponents.OfType<UIItemCaravan>().Where(e => e.IsAlive && !e.GameObject.IsDestroying))
            Target("caravan item " + entry.GetItem().Name, entry.GameObject);
        if (World.AllComponents.OfType<UIButtonMainBoard>().FirstOrDefault() is { } back)
            Target("caravan board", back.GameObject);
        while (window.IsAlive)
        {
            yield return new WaitUntil(() => !window.IsAlive || window.ButtonBuy.GameObject.ActiveInHierarchy);
            if (!window.IsAlive)
                yield break;
            yield return new WaitForSeconds(0.3f);
            Target("caravan buy", window.ButtonBuy.GameObject);
            yield return new WaitUntil(() => !window.IsAlive || !window.ButtonBuy.GameObject.ActiveInHierarchy);
        }
    }

    // The commerce windows' buttons, each time a window has come up and settled, and the booster slots' buttons
    // whenever a slot turns between use and buy: "TARGET booster NAME use|buy", "TARGET booster shop buy|close",
    // "TARGET coins add", "TARGET shop row NAME", "TARGET shop offer NAME", "TARGET shop close",
    // "TARGET sandbox buy|cancel|fail", "TARGET gift tap", "TARGET video close|fail", "TARGET rate rate|later|no",
    // "TARGET slots open|spin|close".
    private IEnumerator AnnounceCommerce()
    {
        var watched = new List<(Func<bool> Shown, Func<IEnumerable<(string, GameObject)>> Targets)>();
        // A slot turns when the booster shop sells its booster: the shop has left by the time it is announced.
        foreach (var slot in World.AllComponents.OfType<UIInventorySlot>().ToList())
        {
            IEnumerable<(string, GameObject)> SlotTarget() => [("booster " + slot.InventoryItemDefinition!.Name + (slot.usable.ActiveSelf ? " use" : " buy"), slot.usable.ActiveSelf ? slot.usable : slot.buyUsable)];
            watched.Add((() => slot.usable.ActiveSelf, SlotTarget));
            watched.Add((() => !slot.usable.ActiveSelf, SlotTarget));
        }
        if (World.AllComponents.OfType<UIWindowShopBooster>().FirstOrDefault() is { } boosterShop)
            watched.Add((boosterShop.IsShown, () => [("booster shop buy", boosterShop.BuyButton.GameObject), ("booster shop close", boosterShop.CloseButton.GameObject)]));
        if (World.AllComponents.OfType<UICoinsCount>().FirstOrDefault(c => c.AddButton is not null) is { } coins)
            watched.Add((() => coins.AddButton!.GameObject.ActiveInHierarchy, () => [("coins add", coins.AddButton!.GameObject)]));
        if (World.AllComponents.OfType<CoinShop>().FirstOrDefault() is { } shop)
            watched.Add((shop.IsShown, () => [.. shop.Rows.Select(r => ("shop row " + r.ProductDefinition.Name, r.BuyButton.GameObject)),
                .. shop.Offers.Where(o => o.GameObject.ActiveSelf).Select(o => ("shop offer " + o.ProductDefinition!.Name, o.BuyButton.GameObject)), ("shop close", shop.CloseButton.GameObject)]));
        if (Core.Instance is { } core && core.TryGetExtension<SandboxStore>(out var store))
            watched.Add((() => store.Window?.IsShown() == true, () => [("sandbox buy", store.Window!.BuyButton.GameObject), ("sandbox cancel", store.Window.CancelButton.GameObject), ("sandbox fail", store.Window.FailButton.GameObject)]));
        if (Core.Instance is { } services && services.TryGetExtension<SimulatedAdNetwork>(out var ads))
            watched.Add((() => ads.Window?.IsShown() == true, () => [("video close", ads.Window!.CloseButton.GameObject), ("video fail", ads.Window.FailButton.GameObject)]));
        if (World.AllComponents.OfType<UIWindowGift>().FirstOrDefault() is { } gift)
            watched.Add((() => gift.Current is { ShowAsAdIntro: false }, () => [("gift tap", gift.FullScreenButton.GameObject)]));
        if (World.AllComponents.OfType<UIWindowRateBox>().FirstOrDefault() is { } rate)
            watched.Add((rate.IsShown, () => [("rate rate", rate.RateButton.GameObject), ("rate later", rate.LaterButton.GameObject), ("rate no", rate.NoButton.GameObject)]));
        if (World.AllComponents.OfType<SlotMachineOpenClose>().FirstOrDefault() is { } slots)
        {
            watched.Add((() => !slots.IsOpen, () => [("slots open", slots.OpenButton.GameObject)]));
            var spin = World.AllComponents.OfType<SpinButton>().First();
            watched.Add((() => slots.IsOpen, () => [("slots spin", spin.Button.GameObject), ("slots close", slots.CloseButton.GameObject)]));
        }
        var slotWatches = 2 * World.AllComponents.OfType<UIInventorySlot>().Count();
        var was = new bool[watched.Count];
        while (true)
        {
            for (var i = 0; i < watched.Count; i++)
            {
                var shown = watched[i].Shown();
                if (shown && !was[i])
                    StartCoroutine(AnnounceSettled(watched[i].Shown, watched[i].Targets, i < slotWatches ? 2f : 0.8f));
                was[i] = shown;
            }
            yield return null;
        }
    }

    // Windows slide and pop in: their buttons are announced once they have come to rest.
    private IEnumerator AnnounceSettled(Func<bool> shown, Func<IEnumerable<(string, GameObject)>> targets, float settle)
    {
        yield return new WaitForSeconds(settle);
        if (!shown())
            yield break;
        foreach (var (what, target) in targets())
            Target(what, target);
    }

    // Each time the tasks window has come up with its task element, where its button is.
    private IEnumerator AnnounceTasks(UIWindowTasks tasks)
    {
        while (true)
        {
            yield return new WaitUntil(() => tasks.IsShown() && tasks.State == UIBaseAnimated.AnimationState.NONE && tasks.TaskElement.IsShown() && tasks.TaskElement.State == UIBaseAnimated.AnimationState.NONE);
            yield return null;
            Target("task", tasks.TaskElement.ButtonDoIt);
            Target("tasks close", tasks.CloseButton.GameObject);
            yield return new WaitUntil(() => !tasks.IsShown() || !tasks.TaskElement.IsShown());
        }
    }

    // The comic's pages and the dialogue that follows them, each announced once it takes a press.
    private IEnumerator AnnounceIntro()
    {
        var dialog = World.AllComponents.OfType<UIWindowDialog>().FirstOrDefault();
        while (true)
        {
            var comics = World.AllComponents.OfType<Chapter1Comics>().FirstOrDefault(static c => c.IsActiveAndEnabled);
            if (comics is not null)
            {
                var page = comics.CurrentPage;
                yield return new WaitUntil(() => !comics.IsAlive || comics.CurrentPage != page || comics.IsAtRest);
                if (comics.IsAlive && comics.CurrentPage == page && comics.Pages[page].GetComponent<UIComicPage>()?.NextButton is { } next)
                {
                    yield return null;
                    _introPlayed = true;
                    Target(FormattableString.Invariant($"comic {page + 1}"), next.GameObject);
                    yield return new WaitUntil(() => !comics.IsAlive || !comics.IsActiveAndEnabled || comics.CurrentPage != page);
                }
                continue;
            }
            if (dialog is { } window && window.IsShown() && window.Continue is { } button)
            {
                var line = window.CurrentLine;
                var shown = window.CurrentDialogue;
                yield return new WaitUntil(() => button.Interactable && window.State == UIBaseAnimated.AnimationState.NONE || !window.IsShown());
                if (window.IsShown() && window.CurrentLine == line && window.CurrentDialogue == shown)
                {
                    yield return null;
                    Target(FormattableString.Invariant($"dialogue {line + 1}"), button.GameObject);
                    yield return new WaitUntil(() => !window.IsShown() || window.CurrentLine != line || window.CurrentDialogue != shown);
                }
                continue;
            }
            yield break;
        }
    }

    // The window comes up 1.5 s after the win and is laid out in the frame after it shows.
    private IEnumerator AnnounceCompleteWindow()
    {
        if (World.AllComponents.OfType<UIWindowLevelComplete>().FirstOrDefault() is not { } window)
            yield break;
        yield return new WaitUntil(window.IsShown);
        yield return null;
        Target("continue", window.CloseButton.GameObject);
    }

    // A point of the interface is only worth aiming at when the pointer meets the target there: otherwise the
    // line says what is in the way ("TARGET what COVERED by name", "TARGET what OFFSCREEN"), so a test fails there.
    private void Target(string what, GameObject target)
    {
        var point = ScreenPoint(target);
        if (target.GetComponent<UIRect>() is not null)
        {
            if (point.X < 0 || point.Y < 0 || point.X >= World.Screen.Width || point.Y >= World.Screen.Height)
            {
                World.Log.Info($"TARGET {what} OFFSCREEN");
                return;
            }
            var hit = UiEventSystem.Of(World).HitTest(point);
            if (!Reaches(hit, target))
            {
                World.Log.Info($"TARGET {what} COVERED by {hit?.GameObject.Name ?? "nothing (hidden)"}");
                return;
            }
        }
        World.Log.Info(FormattableString.Invariant($"TARGET {what} {(int)point.X} {(int)point.Y}"));
    }

    private static bool Reaches(UIRect? hit, GameObject target)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == target)
                return true;
        }
        return false;
    }

    private Vector2 ScreenPoint(GameObject target)
    {
        if (target.GetComponent<UIRect>() is { } rect)
            return rect.ScreenRect.Center;
        var p = World.MainCamera!.WorldToScreenPoint(target.Transform.Position, World.Screen.Size);
        return new Vector2(p.X, p.Y);
    }
}
