using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>Builds the pool's object with its rings of ready-made effects and projectiles. STAND-IN.</summary>
public static class PoolManagerPrefab
{
    public static GameObject Build()
    {
        var o = new GameObject("PoolManager");
        o.AddComponent<PoolManager>();
        return o;
    }
}
