/*
 * Checks the dependency rules on the compiled library by reflection, so a forbidden use fails a
 * test instead of passing unnoticed. Uses() pairs top-level types with the library types that
 * TypeReferences finds in them, and Folder reduces a type to the second segment of its namespace.
 * The first two tests judge those pairs, one for the engine layer and one for the order of the
 * game folders with its table of exceptions. The third makes sure that every type belongs to a
 * known folder, because the order test passes over types it cannot place.
 */
using Blinkvane.Core;

namespace Blinkvane.Tests.Architecture;

/// <summary>
/// The library's folders depend one way (see docs/architecture.md): the engine layer knows nothing of
/// the game, nothing in the library knows raylib, and each game folder uses only the folders before
/// it, except for the named shortcuts below.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>The game's folders (namespaces), each allowed to use those before it.</summary>
    public static readonly string[] Order = { "Services", "Core", "Props", "Enemies", "Player", "Levels", "Screens", "App" };

    /// <summary>
    /// Uses against the order, each with its reason. They are the game's managers reached through
    /// their static Instance fields, the way the game's design connects its parts.
    /// </summary>
    public static readonly (string From, string To, string Why)[] Exceptions =
    {
        ("GameManager", "LevelManager", "the win decision asks the island director for its island"),
        ("GameManager", "MapData", "the win decision counts the island director's islands"),
        ("GameManager", "LevelBikeManager", "a kill on a bike level is reported to the bike director"),
        ("GameManager", "PlayerController", "a level load resets the player and starts input"),
        ("GameManager", "HandManager", "a level load restores the hand; a win gives the thumbs-up"),
        ("GameManager", "PoolManager", "a level load hides every pooled effect"),
        ("GameManager", "CanvasManager", "a level load resets the screens; a kill updates the counter; a win opens the win screen"),
        ("EnemyBase", "PlayerController", "an enemy's target is the player: blows, the bike death"),
        ("EnemyGun", "PlayerController", "the gunner aims at the player"),
        ("EnemyRocket", "PlayerController", "the rocket man aims at the player"),
        ("EnemyStickman", "PlayerController", "the stickman walks at the player"),
        ("EnemyIron", "PlayerController", "the shielded enemy walks at the player"),
        ("Helicopter", "PlayerController", "the helicopter aims its rockets at the player"),
        ("Canon", "PlayerController", "the cannon lobs its shells at the player"),
        ("ItemCoin", "CanvasManager", "a coin pays into the balance shown on the canvas"),
        ("hostage", "HandManager", "the hostage's death puts the hand to rest"),
        ("hostage", "CanvasManager", "the hostage's death opens the lose screen"),
        ("EnemyBase", "LevelBikeManager", "a rider that reaches the cabin jumps on it"),
        ("PlayerController", "CanvasManager", "the player's death opens the lose screen"),
        ("LevelManager", "CanvasManager", "the island director shows the enemy counter"),
        ("LevelBikeManager", "CanvasManager", "the bike director shows the enemy counter and opens the win screen after the last gang"),
    };

    /// <summary>
    /// KeySave only serves as a handle on the library's assembly.
    /// </summary>
    private static readonly System.Reflection.Assembly Library = typeof(KeySave).Assembly;

    /// <summary>
    /// Nested types are not starting points, because TypeReferences.Of already folds their uses
    /// into the type around them. References are reduced to their outermost type before self-uses
    /// are dropped, so a type using its own nested type yields no pair.
    /// </summary>
    private static IEnumerable<(Type From, Type To)> Uses() =>
        Library.GetTypes()
            .Where(t => t.DeclaringType == null && !t.Name.StartsWith('<'))
            .SelectMany(t => TypeReferences.Of(t)
                .Where(r => r.Assembly == Library)
                .Select(TypeReferences.Outer)
                .Where(r => r != t && !r.Name.StartsWith('<'))
                .Distinct()
                .Select(r => (t, r)));

    /// <summary>
    /// "Blinkvane.Platform.Audio" gives "Platform"; a namespace of one segment, or none, gives an
    /// empty string.
    /// </summary>
    private static string Folder(Type t) => (t.Namespace ?? "").Split('.') is { Length: > 1 } p ? p[1] : "";

    [Fact]
    public void The_engine_layer_uses_nothing_of_the_game_and_the_library_nothing_of_raylib()
    {
        var wrong = Uses().Where(u => Folder(u.From) == "Platform" && Folder(u.To) != "Platform")
            .Select(u => $"{u.From.FullName} uses {u.To.FullName}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // The reference list shows raylib used from another assembly; the next check finds raylib
        // types compiled into the library itself.
        Assert.DoesNotContain(Library.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(Library.GetTypes(), t => t.Namespace?.StartsWith("Raylib", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void Each_game_folder_uses_only_the_folders_before_it_but_for_the_named_shortcuts()
    {
        // Exceptions match on simple type names, so renaming a listed type means editing its entry
        // too.
        var allowed = Exceptions.Select(e => (e.From, e.To)).ToHashSet();
        var used = new HashSet<(string, string)>();
        var wrong = new List<string>();
        foreach (var (from, to) in Uses())
        {
            // With Core at 1 and Levels at 5, Core using Levels is against the order (5 > 1),
            // while the reverse or a use within one folder is skipped. A folder outside Order,
            // such as Platform, gives -1 and is skipped as well.
            int a = Array.IndexOf(Order, Folder(from)), b = Array.IndexOf(Order, Folder(to));
            if (a < 0 || b < 0 || b <= a) continue;
            if (allowed.Contains((from.Name, to.Name))) used.Add((from.Name, to.Name));
            else wrong.Add($"{from.FullName} ({Folder(from)}) uses {to.FullName} ({Folder(to)}), which comes after it");
        }
        Assert.True(wrong.Count == 0, "uses against the folder order:\n" + string.Join("\n", wrong.Order()));
        // An entry counts as used only when a use against the order matched it, so the table
        // cannot keep shortcuts the code has dropped.
        var stale = allowed.Except(used).Select(e => $"{e.Item1} -> {e.Item2}").ToList();
        Assert.True(stale.Count == 0, "exceptions no longer needed (remove them):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Every_namespace_of_the_library_is_the_engine_layer_or_a_game_folder()
    {
        // Types in System.* and Microsoft.* namespaces inside the assembly are left out, as they
        // belong to no game folder.
        var types = Library.GetTypes().Where(t => t.DeclaringType == null && !t.Name.StartsWith('<') &&
            !(t.Namespace ?? "").StartsWith("System.", StringComparison.Ordinal) &&
            !(t.Namespace ?? "").StartsWith("Microsoft.", StringComparison.Ordinal));
        Assert.All(types, t => Assert.True(Folder(t) == "Platform" || Order.Contains(Folder(t)),
            $"{t.FullName} is in no folder of the order"));
    }
}
