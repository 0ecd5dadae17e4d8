namespace Checkpoint.Engine;

/// <summary>How a review request or launch ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>This device has no in-app review (the desktop): the game falls back to its store page.</summary>
    Unsupported = 1,
    /// <summary>A launch without a review flow handle, or with one already used.</summary>
    InvalidRequest = 2,
}

/// <summary>A granted chance to show the store's review sheet; good for one launch.</summary>
public sealed class ReviewInfo
{
    internal bool used;
    internal ReviewInfo() { }
}

/// <summary>A review request or launch that finishes on a later frame. A routine can yield it to wait for it.</summary>
public class ReviewOperation : IAsyncOperation, IWait
{
    internal ReviewOperation() { }

    public bool isDone { get; private set; }
    /// <summary>How it ended; meaningful once <see cref="isDone"/>.</summary>
    public ReviewErrorCode Error { get; private set; }

    bool IWait.IsDone(GameHost host) => isDone;

    internal virtual void Complete(ReviewErrorCode error)
    {
        Error = error;
        isDone = true;
    }
}

/// <summary>A review flow request: without error it carries the handle to launch with.</summary>
public sealed class ReviewRequest : ReviewOperation
{
    internal ReviewRequest() { }

    /// <summary>The handle of a request that ended without error; null otherwise.</summary>
    public ReviewInfo? Result { get; private set; }

    internal override void Complete(ReviewErrorCode error)
    {
        if (error == ReviewErrorCode.NoError) Result = new ReviewInfo();
        base.Complete(error);
    }
}

/// <summary>A client of the store's in-app review flow: request a handle, then launch the flow with it.</summary>
public sealed class ReviewClient
{
    readonly ReviewService service;
    internal ReviewClient(ReviewService service) => this.service = service;

    /// <summary>Asks for a review flow; it finishes on a later frame.</summary>
    public ReviewRequest RequestReviewFlow()
    {
        var op = new ReviewRequest();
        service.RequestCount++;
        var outcome = service.RequestOutcome;
        service.Services.Later(() => op.Complete(outcome));
        return op;
    }

    /// <summary>Shows the review sheet for a handle; it finishes on a later frame. A handle works once.</summary>
    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        var op = new ReviewOperation();
        service.LaunchCount++;
        ReviewErrorCode outcome;
        if (info == null || info.used) outcome = ReviewErrorCode.InvalidRequest;
        else
        {
            info.used = true;
            outcome = service.LaunchOutcome;
        }
        service.Services.Later(() => op.Complete(outcome));
        return op;
    }
}

/// <summary>
/// The store's in-app review service as the desktop has it: none. Requests and launches end, on a later frame, with
/// <see cref="ReviewErrorCode.Unsupported"/>, so the game opens its store page instead. Tests may set other outcomes
/// to walk the paths a phone takes.
/// </summary>
public sealed class ReviewService
{
    internal ReviewService(DeviceServices services) => Services = services;

    internal DeviceServices Services { get; }

    /// <summary>How review flow requests end (the desktop: unsupported).</summary>
    public ReviewErrorCode RequestOutcome { get; set; } = ReviewErrorCode.Unsupported;
    /// <summary>How launches with a valid handle end (the desktop: unsupported).</summary>
    public ReviewErrorCode LaunchOutcome { get; set; } = ReviewErrorCode.Unsupported;
    /// <summary>Review flow requests made so far.</summary>
    public int RequestCount { get; internal set; }
    /// <summary>Launches tried so far.</summary>
    public int LaunchCount { get; internal set; }

    public ReviewClient CreateClient() => new(this);
}
