using System.Text.Json;

namespace Analytics;

/// <summary>
/// Where the warehouse is and how to sign in: the collector's base address (scheme and host), the Base64 Basic
/// credential, and whether events go to the development or the production path. Read from
/// <see cref="FileName"/> in the data folder and from the environment (which wins); without an address and a
/// credential, nothing is sent. A class without a text form of its own, so the credential is never printed.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics.json";
    public const string UrlVariable = "VELORAND_ANALYTICS_URL";
    public const string CredentialVariable = "VELORAND_ANALYTICS_CREDENTIAL";
    public const string EnvironmentVariable = "VELORAND_ANALYTICS_ENVIRONMENT";

    public static readonly AnalyticsSettings Off = new(null, null, development: false);

    public AnalyticsSettings(Uri? url, string? credential, bool development)
    {
        Url = url;
        Credential = credential;
        Development = development;
    }

    public Uri? Url { get; }

    /// <summary>The Base64 text sent after "Basic ".</summary>
    public string? Credential { get; }

    public bool Development { get; }

    public bool IsConfigured => Url is not null && Credential is not null;

    public string? Authorization => Credential is null ? null : "Basic " + Credential;

    /// <summary>The settings of the file in <paramref name="dataFolder"/> overlaid with the environment; problems are warned about without the values.</summary>
    public static AnalyticsSettings Load(string? dataFolder, Func<string, string?> environment, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(warn);
        string? url = null, credential = null, kind = null;
        var path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (path is not null && File.Exists(path))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    var value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
                    switch (member.Name)
                    {
                        case "url": url = value; break;
                        case "credential": credential = value; break;
                        case "environment": kind = value; break;
                        default: warn($"{path}: unknown setting '{member.Name}' is ignored."); break;
                    }
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                warn($"{path} cannot be read ({ex.GetType().Name}); analytics stays off.");
                return Off;
            }
        }
        url = Pick(environment(UrlVariable), url);
        credential = Pick(environment(CredentialVariable), credential);
        kind = Pick(environment(EnvironmentVariable), kind) ?? "production";

        if (url is null && credential is null)
            return Off;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            warn("The analytics address is missing or not an http(s) address; analytics stays off.");
            return Off;
        }
        if (credential is null || !IsBase64(credential))
        {
            warn("The analytics credential is missing or not Base64 text; analytics stays off.");
            return Off;
        }
        if (kind is not ("production" or "development"))
        {
            warn($"The analytics environment '{kind}' is neither production nor development; analytics stays off.");
            return Off;
        }
        return new AnalyticsSettings(new Uri(address.GetLeftPart(UriPartial.Authority)), credential, kind == "development");
    }

    private static string? Pick(string? first, string? second) =>
        !string.IsNullOrWhiteSpace(first) ? first.Trim() : !string.IsNullOrWhiteSpace(second) ? second.Trim() : null;

    private static bool IsBase64(string text)
    {
        var buffer = new byte[text.Length];
        return text.Length % 4 == 0 && Convert.TryFromBase64String(text, buffer, out _);
    }
}
