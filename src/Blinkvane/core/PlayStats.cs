namespace Blinkvane.Core;

/// <summary>
/// What happened in a run, for the run report: throws that launched, holds that were only let go,
/// and kills by what caused them, so a report shows how a level was won.
/// </summary>
public static class PlayStats
{
    public const string CauseThrownEnemy = "thrownEnemy";
    public const string CauseFlung = "flung";
    public const string CauseProp = "prop";
    public const string CauseBullet = "bullet";
    public const string CauseExplosion = "explosion";
    public const string CauseFall = "fall";
    public const string CauseVolume = "volume";
    public const string CauseOther = "other";

    /// <summary>Held things launched at the throw speed.</summary>
    public static int Throws { get; private set; }

    /// <summary>Releases that only dropped what was held (an enemy beyond the lift range).</summary>
    public static int LetGo { get; private set; }

    /// <summary>Kills by cause (in no order: sort the keys to show them).</summary>
    /// <remarks>A table with room for every cause, cleared and not shrunk between levels, so a kill never adds to it mid-level.</remarks>
    public static Dictionary<string, int> Kills { get; } = new(16, StringComparer.Ordinal);

    public static void CountThrow() => Throws++;

    public static void CountLetGo() => LetGo++;

    public static void CountKill(string cause) => Kills[cause] = Kills.GetValueOrDefault(cause) + 1;

    public static int KillsBy(string cause) => Kills.GetValueOrDefault(cause);

    public static void Reset()
    {
        Throws = 0;
        LetGo = 0;
        Kills.Clear();
    }
}
