using System.Numerics;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Tweening;

namespace Blinkvane.Platform.UI;

/// <summary>
/// A button that answers a press with a short scale animation. It shrinks to its active size while
/// held; on a click its sound plays at once, it springs back with a slight overshoot, and its action
/// (the <see cref="Button.Clicked"/> handlers) runs when the spring-back ends, about 0.15 s later, so
/// a screen that the action closes never cuts the feedback short. Taps during that time are ignored,
/// which also keeps a hurried double tap from buying twice. With <see cref="ActAtOnce"/> the action
/// runs on release instead. The animation runs on unscaled time, so it works while the game is paused.
/// It scales about the widget's pivot (keep it centred for a press that shrinks in place) and owns the
/// object's scale: put idle pulses and other scale animations on a parent.
/// </summary>
public class PressButton : Button
{
    private Vector3 _restScale = Vector3.One;
    private bool _animating;
    private Tween? _tween;

    /// <summary>Scale while held, as a share of the button's resting scale.</summary>
    public float ActiveScale { get; set; } = 0.9f;

    public float PressSeconds { get; set; } = 0.07f;
    public float ReleaseSeconds { get; set; } = 0.15f;

    /// <summary>Run the action on release rather than after the spring-back.</summary>
    public bool ActAtOnce { get; set; }

    /// <summary>Played once on each click through <see cref="SoundSource"/> (or an audio source on the button).</summary>
    public AudioClip? ClickSound { get; set; }

    public AudioSource? SoundSource { get; set; }

    /// <summary>Called on each click instead of playing <see cref="ClickSound"/> (the game's own sound manager).</summary>
    public Action? PlaySound { get; set; }

    /// <summary>A click was taken and its action has not run yet.</summary>
    public bool IsBusy { get; private set; }

    protected override void OnPressStarted()
    {
        RecoverIfStuck();
        if (IsBusy) return;
        CaptureRest();
        ScaleTo(ActiveScale, PressSeconds, Ease.OutQuad);
    }

    protected override void OnPressCancelled()
    {
        if (IsBusy) return;
        ScaleTo(1f, ReleaseSeconds, Ease.OutBack);
    }

    protected override void OnClick()
    {
        RecoverIfStuck();
        if (IsBusy) return;
        PlayClickSound();
        if (ActAtOnce)
        {
            ScaleTo(1f, ReleaseSeconds, Ease.OutBack);
            RaiseClicked();
            return;
        }
        IsBusy = true;
        // A click without a press (from code or a key) still shows the whole press.
        bool held = _animating;
        CaptureRest();
        if (held) SpringBackThenAct();
        else ScaleTo(ActiveScale, PressSeconds, Ease.OutQuad)?.OnComplete(SpringBackThenAct);
        if (_tween == null) Act();
    }

    private void SpringBackThenAct()
    {
        var t = ScaleTo(1f, ReleaseSeconds, Ease.OutBack);
        if (t == null) Act();
        else t.OnComplete(Act);
    }

    private void Act()
    {
        if (!IsBusy) return;
        IsBusy = false;
        _animating = false;
        if (!IsDestroyed) RaiseClicked();
    }

    // Someone else killed the object's tweens mid-press: forget the pending click rather than stay deaf.
    private void RecoverIfStuck()
    {
        if (_tween is { IsActive: false } && !_tween.IsComplete)
        {
            IsBusy = false;
            _animating = false;
            _tween = null;
        }
    }

    private void PlayClickSound()
    {
        if (PlaySound != null)
        {
            PlaySound();
            return;
        }
        if (ClickSound == null) return;
        var source = SoundSource ?? GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.PlayOneShot(ClickSound);
    }

    private void CaptureRest()
    {
        if (!_animating) _restScale = GameObject.LocalScale;
    }

    private Tween? ScaleTo(float share, float seconds, Ease ease)
    {
        _tween?.Kill();
        _tween = null;
        if (GameObjectOrNull?.Runtime == null) return null;
        _animating = true;
        var to = _restScale * new Vector3(share, share, 1f);
        bool settles = share == 1f;
        _tween = GameObject.TweenLocalScale(to, seconds).SetEase(ease).SetUnscaled();
        if (settles) _tween.OnComplete(() => { if (!IsBusy) _animating = false; });
        return _tween;
    }
}
