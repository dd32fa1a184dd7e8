using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// A look at the pooled effects on a small meadow island: every few seconds an explosion goes off in
/// the middle, a spawn flash opens on the left and a blood burst pops on the right, and the
/// placeholder projectiles leave a muzzle that swings round. All of it goes through the real pool.
/// </summary>
public sealed class EffectsPreview : Component
{
    private const float Cycle = 2.4f;

    private static readonly Vector3 BlastPoint = new(0, 0, 11f);
    private static readonly Vector3 FlashPoint = new(-1.9f, 0, 5f);
    private static readonly Vector3 BloodPoint = new(1.9f, 0, 2.5f);

    public GameObject? Muzzle;

    private double _cycleStart = double.NegativeInfinity;
    private bool _flashDone, _bloodDone;
    private int _shots;

    public static void Build(Runtime runtime)
    {
        var render = runtime.Render;
        render.FogColor = new Color(0.74f, 0.87f, 0.98f);
        render.SkyTop = new Color(0.42f, 0.66f, 0.96f);
        render.SkyBottom = new Color(0.8f, 0.9f, 0.99f);

        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Position = new Vector3(0, 4.5f, -6f);
        cam.LookAt(new Vector3(0, 1.2f, 6f));

        var island = runtime.CreateObject("Island");
        var top = runtime.CreateObject("Grass", island);
        top.LocalPosition = new Vector3(0, -0.25f, 6f);
        top.LocalScale = new Vector3(11f, 0.5f, 11f);
        Look(top, EffectModels.Cylinder, new Material("Grass", new Color(0.45f, 0.78f, 0.3f)));
        var rock = runtime.CreateObject("Rock", island);
        rock.LocalPosition = new Vector3(0, -1.6f, 6f);
        rock.LocalScale = new Vector3(9.5f, 2.2f, 9.5f);
        Look(rock, EffectModels.Cylinder, new Material("Rock", new Color(0.55f, 0.45f, 0.36f)));

        if (PoolManager.Instance == null) runtime.Adopt(PoolManagerPrefab.Build());

        var driver = runtime.CreateObject("EffectsPreview");
        var preview = driver.AddComponent<EffectsPreview>();
        var muzzle = runtime.CreateObject("Muzzle");
        muzzle.Position = new Vector3(0, 1.2f, 15f);
        preview.Muzzle = muzzle;
    }

    private static void Look(GameObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    protected internal override void OnFrame()
    {
        var pool = PoolManager.Instance;
        if (pool == null) return;
        double now = Time.Now;
        if (now - _cycleStart >= Cycle)
        {
            _cycleStart = now;
            _flashDone = _bloodDone = false;
            pool.OnBoomFire(BlastPoint);
        }
        double t = now - _cycleStart;
        if (!_flashDone && t >= 0.3)
        {
            _flashDone = true;
            pool.OnPointStart(FlashPoint);
        }
        if (!_bloodDone && t >= 0.35)
        {
            _bloodDone = true;
            pool.OnBlood(BloodPoint);
        }
        if (Muzzle != null && Time.FrameCount % 12 == 0)
        {
            // Leave a fan of placeholder shots so the projectile rings can be seen turning over.
            _shots++;
            Muzzle.LocalEulerAngles = new Vector3(0, 180f + (_shots % 9 - 4) * 12f, 0);
            var shot = pool.OnBullet(Muzzle);
            if (shot != null) shot.Position += shot.Forward * (1.5f + _shots % 3);
        }
    }
}
