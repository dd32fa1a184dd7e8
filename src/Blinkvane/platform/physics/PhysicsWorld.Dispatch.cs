using System.Numerics;

namespace Blinkvane.Platform.Physics;

// Delivering the collected moments to components, after the step.
public sealed partial class PhysicsWorld
{
    /// <summary>One moment of one shape pair. Normal points from B toward A; relative velocity is A's minus B's.</summary>
    private readonly record struct PhysicsEvent(ContactMoments Kind, ShapeProxy A, ShapeProxy B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly List<PhysicsEvent> _events = new(EventRoom);

    private void Emit(ContactMoments kind, ShapeProxy a, ShapeProxy b, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        _events.Add(new PhysicsEvent(kind, a, b, point, normal, relativeVelocity));

    private void DeliverEvents()
    {
        // Handlers may disable shapes or deactivate objects; their ends are collected by the next
        // step, so this list does not grow while we walk it.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind is ContactMoments.Entered or ContactMoments.Left)
            {
                DeliverSide(e.Kind, e.A, new Contact(e.A.Owner, e.B.Owner, default, default, default));
                DeliverSide(e.Kind, e.B, new Contact(e.B.Owner, e.A.Owner, default, default, default));
            }
            else
            {
                DeliverSide(e.Kind, e.A, new Contact(e.A.Owner, e.B.Owner, e.Point, e.Normal, e.RelativeVelocity));
                DeliverSide(e.Kind, e.B, new Contact(e.B.Owner, e.A.Owner, e.Point, -e.Normal, -e.RelativeVelocity));
            }
        }
        _events.Clear();
    }

    /// <summary>To the shape's object, then to its body's object when that is another one.</summary>
    private void DeliverSide(ContactMoments kind, ShapeProxy self, in Contact contact)
    {
        var own = self.Owner.GameObjectOrNull;
        if (own != null) DeliverTo(own, kind, contact);
        var bodyObject = self.BodyObject;
        if (bodyObject != null) DeliverTo(bodyObject, kind, contact);
    }

    private void DeliverTo(GameObject o, ContactMoments kind, in Contact contact)
    {
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) return;
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var m = c.Moments;
            try
            {
                switch (kind)
                {
                    case ContactMoments.Begin: if (m.ContactBegin) c.OnContactBegin(contact); break;
                    case ContactMoments.Stay: if (m.ContactStay) c.OnContactStay(contact); break;
                    case ContactMoments.End: if (m.ContactEnd) c.OnContactEnd(contact); break;
                    case ContactMoments.Entered: if (m.TriggerEntered) c.OnTriggerEntered(contact.Other); break;
                    case ContactMoments.Left: if (m.TriggerLeft) c.OnTriggerLeft(contact.Other); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{Describe(kind)} moment of {c.GetType().Name} on '{o.Name}' failed: {ex}");
            }
        }
    }

    private static string Describe(ContactMoments kind) => kind switch
    {
        ContactMoments.Begin => "contact-begin",
        ContactMoments.Stay => "contact-stay",
        ContactMoments.End => "contact-end",
        ContactMoments.Entered => "trigger-entered",
        _ => "trigger-left",
    };
}
