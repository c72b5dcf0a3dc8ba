using Microsoft.Extensions.Configuration;

namespace Velorand.Collector;

/// <summary>
/// The collector's own settings, read from the "Collector" section of the standard configuration (appsettings,
/// environment variables such as <c>Collector__DataDir</c>, or <c>--Collector:DataDir=DIR</c> on the command line).
/// </summary>
public sealed record CollectorSettings
{
    /// <summary>Where the embedded database and the generated credential live.</summary>
    public required string DataDir { get; init; }

    /// <summary>"user:password" the clients must send; when absent one is generated into the data folder.</summary>
    public string? Credential { get; init; }

    /// <summary>"sqlite" (the default, in the data folder) or "postgres" (a database server).</summary>
    public string Storage { get; init; } = "sqlite";

    /// <summary>The database server's connection string when <see cref="Storage"/> is "postgres".</summary>
    public string? ConnectionString { get; init; }

    /// <summary>Bodies larger than this are refused.</summary>
    public int MaxBodyBytes { get; init; } = 256 * 1024;

    public static CollectorSettings From(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var section = configuration.GetSection("Collector");
        var dataDir = section["DataDir"];
        if (string.IsNullOrWhiteSpace(dataDir))
            dataDir = DefaultDataDir();
        var settings = new CollectorSettings
        {
            DataDir = Path.GetFullPath(dataDir),
            Credential = NullIfEmpty(section["Credential"]),
            Storage = (NullIfEmpty(section["Storage"]) ?? "sqlite").ToLowerInvariant(),
            ConnectionString = NullIfEmpty(section["ConnectionString"]),
        };
        if (section["MaxBodyBytes"] is { } max)
            settings = settings with { MaxBodyBytes = int.Parse(max, System.Globalization.CultureInfo.InvariantCulture) };
        if (settings.Storage is not ("sqlite" or "postgres"))
            throw new InvalidOperationException($"Collector:Storage is '{settings.Storage}'; it must be 'sqlite' or 'postgres'.");
        if (settings.Storage == "postgres" && settings.ConnectionString is null)
            throw new InvalidOperationException("Collector:Storage is 'postgres' but Collector:ConnectionString is not set.");
        return settings;
    }

    private static string? NullIfEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();

    // The XDG data home on Linux, the local application data folder elsewhere.
    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = OperatingSystem.IsLinux()
            ? !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(home, "velorand-collector");
    }
}
