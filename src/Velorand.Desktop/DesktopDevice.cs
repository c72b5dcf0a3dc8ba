using Velorand.Game.Platform;

namespace Velorand.Desktop;

/// <summary>This machine as the game's services see it: an identifier kept in the data folder, the language, the version.</summary>
public static class DesktopDevice
{
    public const string FileName = "device-id";

    /// <summary>The device read from <paramref name="dataFolder"/>, making its identifier on the first run.</summary>
    public static DeviceInfo Load(string dataFolder, string appVersion, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var path = Path.Combine(dataFolder, FileName);
        string id;
        try
        {
            id = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            if (!Guid.TryParse(id, out _))
            {
                id = Guid.NewGuid().ToString("D");
                File.WriteAllText(path, id + "\n");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"Cannot keep the device identifier in '{path}' ({ex.Message}); this run uses a new one.");
            id = Guid.NewGuid().ToString("D");
        }
        var locale = Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all : Environment.GetEnvironmentVariable("LANG");
        return new DeviceInfo { DeviceId = id, AppVersion = appVersion, SystemLanguage = DeviceInfo.LanguageOf(locale) };
    }
}
