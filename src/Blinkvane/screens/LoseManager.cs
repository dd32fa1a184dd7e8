using System.Collections;
using System.Globalization;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// The screen after a lost level: after a moment to see what happened, how many enemies fell out of
/// the level's total, and one way on: the same level again.
/// </summary>
public sealed class LoseManager : Component
{
    public const float MainWait = 2f;

    public GameObject? Main;
    public Label? txtCountEne;
    public GameObject? BtnReplay;

    protected internal override void OnEnabled()
    {
        Main?.SetActive(false);
        if (txtCountEne != null)
            txtCountEne.Text = GameManager.CountEne.ToString(CultureInfo.InvariantCulture) + "/" + GameManager.TotalEne.ToString(CultureInfo.InvariantCulture);
        StartSequence(timeShowMain());
    }

    private IEnumerator timeShowMain()
    {
        yield return Wait.Seconds(MainWait);
        var audio = AudioManager.Instance;
        audio?.OnSound(audio.SoundLose);
        BtnReplay?.SetActive(false);
        Main?.SetActive(true);
    }

    protected internal override void OnDisabled() => BtnReplay?.SetActive(true);

    public void OnRePlay()
    {
        if (!GameObject.ActiveSelf) return;
        BtnReplay?.SetActive(true);
        var audio = AudioManager.Instance;
        audio?.OnSound(audio.SoundButton);
        GameManager.Instance?.LoadLevel();
        GameObject.SetActive(false);
    }
}
