using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Player;

namespace Blinkvane.App;

/// <summary>The end-of-run report a host writes with <c>--report</c>.</summary>
public static class GameReport
{
    public static SortedDictionary<string, object?> Collect(Runtime runtime, long frames)
    {
        var r = new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["frames"] = frames,
            ["errors"] = runtime.Log.ErrorCount,
            ["scene"] = runtime.ActiveScene,
            ["IndexLevel"] = GameManager.IndexLevel,
            ["IndexLevelPlay"] = GameManager.Instance?.IndexLevelPlay,
            ["CountEne"] = GameManager.CountEne,
            ["TotalEne"] = GameManager.TotalEne,
            ["IsWin"] = GameManager.IsWin,
            ["levelError"] = GameManager.Instance?.LevelError,
            ["sounds"] = new SortedDictionary<string, int>(runtime.Audio.PlayCounts, StringComparer.Ordinal),
            ["sound"] = AudioManager.Describe(runtime),
        };
        var player = PlayerController.Instance;
        if (player != null && !player.IsDestroyed)
        {
            r["playerAlive"] = PlayerController.Alive;
            r["playerHealth"] = player.Health;
            r["locks"] = player.LockCount;
            r["throws"] = PlayStats.Throws;
            r["letGo"] = PlayStats.LetGo;
            r["kills"] = new SortedDictionary<string, int>(PlayStats.Kills, StringComparer.Ordinal);
        }
        return r;
    }
}
