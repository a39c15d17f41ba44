using Senda.LevelService.Pack;

namespace Senda.LevelService.Api;

/// <summary>
/// Settings of one level service instance. The defaults suit the desktop's embedded service: a free
/// loopback port, SQLite under the user's data folder, the embedded level pack.
/// </summary>
public sealed class LevelServiceOptions
{
    /// <summary>Addresses to listen on, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>Folder of the SQLite database (created when missing). Unused with PostgreSQL.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>PostgreSQL connection string; when set, players are kept there instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>
    /// New players get cookies that begin with the time they were made (48 bits, milliseconds) followed
    /// by 80 random bits, instead of 128 random bits. On SQLite new players then come more than three
    /// times as fast (bench/RESULTS.md), because new cookies sort together in the index instead of each
    /// writing a page of its own. Off by default: the cookie tells when the player started, and has
    /// fewer random bits.
    /// </summary>
    public bool TimeOrderedCookies { get; set; }

    /// <summary>Settings of the SQLite store.</summary>
    public SqliteSettings Sqlite { get; set; } = new();

    /// <summary>IANA (or Windows) id of the time zone whose date "hora.php" answers.</summary>
    public string TimeZoneId { get; set; } = "Europe/Madrid";

    /// <summary>The levels to hand out; null means the pack embedded in the service.</summary>
    public LevelPack? Pack { get; set; }

    /// <summary>
    /// The pack handed out before <see cref="Pack"/>; players still in the middle of a level it gave them
    /// are answered from it. Null with the built-in pack means the built-in earlier pack; null with a
    /// pack of one's own means none.
    /// </summary>
    public LevelPack? PreviousPack { get; set; }

    /// <summary>PKCS#12 (.pfx) certificate for https:// addresses.</summary>
    public string? CertificatePath { get; set; }

    /// <summary>Password of <see cref="CertificatePath"/>. Never logged.</summary>
    public string? CertificatePassword { get; set; }

    /// <summary>
    /// Level whose answer carries the review prompt texts; 0 switches the prompt off. Every player
    /// passes a level once, so the prompt is offered once per player.
    /// </summary>
    public int ReviewLevel { get; set; } = 12;

    /// <summary>Question of the review prompt.</summary>
    public string ReviewQuestion { get; set; } = "¿Te está gustando Senda?";

    /// <summary>Label of the prompt's accept button.</summary>
    public string ReviewAccept { get; set; } = "¡Sí, valorar!";

    /// <summary>Label of the prompt's decline button.</summary>
    public string ReviewDecline { get; set; } = "Ahora no";

    /// <summary>Levels 1 to this number are sent with "tuto" = "1" (no interstitial adverts on them).</summary>
    public int TutorialLevels { get; set; } = 3;

    /// <summary>Largest request body accepted; larger ones get 413 without being read.</summary>
    public long MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// Largest statistics text ("stat", UTF-8 bytes) accepted; a larger one gets 413 and nothing is
    /// stored. The game's record for the largest board (12 x 12 cells, so 144 one-letter words) is
    /// 4 051 bytes when all zero and 10 407 bytes with every number at its longest text.
    /// </summary>
    public int MaxStatBytes { get; set; } = 12 * 1024;

    /// <summary>How many new players one client address may create.</summary>
    public NewPlayerLimit NewPlayers { get; set; } = new();

    /// <summary>Refused requests of one kind are logged once, then counted and summed up once per this span.</summary>
    public TimeSpan RefusalSummaryInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How often the database size goes to the log (it is also logged at start).</summary>
    public TimeSpan DatabaseSizeLogInterval { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Clock of the service (tests pass a fixed one).</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>An extra log sink (the embedding game's own log, tests); the console is always one.</summary>
    public ILoggerProvider? LoggerProvider { get; set; }

    /// <summary>Extra configuration (appsettings, environment) for the standalone service; null when embedded.</summary>
    public IConfiguration? Configuration { get; set; }

    /// <summary>The per-user folder the service keeps its database in when none is given.</summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify), "Senda", "LevelService");
}

/// <summary>How the SQLite store writes.</summary>
public sealed class SqliteSettings
{
    /// <summary>
    /// Every commit waits until its log reaches the disk (SQLite's synchronous=FULL), so that not even
    /// a power cut can take back an answered write. Off by default: a commit is still in the log before
    /// its request is answered and survives the service being killed; a power cut can take back only
    /// the last commits, and the game's next finished level puts such a player back (an unknown cookie
    /// is adopted at the level the game reports). On the benchmark machine, off gave 5 to 17 % more
    /// writes as a ratio to the floor (bench/RESULTS.md): the log's syncs move into the checkpoints.
    /// </summary>
    public bool SyncEveryCommit { get; set; }
}

/// <summary>
/// A token bucket per client address (IPv4 address, or IPv6 /64 network) for requests that create a
/// player: a first contact, or a finished level from a cookie the store does not know.
/// </summary>
public sealed class NewPlayerLimit
{
    /// <summary>New players an address may create at once; 0 switches the limit off.</summary>
    public int TokenLimit { get; set; } = 20;

    /// <summary>New players given back to an address every <see cref="ReplenishmentPeriod"/>.</summary>
    public int TokensPerPeriod { get; set; } = 1;

    /// <summary>How often <see cref="TokensPerPeriod"/> are given back.</summary>
    public TimeSpan ReplenishmentPeriod { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>Loopback clients (the embedded service's own game, tests) are not limited.</summary>
    public bool ExemptLoopback { get; set; } = true;
}
