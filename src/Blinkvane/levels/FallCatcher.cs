using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Levels;

/// <summary>
/// Switches off what has fallen out of an island level, so nothing falls for ever or keeps costing
/// physics time: a few times a second it looks for bodies more than <see cref="Depth"/> below the
/// lowest island's top. A pooled effect or projectile goes back to its pool (hidden, as the pool
/// keeps its idle objects); a dead enemy, a prop or a loose piece is switched off whole. The player
/// and a living enemy are left alone (a living enemy that falls dies on its own long before).
/// </summary>
public sealed class FallCatcher : Component
{
    /// <summary>How far below the lowest island's top a body is given up.</summary>
    public const float Depth = 30f;

    /// <summary>Seconds of game time between two looks.</summary>
    public const float Interval = 0.25f;

    /// <summary>The level's islands; each one's top is at its own origin.</summary>
    public List<GameObject> Islands = new();

    private readonly List<Body> _below = new(64);
    private readonly HashSet<GameObject> _pooled = new();
    private float _wait;

    /// <summary>The height below which bodies are switched off, or null while the level has no island.</summary>
    public float? Floor
    {
        get
        {
            float? lowest = null;
            foreach (var island in Islands)
                if (!island.IsDestroyed && (lowest == null || island.Position.Y < lowest)) lowest = island.Position.Y;
            return lowest - Depth;
        }
    }

    protected internal override void OnFirstFrame()
    {
        // Filled once at the level's start so the set has its size before the first fall in play.
        CollectPool();
        _pooled.Clear();
    }

    protected internal override void OnFrame()
    {
        _wait -= Time.Delta;
        if (_wait > 0f) return;
        _wait = Interval;
        Sweep();
    }

    /// <summary>Looks once: switches off every body below <see cref="Floor"/> by the rules above.</summary>
    public void Sweep()
    {
        if (Floor is not { } floor) return;
        _below.Clear();
        Runtime.Physics.BodiesBelow(floor, _below);
        if (_below.Count == 0) return;
        CollectPool();
        foreach (var body in _below)
        {
            if (body.IsDestroyed || !body.IsActiveAndEnabled) continue; // switched off with an earlier one
            Target(body.GameObject)?.SetActive(false);
        }
        _below.Clear();
    }

    /// <summary>What to switch off for a body on <paramref name="o"/>: the whole thing it belongs to, or nothing.</summary>
    private GameObject? Target(GameObject o)
    {
        GameObject? thing = null;
        for (GameObject? x = o; x != null; x = x.Parent)
        {
            if (_pooled.Contains(x)) return x;
            if (x.GetComponent<PlayerController>() != null) return null;
            if (thing != null) continue;
            if (x.GetComponent<EnemyBase>() is { } enemy)
            {
                if (enemy.Alive) return null;
                thing = x;
            }
            else if (x.GetComponent<ItemBase>() != null)
            {
                thing = x;
            }
        }
        return thing ?? o;
    }

    private void CollectPool()
    {
        _pooled.Clear();
        if (PoolManager.Instance is not { IsDestroyed: false } pool) return;
        Add(pool.BoomFire);
        Add(pool.Bullet);
        Add(pool.Rocket);
        Add(pool.Canon);
        Add(pool.RocketA);
        Add(pool.PointStart);
        Add(pool.Blood);
    }

    private void Add(List<GameObject> ring)
    {
        foreach (var o in ring) _pooled.Add(o);
    }
}
