/*
 * Starts a real collector for a test and wraps it with an HTTP client and a Put that supplies a
 * valid credential unless told otherwise. Start has to finish before an instance exists, because
 * the address is read from the running app. Disposing stops the collector but leaves its data
 * folder, so a test can start another one on it.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Velorand.Collector.Tests;

/// <summary>A collector started in the test process on a free loopback port, with its own data folder.</summary>
public sealed class RunningCollector : IAsyncDisposable
{
    private RunningCollector(CollectorApp app, string dataDir)
    {
        App = app;
        DataDir = dataDir;
        // Start asks for port 0, so this is where the port really chosen becomes known.
        Url = app.Addresses[0];
        Client = new HttpClient { BaseAddress = new Uri(Url) };
    }

    public CollectorApp App { get; }

    public string DataDir { get; }

    public string Url { get; }

    public HttpClient Client { get; }

    public static async Task<RunningCollector> Start(string? dataDir = null, params string[] extra)
    {
        dataDir ??= Directory.CreateTempSubdirectory("velorand-collector-").FullName;
        var app = CollectorApp.Create(["--urls=http://127.0.0.1:0", "--Collector:DataDir=" + dataDir, .. extra]);
        await app.StartAsync();
        return new RunningCollector(app, dataDir);
    }

    public Task<HttpResponseMessage> Put(string path, string body, string? token = null, string contentType = "application/json")
    {
        var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = new StringContent(body, Encoding.UTF8) };
        // Replaces the type StringContent set by itself, so a test can send a wrong one.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", token ?? App.Credential.Token);
        return Client.SendAsync(request);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await App.DisposeAsync();
    }
}
