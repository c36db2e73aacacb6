namespace Vantor.Game.Services;

/// <summary>A ready review: what the review service hands back for one showing.</summary>
public sealed record ReviewInfo(int Id);

/// <summary>
/// Where the player rates the game. Asked first for a review (which may or may not come back ready), then shown with
/// it; the game waits for the showing to end but does not look at its outcome.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewInfo?> done);
    void LaunchReviewFlow(ReviewInfo info, Action done);
}
