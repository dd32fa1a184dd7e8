/*
 * Covers three small features: the in-game review request, the check on web addresses that may be
 * opened, and the recording mode that hides the interface. The review tests run ReviewClient
 * against LocalStoreReview, which asks through an InfoDialog and opens a page only if the player
 * agrees. RecordingPage takes the place of the browser, so the tests see the address without
 * opening it.
 */
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.UI;
using Blinkvane.Screens;
using Blinkvane.Services;

namespace Blinkvane.Tests.Services;

[Collection("Game")]
public sealed class ReviewAndRecordingTests
{
    private sealed class RecordingPage : IWebPage
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Reports success, so the caller goes on as if the page had opened.
        /// </summary>
        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// The review service gets the dialog through a lookup because the dialog is adopted only after
    /// the rig has been built. Leaving it out is how the failure test makes its request fail. The
    /// client is adopted last, and one frame lets it start before a test uses it.
    /// </summary>
    private static (ServiceRig Rig, ReviewClient Client, RecordingPage Page, InfoDialog? Dialog) Review(bool withDialog)
    {
        var page = new RecordingPage();
        var rig = new ServiceRig(before: r =>
            r.Services.Review = new LocalStoreReview(r.Services.Queue, () => r.Services.Dialog, page, "https://blinkvane.example/"));
        InfoDialog? dialog = null;
        if (withDialog)
        {
            var canvas = InfoDialog.Build();
            rig.Runtime.Adopt(canvas);
            dialog = canvas.GetComponent<InfoDialog>();
        }
        var o = new GameObject("Review");
        var client = o.AddComponent<ReviewClient>();
        rig.Runtime.Adopt(o);
        rig.Frames();
        return (rig, client, page, dialog);
    }

    [Fact]
    public void A_failed_review_request_shows_nothing_and_leaves_the_ticket_empty()
    {
        var (rig, client, page, _) = Review(withDialog: false);
        Assert.Same(client, ReviewClient.Instance);
        // RequestReview returns a running sequence that advances with the frames. Even a failed
        // request has to run to its end and not hang.
        var seq = client.RequestReview();
        rig.Frames(5);
        Assert.False(seq.IsRunning);
        Assert.Null(client.playReviewInfo);
        Assert.Empty(page.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_review_thanks_the_player_offers_the_page_and_clears_its_ticket_when_the_dialog_closes(bool openPage)
    {
        var (rig, client, page, dialog) = Review(withDialog: true);
        client.RequestReview();
        rig.Frames(3);
        Assert.True(dialog!.IsOpen);
        Assert.Equal(LocalStoreReview.Title, dialog.Title!.Text);
        Assert.Equal("Open page", dialog.Action!.GetComponentInChildren<Label>()!.Text);
        // The ticket must be held for as long as the dialog is open and be cleared by either
        // answer.
        Assert.NotNull(client.playReviewInfo);
        // Stands for the player's choice: true is the "Open page" button, false is closing the
        // dialog without it.
        dialog.Finish(openPage);
        rig.Frames(3);
        Assert.Null(client.playReviewInfo);
        Assert.Equal(openPage ? new[] { "https://blinkvane.example/" } : Array.Empty<string>(), page.Opened);
    }

    /// <summary>
    /// The list holds bare host names, and the whole host has to match, ignoring case. A longer
    /// host that begins with a listed name is refused, and so is a listed name that appears only in
    /// the query. Another scheme, user details, port 8443 or stray characters around the address
    /// also rule it out, while a path and query on the listed host are fine.
    /// </summary>
    [Theory]
    [InlineData("https://blinkvane.example/", true)]
    [InlineData("https://blinkvane.example/rate?x=1", true)]
    [InlineData("https://BLINKVANE.example/", true)]
    [InlineData("http://blinkvane.example/", false)]
    [InlineData("https://blinkvane.example.evil.test/", false)]
    [InlineData("https://evil.test/?blinkvane.example", false)]
    [InlineData("https://user:pw@blinkvane.example/", false)]
    [InlineData("https://blinkvane.example:8443/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://blinkvane.example/\n--help", false)]
    [InlineData("-https://blinkvane.example/", false)]
    [InlineData("", false)]
    public void Only_allow_listed_https_addresses_may_be_opened(string url, bool allowed) =>
        Assert.Equal(allowed, WebAddress.IsAllowed(url, new[] { "blinkvane.example" }));

    [Fact]
    public void Recording_mode_shows_the_selector_and_the_hide_button_and_the_button_twice_brings_the_interface_back()
    {
        foreach (bool on in new[] { false, true })
        {
            var rig = new ServiceRig();
            var ui = new GameObject("Canvas");
            var selector = new GameObject("Levels");
            var button = new GameObject("ButtonOffUi");
            var o = new GameObject("Recording");
            var mode = o.AddComponent<ModeQuayVideo>();
            (mode.IsModeVideo, mode.Ui, mode.SellectMap, mode.ButtonOffUi) = (on, ui, selector, button);
            // The recording object goes in last, when the three objects it controls are already in
            // the runtime. No frame runs before the checks, so the mode has to take effect during
            // Adopt.
            foreach (var x in new[] { ui, selector, button, o }) rig.Runtime.Adopt(x);
            // This flag is static on API, so other code can read the mode without a reference to
            // the component.
            Assert.Equal(on, API.IsModeMaketing);
            Assert.Equal(on, selector.ActiveSelf);
            Assert.Equal(on, button.ActiveSelf);
            // OffUi toggles: the first call hides the interface and the second shows it again,
            // whether or not the mode is on.
            mode.OffUi();
            Assert.False(ui.ActiveSelf);
            mode.OffUi();
            Assert.True(ui.ActiveSelf);
        }
    }
}
