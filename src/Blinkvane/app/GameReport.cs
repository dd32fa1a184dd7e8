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
            // IsWin is the game's "level over" flag, set on a loss too; outcome says which it was.
            ["IsWin"] = GameManager.IsWin,
            ["outcome"] = Outcome(),
            ["state"] = StateHash(runtime),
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

    /// <summary>"won", "lost" or "playing": how the level in play stands.</summary>
    public static string Outcome()
    {
        if (!GameManager.IsWin) return "playing";
        return PlayerController.Alive ? "won" : "lost";
    }

    /// <summary>
    /// A fingerprint of the scene: every object's name, whether it is active, and the exact bits of its
    /// position and rotation. Two replays that end with the same fingerprint ended in the same state,
    /// which a few counters alone cannot show.
    /// </summary>
    public static string StateHash(Runtime runtime)
    {
        ulong h = 14695981039346656037UL;
        void Mix(uint v)
        {
            for (int i = 0; i < 4; i++, v >>= 8) h = (h ^ (v & 0xFF)) * 1099511628211UL;
        }
        foreach (var root in runtime.Roots)
            foreach (var o in root.SelfAndDescendants())
            {
                foreach (char c in o.Name) Mix(c);
                Mix(o.ActiveSelf ? 1u : 0u);
                var p = o.Position;
                var q = o.Rotation;
                Mix(BitConverter.SingleToUInt32Bits(p.X));
                Mix(BitConverter.SingleToUInt32Bits(p.Y));
                Mix(BitConverter.SingleToUInt32Bits(p.Z));
                Mix(BitConverter.SingleToUInt32Bits(q.X));
                Mix(BitConverter.SingleToUInt32Bits(q.Y));
                Mix(BitConverter.SingleToUInt32Bits(q.Z));
                Mix(BitConverter.SingleToUInt32Bits(q.W));
            }
        Mix((uint)runtime.Random.Draws);
        return h.ToString("x16");
    }
}
