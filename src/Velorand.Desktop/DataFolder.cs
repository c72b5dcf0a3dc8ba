namespace Velorand.Desktop;

/// <summary>Where the game keeps its files for the current user.</summary>
public static class DataFolder
{
    public static string Default() => Default(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// On Linux the XDG data home (an absolute XDG_DATA_HOME, else ~/.local/share) plus "velorand";
    /// elsewhere the local application data folder plus "Velorand".
    /// </summary>
    public static string Default(bool isLinux, Func<string, string?> environment, string home, string localAppData)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isLinux)
            return Path.Combine(localAppData, "Velorand");
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative path is invalid and must be ignored.
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "velorand");
    }
}
