/*
 * Builds a run's report by seeding a sorted dictionary with the frame and error counts, then
 * passing that same dictionary through the registered callbacks in the order they were added.
 */
using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>The end-of-run report a host writes with <c>--report</c>; each subsystem adds its fields.</summary>
public static class GameReport
{
    private static readonly List<Action<Runtime, IDictionary<string, object?>>> s_contributors = new();

    public static void AddContributor(Action<Runtime, IDictionary<string, object?>> add) => s_contributors.Add(add);

    public static SortedDictionary<string, object?> Collect(Runtime runtime, long frames)
    {
        var r = new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["frames"] = frames,
            ["errors"] = runtime.Log.ErrorCount,
        };
        // A callback that assigns an existing key replaces the earlier value, "frames" and
        // "errors" included.
        foreach (var c in s_contributors) c(runtime, r);
        return r;
    }
}
