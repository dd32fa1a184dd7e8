/*
 * Checks pooled effects over time: they show where they were requested, hide when their
 * `EffectTimer` runs out, and start over when the ring hands them out again while showing. Frame
 * counts come from the effect's own duration, so the tests follow a change to it. The explosion
 * test also counts the physics steps in which the blast volume is active.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Props;

namespace Blinkvane.Tests.Pool;

[Collection(PoolCollection.Name)]
public sealed class EffectTests : IDisposable
{
    private readonly PoolWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<RingKind> EffectKinds => new(RingKind.BoomFire, RingKind.Blood, RingKind.PointStart);

    /// <summary>
    /// Rounded because a division by 1/60 can land just below a whole number, which the cast alone
    /// would cut to one frame less.
    /// </summary>
    private static int FramesOf(GameObject effect) =>
        (int)Math.Round(effect.GetComponent<EffectTimer>()!.Duration / PoolWorld.Step);

    [Theory]
    [MemberData(nameof(EffectKinds))]
    public void EffectShowsAtItsPlaceAndSwitchesItselfOffAfterItsTime(RingKind kind)
    {
        var pool = _w.PrefabPool(2);
        var p = new Vector3(3f, 1f, -2f);
        var fx = _w.Request(pool, kind, p);
        int frames = FramesOf(fx);

        PoolWorld.Near(PoolWorld.Placed(kind, p), fx.Position);
        _w.Frames(frames - 1);
        Assert.True(fx.ActiveSelf);
        _w.Frames(1);
        Assert.False(fx.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(EffectKinds))]
    public void EffectTakenOverWhileShowingStartsOverAtItsNewPlace(RingKind kind)
    {
        // A ring of one forces the second request to take the object that is still showing.
        var pool = _w.PrefabPool(1);
        var fx = _w.Request(pool, kind, Vector3.Zero);
        int frames = FramesOf(fx);
        _w.Frames(frames / 2);

        var b = new Vector3(-6f, 0f, 9f);
        Assert.Same(fx, _w.Request(pool, kind, b));
        PoolWorld.Near(PoolWorld.Placed(kind, b), fx.Position);

        // With a duration of 60 frames, the takeover comes at 30, these 30 frames reach the end of
        // the first showing, the next 28 stop two short of the new end, and the last 4 go two past
        // it.
        _w.Frames(frames - frames / 2);
        Assert.True(fx.ActiveSelf, "still showing when the first showing would have ended");
        _w.Frames(frames / 2 - 2);
        Assert.True(fx.ActiveSelf);
        _w.Frames(4);
        Assert.False(fx.ActiveSelf);
        PoolWorld.Near(PoolWorld.Placed(kind, b), fx.Position);
    }

    [Fact]
    public void ExplosionVolumeIsTaggedBombAtTheBlastPointAndPresentForAPulsePerShowing()
    {
        var pool = _w.PrefabPool(1);
        var boom = pool.BoomFire[0];
        // The pooled explosion is still hidden here, so the search has to include inactive
        // objects.
        var shape = boom.GetComponentInChildren<SphereShape>(includeInactive: true)!;
        int enabledSteps = 0;
        _w.Runtime.AfterPhysicsStep += () => { if (shape.IsActiveAndEnabled) enabledSteps++; };
        int pulseSteps = (int)Math.Round(SmokeFire.PulseSeconds / PoolWorld.Step);
        int showFrames = FramesOf(boom);

        int Showing(Action request, int frames)
        {
            // The count restarts with each request, so it covers that showing alone.
            enabledSteps = 0;
            request();
            _w.Frames(frames);
            return enabledSteps;
        }

        var p = new Vector3(2f, 0f, 7f);
        Assert.Equal(pulseSteps, Showing(() => pool.OnBoomFire(p), showFrames + 5));
        Assert.False(boom.ActiveSelf);
        Assert.True(shape.IsTrigger);
        Assert.Equal("Bomb", shape.GameObject.Tag);
        PoolWorld.Near(p, shape.GameObject.Position);

        // Shown again after switching off, then taken over while still showing.
        Assert.Equal(pulseSteps, Showing(() => pool.OnBoomFire(p), showFrames / 2));
        var q = new Vector3(-4f, 0f, 12f);
        Assert.Equal(pulseSteps, Showing(() => pool.OnBoomFire(q), showFrames / 2));
        PoolWorld.Near(q, shape.GameObject.Position);
        // Halfway through the showing the pulse is already over: the volume is off while the
        // effect is still visible.
        Assert.False(shape.Enabled);
    }
}
