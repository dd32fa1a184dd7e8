using Jitter2.Collision;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// Jitter's broad-phase filter: trigger volumes never make contacts (the world tests their overlaps
/// itself), and layers and ragdoll groups decide the rest.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public CollisionFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ShapeProxy a || proxyB is not ShapeProxy b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        return _world.PairAllowed(a, b);
    }
}
