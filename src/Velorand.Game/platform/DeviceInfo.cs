using System.Runtime.InteropServices;

namespace Velorand.Game.Platform;

/// <summary>What the game tells its services about the machine it runs on.</summary>
public sealed record DeviceInfo
{
    /// <summary>The device's own identifier, kept by the host across runs; empty when the host has none.</summary>
    public string DeviceId { get; init; } = "";

    public string AppVersion { get; init; } = "";

    /// <summary>The system language's English name, for example "English".</summary>
    public string SystemLanguage { get; init; } = "English";

    public string Platform { get; init; } = System.OperatingSystem.IsLinux() ? "Linux" : System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "OSX" : "Other";

    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    public string Model { get; init; } = RuntimeInformation.OSArchitecture + " desktop";

    public long SystemMemoryMegabytes { get; init; } = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>The language named by a locale such as "de_DE.UTF-8" (the LANG variable's form), or English when unknown.</summary>
    public static string LanguageOf(string? locale)
    {
        var code = (locale ?? "").Split('_', '.', '-', '@')[0].ToLowerInvariant();
        return code switch
        {
            "de" => "German",
            "fr" => "French",
            "es" => "Spanish",
            "it" => "Italian",
            "pt" => "Portuguese",
            "nl" => "Dutch",
            "pl" => "Polish",
            "cs" => "Czech",
            "sk" => "Slovak",
            "sv" => "Swedish",
            "da" => "Danish",
            "nb" or "no" => "Norwegian",
            "fi" => "Finnish",
            "ru" => "Russian",
            "uk" => "Ukrainian",
            "tr" => "Turkish",
            "ja" => "Japanese",
            "ko" => "Korean",
            "zh" => "Chinese",
            _ => "English",
        };
    }
}
