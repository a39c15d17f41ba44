using Senda.Engine.Services;

namespace Senda.Platform;

/// <summary>
/// One form post of <see cref="HttpFormClient"/>. The background task or <see cref="Abort"/> settles
/// it once with an outcome; the outcome shows (<see cref="IsDone"/>) only from the frame after the send.
/// </summary>
internal sealed class HttpFormRequest : IHttpRequest
{
    private sealed record Outcome(HttpResult Result, int StatusCode, string Text, string Error);

    private readonly Func<long> _frame;
    private readonly long _sendFrame;
    private Outcome? _outcome;

    internal HttpFormRequest(Func<long> frame, long sendFrame)
    {
        _frame = frame;
        _sendFrame = sendFrame;
    }

    internal CancellationTokenSource Cancellation { get; } = new();

    /// <summary>True once the outcome is known, whatever the frame (tests wait on it).</summary>
    internal bool IsSettled => Volatile.Read(ref _outcome) is not null;

    public bool IsDone => IsSettled && _frame() > _sendFrame;

    public HttpResult Result => Visible?.Result ?? HttpResult.InProgress;

    public int StatusCode => Visible?.StatusCode ?? 0;

    public string Text => Visible?.Text ?? "";

    public string Error => Visible?.Error ?? "";

    private Outcome? Visible => IsDone ? Volatile.Read(ref _outcome) : null;

    /// <summary>Ends the request as a connection error unless it is already done; a later answer is dropped.</summary>
    public void Abort()
    {
        if (IsDone)
            return;
        // The outcome is fixed here, not when the cancelled task notices: a name lookup, say, may not stop at once.
        Settle(new Outcome(HttpResult.ConnectionError, 0, "", "Request aborted"), force: true);
        Cancellation.Cancel();
    }

    internal void Fail(HttpResult result, string error) => Complete(result, 0, "", error);

    internal void Complete(HttpResult result, int status, string text, string error) =>
        Settle(new Outcome(result, status, text, error), force: false);

    private void Settle(Outcome outcome, bool force)
    {
        if (force)
            Volatile.Write(ref _outcome, outcome);
        else
            Interlocked.CompareExchange(ref _outcome, outcome, null);
    }
}
