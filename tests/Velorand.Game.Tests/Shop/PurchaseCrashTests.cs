/*
 * Tests that purchases survive a killed process. Each round RunAndKill starts a child process that
 * buys on the shared folder, and kills it a random moment after its first purchase. The test then
 * reads the journal itself, starts the game on the same folder and compares the coins with the
 * purchases paid so far. Folder, save and journal carry over from round to round, so the counts
 * are totals.
 */
using System.Diagnostics;
using Velorand.Game.Tests.Persistence;
using Velorand.Game.Platform;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Shop;

/// <summary>
/// A process that buys through the store sandbox is killed at random moments; after each kill the game starts
/// again on its folder, and the coins are exactly those of every purchase the journal holds as paid: none lost,
/// none granted twice.
/// </summary>
public sealed class PurchaseCrashTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velorand-purchase-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_purchase_killed_at_any_point_is_granted_exactly_once_after_the_restart()
    {
        // The fixed seed repeats the same delays, though the point a kill hits still depends on
        // the child's speed.
        var random = new Random(20261224);
        var startCoins = -1;
        var killedMidway = 0;
        for (var round = 0; round < 20; round++)
        {
            var lines = RunAndKill(random.Next(0, 120));
            // Only the first "ready" line gives the balance before any purchase. Later ones
            // already contain earlier grants.
            if (startCoins < 0)
                startCoins = int.Parse(lines[0]["ready ".Length..], System.Globalization.CultureInfo.InvariantCulture);

            var journal = new PurchaseJournal(_folder);
            Assert.Null(journal.Load());
            var paid = journal.Records.Count(r => r.State is PurchaseState.Paid or PurchaseState.Completed);
            killedMidway += journal.Records.Count(r => r.State == PurchaseState.Paid);

            using var game = new GameWorld(_folder, start: false);
            // With 3 purchases paid so far, for example, the balance must be the first one plus
            // 3000.
            Assert.Equal(startCoins + (1000 * paid), game.Inventory.GetItem(game.Definitions.Coins).count);
            // Starting the game has to settle each purchase that was paid but not completed.
            Assert.DoesNotContain(game.Core.GetExtension<SandboxStore>().Journal!.Records, r => r.State == PurchaseState.Paid);
            game.Save.Save();
        }
        // Some kills landed between a payment and its completion, where a grant can be lost or doubled.
        Assert.True(killedMidway > 0, "no kill landed between a payment and its completion");
    }

    private List<string> RunAndKill(int millisecondsAfterFirstPurchase)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Velorand.SaveCrashChild.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { child, _folder, SaveFixtures.RepositoryContent, "purchases" })
            start.ArgumentList.Add(argument);
        var lines = new List<string>();
        using var bought = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            // Output arrives on another thread, so the list is locked both here and where it is
            // copied.
            lock (lines)
                lines.Add(e.Data);
            if (e.Data.StartsWith("bought ", StringComparison.Ordinal))
                bought.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        // Read in the background so that a full error pipe cannot block the child.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            // The error text is awaited only if the child has exited, as the read would not end
            // before that.
            if (!bought.Wait(TimeSpan.FromSeconds(30)))
                throw new InvalidOperationException("the child bought nothing: " + (process.HasExited ? errors.Result : "no output"));
            Thread.Sleep(millisecondsAfterFirstPurchase);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
        lock (lines)
            return [.. lines];
    }
}
