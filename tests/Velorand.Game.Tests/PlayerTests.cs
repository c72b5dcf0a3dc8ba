/*
 * Checks how a Player collects the extensions in its object tree and how an EnergySource reports
 * changes, on a small world held by a CoreHost. Registration tests build the tree under an
 * inactive root and then activate it, so parents and components are in place before registration
 * starts. LoggingExtension and its subclass write what they see in the two hooks into one shared
 * list, whose order is then compared.
 */
using PlayerExtension;
using Velorand.Engine.Logging;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so objects and logged messages do
    /// not carry over from one test to the next.
    /// </summary>
    private readonly CoreHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Registers_active_extensions_of_its_tree_in_hierarchy_order_then_announces_after_all()
    {
        var world = _host.World;
        var root = world.CreateObject("Core");
        root.SetActive(false);
        var core = root.AddComponent<Core>();
        var playerObject = world.CreateObject("Player", root.Transform);
        var player = playerObject.AddComponent<Player>();
        var inventory = playerObject.AddComponent<Inventory>();
        var log = new List<string>();
        var nested = world.CreateObject("nested", playerObject.Transform);
        nested.AddComponent(new LoggingExtension { Log = log });
        world.CreateObject("deeper", nested.Transform).AddComponent(new OtherLoggingExtension { Log = log });
        // Energy sits on an inactive child and is absent from the expected keys, so activating the
        // root does not register it.
        var off = world.CreateObject("off", playerObject.Transform);
        off.SetActive(false);
        off.AddComponent<Energy>();

        root.SetActive(true);

        Assert.Equal(["PlayerExtension.Inventory", "Velorand.Game.Tests.LoggingExtension", "Velorand.Game.Tests.OtherLoggingExtension"], player.extensions.Keys);
        // Inventory is already registered when the first OnRegister runs, hence 1: an extension is
        // not yet counted during its own hook. OnExtensionsRegistered waits for the whole tree, so
        // both extensions see 3.
        Assert.Equal(
            [
                "LoggingExtension.OnRegister saw 1", "OtherLoggingExtension.OnRegister saw 2",
                "LoggingExtension.OnExtensionsRegistered saw 3", "OtherLoggingExtension.OnExtensionsRegistered saw 3",
            ],
            log);
        Assert.Same(inventory, core.GetExtension<Player>().GetExtension<Inventory>());
        Assert.Empty(_host.Host.Messages);
    }

    [Fact]
    public void Looking_up_a_missing_extension_logs_once_and_adds_one_to_the_player()
    {
        var player = new EconomyCore(_host.World).Player;

        var energy = player.GetExtension<Energy>();
        var again = player.GetExtension<Energy>();

        Assert.Same(energy, again);
        Assert.Same(player.GameObject, energy.GameObject);
        Assert.Equal(["PlayerExtension.Inventory", "PlayerExtension.Energy"], player.extensions.Keys);
        // Two lookups leave one message: the first logs the error and adds Energy, the second
        // finds it registered.
        var error = Assert.Single(_host.Host.Messages);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Equal("Trying get non-initialized player extension: PlayerExtension.Energy", error.Message);
    }

    [Fact]
    public void A_second_extension_of_one_class_is_not_registered()
    {
        var world = _host.World;
        var root = world.CreateObject("Core");
        root.SetActive(false);
        root.AddComponent<Core>();
        var playerObject = world.CreateObject("Player", root.Transform);
        var player = playerObject.AddComponent<Player>();
        var first = playerObject.AddComponent<Inventory>();
        // The copy lies deeper in the tree, so the player's own Inventory is reached first and
        // keeps the key; the copy costs one error.
        world.CreateObject("copy", playerObject.Transform).AddComponent<Inventory>();

        root.SetActive(true);

        Assert.Same(first, player.GetExtension<Inventory>());
        Assert.Single(player.extensions);
        Assert.Contains("PlayerExtension.Inventory", Assert.Single(_host.Host.Messages, m => m.Kind == LogKind.Error).Message);
    }

    [Fact]
    public void An_energy_source_starts_full_and_announces_each_change()
    {
        var obj = _host.World.CreateObject("battery");
        obj.SetActive(false);
        var source = obj.AddComponent<EnergySource>();
        // Set before the listener is attached and before activation, so the single change counted
        // after the step comes from starting up, which also takes 3 as the maximum.
        source.Energy = 3;
        var changes = 0;
        source.onEnergyChange += () => changes++;

        obj.SetActive(true);
        _host.Host.Step();
        Assert.Equal((3, 1), (source.MaxEnergy, changes));

        // Writing 3 over 3 and using 0 both leave the value as it was, so the count stays at 1.
        source.Energy = 3;
        source.UseEnergy(0);
        Assert.Equal(1, changes);

        Assert.True(source.HasEnergy(3));
        // 3 - 5 gives -2: the value is not clamped at zero and the maximum stays 3. HasEnergy(0)
        // is then false, because -2 is below 0.
        source.UseEnergy(5);
        Assert.Equal((-2, 3, 2), (source.Energy, source.MaxEnergy, changes));
        Assert.False(source.HasEnergy(0));

        source.Energy = 1;
        Assert.Equal(3, changes);
        Assert.True(source.HasEnergy(1));
    }
}

/// <summary>A player extension that writes each registration hook, with the number of extensions it can see, into a log.</summary>
public class LoggingExtension : Extension
{
    public List<string> Log { get; init; } = [];

    public override void OnRegister()
    {
        base.OnRegister();
        Write(nameof(OnRegister));
    }

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        Write(nameof(OnExtensionsRegistered));
    }

    private void Write(string hook) => Log.Add($"{GetType().Name}.{hook} saw {extended.extensions.Count}");
}

public sealed class OtherLoggingExtension : LoggingExtension;
