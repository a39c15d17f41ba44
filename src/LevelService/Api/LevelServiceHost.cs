using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Routing;
using Senda.LevelService.Pack;
using Senda.LevelService.Storage;

namespace Senda.LevelService.Api;

/// <summary>
/// Builds the level service as a web application, for the standalone program and for the desktop,
/// which embeds it on a free loopback port.
/// </summary>
public static class LevelServiceHost
{
    /// <summary>File name of the SQLite database inside the data folder.</summary>
    public const string DatabaseFileName = "senda-service.db";

    /// <summary>GET path of the health report (status and database size, as JSON).</summary>
    public const string HealthPath = "/health";

    /// <summary>
    /// Builds (does not start) the service. The database is opened and its tables created here, so a
    /// bad connection string or an unknown time zone fails at once.
    /// </summary>
    public static WebApplication Build(LevelServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var timeZone = TimeZoneInfo.FindSystemTimeZoneById(options.TimeZoneId);
        var pack = options.Pack ?? LevelPack.LoadEmbedded();
        var certificate = LoadCertificate(options);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Only what the caller hands over: an embedding game must not pick up stray appsettings files.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        if (options.Configuration is not null)
            builder.Configuration.AddConfiguration(options.Configuration);

        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        if (options.LoggerProvider is not null)
            builder.Logging.AddProvider(options.LoggerProvider);
        if (options.Configuration is null)
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        else
            builder.Logging.AddConfiguration(options.Configuration.GetSection("Logging"));

        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            if (certificate is not null)
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(form =>
        {
            form.ValueCountLimit = 16;
            form.ValueLengthLimit = (int)Math.Min(int.MaxValue, options.MaxBodyBytes);
        });

        IPlayerStore store = string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? SqlPlayerStore.OpenSqlite(Path.Combine(options.DataFolder, DatabaseFileName), options.Sqlite.SyncEveryCommit)
            : SqlPlayerStore.OpenPostgres(options.PostgresConnectionString);
        try
        {
            store.InitializeAsync().GetAwaiter().GetResult();
        }
        catch
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }

        PackHistory history;
        try
        {
            var previous = options.PreviousPack ?? (options.Pack is null ? LevelPack.LoadPrevious() : null);
            history = PackHistory.LoadAsync(store, pack, previous, options).GetAwaiter().GetResult();
        }
        catch
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }

        builder.Services.AddSingleton(history);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(pack);
        builder.Services.AddSingleton(timeZone);
        // Through a factory, so that the container owns the store and closes it with the application.
        builder.Services.AddSingleton<IPlayerStore>(_ => store);
        builder.Services.AddSingleton<AnswerCatalog>();
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddSingleton<NewPlayerGate>();
        builder.Services.AddSingleton<LevelApi>();
        builder.Services.AddHostedService<DatabaseSizeLog>();
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database");

        var app = builder.Build();
        var api = app.Services.GetRequiredService<LevelApi>();
        app.MapPost("/", api.HandleLevelAsync);
        app.MapPost("/hora.php", api.HandleClockAsync);
        app.MapHealthChecks(HealthPath, new HealthCheckOptions { ResponseWriter = DatabaseHealthCheck.WriteAsync })
            .WithMetadata(new HttpMethodMetadata(["GET"]));
        return app;
    }

    /// <summary>
    /// Starts the service and returns its base address (with a trailing slash, so that "hora.php"
    /// resolves under it), with the real port when the settings asked for port 0.
    /// </summary>
    public static async Task<Uri> StartAsync(WebApplication app, CancellationToken ct = default)
    {
        await app.StartAsync(ct);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault()
            ?? throw new InvalidOperationException("The level service listens on no address.");
        return new Uri(first.TrimEnd('/') + "/");
    }

    /// <summary>Builds and starts a service; the caller stops and disposes the returned application.</summary>
    public static async Task<(WebApplication App, Uri BaseAddress)> StartAsync(LevelServiceOptions options,
        CancellationToken ct = default)
    {
        var app = Build(options);
        try
        {
            return (app, await StartAsync(app, ct));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    private static X509Certificate2? LoadCertificate(LevelServiceOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.CertificatePath))
            return null;
        return X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword);
    }
}
