using System.Globalization;
using System.Numerics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Tweening;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Tweens of interface values on the runtime's tween system: fill amounts, slider values, a label
/// counting a number, a label's text, alpha, colour and position. The widget is the tween's target, so
/// <c>runtime.Tweens.Kill(widget)</c> stops them; a tween whose widget was destroyed stops by itself.
/// Like every tween they run on game time unless <see cref="Tween.SetUnscaled"/> is called.
/// </summary>
public static class UiTweens
{
    /// <summary>Animates the fill amount from its value when the tween starts to <paramref name="to"/>.</summary>
    public static Tween TweenFill(this Image image, float to, float duration)
    {
        float from = 0;
        return Add(image, duration, () => from = image.FillAmount, p => image.FillAmount = Mix(from, to, p));
    }

    /// <summary>Animates a slider's value (its change handlers see every step).</summary>
    public static Tween TweenValue(this Slider slider, float to, float duration)
    {
        float from = 0;
        return Add(slider, duration, () => from = slider.Value, p => slider.Value = Mix(from, to, p));
    }

    /// <summary>
    /// Counts a number on a label from <paramref name="from"/> to <paramref name="to"/>, writing it with
    /// <paramref name="format"/> (default: rounded to a whole number, invariant culture). The last
    /// step writes exactly <paramref name="to"/>.
    /// </summary>
    public static Tween TweenNumber(this Label label, float from, float to, float duration, Func<float, string>? format = null)
    {
        if (format != null) return Add(label, duration, () => { }, p => label.Text = format(Mix(from, to, p)));
        return CountWhole(label, from, to, duration, static v => WholeNumber(v));
    }

    /// <summary>
    /// Counts a whole percentage on a label ("20%" … "40%"); each text from "0%" to "100%" is made once
    /// and kept, so a progress bar's count on the win screen makes no garbage after its first showing.
    /// </summary>
    public static Tween TweenPercent(this Label label, float from, float to, float duration) =>
        CountWhole(label, from, to, duration, static v => PercentText((int)v));

    // Whole numbers: the text is made only when the number shown changes, not at every frame.
    private static Tween CountWhole(Label label, float from, float to, float duration, Func<float, string> text)
    {
        float shown = float.NaN;
        return Add(label, duration, () => shown = float.NaN, p =>
        {
            float v = MathF.Round(Mix(from, to, p));
            if (v.Equals(shown)) return;
            shown = v;
            label.Text = text(v);
        });
    }

    private static readonly string?[] s_percents = new string?[101];

    /// <summary>"N%" for a whole percentage, kept from its first use for 0 to 100.</summary>
    public static string PercentText(int v) => v is >= 0 and <= 100
        ? s_percents[v] ??= v.ToString(CultureInfo.InvariantCulture) + "%"
        : v.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Changes a label's text to <paramref name="to"/>, letter by letter from the left: the new text's
    /// first letters followed by the rest of the old text.
    /// </summary>
    public static Tween TweenText(this Label label, string to, float duration)
    {
        string from = "";
        return Add(label, duration, () => from = label.Text ?? "", p =>
        {
            int n = p >= 1f ? to.Length : Math.Clamp((int)MathF.Floor(to.Length * p), 0, to.Length);
            label.Text = n >= to.Length ? to : to[..n] + (from.Length > n ? from[n..] : "");
        }).SetEase(Ease.Linear);
    }

    public static Tween TweenAlpha(this Widget widget, float to, float duration)
    {
        float from = 0;
        return Add(widget, duration, () => from = widget.Alpha, p => widget.Alpha = Mix(from, to, p));
    }

    public static Tween TweenColor(this Widget widget, Color to, float duration)
    {
        Color from = default;
        return Add(widget, duration, () => from = widget.Color, p => widget.Color = p == 1f ? to : Color.Lerp(from, to, p));
    }

    public static Tween TweenAnchoredPosition(this Widget widget, Vector2 to, float duration)
    {
        Vector2 from = default;
        return Add(widget, duration, () => from = widget.AnchoredPosition,
            p => widget.AnchoredPosition = p == 1f ? to : from + (to - from) * p);
    }

    /// <summary>Stops every tween of this widget (not those of its object's transform).</summary>
    public static int KillTweens(this Widget widget, bool complete = false) =>
        widget.GameObjectOrNull?.Runtime?.Tweens.Kill(widget, complete) ?? 0;

    public static string WholeNumber(float v) => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);

    // Exact at both ends: p is exactly 0 or 1 there for every ease, and the end value is written as given.
    private static float Mix(float from, float to, float p) => p == 1f ? to : p == 0f ? from : from + (to - from) * p;

    private static Tween Add(Widget widget, float duration, Action capture, Action<float> apply)
    {
        var runtime = widget.GameObjectOrNull?.Runtime ?? throw new InvalidOperationException("widget is not in a runtime");
        Tween? self = null;
        self = runtime.Tweens.Add(widget, duration, capture, p =>
        {
            if (widget.IsDestroyed)
            {
                self?.Kill();
                return;
            }
            apply(p);
        });
        return self;
    }
}
