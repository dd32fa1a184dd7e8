using Blinkvane.Platform;

namespace Blinkvane.Services;

/// <summary>
/// Recording mode, for promotional footage: the level selector and the hide-interface button become
/// available and <see cref="API.IsModeMaketing"/> makes every rewarded button pay at once.
/// </summary>
public sealed class ModeQuayVideo : Component
{
    public bool IsModeVideo;
    public GameObject? Ui;
    public GameObject? ButtonOffUi;
    public GameObject? SellectMap;

    protected internal override void OnCreate()
    {
        if (IsModeVideo)
        {
            SellectMap?.SetActive(true);
            ButtonOffUi?.SetActive(true);
            API.IsModeMaketing = true;
        }
        else
        {
            SellectMap?.SetActive(false);
            ButtonOffUi?.SetActive(false);
        }
    }

    /// <summary>Bound to the hide button: hides the interface, or brings it back.</summary>
    public void OffUi()
    {
        if (Ui == null) return;
        Ui.SetActive(!Ui.ActiveInHierarchy);
    }
}
