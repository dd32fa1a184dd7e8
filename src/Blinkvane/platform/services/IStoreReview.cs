namespace Blinkvane.Platform.Services;

/// <summary>A review ticket of the store's review service.</summary>
public sealed record ReviewTicket(string Id);

/// <summary>The store's in-app review flow. Results arrive later, on the main loop.</summary>
public interface IStoreReview
{
    /// <summary>Asks for a review flow; <paramref name="done"/> gets a ticket, or null and an error text.</summary>
    void RequestReviewFlow(Action<ReviewTicket?, string?> done);

    /// <summary>Launches the flow; the store decides whether anything is shown.</summary>
    void LaunchReviewFlow(ReviewTicket ticket, Action done);
}
