using Quillfern.Runtime.InAppReviewManager;

namespace Quillfern.Desktop.Plugins;

/// <summary>There is no store on the desktop to review the app in.</summary>
public sealed class UnavailableStoreReview : IStoreReview
{
    public Task<(ReviewError Error, string ReviewInfo)> RequestReviewFlowAsync() => Task.FromResult((ReviewError.StoreUnavailable, ""));

    public Task<ReviewError> LaunchReviewFlowAsync(string reviewInfo) => Task.FromResult(ReviewError.StoreUnavailable);
}
