using System.Diagnostics;
using System.ComponentModel;

namespace Velorand.Game.Platform;

/// <summary>
/// Opens web pages and mail links with the desktop's own handler (<c>xdg-open</c>) where it is installed, and
/// logs the link where it is not. Only http, https and mailto links are opened; the link is passed as one
/// argument, never through a shell. Every link asked for is kept in <see cref="Opened"/>; with
/// <see cref="LaunchHandler"/> off (in tests) nothing is started.
/// </summary>
public class DesktopUrlOpener : CoreExtension, IUrlOpener
{
    public const string Handler = "xdg-open";

    public bool LaunchHandler = true;

    public List<string> Opened { get; } = [];

    public void Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            World.Log.Warning("DesktopUrlOpener refuses to open '" + url + "': only http, https and mailto links are opened.");
            return;
        }
        Opened.Add(url);
        if (!LaunchHandler || FindHandler() is not { } handler)
        {
            World.Log.Info("Open link: " + url);
            return;
        }
        try
        {
            var start = new ProcessStartInfo(handler) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            World.Log.Warning("Could not open " + url + " (" + e.Message + ").");
        }
    }

    private static string? FindHandler()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, Handler);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
