/*
 * Checks how AnalyticsSettings.Load combines a settings file with three environment variables, and
 * when it leaves analytics off. Each row of Cases goes through a temporary folder and a dictionary
 * that stands in for the process environment, so no real variable is read or changed. The result
 * is folded into one string, "off" or url and mode, to compare with the row.
 */
using Analytics;

namespace Velorand.Game.Tests.Services;

public sealed class AnalyticsSettingsTests
{
    private const string Token = "dmVsb3JhbmQ6c2VjcmV0LXBhc3N3b3Jk";

    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        // file, url variable, credential variable, environment variable → expected ("off" or "url|dev")
        { null, null, null, null, "off" },
        { $$"""{"url":"http://127.0.0.1:5000","credential":"{{Token}}"}""", null, null, null, "http://127.0.0.1:5000/|prod" },
        { $$"""{"url":"http://a.example/x/y","credential":"{{Token}}","environment":"development"}""", null, null, null, "http://a.example/|dev" },
        { $$"""{"url":"http://a.example","credential":"{{Token}}"}""", "https://b.example:8443", null, "development", "https://b.example:8443/|dev" },
        { null, "http://127.0.0.1:5000", Token, null, "http://127.0.0.1:5000/|prod" },
        { null, "http://127.0.0.1:5000", null, null, "off" },
        { null, "ftp://127.0.0.1", Token, null, "off" },
        { null, "http://127.0.0.1:5000", "not base64!", null, "off" },
        { null, "http://127.0.0.1:5000", Token, "staging", "off" },
        { "{ not json", null, null, null, "off" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Settings_come_from_the_file_and_the_environment_and_anything_incomplete_leaves_analytics_off_without_naming_the_credential(
        string? file, string? url, string? credential, string? environment, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("velorand-settings-").FullName;
        // A null row writes no file, which is a different case from a file with broken JSON.
        if (file is not null)
            File.WriteAllText(Path.Combine(folder, AnalyticsSettings.FileName), file);
        var variables = new Dictionary<string, string?>
        {
            [AnalyticsSettings.UrlVariable] = url,
            [AnalyticsSettings.CredentialVariable] = credential,
            [AnalyticsSettings.EnvironmentVariable] = environment,
        };
        var warnings = new List<string>();

        var settings = AnalyticsSettings.Load(folder, name => variables.GetValueOrDefault(name), warnings.Add);

        Assert.Equal(expected, settings.IsConfigured ? $"{settings.Url}|{(settings.Development ? "dev" : "prod")}" : "off");
        // When the credential variable is null, the configured rows take Token from the file, so
        // that is the value to expect.
        if (settings.IsConfigured)
            Assert.Equal("Basic " + (credential ?? Token), settings.Authorization);
        // A warning is due exactly when something was given and analytics still ended up off. With
        // file, url and credential all null, being off is a normal state and stays silent.
        Assert.Equal(expected == "off" && (file ?? url ?? credential) is not null, warnings.Count > 0);
        Assert.DoesNotContain(warnings, w => w.Contains(Token, StringComparison.Ordinal) || w.Contains("not base64!", StringComparison.Ordinal));
        // Guards against the credential leaking when a settings object is printed or logged.
        Assert.DoesNotContain(Token, settings.ToString(), StringComparison.Ordinal);
    }
}
