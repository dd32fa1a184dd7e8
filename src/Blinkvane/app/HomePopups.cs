using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Blinkvane.Screens;

namespace Blinkvane.App;

/// <summary>What a bot does about the popups a level's load opens over the home panel, before its first touch.</summary>
public static class HomePopups
{
    /// <summary>Declines the laser offer, if it is up, by its "No thanks", once it has popped in; true if it did.</summary>
    public static bool Decline(GameHost host)
    {
        var offer = CanvasManager.Instance?.LaserManager;
        if (offer is not { ActiveInHierarchy: true }) return false;
        host.StepSeconds(0.5f);
        if (offer.FindDescendant("BtnNoThanks")?.GetComponent<Button>() is not { } no) return false;
        host.Press(no.ScreenRect.Center).Step(3).Release().Step(20);
        return !offer.ActiveSelf;
    }
}
