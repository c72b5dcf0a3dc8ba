using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Input;
using Velorand.Game;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;

namespace UI;

/// <summary>
/// A hidden window for testers: its buttons change the economy and progress directly. F1 opens and closes it on the
/// chapter board.
/// </summary>
public class UIWindowAdmin : UIBase
{
    public const string Title = "Admin";

    public InventoryItemDefinition hearts = null!;

    public InventoryItemDefinition coins = null!;

    /// <summary>Builds the hidden window under <paramref name="parent"/>, with one button per operation.</summary>
    public static UIWindowAdmin Build(World world, Transform parent, DefinitionsManager definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var (holder, root, panel) = UIParts.Window(world, "Window Admin", parent, new Vector2(460f, 680f), Title);
        var window = holder.AddComponent<UIWindowAdmin>();
        window.uiObject = root;
        window.hearts = definitions.Hearts;
        window.coins = definitions.Coins;
        var y = 150f;
        void Add(string caption, Action action)
        {
            UIParts.Button(world, caption, panel, caption, Palette.Blue, new() { Anchor = UIPoint.Top, Position = new(0f, y), Size = new(360f, 56f) })
                .onClick.AddListener(action);
            y += 68f;
        }
        Add("Win the level", window.AutoWin);
        Add("+1 heart", () => window.AddHeart(1));
        Add("+5 stars", () => window.AddStar(5));
        Add("+1000 coins", () => window.AddCoins(1000));
        Add("Heart refill in 10 s", () => window.ResetHeartCooldownTo(10));
        Add("Reset progress", window.ResetProgress);
        UIParts.Button(world, "Close", panel, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(0f, -55f), Size = new(180f, 60f) })
            .onClick.AddListener(window.Hide);
        return window;
    }

    protected override void Start()
    {
        base.Start();
        Hide();
    }

    protected override void Update()
    {
        if (!World.Input.GetKeyUp(Key.F1))
            return;
        if (IsShown())
            Hide();
        else
            Show();
    }

    /// <summary>Destroys every tile of the current level, inactive ones included.</summary>
    public void AutoWin()
    {
        if (Core.GameController.Level is not { } level)
            return;
        foreach (var tile in level.GameObject.GetComponentsInChildren<Tile>(includeInactive: true))
            tile.DestroyTile(true);
    }

    public void AddHeart(int amount) => Core.Inventory.AddItem(hearts, amount);

    public void AddStar(int amount) => Core.Inventory.AddItem(Core.DefinitionsManager.Stars, amount);

    public void AddCoins(int amount) => Core.Inventory.AddItem(coins, amount);

    public void ResetHeartCooldownTo(float seconds) => Core.GameSave.CurrentGameSaveData.HeartRefillDurationLeft = seconds;

    /// <summary>Starts over as a new player: the save record is reset and the scene loaded again.</summary>
    public void ResetProgress()
    {
        Core.GameSave.ResetProgress();
        Core.GameSave.Save();
        Core.SceneLoadingManager.LoadScene(World.Scenes.ActiveSceneName);
    }
}
