/*
 * Checks the ring rule that the pool's seven kinds share: a request takes the object at the kind's
 * index, then moves the index on and wraps to 0 at the end, even if that object is still in use.
 * Rings of plain objects with a `Probe` let the tests count how often one was shown and hidden.
 * `PoolWorld` turns a `RingKind` into the right list, index and call, so one test body serves
 * every kind.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Props;

namespace Blinkvane.Tests.Pool;

[Collection(PoolCollection.Name)]
public sealed class PoolRingTests : IDisposable
{
    private readonly PoolWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<RingKind> Kinds => new(Enum.GetValues<RingKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FourthRequestInARingOfThreeTakesBackTheFirstWhileItIsStillInUse(RingKind kind)
    {
        var pool = _w.PlainPool(3);
        var places = Enumerable.Range(0, 4).Select(k => new Vector3(10f * k, 1f, k)).ToArray();
        var used = new List<GameObject>();
        var indices = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            used.Add(_w.Request(pool, kind, places[k], yaw: 40f * k));
            // Read after the request, so the index already points at the next object: 1, 2, then 0
            // after the wrap, then 1.
            indices.Add(PoolWorld.Index(pool, kind));
        }

        var ring = PoolWorld.Ring(pool, kind);
        Assert.Equal(new[] { ring[0], ring[1], ring[2], ring[0] }, used);
        Assert.Equal(new[] { 1, 2, 0, 1 }, indices);
        Assert.All(ring, o => Assert.True(o.ActiveSelf));
        // Only the object taken back has moved to the fourth place; the second one stays where it
        // was put.
        PoolWorld.Near(PoolWorld.Placed(kind, places[3]), ring[0].Position);
        PoolWorld.Near(PoolWorld.Placed(kind, places[1]), ring[1].Position);

        var probe = ring[0].GetComponent<Probe>()!;
        if (PoolWorld.IsMuzzleKind(kind))
        {
            // Pulled out of its flight and launched anew: switched off and on, facing the new muzzle.
            Assert.Equal((2, 1), (probe.Enables, probe.Disables));
            // The fourth request used k = 3, so its yaw is 40 * 3 = 120; the pitch of -10 is the
            // one `PoolWorld.Request` gives its muzzles.
            PoolWorld.Near(GameMath.Rotate(GameMath.Euler(-10f, 120f, 0), GameMath.Forward), ring[0].Forward);
            // Plain objects start untagged, so this tag must come from the request.
            Assert.All(ring, o => Assert.Equal("Bullet", o.Tag));
        }
        else
        {
            // Effects and shells only jump to the new place; shells keep their own tag.
            Assert.Equal((1, 0), (probe.Enables, probe.Disables));
            Assert.All(ring, o => Assert.Equal("Untagged", o.Tag));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void RingOfOneHandsOutTheSameObjectEveryTime(RingKind kind)
    {
        var pool = _w.PlainPool(1);
        for (int k = 0; k < 3; k++)
        {
            Assert.Same(PoolWorld.Ring(pool, kind)[0], _w.Request(pool, kind, new Vector3(k, 0, 0)));
            Assert.Equal(0, PoolWorld.Index(pool, kind));
        }
    }

    [Fact]
    public void OffHidesExplosionsAndProjectilesOnlyAndTheNextRequestsContinueWhereTheyStopped()
    {
        var pool = _w.PlainPool(3);
        var kinds = Enum.GetValues<RingKind>();
        // Two requests in a ring of three leave the index at 2 and the last object unused.
        foreach (var kind in kinds)
            for (int k = 0; k < 2; k++) _w.Request(pool, kind, new Vector3(k, 0, 0));

        pool.Off();

        foreach (var kind in kinds)
        {
            var ring = PoolWorld.Ring(pool, kind);
            bool keptShowing = kind is RingKind.Blood or RingKind.PointStart;
            Assert.Equal(keptShowing, ring[0].ActiveSelf);
            Assert.Equal(keptShowing, ring[1].ActiveSelf);
            // `Off` hides objects but leaves the index alone, so the next request takes the third
            // object and only then wraps to 0.
            Assert.Equal(2, PoolWorld.Index(pool, kind));
            Assert.Same(ring[2], _w.Request(pool, kind, Vector3.Zero));
            Assert.Equal(0, PoolWorld.Index(pool, kind));
        }
    }

    [Fact]
    public void EmptyRingsHandOutNothing()
    {
        // The rings are left empty and the pool is called directly, as `PoolWorld.Request` reads
        // the next object from the ring first and would throw here.
        var pool = new GameObject("Pool").AddComponent<PoolManager>();
        _w.Runtime.Adopt(pool.GameObject);
        var muzzle = _w.Runtime.CreateObject("Muzzle");

        pool.OnBlood(Vector3.Zero);
        pool.OnBoomFire(Vector3.Zero);
        pool.OnPointStart(Vector3.Zero);
        Assert.Null(pool.OnBullet(muzzle));
        Assert.Null(pool.OnRocket(muzzle));
        Assert.Null(pool.OnRocketA(muzzle));
        Assert.Null(pool.OnCanon(Vector3.Zero));
        pool.Off();
    }
}
