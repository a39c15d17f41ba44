/*
 * Starts either the level pack builder or the web service, depending on the first argument, and
 * turns the outcome into a process exit code. For the service, Main layers the configuration
 * sources, reads them into one options object, then builds, starts and waits on the host. Settings
 * are checked while the options are read, so a bad value ends the process before any host exists.
 */
using Senda.LevelService.Api;
using Senda.LevelService.Pack;

namespace Senda.LevelService;

/// <summary>
/// The standalone level service: <c>--urls</c>, <c>--data</c>, <c>--pg</c>, <c>--tz</c>, <c>--cert</c>,
/// <c>--cert-password</c>, <c>--review-level</c>, <c>--pack</c>, or the same under "LevelService" in
/// appsettings.json or environment variables (SENDA_LevelService__CertificatePassword keeps the password
/// off the command line), which also hold MaxStatBytes, NewPlayers (TokenLimit, TokensPerPeriod,
/// ReplenishmentPeriod, ExemptLoopback), Sqlite (SyncEveryCommit), TimeOrderedCookies, RefusalSummaryInterval and DatabaseSizeLogInterval.
/// <c>build-pack</c> as the first argument runs the level pack builder instead.
/// </summary>
public static class Program
{
    /// <summary>
    /// Maps short switches to configuration keys: "--urls X" sets LevelService:Urls. A setting
    /// without an entry here can still be given by its full key, as in
    /// --LevelService:MaxStatBytes=4096.
    /// </summary>
    private static readonly Dictionary<string, string> s_switches = new()
    {
        ["--urls"] = "LevelService:Urls",
        ["--data"] = "LevelService:DataFolder",
        ["--pg"] = "LevelService:PostgresConnectionString",
        ["--tz"] = "LevelService:TimeZoneId",
        ["--cert"] = "LevelService:CertificatePath",
        ["--cert-password"] = "LevelService:CertificatePassword",
        ["--review-level"] = "LevelService:ReviewLevel",
        ["--pack"] = "LevelService:PackPath",
    };

    /// <summary>Runs the service until Ctrl+C (or the pack builder).</summary>
    public static async Task<int> Main(string[] args)
    {
        // Only the first position counts, and this comes before configuration is read, so a pack
        // build needs no valid service settings. The builder's own code (0, 1 or 2) becomes the
        // exit code.
        if (args.Length > 0 && args[0] == "build-pack")
            return PackBuilder.Run(args);

        LevelServiceOptions options;
        try
        {
            // Values that can't be converted, limits that fail the checks and a pack file that
            // can't be opened all surface here, and give exit code 2.
            options = ReadOptions(LoadConfiguration(args));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"Bad setting: {e.Message}");
            return 2;
        }

        // Outside the try, so a failure to build or start the host is not reported as a bad
        // setting.
        await using var app = LevelServiceHost.Build(options);
        var address = await LevelServiceHost.StartAsync(app);
        Console.WriteLine($"Senda level service listening on {address}");
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>appsettings.json (and the environment's variant), SENDA_ variables, then the command line.</summary>
    internal static IConfiguration LoadConfiguration(string[] args)
    {
        var environment = Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? "Production";
        // Later sources override earlier ones, key by key: a --tz argument beats
        // SENDA_LevelService__TimeZoneId, which beats appsettings.json. The JSON files are looked
        // up beside the program, not in the working directory.
        return new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile($"appsettings.{environment}.json", optional: true)
            .AddEnvironmentVariables("SENDA_")
            .AddCommandLine(args, s_switches)
            .Build();
    }

    /// <summary>Options from the "LevelService" section; unset keys keep their defaults.</summary>
    internal static LevelServiceOptions ReadOptions(IConfiguration configuration)
    {
        var section = configuration.GetSection("LevelService");
        var options = new LevelServiceOptions { Configuration = configuration };
        options.Urls = section["Urls"] ?? options.Urls;
        options.DataFolder = section["DataFolder"] ?? options.DataFolder;
        // No fallback here: an absent key sets null, as it does for the two certificate settings.
        options.PostgresConnectionString = section["PostgresConnectionString"];
        options.TimeZoneId = section["TimeZoneId"] ?? options.TimeZoneId;
        options.CertificatePath = section["CertificatePath"];
        options.CertificatePassword = section["CertificatePassword"];
        options.ReviewLevel = section.GetValue("ReviewLevel", options.ReviewLevel);
        options.TutorialLevels = section.GetValue("TutorialLevels", options.TutorialLevels);
        options.MaxStatBytes = section.GetValue("MaxStatBytes", options.MaxStatBytes);
        options.RefusalSummaryInterval = section.GetValue("RefusalSummaryInterval", options.RefusalSummaryInterval);
        options.DatabaseSizeLogInterval = section.GetValue("DatabaseSizeLogInterval", options.DatabaseSizeLogInterval);
        // Bind fills the existing object, so keys missing from the section keep their values.
        section.GetSection("NewPlayers").Bind(options.NewPlayers);
        section.GetSection("Sqlite").Bind(options.Sqlite);
        options.TimeOrderedCookies = section.GetValue("TimeOrderedCookies", options.TimeOrderedCookies);
        var limit = options.NewPlayers;
        // Runs after Bind to see the final values. A TokenLimit of 0 passes whatever the other two
        // hold; a limit of 5 with TokensPerPeriod 0 is refused.
        if (limit.TokenLimit < 0 || (limit.TokenLimit > 0 && (limit.TokensPerPeriod < 1 || limit.ReplenishmentPeriod <= TimeSpan.Zero)))
            throw new InvalidOperationException(
                "LevelService:NewPlayers needs TokenLimit >= 0 and, when it is above 0, TokensPerPeriod >= 1 and a ReplenishmentPeriod above zero.");
        if (options.MaxStatBytes < 2)
            throw new InvalidOperationException("LevelService:MaxStatBytes must leave room for \"{}\".");
        // An absent or empty path leaves options.Pack as it was.
        if (section["PackPath"] is { Length: > 0 } packPath)
            options.Pack = LevelPack.Load(packPath);
        return options;
    }
}
