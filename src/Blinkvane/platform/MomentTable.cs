using System.Collections.Concurrent;
using System.Reflection;

namespace Blinkvane.Platform;

/// <summary>Which moments a component type overrides; worked out once per type.</summary>
internal readonly record struct MomentSet(
    bool Frame, bool LateFrame, bool Step, bool FirstFrame,
    bool ContactBegin, bool ContactStay, bool ContactEnd,
    bool TriggerEntered, bool TriggerLeft, bool AppPaused, bool AppResumed)
{
    public bool AnyContact => ContactBegin || ContactStay || ContactEnd || TriggerEntered || TriggerLeft;
}

internal static class MomentTable
{
    private static readonly ConcurrentDictionary<Type, MomentSet> s_cache = new();
    private static readonly HashSet<Assembly> s_learnt = new();

    public static MomentSet For(Type t)
    {
        if (s_cache.TryGetValue(t, out var set)) return set;
        Learn(t.Assembly);
        return s_cache.GetOrAdd(t, Build);
    }

    // Worked out for every component type of an assembly at its first component (at the launch for
    // the game's own), so that a type first switched on in play (a win screen's parts) does not
    // reflect over its methods in the middle of a level.
    private static void Learn(Assembly assembly)
    {
        lock (s_learnt)
        {
            if (!s_learnt.Add(assembly)) return;
        }
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.ContainsGenericParameters || !t.IsSubclassOf(typeof(Component))) continue;
            try
            {
                s_cache.TryAdd(t, Build(t));
            }
            catch (AmbiguousMatchException)
            {
                // An overload of a moment's name: left to be worked out (and reported) when it is used.
            }
        }
    }

    private static MomentSet Build(Type t)
    {
        bool O(string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return m != null && m.DeclaringType != typeof(Component);
        }

        return new MomentSet(
            O(nameof(Component.OnFrame)), O(nameof(Component.OnLateFrame)), O(nameof(Component.OnStep)),
            O(nameof(Component.OnFirstFrame)),
            O(nameof(Component.OnContactBegin)), O(nameof(Component.OnContactStay)), O(nameof(Component.OnContactEnd)),
            O(nameof(Component.OnTriggerEntered)), O(nameof(Component.OnTriggerLeft)),
            O(nameof(Component.OnAppPaused)), O(nameof(Component.OnAppResumed)));
    }
}
