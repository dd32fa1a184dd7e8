namespace Blinkvane.Platform.Services;

/// <summary>
/// The desktop's review stand-in: there is no store, so the review flow is a thank-you dialog that
/// offers the game's page. The request fails when no dialog can be shown.
/// </summary>
public sealed class LocalStoreReview : IStoreReview
{
    public const string Title = "Thank you!";
    public const string Message = "Thanks for rating Blinkvane. Would you like to visit the game's page?";

    private readonly ServiceQueue _queue;
    private readonly Func<IInfoDialog?> _dialog;
    private readonly IWebPage _page;
    private readonly string _pageUrl;
    private int _tickets;

    public LocalStoreReview(ServiceQueue queue, Func<IInfoDialog?> dialog, IWebPage page, string pageUrl)
    {
        _queue = queue;
        _dialog = dialog;
        _page = page;
        _pageUrl = pageUrl;
    }

    public void RequestReviewFlow(Action<ReviewTicket?, string?> done)
    {
        bool can = _dialog() != null;
        _queue.Post(() =>
        {
            if (can) done(new ReviewTicket("local-" + ++_tickets), null);
            else done(null, "no dialog to show the review in");
        });
    }

    public void LaunchReviewFlow(ReviewTicket ticket, Action done)
    {
        var dialog = _dialog();
        bool shown = dialog != null && dialog.Show(Title, Message, "Open page", openPage =>
        {
            if (openPage) _page.Open(_pageUrl);
            _queue.Post(done);
        });
        if (!shown) _queue.Post(done);
    }
}
