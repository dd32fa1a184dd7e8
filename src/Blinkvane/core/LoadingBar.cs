using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Core;

/// <summary>Fills the loading screen's bar over the boot wait and animates its caption.</summary>
public sealed class LoadingBar : Component
{
    public Loading? Loader;
    public Image? Fill;
    public Label? Caption;

    protected internal override void OnFrame()
    {
        if (Loader == null) return;
        float t = Loader.Elapsed;
        // Over the fixed wait the bar runs to 90 %; the last stretch fills while the game scene comes in.
        float fill = t < Loading.BootWait ? 0.9f * t / Loading.BootWait : 0.9f + 0.1f * Math.Min(1f, (t - Loading.BootWait) / 4f);
        if (Loader.async is { AllowActivation: true }) fill = 1f;
        if (Fill != null) Fill.FillAmount = fill;
        if (Caption != null) Caption.Text = "Loading" + new string('.', 1 + (int)(t * 2.5f) % 3);
    }
}
