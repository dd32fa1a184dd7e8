using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blinkvane.Platform.Physics;

// Trigger volumes. Jitter never pairs them (see CollisionFilter); after each step every trigger
// asks the tree what its box touches and tests the overlap itself. That also sees kinematic bodies
// meeting static volumes, and a sleeping body stays inside rather than seeming to leave.
public sealed partial class PhysicsWorld
{
    /// <summary>An overlap that was entered and not yet left. First is the entered volume, whose side hears of it first.</summary>
    private struct TriggerPair
    {
        public ShapeProxy First, Second;
        public int SeenStep;
    }

    private readonly List<TriggerPair> _triggerPairs = new(PairRoom);
    private readonly Dictionary<ArbiterKey, int> _triggerIndex = new(PairRoom);
    private readonly List<IDynamicTreeProxy> _hits = new(64);
    // Room for a burst: a crate breaking by a blast's volume sends its pieces into triggers all in
    // one step, and the list grown there was garbage.
    private readonly List<TriggerPair> _entered = new(PairRoom);

    private void CollectTriggers()
    {
        if (_triggers.Count == 0 && _triggerPairs.Count == 0) return;
        _entered.Clear();
        for (int t = 0; t < _triggers.Count; t++)
        {
            var tr = _triggers[t];
            var box = tr.WorldBoundingBox;
            _hits.Clear();
            _world!.DynamicTree.Query(_hits, box);
            foreach (var hit in _hits)
            {
                if (hit is not ShapeProxy o || o == tr || !o.InWorld || o.Host == tr.Host) continue;
                // Two triggers find each other twice; the lower id speaks for the pair.
                if (o.IsTrigger && o.ShapeId < tr.ShapeId) continue;
                if (o.Body == null && tr.Body == null) continue;
                if (!PairAllowed(tr, o)) continue;
                var key = tr.ShapeId < o.ShapeId ? new ArbiterKey(tr.ShapeId, o.ShapeId) : new ArbiterKey(o.ShapeId, tr.ShapeId);
                bool known = _triggerIndex.TryGetValue(key, out int index);
                if (!(known && Idle(tr) && Idle(o)) && !Overlaps(tr, o)) continue;
                if (known)
                {
                    var pr = _triggerPairs[index];
                    pr.SeenStep = _step;
                    _triggerPairs[index] = pr;
                    continue;
                }
                var first = tr;
                var second = o;
                if (o.IsTrigger && (o.MotionRank < tr.MotionRank || (o.MotionRank == tr.MotionRank && o.ShapeId < tr.ShapeId)))
                    (first, second) = (o, tr);
                var np = new TriggerPair { First = first, Second = second, SeenStep = _step };
                _triggerIndex[key] = _triggerPairs.Count;
                _triggerPairs.Add(np);
                _entered.Add(np);
            }
        }

        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
        {
            var pr = _triggerPairs[i];
            if (pr.SeenStep == _step) continue;
            Emit(ContactMoments.Left, pr.First, pr.Second, default, default, default);
            RemoveTriggerPairAt(i);
        }
        foreach (var pr in _entered) Emit(ContactMoments.Entered, pr.First, pr.Second, default, default, default);
        _entered.Clear();
    }

    /// <summary>Neither asleep nor moved by code this step, so an overlap found before still holds.</summary>
    private bool Idle(ShapeProxy p) =>
        !p.Host.IsActive && p.MovedStep != _step && (p.Body == null || p.Body.MovedStep != _step);

    private static bool Overlaps(ShapeProxy a, ShapeProxy b)
    {
        JQuaternion oa = a.Host.Orientation, ob = b.Host.Orientation;
        JVector pa = a.Host.Position, pb = b.Host.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void RemoveTriggerPairAt(int i)
    {
        _triggerIndex.Remove(KeyOf(_triggerPairs[i]));
        int last = _triggerPairs.Count - 1;
        if (i < last)
        {
            _triggerPairs[i] = _triggerPairs[last];
            _triggerIndex[KeyOf(_triggerPairs[i])] = i;
        }
        _triggerPairs.RemoveAt(last);
    }

    private static ArbiterKey KeyOf(in TriggerPair p)
    {
        ulong a = p.First.ShapeId, b = p.Second.ShapeId;
        return a < b ? new ArbiterKey(a, b) : new ArbiterKey(b, a);
    }
}
