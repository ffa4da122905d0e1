namespace Mazora.Sdk.Device;

public sealed record ReviewInfo(string FlowId);

/// <summary>Desktop stand-in for the store's in-app review: both steps complete and write a log line.</summary>
public sealed class StoreReview(Action<string> log)
{
    /// <summary>Test switch: the request step reports an error.</summary>
    public bool RequestFails { get; set; }

    public int FlowsLaunched { get; private set; }

    public Task<ReviewInfo> RequestReviewFlowAsync()
    {
        if (RequestFails) return Task.FromException<ReviewInfo>(new InvalidOperationException("Review flow unavailable (test switch)."));
        return Task.FromResult(new ReviewInfo(Guid.NewGuid().ToString("N")));
    }

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        FlowsLaunched++;
        log("Store review: the review dialog would be shown here (flow " + info.FlowId + ")");
        return Task.CompletedTask;
    }
}
