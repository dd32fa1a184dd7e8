using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Player;
using Blinkvane.Props;
using Blinkvane.Screens;
using Blinkvane.Services;

namespace Blinkvane.App;

/// <summary>
/// Puts the game's shared static state (the managers' instances, the level counters, the global
/// events) back to how a fresh start finds it. Hosts call this before building a runtime, so that
/// runs in one process do not leak into each other.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        ActionBase.Clear();
        PlayStats.Reset();
        GameManager.ResetStatics();
        PlayerController.ResetStatics();
        HandManager.Instance = null;
        LevelManager.Instance = null;
        LevelBikeManager.Instance = null;
        PoolManager.Instance = null;
        AudioManager.Instance = null;
        CanvasManager.Instance = null;
        ShopManager.Instance = null;
        UpgrageManager.Instance = null;
        API.Instance = null;
        API.IsModeMaketing = false;
        AdMediationManager.Instance = null;
        AttributionManager.Instance = null;
        NotificationController.Instance = null;
        ReviewClient.Instance = null;
    }
}
