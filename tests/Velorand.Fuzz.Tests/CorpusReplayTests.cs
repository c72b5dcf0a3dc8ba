using System.Diagnostics;

namespace Velorand.Fuzz.Tests;

/// <summary>
/// Every input of the fuzzing corpus, fed to its reader in every test run: the seeds and each crash or hang the
/// fuzzer has found. A reader must refuse bad input with its documented error and must not hang.
/// </summary>
public sealed class CorpusReplayTests
{
    // Far above any reader's time on these small inputs: passing it means a hang, not a slow machine.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    public static string CorpusRoot { get; } = FindCorpus();

    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        foreach (var target in FuzzTargets.Names)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(CorpusRoot, target)).Order(StringComparer.Ordinal))
                data.Add(target, Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public async Task A_corpus_input_is_read_or_refused_with_the_readers_clear_error_in_bounded_time(string target, string file)
    {
        var input = await File.ReadAllBytesAsync(Path.Combine(CorpusRoot, target, file), TestContext.Current.CancellationToken);
        var clock = Stopwatch.StartNew();
        var run = Task.Run(() => FuzzTargets.Get(target)(input), TestContext.Current.CancellationToken);
        await run.WaitAsync(HangLimit, TestContext.Current.CancellationToken);
        Assert.True(clock.Elapsed < HangLimit, $"{target}/{file} took {clock.Elapsed}");
    }

    [Fact]
    public void Every_target_has_seeds()
    {
        foreach (var target in FuzzTargets.Names)
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(CorpusRoot, target)));
    }

    private static string FindCorpus()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var corpus = Path.Combine(dir.FullName, "fuzz", "corpus");
            if (File.Exists(Path.Combine(dir.FullName, "Velorand.slnx")) && Directory.Exists(corpus))
                return corpus;
        }
        throw new DirectoryNotFoundException("fuzz/corpus not found above " + AppContext.BaseDirectory);
    }
}
