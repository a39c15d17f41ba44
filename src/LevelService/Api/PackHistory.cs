using System.Collections.Concurrent;
using Senda.LevelService.Pack;
using Senda.LevelService.Storage;

namespace Senda.LevelService.Api;

/// <summary>
/// The pack handed out before the current one, and the players still in the middle of a level it gave
/// them. The game resumes a saved level only when the answer is the very bytes it saved, so such a
/// player is answered from the earlier pack for that one level; once they finish it, the current pack
/// serves them like everyone else.
/// </summary>
internal sealed class PackHistory
{
    private readonly AnswerCatalog? _previous;
    private readonly ConcurrentDictionary<string, int> _held;

    private PackHistory(AnswerCatalog? previous, ConcurrentDictionary<string, int> held)
    {
        _previous = previous;
        _held = held;
    }

    /// <summary>No earlier pack: every answer comes from the current one.</summary>
    public static PackHistory None { get; } = new(null, new ConcurrentDictionary<string, int>());

    /// <summary>Players who hold a level of the earlier pack.</summary>
    public int HeldCount => _held.Count;

    /// <summary>
    /// Records when <paramref name="current"/> was first handed out by the database and finds the
    /// players moved on before that, whose level reads differently in the two packs.
    /// </summary>
    public static async Task<PackHistory> LoadAsync(IPlayerStore store, LevelPack current, LevelPack? previous,
        LevelServiceOptions options, CancellationToken ct = default)
    {
        long now = options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        long since = await store.PackSinceAsync(current.Key(), now, ct);
        if (previous is null)
            return None;
        var before = previous.Levels.ToDictionary(l => l.Number, l => l.Data);
        var after = current.Levels.ToDictionary(l => l.Number, l => l.Data);
        var held = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (cookie, level) in await store.PlayersUpdatedBeforeAsync(since, ct))
        {
            if (before.TryGetValue(level, out var old) && (!after.TryGetValue(level, out var now2) || now2 != old))
                held[cookie] = level;
        }

        return new PackHistory(new AnswerCatalog(previous, options), held);
    }

    /// <summary>The earlier pack's answers when this player asks to resume the level it gave them.</summary>
    public AnswerCatalog? For(string cookie, int level) =>
        _previous is not null && _held.TryGetValue(cookie, out var held) && held == level ? _previous : null;

    /// <summary>The player finished a level: from now on the current pack serves them.</summary>
    public void MovedOn(string cookie) => _held.TryRemove(cookie, out _);
}
