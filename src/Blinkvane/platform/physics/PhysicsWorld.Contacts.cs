using System.Numerics;
using Jitter2.Dynamics;

namespace Blinkvane.Platform.Physics;

// Solid contacts: what Jitter reports during the step, and what we must notice ourselves.
public sealed partial class PhysicsWorld
{
    /// <summary>A contact pair that began and has not ended. A is the shape of the lower id, as in Jitter's key.</summary>
    private struct ContactPair
    {
        public ShapeProxy A, B;
        public int BeganStep;
        public Vector3 Point, Normal;

        /// <summary>Step in which Jitter said the pair ended (0 while touching); the end is held one step.</summary>
        public int EndingStep;
        public Vector3 EndingVelocity;
    }

    /// <summary>What a Jitter callback saw; read after the step, never acted on inside it.</summary>
    private struct CollideRecord
    {
        public ArbiterKey Key;
        public bool Begin;
        public Vector3 RelativeVelocity;
        public int Order;
    }

    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly List<CollideRecord> _records = new(EventRoom);
    private readonly List<ContactPair> _pairs = new(PairRoom);
    private readonly Dictionary<ArbiterKey, int> _pairIndex = new(PairRoom);
    private readonly List<PhysicsEvent> _begun = new(PairRoom);
    private bool _pairsNeedCheck;

    // Both run inside Jitter's step, on the stepping thread: record and leave.
    private void OnBeginCollide(Arbiter a) => Record(a, true);

    private void OnEndCollide(Arbiter a) => Record(a, false);

    private void Record(Arbiter a, bool begin)
    {
        var v = a.Body1.Velocity - a.Body2.Velocity;
        _records.Add(new CollideRecord { Key = a.Handle.Data.Key, Begin = begin, RelativeVelocity = v.ToNumerics(), Order = _records.Count });
    }

    private static readonly Comparison<CollideRecord> s_recordOrder = (x, y) =>
        x.Key.Key1 != y.Key.Key1 ? x.Key.Key1.CompareTo(y.Key.Key1)
        : x.Key.Key2 != y.Key.Key2 ? x.Key.Key2.CompareTo(y.Key.Key2)
        : x.Order.CompareTo(y.Order);

    private void SortRecords()
    {
        if (_records.Count > 1) _records.Sort(s_recordOrder);
    }

