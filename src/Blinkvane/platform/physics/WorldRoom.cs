using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// Gives a new Jitter world room up front in the bookkeeping its warm-up scene does not fill: the
/// stocks of islands (groups of bodies that touch or are joined; every body moving on its own is one)
/// and of touching pairs, the bodies each island holds, the hits each sweep of a fast body keeps, the
/// parts of the table of touching pairs, and every working list and table of the world itself. The
/// library makes or grows them at the first moment a level needs more, which is the middle
/// of play: a heap of crates struck by a thrown ragdoll splits into islands bigger than its stock
/// holds, a fast limb sweeps past more things than its list has room for. These are the library's own
/// and not public: if a version of it names them otherwise, the world simply starts without the room.
/// </summary>
internal static class WorldRoom
{
    /// <summary>
    /// Islands in stock: more than a busy level has bodies (every body is in an island of its own until
    /// it touches another; the biggest levels, with their hidden riders and pieces on stand-by, have
    /// 500 to 800), so a split in the middle of play still finds one. About a megabyte.
    /// </summary>
    public const int Islands = 1024;

    /// <summary>Room for this many bodies in each island: a heap of crates with a ragdoll in it.</summary>
    public const int IslandBodies = 32;

    /// <summary>Room for this many bodies in the library's search through an island that may split (kept once for all worlds).</summary>
    public const int SplitSearch = 256;

    /// <summary>Room for this many hits in each sweep of a fast body.</summary>
    public const int SweepHits = 32;

    /// <summary>Room for this many touching pairs in each part of the world's table of them.</summary>
    public const int PairsPerPart = 64;

    /// <summary>Touching pairs in stock, made before they are needed.</summary>
    public const int Pairs = 512;

    /// <summary>Room in each of the world's working lists and tables (bodies, contacts, islands in a step).</summary>
    public const int Working = 1024;

    private const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? s_islandPool = typeof(World).GetField("islandPool", Internal);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", Internal);
    private static readonly FieldInfo? s_sweeps = typeof(World).GetField("ccdQueries", Internal);
    private static readonly FieldInfo? s_pairs = typeof(World).GetField("arbiters", Internal);
    private static readonly FieldInfo? s_pairPool = typeof(World).GetField("arbiterPool", Internal);
    private static readonly Type? s_islandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly FieldInfo?[] s_splitSearch = new[] { "leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight" }
        .Select(n => s_islandHelper?.GetField(n, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)).ToArray();

    /// <summary>Whether this version of the library keeps all of these where they are looked for.</summary>
    public static bool Found => s_islandPool?.FieldType == typeof(Stack<Island>) &&
                                s_islandBodies?.FieldType == typeof(HashSet<RigidBody>) &&
                                s_sweeps?.FieldType.IsGenericType == true && s_sweeps.FieldType.GetGenericTypeDefinition() == typeof(List<>) &&
                                s_pairs?.FieldType.GetField("dictionaries", Internal)?.FieldType.IsArray == true &&
                                s_pairPool?.FieldType == typeof(Stack<Arbiter>) &&
                                s_splitSearch.All(f => f != null);

    public static void Make(World w)
    {
        if (!Found) return;
        if (s_islandPool!.GetValue(w) is Stack<Island> pool)
        {
            foreach (var island in pool) Bodies(island)?.EnsureCapacity(IslandBodies);
            while (pool.Count < Islands)
            {
                var island = new Island();
                Bodies(island)?.EnsureCapacity(IslandBodies);
                pool.Push(island);
            }
        }
        // A sweep's hits are a list of a type the library keeps to itself: its room is asked for by name.
        if (s_sweeps!.GetValue(w) is IList sweeps)
            foreach (var sweep in sweeps)
                EnsureCapacity(sweep?.GetType().GetField("Hits", Internal)?.GetValue(sweep), SweepHits);
        foreach (var f in s_splitSearch) EnsureCapacity(f!.GetValue(null), SplitSearch);
        // Every working list and table the world keeps for itself, whatever it is called.
        foreach (var f in typeof(World).GetFields(Internal | BindingFlags.DeclaredOnly))
            if (IsWorkingCollection(f.FieldType)) EnsureCapacity(f.GetValue(w), Working);
        if (s_pairPool!.GetValue(w) is Stack<Arbiter> pairPool)
            while (pairPool.Count < Pairs) pairPool.Push(new Arbiter());
        var table = s_pairs!.GetValue(w);
        if (table?.GetType().GetField("dictionaries", Internal)?.GetValue(table) is Array parts)
            foreach (var part in parts) EnsureCapacity(part, PairsPerPart);
    }

    private static bool IsWorkingCollection(Type t)
    {
        if (!t.IsGenericType) return false;
        var d = t.GetGenericTypeDefinition();
        return d == typeof(List<>) || d == typeof(HashSet<>) || d == typeof(Dictionary<,>) || d == typeof(Stack<>) ||
               d == typeof(Queue<>) || d.FullName == "Jitter2.DataStructures.SlimBag`1";
    }

    private static HashSet<RigidBody>? Bodies(Island island) => s_islandBodies!.GetValue(island) as HashSet<RigidBody>;

    private static void EnsureCapacity(object? collection, int room) =>
        collection?.GetType().GetMethod("EnsureCapacity", Internal, [typeof(int)])?.Invoke(collection, [room]);
}
