namespace Velorand.Game.Platform;

/// <summary>
/// One PUT of a JSON body. A class, not a record, so that no generated text form can ever print the
/// authorization it carries.
/// </summary>
public sealed class WebRequest(Uri url, string? authorization, string jsonBody)
{
    public Uri Url { get; } = url;

    /// <summary>The whole Authorization header value ("Basic ..."), or null for none.</summary>
    public string? Authorization { get; } = authorization;

    public string JsonBody { get; } = jsonBody;
}
