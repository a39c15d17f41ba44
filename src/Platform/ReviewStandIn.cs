using Senda.Engine.Services;

namespace Senda.Platform;

/// <summary>
/// The desktop's in-app review: there is no app store, so every request and launch ends with success
/// once <c>delaySeconds</c> of game time have passed, and each finished flow says so in the log.
/// </summary>
public sealed class ReviewStandIn : IReviewService
{
    /// <summary>The log line written when a launched flow completes.</summary>
    public const string CompletedMessage = "Review: the desktop has no app store; the review flow completed as success.";

    private readonly Func<double> _clock;
    private readonly Action<string> _log;

    /// <param name="clock">Game time in seconds (the host's clock), read when an operation is polled.</param>
    /// <param name="log">Where the completion line goes.</param>
    /// <param name="delaySeconds">Game time each operation takes; 0 completes at once.</param>
    public ReviewStandIn(Func<double> clock, Action<string> log, double delaySeconds = 0.5)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        if (!(delaySeconds >= 0) || double.IsInfinity(delaySeconds))
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "The delay must be a finite number of seconds, 0 or more.");
        _clock = clock;
        _log = log;
        DelaySeconds = delaySeconds;
    }

    public double DelaySeconds { get; }

    public IReviewFlowRequest RequestReviewFlow() => new Operation(this, null);

    public IReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        return new Operation(this, _log);
    }

    private sealed class Operation : IReviewFlowRequest
    {
        private readonly ReviewStandIn _owner;
        private readonly double _due;
        private Action<string>? _logOnDone;
        private bool _done;

        public Operation(ReviewStandIn owner, Action<string>? logOnDone)
        {
            _owner = owner;
            _due = owner._clock() + owner.DelaySeconds;
            _logOnDone = logOnDone;
        }

        public bool IsDone
        {
            get
            {
                if (!_done && _owner._clock() >= _due)
                {
                    _done = true;
                    // Said once, when the caller first sees the end.
                    var log = _logOnDone;
                    _logOnDone = null;
                    log?.Invoke(CompletedMessage);
                }

                return _done;
            }
        }

        public ReviewResult Result => IsDone ? ReviewResult.Success : ReviewResult.InProgress;

        public string Error => "";

        public ReviewTicket? Ticket => IsDone ? StandInTicket : null;
    }

    private static readonly ReviewTicket StandInTicket = new();
}
