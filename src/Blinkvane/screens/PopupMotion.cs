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
    public Widget? Dim;
    public GameObject? Panel;

    /// <summary>Run the panel's pop-in each time the given object is shown instead of the popup itself.</summary>
    public void Play()
    {
        if (Dim != null)
        {
            Dim.KillTweens();
            Dim.Alpha = 0;
            Dim.TweenAlpha(1f, 0.22f).SetUnscaled();
        }
        if (Panel != null)
        {
            Panel.KillTweens();
            Panel.LocalScale = new Vector3(0.55f, 0.55f, 1);
            Panel.TweenLocalScale(Vector3.One, 0.38f).SetEase(Ease.OutBack).SetUnscaled();
        }
    }

    protected internal override void OnEnabled() => Play();
}
