using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// The small meshes and materials the effects are made of, built by code in the low-poly look:
/// flat-shaded faces (each triangle has its own vertices and face normal). Closed meshes wind their
/// triangles so that cross(b − a, c − a) points out of the surface; flat pieces are two-sided because
/// they are seen from both sides. Meshes are shared, materials are made per effect part so that each
/// part can fade on its own.
/// </summary>
public static class EffectModels
{
    /// <summary>A unit-radius ball of 80 faces.</summary>
    public static readonly Mesh Ball = BuildIcosphere("EffectBall", 1);

    /// <summary>A cheaper ball of 20 faces for small pieces (droplets, embers).</summary>
    public static readonly Mesh Pebble = BuildIcosphere("EffectPebble", 0);

    /// <summary>A unit cube centred on the origin.</summary>
    public static readonly Mesh Cube = BuildCube("EffectCube");

    /// <summary>A flat ring in the ground plane, outer radius 1, inner radius 0.82, two-sided.</summary>
    public static readonly Mesh Ring = BuildRing("EffectRing", 40, 0.82f, 1f);

    /// <summary>An open tube of radius 1 from y = 0 to y = 1, two-sided (a column of light).</summary>
    public static readonly Mesh Tube = BuildTube("EffectTube", 24);

    /// <summary>A closed cylinder of radius 1 from y = −0.5 to y = 0.5 (platforms in previews).</summary>
    public static readonly Mesh Cylinder = BuildCylinder("EffectCylinder", 20);

    // ---- materials ----

    public static Material Fire() => new("Fire", new Color(1f, 0.62f, 0.12f), MaterialKind.Additive);
    public static Material FireCore() => new("FireCore", new Color(1f, 0.95f, 0.7f), MaterialKind.Additive);
    public static Material Flame() => new("Flame", new Color(1f, 0.75f, 0.2f), MaterialKind.Transparent);
    public static Material Smoke() => new("Smoke", new Color(0.32f, 0.3f, 0.3f, 0.85f), MaterialKind.Transparent);
    public static Material Ember() => new("Ember", new Color(1f, 0.75f, 0.25f), MaterialKind.Additive);
    public static Material Debris(Color color) => new("Debris", color, MaterialKind.Lit);
    public static Material Droplet() => new("Blood", new Color(0.86f, 0.04f, 0.08f), MaterialKind.Lit) { Emission = 0.2f, Gloss = 0.6f };
    public static Material Mist() => new("BloodMist", new Color(0.8f, 0.05f, 0.1f, 0.6f), MaterialKind.Transparent);
    public static Material Flash() => new("Flash", new Color(0.55f, 0.95f, 1f), MaterialKind.Additive);

    /// <summary>The shared debris colours: charred wood, rock, hot metal.</summary>
    public static readonly Color[] DebrisColors =
    {
        new(0.36f, 0.22f, 0.12f),
        new(0.42f, 0.4f, 0.38f),
        new(0.2f, 0.18f, 0.17f),
        new(0.95f, 0.45f, 0.1f),
    };

    /// <summary>An additive colour dimmed towards black (additive parts fade by losing brightness).</summary>
    public static Color Dim(Color c, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    /// <summary>
    /// A repeatable value in [0, 1) for (seed, index, channel): effects vary their pieces with it
    /// without drawing from the game's random source, so visuals never change how a run plays.
    /// </summary>
    public static float Noise(uint seed, int index, int channel)
    {
        uint h = seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)channel * 0xC2B2AE3Du;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / 16777216f;
    }

    /// <summary>Noise mapped to [min, max).</summary>
    public static float Noise(uint seed, int index, int channel, float min, float max) =>
        min + (max - min) * Noise(seed, index, channel);

