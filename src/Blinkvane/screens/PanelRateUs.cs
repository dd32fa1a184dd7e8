using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using static Blinkvane.Screens.ScreenCalls;

namespace Blinkvane.Screens;

/// <summary>
/// The rating prompt shown after certain wins (the game manager decides when): one to five stars.
/// Five stars go on to the store's review at once; fewer get a thank-you. However it closes, the
/// win screen follows.
/// </summary>
public sealed class PanelRateUs : Component
{
    public List<Image> lstImageStar = new();
    public int _starNumber;
    public GameObject? buttonSubmit;
    public GameObject? textThankYou;
    public Color starOn = UiPalette.Star;
    public Color starOff = UiPalette.StarEmpty;

    /// <summary>
    /// Raised when the player gave five stars: the store's in-app review is asked for here. The review
    /// client comes with the services; until then nothing listens and the prompt simply closes.
    /// </summary>
    public event Action? ReviewRequested;

    protected internal override void OnEnabled()
    {
        buttonSubmit?.SetActive(false);
        textThankYou?.SetActive(false);
        _starNumber = 0;
        foreach (var star in lstImageStar) star.Color = starOff;
    }

    protected internal override void OnDisabled()
    {
        if (GameObject.IsDestroying || GameObject.IsDestroyed) return;
        CanvasManager.Instance?.WinUI?.SetActive(true);
    }

    public void buttonStar(int s)
    {
        // Every button of the screens answers with the button sound, the stars too.
        PlayButtonSound();
        buttonSubmit?.SetActive(true);
        textThankYou?.SetActive(false);
        _starNumber = s;
        for (int i = 0; i < lstImageStar.Count; i++) lstImageStar[i].Color = i <= s ? starOn : starOff;
        if (s == 4)
        {
            textThankYou?.SetActive(false);
            buttonSubmit?.SetActive(false);
            Rated();
            GameObject.SetActive(false);
        }
        else
        {
            textThankYou?.SetActive(true);
            buttonSubmit?.SetActive(true);
        }
    }

    public void btn_Rate_Us()
    {
        PlayButtonSound();
        if (_starNumber <= 3)
        {
            textThankYou?.SetActive(true);
            buttonSubmit?.SetActive(false);
            return;
        }
        Rated();
        GameObject.SetActive(false);
    }

    public void OnClose()
    {
        PlayButtonSound();
        GameObject.SetActive(false);
    }

    private void Rated()
    {
        GameManager.isRate = 1;
        Runtime.Settings.SetInt(KeySave.Rate, 1);
        ReviewRequested?.Invoke();
    }
}
