namespace Quillfern.Runtime.InAppReviewManager;

/// <summary>The app store's in-app review flow, which the host provides.</summary>
public interface IStoreReview
{
    /// <returns>Without an error, the token that launches the flow.</returns>
    Task<(ReviewError Error, string ReviewInfo)> RequestReviewFlowAsync();

    Task<ReviewError> LaunchReviewFlowAsync(string reviewInfo);
}

/// <summary>Why the store shows no review prompt.</summary>
public enum ReviewError
{
    None,
    StoreUnavailable,
    RequestFailed,
    LaunchFailed,
}
