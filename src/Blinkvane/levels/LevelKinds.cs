/*
 * Maps the kind names of level files to the builders that make them, in three separate tables
 * whose names match case-sensitively. A lookup or a listing first runs EnsureDefaults, which fills
 * the tables once; an unknown name then gives null. The Register methods don't trigger the
 * defaults, and the last registration of a name wins, so one made before the first lookup is
 * replaced by a default of the same name.
 */
using Blinkvane.Enemies;

namespace Blinkvane.Levels;

/// <summary>
/// The kinds a level file may place, by list: enemies, props and decoration. Each subsystem registers
/// its kinds in <see cref="RegisterDefaults"/>, so every level sees the same set.
/// </summary>
public static class LevelKinds
{
    private static readonly object s_gate = new();
    private static bool s_ready;
    private static readonly Dictionary<string, KindBuilder> s_enemies = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, KindBuilder> s_props = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, KindBuilder> s_decor = new(StringComparer.Ordinal);

    public static void RegisterEnemy(string kind, KindBuilder build) => s_enemies[kind] = build;
    public static void RegisterProp(string kind, KindBuilder build) => s_props[kind] = build;
    public static void RegisterDecor(string kind, KindBuilder build) => s_decor[kind] = build;

    public static KindBuilder? Enemy(string kind) { EnsureDefaults(); return s_enemies.GetValueOrDefault(kind); }
    public static KindBuilder? Prop(string kind) { EnsureDefaults(); return s_props.GetValueOrDefault(kind); }
    public static KindBuilder? Decor(string kind) { EnsureDefaults(); return s_decor.GetValueOrDefault(kind); }

    public static IEnumerable<string> EnemyKinds { get { EnsureDefaults(); return s_enemies.Keys.OrderBy(k => k); } }
    public static IEnumerable<string> PropKinds { get { EnsureDefaults(); return s_props.Keys.OrderBy(k => k); } }
    public static IEnumerable<string> DecorKinds { get { EnsureDefaults(); return s_decor.Keys.OrderBy(k => k); } }

    private static void EnsureDefaults()
    {
        lock (s_gate)
        {
            if (s_ready) return;
            // Set before registering: the lock lets its own thread in again, so a lookup made
            // during registration returns here instead of starting over.
            s_ready = true;
            RegisterDefaults();
        }
    }

    private static void RegisterDefaults()
    {
        // The namespace prefix is needed: plain EnemyKinds or PropKinds would mean this class's
        // own properties.
        Levels.EnemyKinds.Register();
        Levels.PropKinds.Register();
        Levels.HazardKinds.Register();
    }
}
