using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Blinkvane.Screens;

namespace Blinkvane.App;

/// <summary>What a bot does about the popups a level's load opens over the home panel, before its first touch.</summary>
public static class HomePopups
{
    /// <summary>
    /// Declines the laser offer, if it is up, by its "No thanks", once it has popped in. Yields the
    /// frames it waits, like the players' own moves, so a window can draw between them.
    /// </summary>
    public static IEnumerable<int> Declining(GameHost host)
    {
        var offer = CanvasManager.Instance?.LaserManager;
        if (offer is not { ActiveInHierarchy: true }) yield break;
        yield return GameHost.FramesIn(0.5f);
        if (offer.FindDescendant("BtnNoThanks")?.GetComponent<Button>() is not { } no) yield break;
        host.Press(no.ScreenRect.Center);
        yield return 3;
        host.Release();
        yield return 20;
    }
}
