namespace Senda.Engine.Services;

/// <summary>Outcome of a review operation.</summary>
public enum ReviewResult
{
    InProgress,
    Success,
    Error,
}

/// <summary>
/// Handle of one review flow: given by a successful <see cref="IReviewService.RequestReviewFlow"/> and
/// spent by <see cref="IReviewService.LaunchReviewFlow"/>. A platform may subclass it to carry its own data.
/// </summary>
public class ReviewTicket
{
}

/// <summary>One review operation in flight, polled by its routine until <see cref="IsDone"/>.</summary>
public interface IReviewOperation
{
    bool IsDone { get; }

    /// <summary><see cref="ReviewResult.InProgress"/> until done, then success or error.</summary>
    ReviewResult Result { get; }

    /// <summary>A short description of the failure, empty otherwise.</summary>
    string Error { get; }
}

/// <summary>A request for a review flow; on success it holds the ticket to launch it with.</summary>
public interface IReviewFlowRequest : IReviewOperation
{
    /// <summary>The ticket once the request succeeded, otherwise null.</summary>
    ReviewTicket? Ticket { get; }
}

/// <summary>
/// The app store's in-app review: request a flow, then launch it with the ticket. Whether the store
/// shows anything is its own decision; the caller only learns success or error.
/// </summary>
public interface IReviewService
{
    IReviewFlowRequest RequestReviewFlow();

    IReviewOperation LaunchReviewFlow(ReviewTicket ticket);
}

/// <summary>A platform with no review service: both operations end with an error at once.</summary>
public sealed class UnavailableReviewService : IReviewService
{
    public const string Message = "No in-app review service on this platform.";

    public static readonly UnavailableReviewService Instance = new();

    private static readonly Failed Failure = new();

    public IReviewFlowRequest RequestReviewFlow() => Failure;

    public IReviewOperation LaunchReviewFlow(ReviewTicket ticket) => Failure;

    private sealed class Failed : IReviewFlowRequest
    {
        public bool IsDone => true;

        public ReviewResult Result => ReviewResult.Error;

        public string Error => Message;

        public ReviewTicket? Ticket => null;
    }
}
