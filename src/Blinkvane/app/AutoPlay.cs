using Blinkvane.Core;
using Blinkvane.Player;

namespace Blinkvane.App;

/// <summary>
/// The game playing itself through the pointer, level after level: the island and bike players drive
/// the beam as a player would, and between levels they click through the end screens, so the game's
/// own flow (the win screen's button) brings the next level.
/// </summary>
/// <remarks>
/// The players' moves are routines: each yields the number of frames to run before it goes on, having
/// fed the pointer for them. <see cref="Drive"/> runs them straight through (headless and in tests);
/// <see cref="AutoPlayRun"/> hands them out a frame at a time, so a window draws each frame between.
/// Either way the game sees the same pointer on the same frames.
/// </remarks>
public static class AutoPlay
{
    /// <summary>How one level went. <see cref="Misses"/> counts throws after which nothing died soon.</summary>
    public sealed record Result(int Level, bool Won, double Seconds, int Health, int Throws, int Misses)
    {
        /// <summary>The process's memory as the level ended, for a long run to show it stays flat.</summary>
        public MemoryFigures? Memory { get; init; }

        // Two runs went the same when they played the same, whatever memory each held.
        public bool Equals(Result? other) =>
            other is not null && (Level, Won, Seconds, Health, Throws, Misses) == (other.Level, other.Won, other.Seconds, other.Health, other.Throws, other.Misses);

        public override int GetHashCode() => HashCode.Combine(Level, Won, Seconds, Health, Throws, Misses);
    }

    /// <summary>
    /// Bytes: the resident set as the system reports it, now (VmRSS on Linux) and at its highest so far
    /// (VmHWM), and the managed heap left by the last full blocking collection (0 before there was one).
    /// </summary>
    public sealed record MemoryFigures(long Resident, long PeakResident, long HeapAfterFullCollection)
    {
        public static MemoryFigures Now()
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return new MemoryFigures(self.WorkingSet64, self.PeakWorkingSet64, GC.GetGCMemoryInfo(GCKind.FullBlocking).HeapSizeBytes);
        }
    }

    /// <summary>Plays levels <paramref name="first"/> to <paramref name="last"/> (as the game numbers them, from 1), stopping at the first one not won.</summary>
    public static List<Result> Run(GameHost host, int first, int last, float maxSeconds = 180f, Action<string>? log = null)
    {
        host.Settings.SetInt(KeySave.IndexLevel, first - 1);
        host.StartGame();
        var results = new List<Result>();
        Drive(host, Levels(host, first, last, results, maxSeconds, log));
        return results;
    }

    /// <summary>Runs a routine on the host, each wait it yields as that many frames.</summary>
    public static void Drive(GameHost host, IEnumerable<int> routine)
    {
        foreach (int frames in routine) host.Step(frames);
    }

    /// <summary>
    /// The routine of <see cref="Run"/>, from the moment the game scene is loading or up (the boot scene
    /// is waited out): the levels from <paramref name="first"/> to <paramref name="last"/> are played
    /// in turn, each one's result added to <paramref name="results"/> as it ends.
    /// </summary>
    public static IEnumerable<int> Levels(GameHost host, int first, int last, List<Result> results, float maxSeconds = 180f, Action<string>? log = null)
    {
        while (host.Runtime.ActiveScene != GameSetup.GameSceneIndex) yield return 1;
        yield return 3;
        for (int level = first; level <= last; level++)
        {
            double start = host.Runtime.Time.Now;
            bool won;
            int throws, misses;
            if (GameManager.IsModeBike)
            {
                var bike = new BikePlayer(host, log);
                foreach (int frames in bike.Playing(maxSeconds)) yield return frames;
                (won, throws, misses) = (bike.Won, bike.Throws, bike.Misses);
            }
            else
            {
                var island = new AutoPlayer(host, log);
                foreach (int frames in island.Playing(maxSeconds)) yield return frames;
                (won, throws, misses) = (island.Won, island.Throws, island.Misses);
            }
            int health = PlayerController.Instance?.Health ?? 0;
            results.Add(new Result(level, won, Math.Round(host.Runtime.Time.Now - start, 2), health, throws, misses) { Memory = MemoryFigures.Now() });
            if (!won || level == last) break;
            var clicker = new AutoPlayer(host, log);
            foreach (int frames in clicker.ClickingThroughEndScreen()) yield return frames;
            if (!clicker.WentOn) break;
            // The next level loads under the holder's destruction: give it the frames a load takes.
            yield return 5;
        }
    }
}

/// <summary>
/// The game playing itself a frame at a time, for a host that draws between frames: before each frame
/// the host asks <see cref="BeforeFrame"/>, which feeds the pointer for it, until the levels are played.
/// </summary>
public sealed class AutoPlayRun : IDisposable
{
    private readonly IEnumerator<int> _routine;
    private int _framesLeft;

    /// <summary>
    /// Sets the game to start at <paramref name="first"/>; start the game (boot or straight in) after
    /// this. The last level's end is shown for <paramref name="lingerSeconds"/> before the run is over.
    /// </summary>
    public AutoPlayRun(GameHost host, int first, int last, float lingerSeconds = 0f, float maxSeconds = 180f, Action<string>? log = null)
    {
        host.Settings.SetInt(KeySave.IndexLevel, first - 1);
        _routine = Routine(host, first, last, lingerSeconds, maxSeconds, log).GetEnumerator();
    }

    /// <summary>The levels played so far, in order.</summary>
    public List<AutoPlay.Result> Results { get; } = new();

    /// <summary>True once the last level is over (or a level was not won).</summary>
    public bool Done { get; private set; }

    /// <summary>Readies the coming frame; false when the run is over and no frame is wanted.</summary>
    public bool BeforeFrame()
    {
        while (!Done && _framesLeft <= 0)
        {
            if (_routine.MoveNext()) _framesLeft = _routine.Current;
            else Done = true;
        }
        if (Done) return false;
        _framesLeft--;
        return true;
    }

    private IEnumerable<int> Routine(GameHost host, int first, int last, float lingerSeconds, float maxSeconds, Action<string>? log)
    {
        foreach (int frames in AutoPlay.Levels(host, first, last, Results, maxSeconds, log)) yield return frames;
        if (lingerSeconds > 0) yield return GameHost.FramesIn(lingerSeconds);
    }

    public void Dispose() => _routine.Dispose();
}
