/*
 * Checks two parts of FontCache: running an outside program to look up a font, and telling a real
 * font file from a damaged one before it is read.
 */
using Velorand.Engine.Raylib;

namespace Velorand.Desktop.Tests;

public class FontLookupTests
{
    /// <summary>
    /// The test's own limit ends it if the lookup ignores its 300 milliseconds. The blocking call
    /// runs on the thread pool, since it would otherwise hold up that limit.
    /// </summary>
    [Fact(Timeout = 20_000)]
    public async Task A_lookup_that_never_ends_is_stopped_at_its_limit()
    {
        var result = await Task.Run(() => FontCache.Lookup("sleep", ["infinity"], TimeSpan.FromMilliseconds(300)), TestContext.Current.CancellationToken);
        Assert.Null(result);
    }

    [Fact]
    public void A_lookup_gives_what_the_program_printed_or_nothing_when_it_fails()
    {
        // The spaces around the printed text are trimmed.
        Assert.Equal("hello", FontCache.Lookup("echo", [" hello "], TimeSpan.FromSeconds(10)));
        Assert.Null(FontCache.Lookup("false", [], TimeSpan.FromSeconds(10)));
        Assert.Null(FontCache.Lookup("no-such-program-anywhere", [], TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Only_a_font_laid_out_as_one_is_handed_to_the_font_reader()
    {
        var folder = Directory.CreateTempSubdirectory("velorand-font-").FullName;
        try
        {
            var good = FontCache.GameFontPath;
            Assert.True(FontCache.IsFontFile(good));
            var bytes = File.ReadAllBytes(good);

            var zeroed = Path.Combine(folder, "zeroed.ttf");
            // The length stays the same but the first 4096 bytes are zero, so the size alone
            // cannot give it away.
            File.WriteAllBytes(zeroed, [.. new byte[4096], .. bytes.AsSpan(4096)]);
            var cut = Path.Combine(folder, "cut.ttf");
            // Here the beginning is intact and the second half is missing, so checking the header
            // alone would not be enough.
            File.WriteAllBytes(cut, bytes.AsSpan(0, bytes.Length / 2).ToArray());
            var text = Path.Combine(folder, "text.ttf");
            File.WriteAllText(text, "not a font at all");
            Assert.False(FontCache.IsFontFile(zeroed));
            Assert.False(FontCache.IsFontFile(cut));
            Assert.False(FontCache.IsFontFile(text));
            Assert.False(FontCache.IsFontFile(Path.Combine(folder, "missing.ttf")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
