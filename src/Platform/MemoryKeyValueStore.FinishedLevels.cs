/*
 * Keeps finished levels in a list in commit order, at most one row per Play number.
 */
namespace Senda.Platform;

/// <summary>The table of finished levels, held in memory beside the keys.</summary>
public sealed partial class MemoryKeyValueStore : IFinishedLevelStore
{
    private readonly List<FinishedLevel> _finished = new();

    public bool Commit(StoreOverlay writes, FinishedLevel row)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ArgumentNullException.ThrowIfNull(row);
        // Applied before the duplicate check, so a repeated Play still writes its keys.
        writes.ApplyTo(this);
        if (_finished.Exists(f => f.Play == row.Play))
            return false;
        _finished.Add(row);
        return true;
    }

    /// <summary>
    /// A copy: later commits don't change a list already handed out.
    /// </summary>
    public IReadOnlyList<FinishedLevel> FinishedLevels() => _finished.ToArray();
}
