using Velorand.Engine.Core;
using Velorand.Game;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;
using Velorand.Game.Platform;

/// <summary>
/// The child of the purchase crash test: the game's services on a data folder, buying a coin pack through the
/// store sandbox's confirmation again and again, printing "ready COINS" first and "bought N" after each purchase,
/// until it is killed. A child whose test died stops by itself after a minute.
/// </summary>
public static class PurchaseLoop
{
    public const string Product = "coins_small";

    public static int Run(string folder, string contentRoot)
    {
        var content = GameContent.CreateLibrary(contentRoot);
        var world = new World();
        GameSetup.CreateCore(world, content, root =>
        {
            var save = root.GetComponentInChildren<GameSave>(includeInactive: true)!;
            save.DataFolder = folder;
            save.Content = content;
        });
        var core = Core.Instance!;
        var payments = core.GetExtension<PaymentManager>();
        var store = core.GetExtension<SandboxStore>();
        var product = content.Load<ProductDefinition>(ProductDefinition.Folder + Product);
        Console.WriteLine("ready " + Core.Inventory.GetItem(core.GetExtension<DefinitionsManager>().Coins).count);
        var stopAt = Environment.TickCount64 + 60_000;
        for (var n = 1; Environment.TickCount64 < stopAt; n++)
        {
            payments.Buy(product, null, null);
            store.ConfirmPending();
            Console.WriteLine("bought " + n);
        }
        return 3;
    }
}
