using System.Collections;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Services;

/// <summary>Runs the store's in-app review flow once the rating prompt has received five stars.</summary>
public sealed class ReviewClient : Component
{
    public static ReviewClient? Instance;

    /// <summary>The store review client of the request in progress (a new one per request).</summary>
    public IStoreReview? reviewManager;
    public ReviewTicket? playReviewInfo;

    protected internal override void OnCreate() => Instance = this;

    public Sequence RequestReview() => StartSequence(RunReview());

    public void StartRequestReview() => RequestReview();

    public void ShowRate() => RequestReview();

    private IEnumerator RunReview()
    {
        reviewManager = Runtime.Services.Review;
        bool requested = false;
        ReviewTicket? ticket = null;
        reviewManager.RequestReviewFlow((t, _) =>
        {
            ticket = t;
            requested = true;
        });
        yield return Wait.Until(() => requested);
        if (ticket == null) yield break;
        playReviewInfo = ticket;
        bool launched = false;
        reviewManager.LaunchReviewFlow(ticket, () => launched = true);
        yield return Wait.Until(() => launched);
        playReviewInfo = null;
    }
}
