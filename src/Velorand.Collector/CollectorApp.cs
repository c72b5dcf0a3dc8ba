/*
 * Hosts an HTTP service that stores analytics events and error records and serves level reports
 * computed from them. Create reads the settings, loads the credential and opens the store; the
 * constructor then puts a write queue in front of the store and maps the routes. A PUT passes
 * through ReadChecked and RecordCheck before its record goes to the queue, while the GET routes
 * check the credential and read the store directly. Report makes the same table and chart from the
 * command line without a web server. DisposeAsync takes the pieces down in a fixed order.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Velorand.Collector;

/// <summary>
/// The warehouse service: takes analytics events (PUT /vlr_prod.NAME, /vlr_dev.NAME) and error records
/// (PUT /applogs/vlr/, /applogs/vlr-dev/) with the Basic credential, checks and keeps them, and answers the level
/// designer's questions. It takes ASP.NET Core's standard options (<c>--urls</c> among them).
/// </summary>
public sealed class CollectorApp : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Both PUT handlers write through this one queue; nothing here writes to Store directly.
    /// </summary>
    private readonly WriteQueue _queue;

    /// <summary>
    /// Takes over the app and the store: DisposeAsync disposes both, so a caller must not dispose
    /// them separately.
    /// </summary>
    private CollectorApp(WebApplication app, CollectorSettings settings, CollectorCredential credential, IEventStore store)
    {
        _app = app;
        Settings = settings;
        Credential = credential;
        Store = store;
        _queue = new WriteQueue(store);
        Map(app);
    }

    public CollectorSettings Settings { get; }

    public CollectorCredential Credential { get; }

    public IEventStore Store { get; }

    /// <summary>The addresses the service listens on, once started.</summary>
    public IReadOnlyList<string> Addresses =>
        [.. _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? []];

    /// <summary>Builds the service from the command line and the standard configuration; nothing listens yet.</summary>
    public static CollectorApp Create(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        // Quiet by default: only the start, warnings and failures; "Logging:LogLevel:*" settings still apply over this.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Warning",
                ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning",
            },
        });
        var settings = CollectorSettings.From(builder.Configuration);
        // Kestrel enforces the same limit that ReadChecked tests. This one catches bodies that
        // declare no length, which can only be measured while they are being read.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = settings.MaxBodyBytes);
        var credential = CollectorCredential.Load(settings);
        return new CollectorApp(builder.Build(), settings, credential, OpenStore(settings));
    }

    /// <summary>The store the settings name, with its tables in place.</summary>
    public static IEventStore OpenStore(CollectorSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Only the exact value "postgres" selects PostgreSQL; every other value leads to SQLite in
        // the data folder.
        IEventStore store = settings.Storage == "postgres"
            ? new PostgresEventStore(settings.ConnectionString!)
            : new SqliteEventStore(settings.DataDir);
        // Runs before the store is handed out, so both the service and the report can use it at
        // once.
        store.Prepare();
        return store;
    }

    /// <summary>
    /// The "report" command: prints the level table and writes the chart to <c>--out FILE</c> (levels.png in the
    /// working folder by default). Takes the same settings as the service.
    /// </summary>
    public static int Report(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var outIndex = Array.IndexOf(args, "--out");
        // When --out is the last argument and has no value, the default name is used.
        var chartPath = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : "levels.png";
        // Removes --out and its value, which are not settings. The test for a missing --out
        // matters: the index would be -1, and the filter would then drop argument 0.
        var rest = outIndex >= 0 ? args.Where((_, i) => i != outIndex && i != outIndex + 1).ToArray() : args;
        // The command line is added last, so it overrides an environment variable with the same
        // key.
        var configuration = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(rest).Build();
        using var store = OpenStore(CollectorSettings.From(configuration));
        var rows = LevelReport.Compute(store.ReadEvents(LevelReport.EventTypes));
        output.Write(LevelReport.ToTable(rows));
        File.WriteAllBytes(chartPath, LevelChart.Png(rows));
        output.WriteLine("Chart written to " + Path.GetFullPath(chartPath));
        return 0;
    }

    /// <summary>
    /// Returns once the server has started, without waiting for shutdown; from then on Addresses
    /// can be read.
    /// </summary>
    public Task StartAsync() => _app.StartAsync();

    /// <summary>Runs until the process is asked to stop, telling the operator where it listens and how to point the game at it.</summary>
    public async Task RunAsync(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        await _app.StartAsync().ConfigureAwait(false);
        // Read only after the start, because a requested port 0 is replaced by the real port when
        // the server binds.
        var addresses = Addresses;
        var url = addresses.Count > 0 ? addresses[0] : "";
        output.WriteLine($"Velorand collector listening on {string.Join(", ", addresses)}; storage: {Settings.Storage}, data folder: {Settings.DataDir}");
        // The token is printed only in the run that generated it. Later runs name the file that
        // keeps it, and nothing is printed when there is no such file.
        if (Credential.Generated)
        {
            output.WriteLine($"Made a new credential and kept it in {Credential.File}. Point the game at this collector with:");
            output.WriteLine($"  VELORAND_ANALYTICS_URL={url} VELORAND_ANALYTICS_CREDENTIAL={Credential.Token} dotnet run --project src/Velorand.Desktop");
        }
        else if (Credential.File is { } file)
        {
            output.WriteLine($"The credential is kept in {file}; the game sends it Base64-encoded (VELORAND_ANALYTICS_CREDENTIAL).");
        }
        output.WriteLine($"Level report: {url}/levels");
        await _app.WaitForShutdownAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The order matters. Stopping the server first ends the flow of new records, then the queue is
    /// closed while the store it writes to is still open, and the store goes last.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _queue.DisposeAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        Store.Dispose();
    }

    private void Map(WebApplication app)
    {
        // The template matches a single path segment, so the two-segment /applogs paths do not
        // reach it.
        app.MapPut("/{target}", PutEvent);
        // The trailing slash of the log paths is matched as optional.
        app.MapPut("/applogs/{channel}/", PutError);
        app.MapGet("/levels", LevelsPage);
        app.MapGet("/levels.png", LevelsChart);
        app.MapGet("/levels.txt", LevelsTable);
    }

    private async Task<IResult> PutEvent(string target, HttpContext context)
    {
        // Splits at the first dot: "vlr_dev.level_start" gives environment "dev" and event name
        // "level_start". A missing dot or an unknown prefix leaves the environment empty and
        // answers 404.
        var dot = target.IndexOf('.', StringComparison.Ordinal);
        var environment = dot < 0 ? "" : target[..dot] switch { "vlr_prod" => "prod", "vlr_dev" => "dev", _ => "" };
        if (environment.Length == 0)
            return Results.NotFound();
        var eventName = target[(dot + 1)..];
        if (!RecordCheck.IsEventName(eventName))
            return Refuse($"'{eventName}' is not an event name.");
        var (body, refusal) = await ReadChecked(context).ConfigureAwait(false);
        if (refusal is not null)
            return refusal;
        // The server's UTC time at receipt is passed in with the body. When the check fails, its
        // reason becomes the text of the 400 answer.
        if (!RecordCheck.TryEnvelope(body, environment, eventName, DateTimeOffset.UtcNow, out var stored, out var reason))
            return Refuse(reason);
        // The 200 is sent only after the queue's task completes; if that task fails, the sender
        // does not get a success answer.
        await _queue.Keep(stored!).ConfigureAwait(false);
        return Results.Ok();
    }

    private async Task<IResult> PutError(string channel, HttpContext context)
    {
        // The development channel is spelled with a hyphen here, but with an underscore in the
        // event paths.
        var environment = channel switch { "vlr" => "prod", "vlr-dev" => "dev", _ => "" };
        if (environment.Length == 0)
            return Results.NotFound();
        var (body, refusal) = await ReadChecked(context).ConfigureAwait(false);
        if (refusal is not null)
            return refusal;
        if (!RecordCheck.TryError(body, environment, DateTimeOffset.UtcNow, out var stored, out var reason))
            return Refuse(reason);
        await _queue.Keep(stored!).ConfigureAwait(false);
        return Results.Ok();
    }

    private IResult LevelsPage(HttpContext context)
    {
        if (Unauthorized(context) is { } refusal)
            return refusal;
        // The report is computed from the stored events on every request; nothing is cached
        // between calls.
        return Results.Content(LevelPage.Html(LevelReport.Compute(Store.ReadEvents(LevelReport.EventTypes))), "text/html; charset=utf-8");
    }

    private IResult LevelsChart(HttpContext context)
    {
        if (Unauthorized(context) is { } refusal)
            return refusal;
        return Results.Bytes(LevelChart.Png(LevelReport.Compute(Store.ReadEvents(LevelReport.EventTypes))), "image/png");
    }

    private IResult LevelsTable(HttpContext context)
    {
        if (Unauthorized(context) is { } refusal)
            return refusal;
        return Results.Text(LevelReport.ToTable(LevelReport.Compute(Store.ReadEvents(LevelReport.EventTypes))));
    }

    /// <summary>
    /// Returns null when the request may go on, otherwise the 401 answer the caller must return at
    /// once.
    /// </summary>
    private IResult? Unauthorized(HttpContext context)
    {
        if (Credential.Accepts(context.Request.Headers.Authorization.ToString()))
            return null;
        // This header makes a browser ask for the credential, so the level pages can be opened
        // directly.
        context.Response.Headers.WWWAuthenticate = "Basic realm=\"velorand\"";
        return Results.Text("A valid Basic credential is required.\n", statusCode: StatusCodes.Status401Unauthorized);
    }

    // The credential first, then the content type, then the body within its size limit.
    private async Task<(ReadOnlyMemory<byte> Body, IResult? Refusal)> ReadChecked(HttpContext context)
    {
        if (Unauthorized(context) is { } refusal)
            return (default, refusal);
        var type = context.Request.ContentType ?? "";
        // Testing only the start lets parameters through, as in "application/json; charset=utf-8".
        // A missing type is refused with 415.
        if (!type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return (default, Results.Text("Content-Type must be application/json.\n", statusCode: StatusCodes.Status415UnsupportedMediaType));
        // ContentLength is null when the sender declares no size. The comparison is then false,
        // and the limit is applied while the body is copied. A body of exactly the limit passes.
        if (context.Request.ContentLength > Settings.MaxBodyBytes)
            return (default, Results.Text($"The body is larger than {Settings.MaxBodyBytes} bytes.\n", statusCode: StatusCodes.Status413PayloadTooLarge));
        using var buffer = new MemoryStream();
        try
        {
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (default, Results.Text($"The body is larger than {Settings.MaxBodyBytes} bytes.\n", statusCode: StatusCodes.Status413PayloadTooLarge));
        }
        // ToArray makes a copy, so the returned bytes do not depend on the stream that is disposed
        // here.
        return (buffer.ToArray(), null);
    }

    private static IResult Refuse(string reason) => Results.Text(reason + "\n", statusCode: StatusCodes.Status400BadRequest);
}
