/*
 * Checks DataFolder.Default with a made-up environment and made-up folders, so the results do not
 * depend on the machine running the tests.
 */
namespace Velorand.Desktop.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/velorand")]
    [InlineData(null, "/users/ann/.local/share/velorand")]
    [InlineData("", "/users/ann/.local/share/velorand")]
    [InlineData("relative/dir", "/users/ann/.local/share/velorand")]
    public void Linux_uses_the_xdg_data_home(string? xdgDataHome, string expected)
    {
        // An unset, empty or relative XDG_DATA_HOME falls back to .local/share under the home
        // folder; only an absolute path is used.
        var folder = DataFolder.Default(true, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/users/ann", "/unused");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Other_systems_use_local_application_data() =>
        Assert.Equal(Path.Combine("C:/Users/ann/AppData/Local", "Velorand"),
            DataFolder.Default(false, _ => "/ignored", "C:/Users/ann", "C:/Users/ann/AppData/Local"));
}
