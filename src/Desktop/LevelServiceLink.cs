using Senda.Platform;
using Microsoft.AspNetCore.Builder;
using Senda.LevelService.Api;

namespace Senda.Desktop;

/// <summary>
/// Where the game's levels come from: the level service started inside this process on a free
/// loopback port (the default, so that one command plays), or a service named with --service-url.
/// </summary>
public sealed class LevelServiceLink : IAsyncDisposable
{
    private readonly WebApplication? _app;

    private LevelServiceLink(Uri baseAddress, WebApplication? app, string? dataFolder)
    {
        BaseAddress = baseAddress;
        _app = app;
        DataFolder = dataFolder;
    }

    /// <summary>The address level requests go to (with a trailing slash).</summary>
    public Uri BaseAddress { get; }

    /// <summary>True when the service runs in this process.</summary>
    public bool Embedded => _app is not null;

    /// <summary>Where the embedded service's unreadable database was moved at start; null when it was sound.</summary>
    public string? SetAside { get; private init; }

    /// <summary>Folder of the embedded service's database; null for a remote service.</summary>
    public string? DataFolder { get; }

    /// <summary>The embedded service's folder for a game whose saved game is the file <paramref name="storePath"/>.</summary>
    public static string DataFolderBeside(string storePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(storePath))!, "service");

    /// <summary>Starts the level service on 127.0.0.1 with its players kept under <paramref name="dataFolder"/>.</summary>
    public static async Task<LevelServiceLink> StartEmbeddedAsync(string dataFolder, CancellationToken ct = default)
    {
        Directory.CreateDirectory(dataFolder);
        // A damaged database would stop the service at every start; the game holds the player's level
        // and the service adopts it, so a fresh database loses nothing the player needs.
        var setAside = SqliteKeyValueStore.SetAsideIfUnreadable(Path.Combine(dataFolder, LevelServiceHost.DatabaseFileName));
        var options = new LevelServiceOptions { Urls = "http://127.0.0.1:0", DataFolder = dataFolder };
        var (app, address) = await LevelServiceHost.StartAsync(options, ct).ConfigureAwait(false);
        return new LevelServiceLink(address, app, dataFolder) { SetAside = setAside };
    }

    /// <summary>A service that runs elsewhere; <paramref name="url"/> must have passed <see cref="CheckUrl"/>.</summary>
    public static LevelServiceLink Remote(string url)
    {
        if (CheckUrl(url) is { } problem)
            throw new ArgumentException(problem, nameof(url));
        return new LevelServiceLink(new Uri(url), null, null);
    }

    /// <summary>
    /// Null when <paramref name="url"/> may serve levels: an absolute https address, or http to this
    /// machine (127.0.0.0/8, ::1, localhost). Otherwise the message for the player.
    /// </summary>
    public static string? CheckUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || string.IsNullOrEmpty(uri.Host))
            return $"--service-url wants an http(s) address such as https://niveles.example.org/ (got '{url}')";
        if (uri.Scheme == Uri.UriSchemeHttp && !HttpFormClient.IsLoopbackHost(uri))
            return $"--service-url: plain http is only allowed to this machine (127.0.0.1, ::1, localhost); use https for {uri.Host}";
        if (!string.IsNullOrEmpty(uri.UserInfo))
            return "--service-url must not carry a user name or password";
        return null;
    }


    /// <summary>One log line about the service (never anything of the player).</summary>
    public string Describe() => Embedded
        ? $"level service: embedded at {BaseAddress} (players in {DataFolder})"
        : $"level service: {BaseAddress}";

    /// <summary>Stops the embedded service (requests still running end as connection errors).</summary>
    public async ValueTask DisposeAsync()
    {
        if (_app is null)
            return;
        try
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            await _app.StopAsync(cts.Token).ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
        }
    }
}
