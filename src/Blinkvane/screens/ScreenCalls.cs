using Blinkvane.Core;
using Blinkvane.Services;

namespace Blinkvane.Screens;

/// <summary>
/// What every popup's buttons do alike: the click sound, the full-screen ad between two screens (or
/// straight on when there is no ad service), and a rewarded video that pays only when it is watched.
/// </summary>
internal static class ScreenCalls
{
    public static void PlayButtonSound()
    {
        var a = AudioManager.Instance;
        a?.OnSound(a.SoundButton);
    }

    public static void ShowFull(Action then)
    {
        if (API.Instance != null) API.Instance.ShowFull(then);
        else then();
    }

    public static void ShowVideo(Action reward)
    {
        if (API.Instance != null) API.Instance.ShowVideo(reward);
    }
}
