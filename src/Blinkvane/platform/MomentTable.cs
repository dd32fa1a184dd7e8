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

    public static MomentSet For(Type t) => s_cache.GetOrAdd(t, Build);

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
