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

    private readonly CountTexts _counts = new("/");
    private DelayedCall _showMain;

    public LoseManager() { _showMain = NewShowMain(); }

    protected internal override void OnEnabled()
    {
        Main?.SetActive(false);
        if (txtCountEne != null) txtCountEne.Text = _counts.Text(GameManager.CountEne, GameManager.TotalEne);
        StartSequence(timeShowMain());
    }

    /// <summary>Makes the counter's texts for a level's total ahead (when the level is placed).</summary>
    public void PrepareCount(int total) => _counts.Prepare(total);

    /// <summary>The wait before the main panel, kept: a lost level then makes no garbage.</summary>
    public Routine timeShowMain()
    {
        if (_showMain.IsRunning) _showMain = NewShowMain();
        return _showMain;
    }

    private DelayedCall NewShowMain() => new(this, () => MainWait, ShowMain);

    private void ShowMain()
    {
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