    /// <summary>
    /// Before a step: pairs whose shape left the world, or whose Jitter contact vanished silently
    /// (a body turned kinematic), end now.
    /// </summary>
    private void CheckPairs()
    {
        if (!_pairsNeedCheck) return;
        _pairsNeedCheck = false;
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pr = _pairs[i];
            bool gone = !pr.A.InWorld || !pr.B.InWorld;
            if (!gone && (pr.A.Body?.CheckPairsStep == _step || pr.B.Body?.CheckPairsStep == _step))
                gone = !_world!.GetArbiter(pr.A.ShapeId, pr.B.ShapeId, out _);
            if (!gone) continue;
            Emit(ContactMoments.End, pr.A, pr.B, pr.Point, pr.Normal, Vector3.Zero);
            RemovePairAt(i);
        }
    }

    /// <summary>
    /// After a step: ends held from the step before, beginnings in pair order (shape ids), then
    /// lasting contacts.
    /// </summary>
    /// <remarks>
    /// Jitter sometimes drops a contact for one step while the shapes still touch: a fast body's
    /// predicted contact is replaced by a plain one a step later. An end is therefore held for one
    /// step and taken back if the pair begins again at once, so one blow is one beginning.
    /// </remarks>
    private void CollectContacts()
    {
        _begun.Clear();
        // Jitter reports contacts in the order of its per-process hashed pair set: put them in pair
        // order (keeping each pair's own order) so the moments come out the same in every run.
        SortRecords();
        foreach (var rec in _records)
        {
            // Each callback fires once per hooked body, so a pair may come twice: the pair table
            // keeps only the first of each.
            if (!_byId.TryGetValue(rec.Key.Key1, out var a) || !_byId.TryGetValue(rec.Key.Key2, out var b)) continue;
            bool known = _pairIndex.TryGetValue(rec.Key, out int i);
            if (rec.Begin)
            {
                if (known)
                {
                    var held = _pairs[i];
                    held.EndingStep = 0;
                    _pairs[i] = held;
                    continue;
                }
                var pr = new ContactPair { A = a, B = b, BeganStep = _step };
                Measure(ref pr);
                _pairIndex[rec.Key] = _pairs.Count;
                _pairs.Add(pr);
                _begun.Add(new PhysicsEvent(ContactMoments.Begin, a, b, pr.Point, pr.Normal, rec.RelativeVelocity));
            }
            else if (known && _pairs[i].EndingStep == 0)
            {
                var pr = _pairs[i];
                pr.EndingStep = _step;
                pr.EndingVelocity = rec.RelativeVelocity;
                _pairs[i] = pr;
            }
        }
        _records.Clear();

        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pr = _pairs[i];
            if (pr.EndingStep == 0 || pr.EndingStep == _step) continue;
            Emit(ContactMoments.End, pr.A, pr.B, pr.Point, pr.Normal, pr.EndingVelocity);
            RemovePairAt(i);
        }
        _events.AddRange(_begun);
        _begun.Clear();

        for (int i = 0; i < _pairs.Count; i++)
        {
            var pr = _pairs[i];
            if (pr.BeganStep == _step || pr.EndingStep != 0) continue;
            // Nothing changes between sleepers; they say nothing until something wakes them.
            if (!pr.A.Host.IsActive && !pr.B.Host.IsActive) continue;
            if (!pr.A.Wants(ContactMoments.Stay) && !pr.B.Wants(ContactMoments.Stay)) continue;
            if (!Measure(ref pr))
            {
                // Gone without a word from Jitter: hold the end like any other.
                pr.EndingStep = _step;
                _pairs[i] = pr;
                continue;
            }
            _pairs[i] = pr;
            var rel = pr.A.Host.Velocity - pr.B.Host.Velocity;
            Emit(ContactMoments.Stay, pr.A, pr.B, pr.Point, pr.Normal, rel.ToNumerics());
        }
    }

    /// <summary>Where the pair touches now (the mean of Jitter's contact points) and the normal toward A.</summary>
    private bool Measure(ref ContactPair pr)
    {
        if (!_world!.GetArbiter(pr.A.ShapeId, pr.B.ShapeId, out var arbiter)) return false;
        ref var cd = ref arbiter.Handle.Data;
        uint mask = cd.UsageMask;
        var origin = arbiter.Body1.Position.ToNumerics();
        var sum = Vector3.Zero;
        var normal = Vector3.Zero;
        int n = 0;
        if ((mask & ContactData.MaskContact0) != 0) Add(ref cd.Contact0);
        if ((mask & ContactData.MaskContact1) != 0) Add(ref cd.Contact1);
        if ((mask & ContactData.MaskContact2) != 0) Add(ref cd.Contact2);
        if ((mask & ContactData.MaskContact3) != 0) Add(ref cd.Contact3);
        if (n > 0)
        {
            pr.Point = sum / n;
            // Jitter's normal points from body 1 (A) toward body 2 (B).
            pr.Normal = -normal;
        }
        return true;

        void Add(ref ContactData.Contact c)
        {
            sum += origin + c.RelativePosition1.ToNumerics();
            if (n == 0) normal = c.Normal.ToNumerics();
            n++;
        }
    }

    private void RemovePairAt(int i)
    {
        var key = new ArbiterKey(_pairs[i].A.ShapeId, _pairs[i].B.ShapeId);
        _pairIndex.Remove(key);
        int last = _pairs.Count - 1;
        if (i < last)
        {
            var moved = _pairs[last];
            _pairs[i] = moved;
            _pairIndex[new ArbiterKey(moved.A.ShapeId, moved.B.ShapeId)] = i;
        }
        _pairs.RemoveAt(last);
    }
}