    /// <summary>A flat unit direction at a repeatable angle.</summary>
    public static Vector3 Horizontal(uint seed, int index, int channel)
    {
        float a = Noise(seed, index, channel) * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>A repeatable unit direction spread evenly over the sphere (uses two channels).</summary>
    public static Vector3 RandomAxis(uint seed, int index, int channel)
    {
        float z = Noise(seed, index, channel, -1f, 1f);
        float a = Noise(seed, index, channel + 1) * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // ---- effect parts ----

    /// <summary>A hidden (zero-scale) piece of an effect: its own object with one mesh and material.</summary>
    /// <summary><paramref name="count"/> parts of one mesh, each with its own material (so each fades alone).</summary>
    public static GameObject[] Parts(string name, GameObject parent, Mesh mesh, int count, Func<Material> material, out Material[] materials)
    {
        var parts = new GameObject[count];
        materials = new Material[count];
        for (int i = 0; i < count; i++)
        {
            materials[i] = material();
            parts[i] = Part(name, parent, mesh, materials[i]);
        }
        return parts;
    }

    public static GameObject Part(string name, GameObject parent, Mesh mesh, Material material)
    {
        var o = new GameObject(name) { Layer = Layers.Effect };
        o.SetParent(parent, false);
        o.LocalScale = Vector3.Zero;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadow = false;
        return o;
    }

    /// <summary>
    /// Poses a piece. Pieces out of play are scaled to nothing rather than switched off: switching
    /// objects on and off costs bookkeeping every time, a scale costs nothing.
    /// </summary>
    public static void Pose(GameObject o, Vector3 localPosition, Vector3 scale)
    {
        o.LocalPosition = localPosition;
        o.LocalScale = scale;
    }

    /// <summary>Smooth start, fast end turned round: quick growth that settles (1 − (1 − t)³).</summary>
    public static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 1f - u * u * u;
    }

    // ---- builders ----

    private sealed class Builder(string name)
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            int k = _p.Count;
            _p.Add(a); _p.Add(b); _p.Add(c);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
            _i.Add(k); _i.Add(k + 1); _i.Add(k + 2);
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c) => Tri(a, b, c, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 1));

        /// <summary>Quad a-b-c-d in winding order.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            Tri(a, b, c, ua, ub, uc);
            Tri(a, c, d, ua, uc, ud);
        }

        /// <summary>Both faces of a quad.</summary>
        public void TwoSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            Quad(a, b, c, d, ua, ub, uc, ud);
            Quad(a, d, c, b, ua, ud, uc, ub);
        }

        public Mesh Build() => new(name, _p.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray());
    }

    private static Mesh BuildIcosphere(string name, int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>();
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (mid.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
                mid[key] = v.Count - 1;
                return v.Count - 1;
            }
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var builder = new Builder(name);
        foreach (var (a, b, c) in faces)
        {
            var pa = v[a]; var pb = v[b]; var pc = v[c];
            // Keep every face's winding pointing outward whatever order the table lists it in.
            if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), pa + pb + pc) < 0) (pb, pc) = (pc, pb);
            builder.Tri(pa, pb, pc, Spherical(pa), Spherical(pb), Spherical(pc));
        }
        return builder.Build();
    }

    private static Vector2 Spherical(Vector3 p) =>
        new(0.5f + MathF.Atan2(p.Z, p.X) / MathF.Tau, 0.5f - MathF.Asin(Math.Clamp(p.Y, -1f, 1f)) / MathF.PI);

    private static Mesh BuildCube(string name)
    {
        var b = new Builder(name);
        const float h = 0.5f;
        Vector2 u0 = new(0, 0), u1 = new(1, 0), u2 = new(1, 1), u3 = new(0, 1);
        // For each face: its normal and two edge directions chosen so that the quad winds outward.
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var side = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var t = Vector3.Cross(n, side);
            var s = Vector3.Cross(t, n);
            var c = n * h;
            Vector3 a = c + (-s - t) * h, bb = c + (-s + t) * h, cc = c + (s + t) * h, d = c + (s - t) * h;
            if (Vector3.Dot(Vector3.Cross(bb - a, cc - a), n) < 0) (bb, d) = (d, bb);
            b.Quad(a, bb, cc, d, u0, u1, u2, u3);
        }
        return b.Build();
    }

    private static Mesh BuildRing(string name, int segments, float inner, float outer)
    {
        var b = new Builder(name);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            b.TwoSidedQuad(d0 * inner, d1 * inner, d1 * outer, d0 * outer,
                new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, 1), new Vector2(u0, 1));
        }
        return b.Build();
    }

    private static Mesh BuildTube(string name, int segments)
    {
        var b = new Builder(name);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            b.TwoSidedQuad(d0, d1, d1 + Vector3.UnitY, d0 + Vector3.UnitY,
                new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, 1), new Vector2(u0, 1));
        }
        return b.Build();
    }

    private static Mesh BuildCylinder(string name, int segments)
    {
        var b = new Builder(name);
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 t0 = d0 + top, t1 = d1 + top, b0 = d0 + bottom, b1 = d1 + bottom;
            // Side: b0, t0, t1, b1 has cross pointing away from the axis.
            AddOutward(b, b0, t0, t1, d0 + d1);
            AddOutward(b, b0, t1, b1, d0 + d1);
            AddOutward(b, top, t1, t0, Vector3.UnitY);
            AddOutward(b, bottom, b0, b1, -Vector3.UnitY);
        }
        return b.Build();
    }

    private static void AddOutward(Builder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0) (p1, p2) = (p2, p1);
        b.Tri(p0, p1, p2);
    }
}
