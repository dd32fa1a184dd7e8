using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// The runtime's physics. PLACEHOLDER: the Jitter2-backed implementation replaces these bodies.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly bool[,] _matrix = new bool[32, 32];

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                _matrix[a, b] = true;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public void SetLayerCollision(int a, int b, bool collide)
    {
        _matrix[a, b] = collide;
        _matrix[b, a] = collide;
    }

    public bool LayersCollide(int a, int b) => _matrix[a, b];

    /// <summary>Nearest enabled shape hit by the ray within <paramref name="maxDistance"/> whose object's layer is in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt) { }
    internal void DispatchEvents() { }

    internal void AddBody(Body b) { }
    internal void RemoveBody(Body b) { }
    internal void OnBodyChanged(Body b) { }
    internal Vector3 GetVelocity(Body b) => b._pendingVelocity;
    internal void SetVelocity(Body b, Vector3 v) { }
    internal Vector3 GetAngularVelocity(Body b) => Vector3.Zero;
    internal void SetAngularVelocity(Body b, Vector3 v) { }
    internal void AddImpulse(Body b, Vector3 i) { }
    internal void WakeUp(Body b) { }
    internal void AddShape(Shape s) { }
    internal void RemoveShape(Shape s) { }
    internal void OnShapeChanged(Shape s) { }
    internal Body? FindBody(Shape s) => s.GameObject.GetComponentInParent<Body>();
    internal void AddJoint(BallJoint j) { }
    internal void RemoveJoint(BallJoint j) { }
}
