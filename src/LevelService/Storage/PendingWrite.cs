namespace Senda.LevelService.Storage;

/// <summary>What a queued write does.</summary>
internal enum WriteKind
{
    /// <summary>A new player; the result is 1 when the cookie was free, else 0.</summary>
    CreatePlayer,

    /// <summary>A finished level; the result is the player's level afterwards, or null for an unknown cookie not adopted.</summary>
    FinishLevel,
}

/// <summary>
/// One request's write, waiting in the queue of the group committer. Its task completes only after
/// the transaction that holds it has committed (or with the error that stopped it).
/// </summary>
internal sealed class PendingWrite
{
    private readonly TaskCompletionSource<int?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public required WriteKind Kind { get; init; }
    public required string Cookie { get; init; }
    public int Level { get; init; }
    public int Next { get; init; }
    public int Review { get; init; }
    public string Stat { get; init; } = "";
    public long NowMs { get; init; }
    public bool Adopt { get; init; }

    /// <summary>Set by the writer inside the transaction; handed out only after the commit.</summary>
    public int? Result { get; set; }

    /// <summary>Set by the writer when this write alone failed (the others of its batch went on).</summary>
    public Exception? Error { get; set; }

    public Task<int?> Task => _done.Task;

    public void Complete()
    {
        if (Error is { } error)
            _done.TrySetException(error);
        else
            _done.TrySetResult(Result);
    }

    public void Fail(Exception error) => _done.TrySetException(error);
}
