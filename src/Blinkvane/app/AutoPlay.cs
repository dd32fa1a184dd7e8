using Blinkvane.Core;
using Blinkvane.Player;

namespace Blinkvane.App;

/// <summary>
/// The game playing itself through the pointer, level after level: the island and bike players drive
/// the beam as a player would, and between levels they click through the end screens, so the game's
/// own flow (the win screen's button) brings the next level.
/// </summary>
public static class AutoPlay
{
    /// <summary>How one level went. <see cref="Misses"/> counts throws after which nothing died soon.</summary>
    public sealed record Result(int Level, bool Won, double Seconds, int Health, int Throws, int Misses);

    /// <summary>Plays levels <paramref name="first"/> to <paramref name="last"/> (as the game numbers them, from 1), stopping at the first one not won.</summary>
    public static List<Result> Run(GameHost host, int first, int last, float maxSeconds = 180f, Action<string>? log = null)
    {
        host.Settings.SetInt(KeySave.IndexLevel, first - 1);
        host.StartGame().Step(3);
        var results = new List<Result>();
        for (int level = first; level <= last; level++)
        {
            double start = host.Runtime.Time.Now;
            bool won;
            int throws, misses;
            if (GameManager.IsModeBike)
            {
                var bike = new BikePlayer(host, log);
                won = bike.Play(maxSeconds);
                (throws, misses) = (bike.Throws, bike.Misses);
            }
            else
            {
                var island = new AutoPlayer(host, log);
                won = island.Play(maxSeconds);
                (throws, misses) = (island.Throws, island.Misses);
            }
            int health = PlayerController.Instance?.Health ?? 0;
            results.Add(new Result(level, won, Math.Round(host.Runtime.Time.Now - start, 2), health, throws, misses));
            if (!won || level == last) break;
            if (!new AutoPlayer(host, log).ClickThroughEndScreen()) break;
            // The next level loads under the holder's destruction: give it the frames a load takes.
            host.Step(5);
        }
        return results;
    }
}
