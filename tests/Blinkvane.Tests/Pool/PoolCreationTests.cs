/*
 * Checks the life of `PoolManager.Instance`: the first pool survives scene loads, a later one
 * destroys itself, and `GameStatics.Reset` clears the reference.
 */
using System.Numerics;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Props;

namespace Blinkvane.Tests.Pool;

[Collection(PoolCollection.Name)]
public sealed class PoolCreationTests : IDisposable
{
    private readonly PoolWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void FirstPoolOutlivesSceneLoadsAndLaterPoolsRemoveThemselves()
    {
        var rt = _w.Runtime;
        rt.RegisterScene(GameSetup.GameSceneIndex, r => r.Adopt(PoolManagerPrefab.Build(boomFires: 2, bloods: 2)));
        rt.LoadScene(GameSetup.GameSceneIndex);
        var first = PoolManager.Instance!;
        first.OnBlood(Vector3.Zero);
        _w.Frames(1);

        rt.LoadScene(GameSetup.GameSceneIndex);
        // The second pool can still be found until the next frame runs; `Single` also proves the
        // load made just one.
        var again = rt.FindAll<PoolManager>().Single(p => p != first);
        _w.Frames(1);

        Assert.Same(first, PoolManager.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.True(again.GameObject.IsDestroyed);
        // The blood request before the reload moved the index from 0 to 1, and the next request
        // carries on from there.
        Assert.Equal(1, first.IndexBlood);
        first.OnBlood(Vector3.Zero);
        Assert.True(first.Blood[1].ActiveSelf);
    }

    [Fact]
    public void ClearingTheGameStaticsForgetsThePool()
    {
        _w.PrefabPool(1);
        Assert.NotNull(PoolManager.Instance);
        GameStatics.Reset();
        Assert.Null(PoolManager.Instance);
    }
}
