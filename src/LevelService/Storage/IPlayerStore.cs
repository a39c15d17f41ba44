namespace Senda.LevelService.Storage;

/// <summary>
/// The players and the statistics they sent. Every operation is one short transaction on a shared
/// database, so any number of service instances can use the same store at once.
/// </summary>
public interface IPlayerStore : IAsyncDisposable
{
    /// <summary>Creates the tables when they are missing. Safe to run from several instances at once.</summary>
    Task InitializeAsync(CancellationToken ct = default);

    /// <summary>Adds a new player at a level; false when the cookie is already taken.</summary>
    Task<bool> TryCreatePlayerAsync(string cookie, int level, long nowMs, CancellationToken ct = default);

    /// <summary>
    /// Records that the player finished <paramref name="finished"/> and moves them to
    /// <paramref name="next"/>, storing the statistics, when the player stands at that level or below
    /// (or is unknown to the store, which adopts the cookie when <paramref name="adoptUnknown"/> is true).
    /// When the player is already past it (the same request sent again), nothing changes. Returns the
    /// player's level afterwards, or null for an unknown cookie that was not adopted (nothing stored).
    /// </summary>
    Task<int?> FinishLevelAsync(string cookie, int finished, int next, int reviewState, string stat, long nowMs,
        bool adoptUnknown, CancellationToken ct = default);

    /// <summary>
    /// When the pack with this fingerprint was first handed out by this database: recorded now, on its
    /// first start, and read back ever after (shared by every instance on the database).
    /// </summary>
    Task<long> PackSinceAsync(string pack, long nowMs, CancellationToken ct = default);

    /// <summary>Players last moved on before <paramref name="sinceMs"/>, with the level they stand at.</summary>
    Task<IReadOnlyList<(string Cookie, int Level)>> PlayersUpdatedBeforeAsync(long sinceMs, CancellationToken ct = default);

    /// <summary>The player with this cookie, or null.</summary>
    Task<PlayerRecord?> FindPlayerAsync(string cookie, CancellationToken ct = default);

    /// <summary>The statistics received from a player, by level.</summary>
    Task<IReadOnlyList<StatRecord>> StatsOfAsync(string cookie, CancellationToken ct = default);

    /// <summary>Bytes the database takes: the SQLite files (with the write-ahead log), or the PostgreSQL database.</summary>
    Task<long> SizeAsync(CancellationToken ct = default);

    /// <summary>Name of the database engine, for messages.</summary>
    string Engine { get; }

    /// <summary>Number of players and of statistics rows.</summary>
    Task<StoreCounts> CountAsync(CancellationToken ct = default);
}

/// <summary>A stored player: the level to play next and the last review state the game reported.</summary>
public sealed record PlayerRecord(string Cookie, int Level, int ReviewState, long CreatedAtMs, long UpdatedAtMs);

/// <summary>Statistics of one finished level, as the JSON text the game sent.</summary>
public sealed record StatRecord(string Cookie, int Level, string Stat, long ReceivedAtMs);

/// <summary>Row counts of the two tables.</summary>
public sealed record StoreCounts(long Players, long Stats);
