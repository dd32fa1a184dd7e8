using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>
/// An effect the pool shows again and again: each showing draws its pieces anew from the copy's seed
/// and the number of the showing, then every frame poses them by the time since it was shown.
/// </summary>
public abstract class PooledEffect : Component
{
    /// <summary>Varies this copy's pieces from the other copies of the pool.</summary>
    public uint Seed;

    private double _shownAt;
    private uint _round;

    /// <summary>Spreads the seeds of the copies apart (a prime of each effect's own).</summary>
    protected abstract uint SeedSpread { get; }

    /// <summary>Draws the pieces of a new showing.</summary>
    protected abstract void Restart(uint seed);

    /// <summary>Poses the pieces <paramref name="age"/> seconds after the showing began.</summary>
    protected abstract void Animate(float age);

    protected internal override void OnEnabled()
    {
        _shownAt = Time.Now;
        _round++;
        Restart(Seed * SeedSpread + _round);
        Animate(0f);
    }

    protected internal override void OnFrame() => Animate((float)(Time.Now - _shownAt));

    /// <summary>A new effect's root with its timer (which switches it off after <paramref name="duration"/>) and its component.</summary>
    protected static T NewEffect<T>(string name, float duration, uint seed, out GameObject root) where T : PooledEffect, new()
    {
        root = new GameObject(name);
        root.AddComponent<EffectTimer>().Duration = duration;
        var fx = root.AddComponent<T>();
        fx.Seed = seed;
        return fx;
    }
}
