using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// Builds the pool's object with its rings of ready-made, hidden effects and projectiles. Each ring
/// sits under a holder named after it. Projectile templates are passed in by whoever owns the
/// projectiles; a ring given none is filled with <see cref="PlaceholderProjectile"/>.
/// </summary>
/// <remarks>
/// Ring lengths bound how many objects of a kind can be in play at once; a request beyond that takes
/// the oldest one over. The defaults cover a busy level: a few gunners firing together, two or three
/// rocket men, a helicopter's salvo, a cannon's shells, and explosions and deaths in quick chains.
/// </remarks>
public static class PoolManagerPrefab
{
    public const int DefaultBoomFires = 6;
    public const int DefaultBullets = 15;
    public const int DefaultRockets = 8;
    public const int DefaultCanons = 6;
    public const int DefaultRocketsA = 8;
    public const int DefaultPointStarts = 6;
    public const int DefaultBloods = 10;

    /// <summary>Stands in for a projectile until its own template exists: a small solid ball tagged "Bullet".</summary>
    public static readonly Template PlaceholderProjectile = new("Projectile", BuildPlaceholderProjectile);

    public static GameObject Build(
        Template? bullet = null,
        Template? rocket = null,
        Template? canon = null,
        Template? rocketA = null,
        int boomFires = DefaultBoomFires,
        int bullets = DefaultBullets,
        int rockets = DefaultRockets,
        int canons = DefaultCanons,
        int rocketsA = DefaultRocketsA,
        int pointStarts = DefaultPointStarts,
        int bloods = DefaultBloods)
    {
        var root = new GameObject("PoolManager");
        var pool = root.AddComponent<PoolManager>();
        Fill(root, "BoomFire", pool.BoomFire, boomFires, i => ExplosionEffect.Create((uint)i + 1));
        Fill(root, "Bullet", pool.Bullet, bullets, _ => (bullet ?? PlaceholderProjectile).Build());
        Fill(root, "Rocket", pool.Rocket, rockets, _ => (rocket ?? PlaceholderProjectile).Build());
        Fill(root, "Canon", pool.Canon, canons, _ => (canon ?? PlaceholderProjectile).Build());
        Fill(root, "RocketA", pool.RocketA, rocketsA, _ => (rocketA ?? PlaceholderProjectile).Build());
        Fill(root, "PointStart", pool.PointStart, pointStarts, i => SpawnFlash.Create((uint)i + 1));
        Fill(root, "Blood", pool.Blood, bloods, i => BloodEffect.Create((uint)i + 1));
        return root;
    }

    /// <summary>The pool as a template, for scenes that place it with <see cref="Runtime.Instantiate(Template, GameObject?)"/>.</summary>
    public static Template AsTemplate(Template? bullet = null, Template? rocket = null, Template? canon = null, Template? rocketA = null) =>
        new("PoolManager", () => Build(bullet, rocket, canon, rocketA));

    private static void Fill(GameObject root, string name, List<GameObject> ring, int count, Func<int, GameObject> make)
    {
        var holder = new GameObject(name);
        holder.SetParent(root, false);
        for (int i = 0; i < count; i++)
        {
            var o = make(i);
            o.Name = $"{name} {i}";
            // Hidden from the start: a pooled object is created the first time it is handed out.
            o.SetActive(false);
            o.SetParent(holder, false);
            ring.Add(o);
        }
    }

    private static GameObject BuildPlaceholderProjectile()
    {
        var o = new GameObject("Projectile") { Tag = KeySave.TagBullet };
        var body = o.AddComponent<Body>();
        body.Constraints = BodyConstraints.FreezeAll;
        body.UseGravity = false;
        var shape = o.AddComponent<SphereShape>();
        shape.Radius = 0.15f;
        shape.Surface = SurfaceMaterial.Metal;
        var look = new GameObject("Look");
        look.SetParent(o, false);
        look.LocalScale = new Vector3(0.3f);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = EffectModels.Ball;
        r.Material = new Material("Projectile", new Color(1f, 0.85f, 0.2f)) { Emission = 0.4f };
        return o;
    }
}
