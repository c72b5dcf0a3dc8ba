using System.Security.Cryptography;
using System.Text;

namespace Velorand.Collector;

/// <summary>
/// The Basic credential clients must present. It is configured, or generated once on a first start and kept in
/// the data folder (readable by its owner only); it is never built into the program. Headers are compared in
/// constant time.
/// </summary>
public sealed class CollectorCredential
{
    public const string FileName = "credential";
    private const string User = "velorand";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly byte[] _expectedHeader;

    private CollectorCredential(string userAndPassword, bool generated, string? file)
    {
        Token = Convert.ToBase64String(Encoding.UTF8.GetBytes(userAndPassword));
        _expectedHeader = Encoding.ASCII.GetBytes("Basic " + Token);
        Generated = generated;
        File = file;
    }

    /// <summary>The Base64 text clients put after "Basic ".</summary>
    public string Token { get; }

    /// <summary>True when this start made the credential.</summary>
    public bool Generated { get; }

    /// <summary>The file the credential is kept in, when it is not configured.</summary>
    public string? File { get; }

    public static CollectorCredential Load(CollectorSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Credential is { } configured)
        {
            if (!configured.Contains(':', StringComparison.Ordinal))
                throw new InvalidOperationException("Collector:Credential must be 'user:password'.");
            return new CollectorCredential(configured, generated: false, file: null);
        }
        var path = Path.Combine(settings.DataDir, FileName);
        if (System.IO.File.Exists(path))
        {
            var kept = System.IO.File.ReadAllText(path).Trim();
            if (!kept.Contains(':', StringComparison.Ordinal))
                throw new InvalidOperationException($"The credential file '{path}' does not hold 'user:password'; delete it to make a new one.");
            return new CollectorCredential(kept, generated: false, file: path);
        }
        // 8 + 1 + 36 characters: 45 bytes, a 60-character Base64 token.
        var made = User + ":" + RandomNumberGenerator.GetString(Alphabet, 36);
        Directory.CreateDirectory(settings.DataDir);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), options))
            writer.Write(made + "\n");
        return new CollectorCredential(made, generated: true, file: path);
    }

    /// <summary>Whether an Authorization header carries this credential.</summary>
    public bool Accepts(string? authorizationHeader)
    {
        if (authorizationHeader is null)
            return false;
        var given = Encoding.ASCII.GetBytes(authorizationHeader);
        return CryptographicOperations.FixedTimeEquals(given, _expectedHeader);
    }
}
