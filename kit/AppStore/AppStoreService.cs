/*
 * Shows the store's rating prompt by running a two-step routine on the caller's component. Both
 * steps are store tasks polled with WaitUntil, so the frame loop is never blocked, and the caller
 * gets no result back.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Sdk.Device;
using Noctra.Logging;

namespace Noctra.AppStore;

public interface IAppStoreService
{
    void ShowRateUsDialog(Component host);
}

public static class AppStoreServiceConfig
{
    public const string LoggerOrigin = "AppStoreService";
}

/// <summary>The store's in-app review: request a flow, then launch it; a failed request ends quietly.</summary>
public sealed class AppStoreService(StoreReview review, ILoggerService logger) : IAppStoreService
{
    public void ShowRateUsDialog(Component host)
    {
        logger.Log(AppStoreServiceConfig.LoggerOrigin, "Noctra ShowRateUsDialog");
        host.StartRoutine(ReviewRoutine());
    }

    private IEnumerator ReviewRoutine()
    {
        var request = review.RequestReviewFlowAsync();
        yield return new WaitUntil(() => request.IsCompleted);
        // Reading Result of a failed or cancelled task would throw inside the routine, so this
        // check has to stay ahead of the launch.
        if (!request.IsCompletedSuccessfully) yield break;
        var launch = review.LaunchReviewFlowAsync(request.Result);
        yield return new WaitUntil(() => launch.IsCompleted);
    }
}
