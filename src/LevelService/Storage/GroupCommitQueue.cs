using System.Threading.Channels;

namespace Senda.LevelService.Storage;

/// <summary>Writes a batch of queued writes in one transaction.</summary>
internal interface IBatchWriter : IAsyncDisposable
{
    /// <summary>
    /// Writes <paramref name="batch"/> and returns once it is committed; a write that failed on its own
    /// carries its error, the others their results. Throws only when none of them was written.
    /// </summary>
    Task WriteAsync(IReadOnlyList<PendingWrite> batch, CancellationToken ct);

    /// <summary>Upkeep between two batches, after the last one was answered.</summary>
    void AfterAnswered() { }
}

/// <summary>
/// Group commit: requests queue their writes; each writer takes everything queued since its last
/// commit and commits it as one transaction, so one commit (and one sync of the log) serves many
/// requests. A request is answered when its own transaction has committed, never earlier.
/// </summary>
internal sealed class GroupCommitQueue : IAsyncDisposable
{
    private readonly Channel<PendingWrite> _queue;
    private readonly IBatchWriter[] _writers;
    private readonly Task[] _loops;
    private readonly int _maxBatch;
    private readonly CancellationTokenSource _stop = new();

    public GroupCommitQueue(IBatchWriter[] writers, int maxBatch)
    {
        _writers = writers;
        _maxBatch = maxBatch;
        _queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions
        {
            SingleReader = writers.Length == 1,
        });
        _loops = writers.Select(w => Task.Run(() => RunAsync(w))).ToArray();
    }

    /// <summary>Queues a write; the task ends after its commit.</summary>
    public Task<int?> Enqueue(PendingWrite write)
    {
        if (!_queue.Writer.TryWrite(write))
            throw new ObjectDisposedException(nameof(GroupCommitQueue));
        return write.Task;
    }

    private async Task RunAsync(IBatchWriter writer)
    {
        var batch = new List<PendingWrite>(_maxBatch);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < _maxBatch && reader.TryRead(out var write))
                batch.Add(write);
            if (batch.Count == 0)
                continue;
            try
            {
                await writer.WriteAsync(batch, _stop.Token).ConfigureAwait(false);
                foreach (var write in batch)
                    write.Complete();
                writer.AfterAnswered();
            }
            catch (Exception e)
            {
                foreach (var write in batch)
                    write.Fail(e);
            }
            batch.Clear();
        }
    }

    /// <summary>Writes what is still queued, then closes the writers.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        // A database that stays busy must not hold the shutdown for ever.
        _stop.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            await Task.WhenAll(_loops).ConfigureAwait(false);
        }
        finally
        {
            foreach (var writer in _writers)
                await writer.DisposeAsync().ConfigureAwait(false);
            _stop.Dispose();
        }
    }
}
