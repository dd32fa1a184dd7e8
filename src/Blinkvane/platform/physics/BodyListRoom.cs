using System.Reflection;
using Jitter2.Dynamics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// Gives a new Jitter body room up front in its own lists of contacts, touching bodies and
/// constraints. Jitter makes them empty and grows them at the body's first contacts, which for a
/// limb or a crate is the middle of play (a ragdoll thrown into a pile), a little garbage at each;
/// made at the body's joining, they are only reused. The lists are the library's own and not
/// public: if a version of it names them otherwise, bodies simply start without the room.
/// </summary>
internal static class BodyListRoom
{
    /// <summary>Room for this many contacts, touching bodies and constraints: a limb deep in a heap, joined to its neighbours.</summary>
    public const int Entries = 16;

    private const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? s_contacts = typeof(RigidBody).GetField("InternalContacts", Internal);
    private static readonly FieldInfo? s_connections = typeof(RigidBody).GetField("InternalConnections", Internal);
    private static readonly FieldInfo? s_constraints = typeof(RigidBody).GetField("InternalConstraints", Internal);

    /// <summary>Whether this version of the library has the lists where they are looked for.</summary>
    public static bool Found => s_contacts?.FieldType == typeof(HashSet<Arbiter>) &&
                                s_connections?.FieldType == typeof(List<RigidBody>) &&
                                s_constraints?.FieldType == typeof(HashSet<Jitter2.Dynamics.Constraints.Constraint>);

    /// <summary>Room for this many contacts on a static host: an island's ground with a level's worth of things resting on it.</summary>
    public const int StaticContacts = 48;

    /// <summary>A static host only ever has contacts (nothing joins it to an island or a constraint).</summary>
    public static void MakeStatic(RigidBody rb)
    {
        if (!Found) return;
        (s_contacts!.GetValue(rb) as HashSet<Arbiter>)?.EnsureCapacity(StaticContacts);
    }

    public static void Make(RigidBody rb)
    {
        if (!Found) return;
        (s_contacts!.GetValue(rb) as HashSet<Arbiter>)?.EnsureCapacity(Entries);
        (s_connections!.GetValue(rb) as List<RigidBody>)?.EnsureCapacity(Entries);
        (s_constraints!.GetValue(rb) as HashSet<Jitter2.Dynamics.Constraints.Constraint>)?.EnsureCapacity(Entries);
    }
}
