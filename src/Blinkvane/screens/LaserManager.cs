using System.Globalization;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Services;
using static Blinkvane.Screens.ScreenCalls;

namespace Blinkvane.Screens;

/// <summary>
/// The laser offer between levels: a laser other than the one in use, fired across the popup, for a
/// video. The offer is stored, so a player who declines sees the same laser next time; once taken it
/// is the laser in use, and the next showing draws a new one.
/// </summary>
public sealed class LaserManager : Component
{
    public static string IndexLaserValue = "IndexLaserValue";

    public List<int> ArrIndexLaser = Enumerable.Range(0, LaserCatalog.Count).ToList();
    public int IndexLaserReward;
    public GameObject? Laser;
    public GameObject? LaserStart;
    public Widget? PosStart;
    public Widget? PosEnd;

    /// <summary>Draws the preview between <see cref="PosStart"/> and <see cref="PosEnd"/>.</summary>
    public LaserView? Preview;

    /// <summary>The offered laser's name.</summary>
    public Label? txtName;

    protected internal override void OnEnabled()
    {
        int offer = GetIndexLaser();
        if (offer < 0)
        {
            // Every laser the popup could offer is the one in use: there is nothing to show.
            GameObject.SetActive(false);
            return;
        }
        IndexLaserReward = offer;
        if (txtName != null) txtName.Text = LaserCatalog.Lasers[offer].Name.ToUpperInvariant();
        InstanceLaser();
    }

    /// <summary>The stored offer while it differs from the laser in use, else a new one drawn and stored; −1 if none can be.</summary>
    public int GetIndexLaser()
    {
        var s = Runtime.Settings;
        int current = s.GetInt(KeySave.Skill + 1.ToString(CultureInfo.InvariantCulture), 0);
        int offer = s.GetInt(IndexLaserValue, 0);
        // A stored laser the game does not have (a damaged settings file) is no offer.
        if (offer != current && offer >= 0 && offer < LaserCatalog.Count) return offer;
        int drawn = SpinManager.DrawLaser(ArrIndexLaser, current, Random);
        if (drawn >= 0) s.SetInt(IndexLaserValue, drawn);
        return drawn;
    }

    private void InstanceLaser()
    {
        if (Preview == null) return;
        Preview.PosStart ??= PosStart;
        Preview.PosEnd ??= PosEnd;
        (Laser, LaserStart) = Preview.Show(IndexLaserReward);
    }

    public void GetLaser()
    {
        PlayButtonSound();
        if (API.Instance == null) return;
        API.Instance.ShowVideo(() =>
        {
            // A video that pays after the popup went away takes nothing.
            if (!GameObject.ActiveInHierarchy) return;
            ClearPreview();
            Runtime.Settings.SetInt(KeySave.Skill + 1.ToString(CultureInfo.InvariantCulture), IndexLaserReward);
            PlayerController.Instance?.SetLaser();
            CanvasManager.Instance?.CheckBtnUpdateSkill();
            AudioManager.Instance?.OnSound(AudioManager.Instance.PingUnLock);
            GameObject.SetActive(false);
        });
    }

    public void Close()
    {
        PlayButtonSound();
        ShowFull(() =>
        {
            ClearPreview();
            GameObject.SetActive(false);
        });
    }

    private void ClearPreview()
    {
        Preview?.Clear();
        Laser = LaserStart = null;
    }
}
