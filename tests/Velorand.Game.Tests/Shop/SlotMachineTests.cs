/*
 * Plays the slot machine of a whole running game with simulated clicks, holds and stepped time,
 * then checks payouts and random rows without spinning. The machine tests open the panel, press
 * the spin button and step until the roll ends, reading the outcome from the manager's roll event
 * and its energy count. They share a temporary folder that outlives the game, so a second game on
 * it shows what was saved. The reward tests hand a made-up row to the payout handler, and the row
 * tests call the random generator with fixed seeds.
 */
using Velorand.Engine.UI;
using Velorand.Game.Economy;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Shop;

/// <summary>The slot machine on the chapter board, spun with its button.</summary>
public sealed class SlotMachineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velorand-slots-").FullName;
    private GameWorld _game;

    public SlotMachineTests() => _game = new GameWorld(_folder);

    public void Dispose()
    {
        // The game is disposed first, so the folder is deleted only when the game is finished with
        // it.
        _game.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Looked up on every use, because a test may replace the game halfway and a kept reference
    /// would belong to the old one. Single also fails the test if the world holds none or two.
    /// </summary>
    private SlotMachineManager Manager => _game.World.AllComponents.OfType<SlotMachineManager>().Single();

    private SlotMachineOpenClose Slide => _game.World.AllComponents.OfType<SlotMachineOpenClose>().Single();

    private UIButton SpinButton => _game.World.AllComponents.OfType<SpinButton>().Single().Button;

    private void Open()
    {
        _game.Host.ClickButton(Slide.OpenButton);
        // Half a second of frames lets the slide finish before a test presses anything on the
        // machine.
        _game.Host.StepSeconds(0.5f);
    }

    private void SpinAndStop()
    {
        _game.Host.ClickButton(SpinButton);
        // Three seconds cover a whole roll, so the finish event has been raised when this returns.
        _game.Host.StepSeconds(3f);
    }

    [Fact]
    public void Each_spin_takes_one_energy_stops_on_its_row_and_energy_stays_in_the_save()
    {
        Open();
        var energy = Manager.SlotMachineEnergy;
        Assert.Equal(5, energy.GetEnergy());
        // No spin is won back in this test.
        Manager.SlotMachine.Symbols.RemoveAll(s => s.Type == SlotItemType.vlr_energy);
        var rows = new List<SlotRow>();
        Manager.EventRollFinished += rows.Add;

        SpinAndStop();
        Assert.Equal(4, energy.GetEnergy());
        // Single also proves that one spin raised the finish event exactly once.
        Assert.Equal(rows.Single(), Manager.SlotMachine.Showing);

        // Closing and reopening, or starting again, gives no spin back.
        _game.Host.ClickButton(Slide.CloseButton);
        _game.Host.StepSeconds(0.5f);
        Open();
        Assert.Equal(4, energy.GetEnergy());
        _game.Save.Save();
        _game.Dispose();
        // From here the local energy variable belongs to the disposed game, so the last check
        // reads through Manager again.
        _game = new GameWorld(_folder);
        Open();
        Assert.Equal(4, Manager.SlotMachineEnergy.GetEnergy());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Either_close_button_slides_the_machine_away_and_the_board_s_button_brings_it_back(bool headerCross)
    {
        Open();
        Assert.True(Slide.SlotMachineTransform.GameObject.ActiveSelf);
        _game.Host.ClickButton(headerCross ? Slide.CloseButton2! : Slide.CloseButton);
        _game.Host.StepSeconds(0.5f);
        Assert.False(Slide.IsOpen);
        Assert.False(Slide.SlotMachineTransform.GameObject.ActiveSelf);
        Open();
        Assert.True(Slide.IsOpen);
    }

    [Fact]
    public void With_one_energy_one_spin_runs_and_a_press_during_it_or_after_it_does_nothing()
    {
        Open();
        Manager.SlotMachineEnergy.SetEnergy(1);
        // A won energy symbol could refill the count and let the third press spin.
        Manager.SlotMachine.Symbols.RemoveAll(s => s.Type == SlotItemType.vlr_energy);
        var rows = new List<SlotRow>();
        Manager.EventRollFinished += rows.Add;

        _game.Host.ClickButton(SpinButton);
        // The second press comes 0.3 s into the roll, the third 3 s later, when the roll is over
        // and the energy is 0. Only the first may produce a row.
        _game.Host.StepSeconds(0.3f);
        Assert.False(Manager.CanSpin);
        _game.Host.ClickButton(SpinButton);
        _game.Host.StepSeconds(3f);
        _game.Host.ClickButton(SpinButton);
        _game.Host.StepSeconds(3f);

        Assert.Single(rows);
        Assert.Equal(0, Manager.SlotMachineEnergy.GetEnergy());
    }

    [Fact]
    public void Holding_the_button_spins_on_its_own_until_the_energy_is_gone()
    {
        Open();
        Manager.SlotMachine.Symbols.RemoveAll(s => s.Type == SlotItemType.vlr_energy);
        var rows = new List<SlotRow>();
        Manager.EventRollFinished += rows.Add;
        var point = _game.Host.AimAt(SpinButton);
        _game.Host.MouseDown(point);
        // One second of holding switches auto mode on, and it stays on after the release. The 20 s
        // that follow are enough to use up all 5 energy, one row each.
        _game.Host.StepSeconds(1f);
        _game.Host.MouseUp(point);
        _game.Host.StepSeconds(20f);
        Assert.True(_game.World.AllComponents.OfType<SpinButton>().Single().IsAutoModeOn);
        Assert.Equal(5, rows.Count);
        Assert.Equal(0, Manager.SlotMachineEnergy.GetEnergy());
    }

    [Fact]
    public void An_energy_cycle_adds_energy_up_to_the_maximum()
    {
        Open();
        var energy = Manager.SlotMachineEnergy;
        energy.SetEnergy(-3);
        Assert.Equal(0, energy.GetEnergy());
        // Any countdown from 00:04:00 up to the end of the fifth minute passes, so the check does
        // not hang on the exact second.
        Assert.Matches(@"^\+1 spins in 00:0[45]:[0-9]{2}$", energy.AddEnergyText.Text);
        // One second past the cycle gives one energy, not two.
        _game.Host.StepSeconds(energy.CycleDuration + 1f);
        Assert.Equal(1, energy.GetEnergy());
        // 1 + 100 is cut to the maximum, and with nothing left to wait for the countdown text is
        // switched off.
        energy.AddEnergy(100);
        Assert.Equal(energy.MaxEnergy, energy.GetEnergy());
        Assert.False(energy.AddEnergyText.GameObject.ActiveSelf);
    }
}

public sealed class SlotRewardTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With any count allowed, each symbol pays by how often it appears: three coins 200, two coins
    /// 40, one coin 10, one pot of gold 25. So coins, pot, coins gives 40 + 25, and the gem adds no
    /// coins. With the flag off, a pair pays nothing.
    /// </summary>
    [Theory]
    [InlineData(true, SlotItemType.vlr_coins, SlotItemType.vlr_coins, SlotItemType.vlr_coins, 200)]
    [InlineData(true, SlotItemType.vlr_coins, SlotItemType.pot_of_gold, SlotItemType.vlr_coins, 40 + 25)]
    [InlineData(true, SlotItemType.pot_of_gold, SlotItemType.vlr_coins, SlotItemType.gem, 25 + 10)]
    [InlineData(false, SlotItemType.vlr_coins, SlotItemType.vlr_coins, SlotItemType.gem, 0)]
    public void A_row_gives_its_pieces_of_the_symbols_items(bool anyCount, SlotItemType a, SlotItemType b, SlotItemType c, int coins)
    {
        var rewards = _game.World.AllComponents.OfType<SlotMachineRewards>().Single();
        rewards.RewardOnAnyCount = anyCount;
        // The gain is measured against the count before, so coins the player starts with do not
        // matter.
        var before = _game.Inventory.GetItem(_game.Definitions.Coins).count;
        rewards.OnSlotRollFinished(new SlotRow(a, b, c));
        Assert.Equal(before + coins, _game.Inventory.GetItem(_game.Definitions.Coins).count);
    }
}

