/*
 * Gives the pool tests a runtime, two sorts of pool and one way to use all seven rings.
 * `PlainPool` fills the rings with bare objects that count their showings, while `PrefabPool` uses
 * the objects the prefab builder makes. `Request` then makes the call that fits a `RingKind`, and
 * `Ring`, `Index` and `Placed` tell what to expect of it. `PoolManager.Instance` and
 * `AudioManager.Instance` are shared by the whole process, so tests that use this world must not
 * run side by side.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Props;

namespace Blinkvane.Tests.Pool;

/// <summary>
/// A new kind needs its own arm in the switches below: without one, `Ring` and `Index` would answer
/// for blood, `Placed` would add no offset and `Request` would launch a RocketA.
/// </summary>
public enum RingKind { BoomFire, Bullet, Rocket, Canon, RocketA, PointStart, Blood }

/// <summary>Counts how often its object was shown and hidden.</summary>
public sealed class Probe : Component
{
    public int Enables, Disables;
    protected internal override void OnEnabled() => Enables++;
    protected internal override void OnDisabled() => Disables++;
}

/// <summary>A fresh world for one pool test; clears the static instances before and after.</summary>
public sealed class PoolWorld : IDisposable
{
    public const double Step = 1 / 60.0;

    /// <summary>
    /// Clearing first matters because a pool that finds another one registered removes itself.
    /// </summary>
    public PoolWorld()
    {
        PoolManager.Instance = null;
        AudioManager.Instance = null;
    }

    public Runtime Runtime { get; } = new();

    public void Dispose()
    {
        PoolManager.Instance = null;
        AudioManager.Instance = null;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Step);
    }

    /// <summary>A pool whose seven rings hold <paramref name="length"/> plain hidden objects each.</summary>
    public PoolManager PlainPool(int length)
    {
        var root = new GameObject("Pool");
        var pool = root.AddComponent<PoolManager>();
        foreach (var kind in Enum.GetValues<RingKind>())
            for (int i = 0; i < length; i++)
            {
                var o = new GameObject($"{kind} {i}");
                o.AddComponent<Probe>();
                // Hidden before the root is adopted, so the probe starts from zero and the first
                // request counts as one showing.
                o.SetActive(false);
                o.SetParent(root, false);
                Ring(pool, kind).Add(o);
            }
        Runtime.Adopt(root);
        return pool;
    }

    /// <summary>The built pool with every ring of the given length (placeholder projectiles).</summary>
    public PoolManager PrefabPool(int length)
    {
        var root = PoolManagerPrefab.Build(boomFires: length, bullets: length, rockets: length, canons: length,
            rocketsA: length, pointStarts: length, bloods: length);
        Runtime.Adopt(root);
        return root.GetComponent<PoolManager>()!;
    }

    public static List<GameObject> Ring(PoolManager p, RingKind kind) => kind switch
    {
        RingKind.BoomFire => p.BoomFire,
        RingKind.Bullet => p.Bullet,
        RingKind.Rocket => p.Rocket,
        RingKind.Canon => p.Canon,
        RingKind.RocketA => p.RocketA,
        RingKind.PointStart => p.PointStart,
        _ => p.Blood,
    };

    /// <summary>
    /// The index names the object the next request will hand out, not the last one used.
    /// </summary>
    public static int Index(PoolManager p, RingKind kind) => kind switch
    {
        RingKind.BoomFire => p.IndexBoomFire,
        RingKind.Bullet => p.IndexBullet,
        RingKind.Rocket => p.IndexRocket,
        RingKind.Canon => p.IndexCanon,
        RingKind.RocketA => p.IndexRocketA,
        RingKind.PointStart => p.IndexPointStart,
        _ => p.IndexBlood,
    };

    /// <summary>
    /// These kinds are launched from a muzzle object and take its place and facing; a canon shell
    /// needs only a point.
    /// </summary>
    public static bool IsMuzzleKind(RingKind kind) => kind is RingKind.Bullet or RingKind.Rocket or RingKind.RocketA;

    /// <summary>Where the handed-out object ends up for a request at <paramref name="p"/>.</summary>
    public static Vector3 Placed(RingKind kind, Vector3 p) => kind switch
    {
        RingKind.BoomFire => p + new Vector3(0, 5, 0),
        RingKind.Blood => p + new Vector3(0, 2, 0),
        _ => p,
    };

    /// <summary>Makes one request of the kind at <paramref name="p"/> (muzzles face <paramref name="yaw"/>) and returns the object used.</summary>
    public GameObject Request(PoolManager pool, RingKind kind, Vector3 p, float yaw = 0f)
    {
        // Must be read before the call, which moves the index on. An empty ring throws here.
        var next = Ring(pool, kind)[Index(pool, kind)];
        GameObject? returned = null;
        switch (kind)
        {
            case RingKind.BoomFire: pool.OnBoomFire(p); break;
            case RingKind.Blood: pool.OnBlood(p); break;
            case RingKind.PointStart: pool.OnPointStart(p); break;
            case RingKind.Canon: returned = pool.OnCanon(p); break;
            default:
                var muzzle = Runtime.CreateObject("Muzzle");
                muzzle.Position = p;
                // The fixed upward pitch makes the muzzle's facing differ from plain forward even
                // at yaw 0, so a test can tell that the projectile took it over.
                muzzle.LocalEulerAngles = new Vector3(-10f, yaw, 0);
                returned = kind switch
                {
                    RingKind.Bullet => pool.OnBullet(muzzle),
                    RingKind.Rocket => pool.OnRocket(muzzle),
                    _ => pool.OnRocketA(muzzle),
                };
                break;
        }
        // The three effect methods return nothing, so for them the object is known only from the
        // ring; for projectiles the pool's answer must be that same object.
        if (returned != null) Assert.Same(next, returned);
        return next;
    }

    /// <summary>
    /// The tolerance limits the length of the difference, not each component on its own.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
