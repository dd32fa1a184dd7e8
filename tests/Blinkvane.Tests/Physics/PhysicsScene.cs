using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Physics;

/// <summary>A runtime with helpers to build physics objects and a shared log of the moments heard.</summary>
internal sealed class PhysicsScene
{
    public const double Dt = 1 / 60.0;

    public Runtime Runtime { get; } = new();
    public PhysicsWorld Physics => Runtime.Physics;
    public List<string> Log { get; } = new();

    public GameObject Floor(float y = 0f, float size = 40f)
    {
        var o = Runtime.CreateObject("Floor");
        o.Position = new Vector3(0, y - 0.5f, 0);
        o.AddComponent<BoxShape>().Size = new Vector3(size, 1, size);
        return o;
    }

    public GameObject Box(string name, Vector3 position, Vector3? size = null, bool body = true, bool kinematic = false,
        bool trigger = false, GameObject? parent = null)
    {
        var o = Runtime.CreateObject(name, parent);
        if (parent == null) o.Position = position;
        else o.LocalPosition = position;
        var s = o.AddComponent<BoxShape>();
        s.Size = size ?? Vector3.One;
        s.IsTrigger = trigger;
        if (body) o.AddComponent<Body>().IsKinematic = kinematic;
        return o;
    }

    /// <summary>Two limbs at 3 above the floor, the lower one hanging from the upper by a ball joint at their ends; they do not collide with each other.</summary>
    public (GameObject Upper, GameObject Lower) JoinedLimbs()
    {
        var upper = Box("Upper", new Vector3(0, 3, 0), new Vector3(0.3f, 0.8f, 0.3f));
        var lower = Box("Lower", new Vector3(0, -0.8f, 0), new Vector3(0.3f, 0.8f, 0.3f), parent: upper);
        var joint = lower.AddComponent<BallJoint>();
        joint.ConnectedBody = upper.GetComponent<Body>();
        joint.Anchor = new Vector3(0, 0.4f, 0);
        upper.GetComponent<Body>()!.CollisionGroup = 1;
        lower.GetComponent<Body>()!.CollisionGroup = 1;
        return (upper, lower);
    }

    /// <summary>How far apart the two limbs' ends at the joint are (0 when they are joined).</summary>
    public static float JointGap(GameObject upper, GameObject lower) =>
        Vector3.Distance(lower.TransformPoint(new Vector3(0, 0.4f, 0)), upper.TransformPoint(new Vector3(0, -0.4f, 0)));

    public GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool body = true, bool kinematic = false, bool trigger = false)
    {
        var o = Runtime.CreateObject(name);
        o.Position = position;
        var s = o.AddComponent<SphereShape>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        if (body) o.AddComponent<Body>().IsKinematic = kinematic;
        return o;
    }

    public Recorder Listen(GameObject o)
    {
        var r = o.AddComponent<Recorder>();
        r.Log = Log;
        return r;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Dt);
    }

    /// <summary>Runs frames until the condition holds; fails the test after <paramref name="max"/> frames.</summary>
    public void RunUntil(Func<bool> condition, int max = 600)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return;
            Runtime.Frame(Dt);
        }
        Assert.Fail($"condition not met within {max} frames");
    }

    /// <summary>The log lines of one receiver, without the frame stamp.</summary>
    public List<string> Heard(string receiver) =>
        Log.Select(l => l.Split(' ', 2)[1]).Where(l => l.StartsWith(receiver + ":", StringComparison.Ordinal)).ToList();

    public int Count(string entry) => Log.Count(l => l.EndsWith(" " + entry, StringComparison.Ordinal));
}

/// <summary>Writes every contact and trigger moment it hears as "frame receiver:moment:other".</summary>
internal sealed class Recorder : Component
{
    public List<string> Log { get; set; } = new();
    public List<Contact> Contacts { get; } = new();

    private void Write(string moment, Shape other) =>
        Log.Add($"{Runtime.Time.FrameCount} {GameObject.Name}:{moment}:{other.GameObject.Name}");

    protected internal override void OnContactBegin(Contact contact) { Contacts.Add(contact); Write("begin", contact.Other); }
    protected internal override void OnContactStay(Contact contact) => Write("stay", contact.Other);
    protected internal override void OnContactEnd(Contact contact) => Write("end", contact.Other);
    protected internal override void OnTriggerEntered(Shape other) => Write("entered", other);
    protected internal override void OnTriggerLeft(Shape other) => Write("left", other);
}
