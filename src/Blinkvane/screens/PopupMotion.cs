using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Tweening;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// Brings a popup in whenever its object is shown: the dimmed background fades up and the panel pops
/// from small with a slight overshoot. Unscaled time, so it also plays over a paused game.
/// </summary>
public sealed class PopupMotion : Component
{
    private static readonly Vector3 Small = new(0.55f, 0.55f, 1);

    public Widget? Dim;
    public GameObject? Panel;

    // Made with the component and started again at each showing: a popup that comes up mid-play
    // (the lose screen over a level) makes no garbage.
    private readonly Tween _fade;
    private readonly Tween _pop;

    public PopupMotion()
    {
        _fade = TweenSystem.Kept(0.22f, Nothing, FadeTo);
        _pop = TweenSystem.Kept(0.38f, Nothing, PopTo);
    }

    private static void Nothing() { }

    private void FadeTo(float p)
    {
        if (Dim == null || Dim.IsDestroyed)
        {
            _fade.Kill();
            return;
        }
        Dim.Alpha = p;
    }

    private void PopTo(float p)
    {
        if (Panel == null || Panel.IsDestroyed)
        {
            _pop.Kill();
            return;
        }
        Panel.LocalScale = Small + (Vector3.One - Small) * p;
    }

    /// <summary>Run the panel's pop-in each time the given object is shown instead of the popup itself.</summary>
    public void Play()
    {
        if (Dim != null)
        {
            Dim.KillTweens();
            Dim.Alpha = 0;
            Runtime.Tweens.Restart(_fade, Dim).SetUnscaled();
        }
        if (Panel != null)
        {
            Panel.KillTweens();
            Panel.LocalScale = Small;
            Runtime.Tweens.Restart(_pop, Panel).SetEase(Ease.OutBack).SetUnscaled();
        }
    }

    protected internal override void OnEnabled() => Play();
}
