/*
 * Animates a building popping up, with scaffold, dust and sparkles all driven by one clock, _t.
 * OnEnabled resets the clock, builds the helper parts if needed, shows them and poses the first
 * moment. OnFrame advances the clock and calls Pose, which derives the whole picture from the time
 * given. When the time is up the component disables itself, and OnDisabled restores the body and
 * hides the helpers for the next run. Scaffold meshes are kept in a static cache shared by all
 * instances.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Screens;

/// <summary>
/// A building model's build animation, played each time the component is switched on: a wooden
/// scaffold stands round the plot, the new building pops up out of the ground with a little squash,
/// dust puffs roll out from its foot and sparkles rise, then the scaffold drops away. It lasts
/// <see cref="Seconds"/>; the screen switches it off again after that (and it stops by itself if not),
/// which puts the model back at rest.
/// </summary>
public sealed class BuildAnimation : Component
{
    /// <summary>
    /// Pose's own timings must fit inside this: rise 0–0.5, squash 0.5–0.8, scaffold drop
    /// 0.45–0.75, dust 0–0.7, sparkles 0.25–0.8.
    /// </summary>
    public const float Seconds = 0.8f;
    private const int Puffs = 12;
    private const int Sparkles = 6;

    /// <summary>The part that pops (the model's body); the scaffold and the dust are its siblings.</summary>
    public GameObject? Body;
    /// <summary>
    /// Set this and Height before the component is first enabled: the scaffold mesh and the
    /// sparkles' starting points are fixed at that moment. A later change of HalfWidth would move
    /// only the dust.
    /// </summary>
    public float HalfWidth = 1f;
    public float Height = 2f;

    private GameObject? _scaffold;
    private readonly List<(GameObject Puff, Billboard Look, Vector3 Dir)> _puffs = new();
    private readonly List<(GameObject Spark, Billboard Look, Vector3 From)> _sparks = new();
    private float _t;

    /// <summary>Seconds since the animation began (for tests and previews).</summary>
    public float Elapsed => _t;

    protected internal override void OnEnabled()
    {
        _t = 0f;
        // Must come before the loops below, since it fills the two lists they walk.
        EnsureParts();
        if (_scaffold != null) _scaffold.SetActive(true);
        foreach (var p in _puffs) p.Puff.SetActive(true);
        foreach (var s in _sparks) s.Spark.SetActive(true);
        // Poses at once, so the body is not seen at full size before the first OnFrame.
        Pose(0f);
    }

    protected internal override void OnDisabled()
    {
        // A run can be stopped halfway, when the body is still flattened or stretched, so the
        // scale is reset here and not left to the last pose.
        if (Body != null) Body.LocalScale = Vector3.One;
        _scaffold?.SetActive(false);
        foreach (var p in _puffs) p.Puff.SetActive(false);
        foreach (var s in _sparks) s.Spark.SetActive(false);
    }

    protected internal override void OnFrame()
    {
        _t += Time.Delta;
        if (_t >= Seconds)
        {
            // Returns without posing, so that the rest state is not overwritten by one more
            // animated scale.
            Enabled = false;
            return;
        }
        Pose(_t);
    }

    private void Pose(float t)
    {
        float k = Math.Clamp(t / 0.5f, 0f, 1f);
        // Rises with an overshoot, then a short squash as it lands.
        float rise = OutBack(k);
        // Half a sine wave from 0.5 to 0.8 s. At its peak, t = 0.65, the body is 1.07 wide and
        // 0.93 tall; at 0.8 it is back to 1. The floor of 0.02 below keeps the height from
        // reaching zero at the start.
        float squash = t > 0.5f ? MathF.Sin(Math.Clamp((t - 0.5f) / 0.3f, 0f, 1f) * MathF.PI) * 0.07f : 0f;
        if (Body != null) Body.LocalScale = new Vector3(1f + squash, MathF.Max(0.02f, rise) - squash, 1f + squash);

        if (_scaffold != null)
        {
            // The drop is squared, so it starts slowly: at t = 0.6 the scaffold still has 75% of
            // its height. Its mesh stands on y = 0, so scaling y sinks it into the ground.
            float drop = Math.Clamp((t - 0.45f) / 0.3f, 0f, 1f);
            _scaffold.LocalScale = new Vector3(1f, MathF.Max(0.01f, 1f - drop * drop), 1f);
        }
        foreach (var (puff, look, dir) in _puffs)
        {
            float p = Math.Clamp(t / 0.7f, 0f, 1f);
            // Fast at first, then slowing: halfway through, a puff has made 75% of its outward
            // travel and growth. The alpha fades with p², so most of the fading comes at the end.
            float ease = 1f - (1f - p) * (1f - p);
            puff.LocalPosition = dir * (HalfWidth + 0.2f + ease * 1.1f) + new Vector3(0, 0.25f + ease * 0.45f, 0);
            float size = 0.8f + ease * 1.2f;
            look.Size = new Vector2(size, size);
            if (look.Material != null) look.Material.Color = look.Material.Color with { A = 0.95f * (1f - p * p) };
        }
        foreach (var (spark, look, from) in _sparks)
        {
            // Waits 0.25 s at size zero, then rises; the sine brings the size to its peak of 0.45
            // at t = 0.525 and back to nothing at 0.8.
            float p = Math.Clamp((t - 0.25f) / 0.55f, 0f, 1f);
            spark.LocalPosition = from + new Vector3(0, p * 1.4f, 0);
            float size = p <= 0f ? 0f : 0.45f * MathF.Sin(p * MathF.PI);
            look.Size = new Vector2(size, size);
        }
    }

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 but passes the target on the way: the peak is about 1.10 at x = 0.58,
    /// which is t = 0.29 in Pose.
    /// </summary>
    private static float OutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    // Built on first use: most models never play it.
    private void EnsureParts()
    {
        // The scaffold stands for the whole set: once it exists, the dust and sparkles are taken
        // as built too.
        if (_scaffold != null) return;
        _scaffold = new GameObject("Scaffold") { Layer = GameObject.Layer };
        _scaffold.SetParent(GameObject, false);
        MeshPart.Add(_scaffold, "Poles", ScaffoldMesh(HalfWidth + 0.15f, Height + 0.3f), new Material("Scaffold", Color.White));
        _scaffold.SetActive(false);

        var dust = ProceduralTextures.Puff(3);
        for (int i = 0; i < Puffs; i++)
        {
            float a = i / (float)Puffs * MathF.Tau + 0.3f;
            var o = new GameObject("Dust " + i) { Layer = GameObject.Layer };
            o.SetParent(GameObject, false);
            var look = o.AddComponent<Billboard>();
            // A material per puff, because Pose writes the alpha into it; the texture is shared.
            look.Material = new Material("Dust", new Color(0.86f, 0.78f, 0.64f, 0.95f), MaterialKind.Transparent) { Texture = dust };
            look.Spin = i % 2 == 0 ? 40f : -40f;
            o.SetActive(false);
            // A flat direction of length 1. Pose multiplies it by the distance, so the puffs
            // spread in a circle at 30 degree steps.
            _puffs.Add((o, look, new Vector3(MathF.Cos(a), 0, MathF.Sin(a))));
        }
        var glow = ProceduralTextures.Glow(0.4f);
        for (int i = 0; i < Sparkles; i++)
        {
            float a = i / (float)Sparkles * MathF.Tau;
            var o = new GameObject("Sparkle " + i) { Layer = GameObject.Layer };
            o.SetParent(GameObject, false);
            var look = o.AddComponent<Billboard>();
            look.Material = new Material("Sparkle", new Color(1f, 0.86f, 0.35f), MaterialKind.Additive) { Texture = glow };
            o.SetActive(false);
            // Just inside the walls, at 35, 45 or 55% of the height in turn, so the sparkles do
            // not rise as one level ring.
            var from = new Vector3(MathF.Cos(a) * HalfWidth * 0.9f, Height * (0.35f + 0.1f * (i % 3)), MathF.Sin(a) * HalfWidth * 0.9f);
            _sparks.Add((o, look, from));
        }
    }

    private static readonly Dictionary<(int, int), Mesh> s_scaffolds = new();

    private static Mesh ScaffoldMesh(float half, float height)
    {
        // Sizes are rounded to steps of 0.05, so near-equal buildings share a mesh, with the exact
        // size of whichever was built first. A half-width of 1.1 and a height of 2.7 give the key
        // (22, 54).
        var key = ((int)MathF.Round(half * 20f), (int)MathF.Round(height * 20f));
        // Held through the building as well, so two callers with the same key cannot both make the
        // mesh.
        lock (s_scaffolds)
        {
            if (s_scaffolds.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            var wood = Color.FromHex("#c89a5c");
            var dark = Color.FromHex("#8a6236");
            var corners = new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };
            b.Color = wood;
            foreach (var c in corners) b.Box(new Vector3(c.X, height / 2f, c.Y), new Vector3(0.08f, height, 0.08f));
            // Planks at each storey, and braces across the front.
            b.Color = dark;
            // A height of 2.7 gets planks at 0.7, 1.6 and 2.5.
            for (float y = 0.7f; y < height; y += 0.9f)
                for (int i = 0; i < 4; i++)
                {
                    var p = corners[i];
                    // The remainder joins the fourth corner back to the first, closing the square.
                    var q = corners[(i + 1) % 4];
                    var mid = (p + q) / 2f;
                    bool alongX = MathF.Abs(p.Y - q.Y) < 0.01f;
                    b.Box(new Vector3(mid.X, y, mid.Y), alongX ? new Vector3(half * 2f, 0.06f, 0.12f) : new Vector3(0.12f, 0.06f, half * 2f));
                }
            b.Color = wood;
            // The brace is the slope of a right triangle. With half 1.1 and height 2.7 it runs 2.2
            // across and 1.6 up, so it is 2.72 long at about 36 degrees.
            float angle = MathF.Atan2(MathF.Min(height, 1.6f), half * 2f);
            b.Box(new Vector3(0, MathF.Min(height, 1.6f) / 2f, -half), new Vector3(MathF.Sqrt(4f * half * half + MathF.Min(height, 1.6f) * MathF.Min(height, 1.6f)), 0.06f, 0.06f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
            m = b.ToMesh("Scaffold");
            s_scaffolds[key] = m;
            return m;
        }
    }
}
