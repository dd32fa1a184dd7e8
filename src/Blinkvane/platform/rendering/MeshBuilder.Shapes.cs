using System.Numerics;

namespace Blinkvane.Platform.Rendering;

// The shapes every procedural model is made of. Sizes are in world units; round shapes take a
// segment count so that small far things stay cheap and near things stay round.
public sealed partial class MeshBuilder
{
    /// <summary>An axis-aligned box around <paramref name="center"/>.</summary>
    public void Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        QuadFacing(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ);
        QuadFacing(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitZ);
        QuadFacing(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), Vector3.UnitX);
        QuadFacing(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX);
        QuadFacing(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY);
        QuadFacing(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY);
    }

    /// <summary>
    /// An axis-aligned box whose texture coordinates follow its size: one texture repeat every
    /// <paramref name="unitsPerRepeat"/> units on every face (windows on towers of any height).
    /// </summary>
    public void Box(Vector3 center, Vector3 size, float unitsPerRepeat)
    {
        var h = size * 0.5f;
        float k = 1f / MathF.Max(1e-4f, unitsPerRepeat);
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            float w = Vector3.Distance(a, d) * k, hh = Vector3.Distance(a, b) * k;
            var n = Vector3.Normalize(outward);
            int ia = AddVertex(a, n, new Vector2(0, hh));
            int ib = AddVertex(b, n, new Vector2(0, 0));
            int ic = AddVertex(c, n, new Vector2(w, 0));
            int id = AddVertex(d, n, new Vector2(w, hh));
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            {
                AddTriangle(ia, ic, ib);
                AddTriangle(ia, id, ic);
            }
            else
            {
                AddTriangle(ia, ib, ic);
                AddTriangle(ia, ic, id);
            }
        }
        Face(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ);
        Face(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitZ);
        Face(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), Vector3.UnitX);
        Face(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX);
        Face(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY);
        Face(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY);
    }

    /// <summary>A box turned and placed by a local matrix (see <see cref="With(Matrix4x4, Action{MeshBuilder})"/>).</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation) =>
        With(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), b => b.Box(Vector3.Zero, size));

    /// <summary>
    /// Turns a profile of (radius, height) points, listed from bottom to top, round the y axis. Ends
    /// with a radius above zero get a flat cap. Corners sharper than <paramref name="creaseDegrees"/>
    /// stay sharp even in smooth shading.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments, float creaseDegrees = 50f) =>
        Lathe(profile, segments, creaseDegrees, 0f);

    /// <summary>
    /// <paramref name="profileError"/>: how far the profile itself was already coarsened (a sphere
    /// with fewer rings), added to the error of cutting segments.
    /// </summary>
    private void Lathe(IReadOnlyList<Vector2> profile, int segments, float creaseDegrees, float profileError)
    {
        if (profile.Count < 2 || segments < 3) return;
        int asked = segments;
        segments = Coarser(segments, 3);
        if (segments < asked || profileError > 0f)
        {
            // Both polygons are inscribed in the same circles, so the finer one lies between the
            // coarser one and the circle: the gap is at most the coarser one's sagitta.
            float widest = 0f;
            foreach (var q in profile) widest = MathF.Max(widest, MathF.Abs(q.X));
            float sag = segments < asked ? widest * (1f - MathF.Cos(MathF.PI / segments)) : 0f;
            NoteDetailError((sag + profileError) * LargestScale());
        }
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();

        int segs = profile.Count - 1;
        var segNormal = new Vector2[segs];
        float total = 0f;
        for (int s = 0; s < segs; s++)
        {
            var d = profile[s + 1] - profile[s];
            total += d.Length();
            var nn = new Vector2(d.Y, -d.X);
            segNormal[s] = nn.LengthSquared() > 1e-12f ? Vector2.Normalize(nn) : Vector2.UnitY;
        }
        float cosCrease = MathF.Cos(creaseDegrees * GameMath.Deg2Rad);
        Vector2 EndNormal(int s, bool atStart)
        {
            int other = atStart ? s - 1 : s + 1;
            if (other < 0 || other >= segs) return segNormal[s];
            if (Vector2.Dot(segNormal[s], segNormal[other]) < cosCrease) return segNormal[s];
            var avg = segNormal[s] + segNormal[other];
            return avg.LengthSquared() > 1e-12f ? Vector2.Normalize(avg) : segNormal[s];
        }

        // One ring of vertices per profile point, two where the profile has a crease.
        float run = 0f;
        int lastRing = -1;
        Vector2 lastNormal = default;
        float lastV = 0f;
        int Ring(Vector2 at, Vector2 normal, float v)
        {
            int start = p.Count;
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments;
                float ang = t * MathF.Tau;
                float cos = MathF.Cos(ang), sin = MathF.Sin(ang);
                p.Add(new Vector3(at.X * cos, at.Y, at.X * sin));
                n.Add(new Vector3(normal.X * cos, normal.Y, normal.X * sin));
                uv.Add(new Vector2(t, v));
            }
            return start;
        }
        for (int s = 0; s < segs; s++)
        {
            var a = profile[s];
            var b = profile[s + 1];
            float len = (b - a).Length();
            if (len < 1e-6f) continue;
            var na = EndNormal(s, true);
            var nb = EndNormal(s, false);
            float va = 1f - run / total;
            run += len;
            float vb = 1f - run / total;
            int ringA = lastRing >= 0 && Vector2.DistanceSquared(lastNormal, na) < 1e-8f && MathF.Abs(lastV - va) < 1e-6f
                ? lastRing
                : Ring(a, na, va);
            int ringB = Ring(b, nb, vb);
            lastRing = ringB;
            lastNormal = nb;
            lastV = vb;
            for (int i = 0; i < segments; i++)
            {
                int a0 = ringA + i, a1 = ringA + i + 1, b0 = ringB + i, b1 = ringB + i + 1;
                float mid = (i + 0.5f) / segments * MathF.Tau;
                var outward = new Vector3(segNormal[s].X * MathF.Cos(mid), segNormal[s].Y, segNormal[s].X * MathF.Sin(mid));
                AddOriented(p, tris, a0, a1, b1, outward);
                AddOriented(p, tris, a0, b1, b0, outward);
            }
        }
        if (profile[0].X > 1e-5f) Cap(p, n, uv, tris, profile[0], segments, -1f);
        if (profile[^1].X > 1e-5f) Cap(p, n, uv, tris, profile[^1], segments, 1f);
        Emit(p, n, uv, tris);
    }

    private static void Cap(List<Vector3> p, List<Vector3> n, List<Vector2> uv, List<int> tris, Vector2 rim, int segments, float up)
    {
        var normal = new Vector3(0, up, 0);
        int centre = p.Count;
        p.Add(new Vector3(0, rim.Y, 0));
        n.Add(normal);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float ang = i / (float)segments * MathF.Tau;
            p.Add(new Vector3(rim.X * MathF.Cos(ang), rim.Y, rim.X * MathF.Sin(ang)));
            n.Add(normal);
            uv.Add(new Vector2(0.5f + 0.5f * MathF.Cos(ang), 0.5f + 0.5f * MathF.Sin(ang)));
        }
        for (int i = 0; i < segments; i++) AddOriented(p, tris, centre, centre + 1 + i, centre + 2 + i, normal);
    }

    private static void AddOriented(List<Vector3> p, List<int> tris, int a, int b, int c, Vector3 outward)
    {
        var cr = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        tris.Add(a);
        if (Vector3.Dot(cr, outward) < 0f) { tris.Add(c); tris.Add(b); }
        else { tris.Add(b); tris.Add(c); }
    }

    /// <summary>A sphere (latitude and longitude rings).</summary>
    public void Sphere(Vector3 center, float radius, int segments = 16, int rings = 10)
    {
        int askedRings = rings;
        rings = Coarser(rings, 2);
        float ringError = rings < askedRings ? radius * (1f - MathF.Cos(MathF.PI / (2f * rings))) : 0f;
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius));
        }
        profile[0] = new Vector2(0, -radius);
        profile[^1] = new Vector2(0, radius);
        With(Matrix4x4.CreateTranslation(center), b => b.Lathe(profile, segments, 50f, ringError));
    }

    /// <summary>A count of segments cut to <see cref="Detail"/>, never below <paramref name="least"/>.</summary>
    private int Coarser(int count, int least) =>
        Detail >= 1f ? count : Math.Min(count, Math.Max(least, (int)MathF.Round(count * Detail)));

    private void NoteDetailError(float error) => DetailError = MathF.Max(DetailError, error);

    /// <summary>How much the current transform stretches a length at most.</summary>
    private float LargestScale()
    {
        var t = Transform;
        return MathF.Max(new Vector3(t.M11, t.M12, t.M13).Length(),
            MathF.Max(new Vector3(t.M21, t.M22, t.M23).Length(), new Vector3(t.M31, t.M32, t.M33).Length()));
    }

    /// <summary>An upright cylinder or truncated cone standing on <paramref name="bottom"/>; a zero top radius makes a cone.</summary>
    public void Cylinder(Vector3 bottom, float radiusBottom, float radiusTop, float height, int segments = 12)
    {
        var profile = new List<Vector2> { new(radiusBottom, 0), new(radiusTop, height) };
        With(Matrix4x4.CreateTranslation(bottom), b => b.Lathe(profile, segments));
    }

    public void Cone(Vector3 bottom, float radius, float height, int segments = 12) =>
        Cylinder(bottom, radius, 0f, height, segments);

    /// <summary>A cylinder or cone from <paramref name="from"/> to <paramref name="to"/> (any direction).</summary>
    public void CylinderBetween(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments = 12)
    {
        float len = Vector3.Distance(from, to);
        if (len < 1e-6f) return;
        With(AlongY(from, to), b => b.Cylinder(Vector3.Zero, radiusFrom, radiusTo, len, segments));
    }

    /// <summary>A capsule whose two cap centres are <paramref name="from"/> and <paramref name="to"/>.</summary>
    public void Capsule(Vector3 from, Vector3 to, float radius, int segments = 12, int capRings = 4)
    {
        // The caps are the last to lose rings: only the coarsest copies halve them.
        int askedRings = capRings;
        if (Detail < 0.5f) capRings = Math.Max(1, capRings / 2);
        float ringError = capRings < askedRings ? radius * (1f - MathF.Cos(MathF.PI / (4f * capRings))) : 0f;
        float len = Vector3.Distance(from, to);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, len + MathF.Sin(a) * radius));
        }
        profile[0] = new Vector2(0, -radius);
        profile[^1] = new Vector2(0, len + radius);
        var place = len < 1e-6f ? Matrix4x4.CreateTranslation(from) : AlongY(from, to);
        With(place, b => b.Lathe(profile, segments, 50f, ringError));
    }

    /// <summary>
    /// An icosphere, optionally knobbly: every vertex is pushed out or in by up to
    /// <paramref name="jitter"/> of the radius (the same random run for the same seed). Rocks, bushes,
    /// tree crowns and clouds are made of these.
    /// </summary>
    public void IcoSphere(Vector3 center, float radius, int subdivisions = 1, float jitter = 0f, int seed = 0)
    {
        var (verts, tris) = Icosahedron(subdivisions);
        var rng = new Random(seed);
        var p = new List<Vector3>(verts.Count);
        var n = new List<Vector3>(verts.Count);
        var uv = new List<Vector2>(verts.Count);
        foreach (var v in verts)
        {
            float k = jitter > 0f ? 1f + ((float)rng.NextDouble() * 2f - 1f) * jitter : 1f;
            p.Add(center + v * radius * k);
            n.Add(v);
            uv.Add(new Vector2(0.5f + MathF.Atan2(v.Z, v.X) / MathF.Tau, 0.5f - v.Y * 0.5f));
        }
        var oriented = new List<int>(tris.Count);
        for (int i = 0; i < tris.Count; i += 3)
            AddOriented(p, oriented, tris[i], tris[i + 1], tris[i + 2], verts[tris[i]] + verts[tris[i + 1]] + verts[tris[i + 2]]);
        Emit(p, n, uv, oriented);
    }

    /// <summary>
    /// Joins closed rings of points (each ring the same count, listed in the same turning sense)
    /// with faceted quads, and caps the first and last ring when asked. Faces are turned away from
    /// the line through the ring centres, so any convex-ish loft comes out right.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, bool capStart, bool capEnd)
    {
        if (rings.Count < 2) return;
        int count = rings[0].Length;
        var centres = rings.Select(Centroid).ToArray();
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            var lo = rings[k];
            var hi = rings[k + 1];
            var axisMid = (centres[k] + centres[k + 1]) * 0.5f;
            for (int j = 0; j < count; j++)
            {
                int j1 = (j + 1) % count;
                var mid = (lo[j] + lo[j1] + hi[j] + hi[j1]) * 0.25f;
                var outward = mid - axisMid;
                // Split along the shorter diagonal so that twisted quads stay tidy.
                if (Vector3.DistanceSquared(lo[j], hi[j1]) <= Vector3.DistanceSquared(lo[j1], hi[j]))
                {
                    TriangleFacing(lo[j], lo[j1], hi[j1], outward);
                    TriangleFacing(lo[j], hi[j1], hi[j], outward);
                }
                else
                {
                    TriangleFacing(lo[j], lo[j1], hi[j], outward);
                    TriangleFacing(lo[j1], hi[j1], hi[j], outward);
                }
            }
        }
        if (capStart) Fan(rings[0], centres[0], centres[0] - centres[1]);
        if (capEnd) Fan(rings[^1], centres[^1], centres[^1] - centres[^2]);
    }

    /// <summary>A flat fan from <paramref name="centre"/> over a closed ring, facing <paramref name="outward"/>.</summary>
    public void Fan(IReadOnlyList<Vector3> ring, Vector3 centre, Vector3 outward)
    {
        for (int j = 0; j < ring.Count; j++)
            TriangleFacing(centre, ring[j], ring[(j + 1) % ring.Count], outward);
    }

    /// <summary>A flat disc in the xz plane facing up.</summary>
    public void Disc(Vector3 center, float radius, int segments = 16)
    {
        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            ring[i] = center + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }
        Fan(ring, center, Vector3.UnitY);
    }

    /// <summary>A prism: a closed outline in the xz plane pushed up from <paramref name="y0"/> to <paramref name="y1"/>, narrowing by <paramref name="topScale"/>.</summary>
    public void Prism(IReadOnlyList<Vector2> outline, float y0, float y1, float topScale = 1f)
    {
        var c = Vector2.Zero;
        foreach (var o in outline) c += o;
        c /= outline.Count;
        var lo = outline.Select(o => new Vector3(o.X, y0, o.Y)).ToArray();
        var hi = outline.Select(o => { var q = c + (o - c) * topScale; return new Vector3(q.X, y1, q.Y); }).ToArray();
        Loft(new[] { lo, hi }, true, true);
    }

    /// <summary>A matrix that takes the +y axis from the origin onto the segment <paramref name="from"/> → <paramref name="to"/>.</summary>
    public static Matrix4x4 AlongY(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var rot = dir.LengthSquared() < 1e-12f ? Quaternion.Identity : GameObject.FromToRotation(Vector3.UnitY, Vector3.Normalize(dir));
        return Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(from);
    }

    private static Vector3 Centroid(Vector3[] ring)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }

    private static readonly Dictionary<int, (List<Vector3>, List<int>)> s_icosahedra = new();

    private static (List<Vector3> Verts, List<int> Tris) Icosahedron(int subdivisions)
    {
        subdivisions = Math.Clamp(subdivisions, 0, 4);
        lock (s_icosahedra)
        {
            if (s_icosahedra.TryGetValue(subdivisions, out var cached)) return cached;
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            var verts = new List<Vector3>
            {
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
                new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
                new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            };
            for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
            var tris = new List<int>
            {
                0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
            };
            for (int s = 0; s < subdivisions; s++)
            {
                var mids = new Dictionary<(int, int), int>();
                int Mid(int a, int b)
                {
                    var key = a < b ? (a, b) : (b, a);
                    if (mids.TryGetValue(key, out int m)) return m;
                    verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                    mids[key] = verts.Count - 1;
                    return verts.Count - 1;
                }
                var next = new List<int>(tris.Count * 4);
                for (int i = 0; i < tris.Count; i += 3)
                {
                    int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                    int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                    next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
                }
                tris = next;
            }
            var result = (verts, tris);
            s_icosahedra[subdivisions] = result;
            return result;
        }
    }
}