public sealed class SlotRowTests
{
    /// <summary>
    /// Weights are matched to these by index, so [3, 2, 0, 1] gives shield, at index 2, the weight
    /// zero.
    /// </summary>
    private static readonly SlotItemType[] Types = [SlotItemType.hammer, SlotItemType.gem, SlotItemType.shield, SlotItemType.xp];

    /// <summary>
    /// Only one kind has a weight in each case, so the kind is certain: three different symbols, a
    /// pair with an odd one, or three alike.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 1)]
    public void Row_kinds_follow_their_weights_and_a_symbol_of_weight_zero_is_never_drawn(int unique, int two, int three)
    {
        var random = new Random(5);
        var oddPlaces = new int[3];
        for (var i = 0; i < 600; i++)
        {
            var row = SlotMachineRandom.GetRandomRow(Types, [3, 2, 0, 1], unique, two, three, random);
            var symbols = new[] { row.A, row.B, row.C };
            Assert.DoesNotContain(SlotItemType.shield, symbols);
            Assert.Equal(unique == 1 ? 3 : two == 1 ? 2 : 1, symbols.Distinct().Count());
            // Finds the place of the symbol that differs. For gem, xp, gem, A equals C, so the
            // first test fails, B differs from A, and place 1 is counted.
            if (two == 1)
                oddPlaces[row.A != row.B && row.A != row.C ? 0 : row.B != row.A ? 1 : 2]++;
        }
        // 600 rows over three places make about 200 each; 50 either way allows for chance while
        // still catching a favoured place.
        if (two == 1)
            Assert.All(oddPlaces, n => Assert.InRange(n, 150, 250));
    }

    /// <summary>
    /// A row of three different symbols is asked for, but only two, then one, have a weight. The
    /// row then holds as many different symbols as there are.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 0, 0 }, 2)]
    [InlineData(new[] { 0, 4, 0, 0 }, 1)]
    public void Too_few_symbols_for_the_row_kind_give_a_row_they_can_fill_instead_of_hanging(int[] weights, int distinct)
    {
        var random = new Random(9);
        for (var i = 0; i < 50; i++)
        {
            var row = SlotMachineRandom.GetRandomRow(Types, weights, 1, 0, 0, random);
            Assert.Equal(distinct, new[] { row.A, row.B, row.C }.Distinct().Count());
        }
    }

    [Fact]
    public void A_column_out_of_range_is_refused_with_its_number()
    {
        var row = new SlotRow(SlotItemType.gem, SlotItemType.xp, SlotItemType.hammer);
        Assert.Equal(SlotItemType.hammer, row.GetSlotItemTypeForColumn(2));
        // Columns run from 0 to 2. Only the start of the message is compared, as the exception can
        // append the parameter name.
        Assert.StartsWith("SlotRow.GetSlotItemTypeForColumn 3 is out of range!", Assert.Throws<ArgumentOutOfRangeException>(() => row.GetSlotItemTypeForColumn(3)).Message, StringComparison.Ordinal);
    }
}
