/*
 * Runs one countdown at a time over a frozen game and reports back through two callbacks. Play
 * stores the callbacks, saves and zeroes the time scale and shows the layer; OnFrame counts down
 * in real time and fires the completed callback at zero. The card then stays up until OnClose
 * restores the time scale, hides the layer and fires the closed callback.
 */
using System.Globalization;
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// The in-game stand-in for a rewarded video: a dimmed card with a countdown and a close button, over
/// every other panel. The reward is earned when the countdown reaches zero; closing before that
/// earns nothing. The game stands still underneath, as it would behind a network's full-screen video.
/// It registers itself as the runtime's video overlay for the local ad service.
/// </summary>
public sealed class RewardedVideoOverlay : Component, IVideoOverlay
{
    public const int SortOrder = 100;

    public GameObject? Root;
    public Label? Title;
    public Label? Countdown;
    public Label? Hint;
    public Button? Close;
    public Image? Progress;

    /// <summary>
    /// The time scale saved by Play is only meaningful while IsPlaying is true; OnClose puts it
    /// back.
    /// </summary>
    private float _left, _length, _timeScale = 1f;
    private Action? _completed, _closed;

    /// <summary>
    /// Stays true after the countdown ends, until OnClose runs, so a finished video still blocks a
    /// new one.
    /// </summary>
    public bool IsPlaying { get; private set; }

    public static GameObject Build()
    {
        var canvas = UiKit.Canvas("VideoOverlayCanvas", SortOrder);
        var dim = UiKit.Dimmer(canvas, "VideoOverlay");
        var card = UiKit.Panel(dim, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 520));
        var title = UiKit.Text(card.GameObject, "Title", "Rewarded video", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(420, 60), 40, UiKit.Gold);
        UiKit.Icon(card.GameObject, "Screen", ImageShape.RoundedRectangle, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(380, 200),
            new Color(0.05f, 0.07f, 0.16f, 1f));
        var count = UiKit.Text(card.GameObject, "Countdown", "5", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(300, 140), 110);
        var track = UiKit.Panel(card.GameObject, "Track", new Vector2(0.5f, 0.5f), new Vector2(0, -95), new Vector2(380, 22),
            new Color(0.06f, 0.12f, 0.3f, 0.9f));
        track.CornerRadius = 11;
        track.BottomEdge = 0;
        var fill = UiKit.Child(track.GameObject, "Fill").AddComponent<Image>();
        fill.Stretch(3);
        fill.Shape = ImageShape.RoundedRectangle;
        // The track's radius of 11 less the 3 inset gives 8, which keeps the two curves parallel.
        fill.CornerRadius = 8;
        fill.Color = UiKit.Green;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var hint = UiKit.Text(card.GameObject, "Hint", "", new Vector2(0.5f, 0f), new Vector2(0, 125), new Vector2(420, 44), 28);
        var close = UiKit.Button(card.GameObject, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(240, 80), UiKit.Red, 36);
        dim.SetActive(false);

        // The component goes on the canvas, not on the hidden dimmer, so hiding Root between
        // videos does not switch off the component itself.
        var overlay = canvas.AddComponent<RewardedVideoOverlay>();
        overlay.Root = dim;
        overlay.Title = title;
        overlay.Countdown = count;
        overlay.Hint = hint;
        overlay.Close = close;
        overlay.Progress = fill;
        close.Clicked += overlay.OnClose;
        return canvas;
    }

    protected internal override void OnCreate()
    {
        Runtime.KeepAcrossScenes(GameObject);
        Runtime.Services.VideoOverlay = this;
    }

    protected internal override void OnDestroyed()
    {
        // Clears the slot only if it still holds this overlay, so a later one that registered
        // itself is left in place.
        if (Runtime.Services.VideoOverlay == this) Runtime.Services.VideoOverlay = null;
    }

    /// <summary>
    /// Returns false without touching the state or calling either callback when a video is already
    /// up or there is nothing to show.
    /// </summary>
    public bool Play(string title, float seconds, Action completed, Action closed)
    {
        if (IsPlaying || Root == null || IsDestroyed) return false;
        IsPlaying = true;
        // Zero or negative lengths become 0.1 seconds, so the reward still comes through OnFrame
        // and Refresh has a length to divide by.
        _length = _left = Math.Max(0.1f, seconds);
        _completed = completed;
        _closed = closed;
        if (Title != null) Title.Text = title;
        _timeScale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        Root.SetActive(true);
        Refresh();
        return true;
    }

    // Real time: a video plays on whatever the game's time scale is.
    protected internal override void OnFrame()
    {
        // The second test stops the countdown at zero while the card waits to be closed.
        if (!IsPlaying || _left <= 0) return;
        _left -= Runtime.Time.UnscaledDelta;
        if (_left <= 0)
        {
            _left = 0;
            var done = _completed;
            // Cleared before the call, so the reward is paid at most once per Play.
            _completed = null;
            done?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        // Rounds up, so with 4.2 of 5 seconds left it shows 5 while the bar stands at 0.16; 0
        // appears only when the reward is due.
        if (Countdown != null) Countdown.Text = _left > 0 ? Math.Ceiling(_left).ToString(CultureInfo.InvariantCulture) : "0";
        if (Progress != null) Progress.FillAmount = _length > 0 ? 1f - _left / _length : 1f;
        if (Hint != null) Hint.Text = _left > 0 ? "Watch to the end for the reward" : "Reward earned!";
    }

    public void OnClose()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        // On an early close this drops the unpaid reward; after a full countdown it is already
        // null.
        _completed = null;
        Runtime.Time.TimeScale = _timeScale;
        Root?.SetActive(false);
        // The closed callback runs last, whether or not the reward was earned, and finds the
        // overlay idle, so it may start another video.
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }
}
