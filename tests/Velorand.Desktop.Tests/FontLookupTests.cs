using Velorand.Engine.Raylib;

namespace Velorand.Desktop.Tests;

public class FontLookupTests
{
    [Fact(Timeout = 20_000)]
    public async Task A_lookup_that_never_ends_is_stopped_at_its_limit()
    {
        var result = await Task.Run(() => FontCache.Lookup("sleep", ["infinity"], TimeSpan.FromMilliseconds(300)), TestContext.Current.CancellationToken);
        Assert.Null(result);
    }

    [Fact]
    public void A_lookup_gives_what_the_program_printed_or_nothing_when_it_fails()
    {
        Assert.Equal("hello", FontCache.Lookup("echo", [" hello "], TimeSpan.FromSeconds(10)));
        Assert.Null(FontCache.Lookup("false", [], TimeSpan.FromSeconds(10)));
        Assert.Null(FontCache.Lookup("no-such-program-anywhere", [], TimeSpan.FromSeconds(10)));
    }
}
