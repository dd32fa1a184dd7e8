using System.Numerics;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.Slicing;

/// <summary>
/// Cuts the mesh of an object by a plane into two new objects. Each triangle is clipped against the
/// plane (vertices on the cut interpolate position, normal, texture coordinate and colour); a solid
/// mesh's open cut is closed on both pieces by a cap fanned from the middle of the cut. The pieces take
/// the target's look, place, rotation and scale, a copy of its <see cref="Sliceable"/> settings, a box
/// collision shape round their own mesh and a body that falls as the settings say. The target itself is
/// left untouched.
/// </summary>
public static class MeshSlicer
{
    /// <summary>Vertices closer than this to the plane count as on it.</summary>
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Cuts <paramref name="target"/> by <paramref name="plane"/> (given in the target's local space).
    /// Returns the piece on the plane's positive side first and the one on its negative side second; an
    /// empty list when the plane does not pass through the mesh. Throws <see cref="InvalidOperationException"/>,
    /// cutting nothing, when the target has no mesh or no slicing settings.
    /// </summary>
    public static List<GameObject> Slice(Plane plane, GameObject target)
    {
        var settings = target.GetComponent<Sliceable>()
                       ?? throw new InvalidOperationException($"'{target.Name}' has no slicing settings and cannot be cut");
        var renderer = target.GetComponent<MeshRenderer>();
        var mesh = renderer?.Mesh ?? throw new InvalidOperationException($"'{target.Name}' has no mesh to cut");
        var runtime = target.Runtime ?? throw new InvalidOperationException($"'{target.Name}' is not in a scene");
        if (plane.Normal.LengthSquared() < 1e-12f) throw new ArgumentException("the cutting plane has no normal", nameof(plane));
        plane = Plane.Normalize(plane);

        var (above, below) = Cut(mesh, plane, settings);
        if (above.TriangleCount == 0 || below.TriangleCount == 0) return new List<GameObject>();
        return new List<GameObject>
        {
            Piece(runtime, target, renderer!, settings, above.ToMesh(mesh.Name + "+")),
            Piece(runtime, target, renderer!, settings, below.ToMesh(mesh.Name + "-")),
        };
    }

    /// <summary>The two halves' meshes (for tests and tools that cut without objects).</summary>
    public static (Mesh Above, Mesh Below) CutMesh(Mesh mesh, Plane plane, Sliceable settings)
    {
        var (a, b) = Cut(mesh, Plane.Normalize(plane), settings);
        return (a.ToMesh(mesh.Name + "+"), b.ToMesh(mesh.Name + "-"));
    }

    private static GameObject Piece(Runtime runtime, GameObject target, MeshRenderer look, Sliceable settings, Mesh mesh)
    {
        var o = runtime.CreateObject(target.Name, target.Parent);
        o.Layer = target.Layer;
        o.Tag = target.Tag;
        o.Position = target.Position;
        o.Rotation = target.Rotation;
        o.LocalScale = target.LocalScale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = new List<Material?>(look.Materials);
        r.CastShadow = look.CastShadow;
        settings.CopyTo(o.AddComponent<Sliceable>());
        var box = o.AddComponent<BoxShape>();
        var size = mesh.BoundsMax - mesh.BoundsMin;
        box.Size = Vector3.Max(size, new Vector3(0.02f));
        box.Center = (mesh.BoundsMax + mesh.BoundsMin) / 2;
        var body = o.AddComponent<Body>();
        body.UseGravity = settings.UseGravity;
        var scale = target.LossyScale;
        body.Mass = MathF.Max(0.05f, size.X * size.Y * size.Z * MathF.Abs(scale.X * scale.Y * scale.Z));
        return o;
    }

    private struct Vertex
    {
        public Vector3 Position, Normal;
        public Vector2 Uv;
        public Color Color;

        public static Vertex Lerp(in Vertex a, in Vertex b, float t) => new()
        {
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Normal = GameMath.NormalizeSafe(Vector3.Lerp(a.Normal, b.Normal, t)),
            Uv = Vector2.Lerp(a.Uv, b.Uv, t),
            Color = new Color(a.Color.R + (b.Color.R - a.Color.R) * t, a.Color.G + (b.Color.G - a.Color.G) * t,
                a.Color.B + (b.Color.B - a.Color.B) * t, a.Color.A + (b.Color.A - a.Color.A) * t),
        };
    }

    /// <summary>One half as it is built: its vertices, triangles and the segments of its cut edge.</summary>
    private sealed class Half
    {
        private readonly List<Vertex> _vertices = new();
        private readonly List<int> _indices = new();
        private readonly Dictionary<(Vector3, Vector3, Vector2), int> _shared = new();
        private readonly bool _share;
        private readonly bool _colored;
        public readonly List<(Vector3 A, Vector3 B)> Cut = new();

        public Half(bool share, bool colored)
        {
            _share = share;
            _colored = colored;
        }

        public int TriangleCount => _indices.Count / 3;

        public int Add(in Vertex v, bool onCut)
        {
            if (onCut && _share)
            {
                var key = (v.Position, v.Normal, v.Uv);
                if (_shared.TryGetValue(key, out int i)) return i;
                _shared[key] = _vertices.Count;
            }
            _vertices.Add(v);
            return _vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh ToMesh(string name) => new(name,
            _vertices.Select(v => v.Position).ToArray(),
            _vertices.Select(v => v.Normal).ToArray(),
            _vertices.Select(v => v.Uv).ToArray(),
            _indices.ToArray(),
            _colored ? _vertices.Select(v => v.Color).ToArray() : null);
    }

    private static (Half Above, Half Below) Cut(Mesh mesh, Plane plane, Sliceable settings)
    {
        bool colored = mesh.Colors != null;
        var above = new Half(settings.ShareVertices, colored);
        var below = new Half(settings.ShareVertices, colored);
        var p = mesh.Positions;
        var verts = new Vertex[p.Length];
        var side = new float[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            verts[i] = new Vertex { Position = p[i], Normal = mesh.Normals[i], Uv = mesh.UVs[i], Color = colored ? mesh.Colors![i] : Color.White };
            float d = Plane.DotCoordinate(plane, p[i]);
            side[i] = MathF.Abs(d) < Epsilon ? 0f : d;
        }

        var ring = new List<(Vertex V, float D)>(3);
        var pos = new List<(Vertex V, bool Cut)>(4);
        var neg = new List<(Vertex V, bool Cut)>(4);
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
            float d0 = side[i0], d1 = side[i1], d2 = side[i2];
            if (d0 >= 0 && d1 >= 0 && d2 >= 0 && (d0 > 0 || d1 > 0 || d2 > 0))
            {
                Copy(above, verts[i0], verts[i1], verts[i2], d0 == 0, d1 == 0, d2 == 0);
                continue;
            }
            if (d0 <= 0 && d1 <= 0 && d2 <= 0)
            {
                if (d0 < 0 || d1 < 0 || d2 < 0) Copy(below, verts[i0], verts[i1], verts[i2], d0 == 0, d1 == 0, d2 == 0);
                continue;
            }
            // The plane crosses this triangle: clip it into a polygon on each side.
            ring.Clear();
            ring.Add((verts[i0], d0));
            ring.Add((verts[i1], d1));
            ring.Add((verts[i2], d2));
            pos.Clear();
            neg.Clear();
            var onPlane = new List<Vector3>(2);
            for (int k = 0; k < 3; k++)
            {
                var (a, da) = ring[k];
                var (b, db) = ring[(k + 1) % 3];
                if (da >= 0) pos.Add((a, da == 0));
                if (da <= 0) neg.Add((a, da == 0));
                if (da == 0) onPlane.Add(a.Position);
                if ((da > 0 && db < 0) || (da < 0 && db > 0))
                {
                    var x = Vertex.Lerp(a, b, da / (da - db));
                    pos.Add((x, true));
                    neg.Add((x, true));
                    onPlane.Add(x.Position);
                }
            }
            Fan(above, pos);
            Fan(below, neg);
            if (onPlane.Count == 2 && Vector3.DistanceSquared(onPlane[0], onPlane[1]) > 1e-12f)
            {
                above.Cut.Add((onPlane[0], onPlane[1]));
                below.Cut.Add((onPlane[0], onPlane[1]));
            }
        }

        if (settings.IsSolid)
        {
            Cap(above, -plane.Normal, settings);
            Cap(below, plane.Normal, settings);
        }
        return (above, below);
    }

    private static void Copy(Half half, in Vertex a, in Vertex b, in Vertex c, bool ca, bool cb, bool cc) =>
        half.Triangle(half.Add(a, ca), half.Add(b, cb), half.Add(c, cc));

    private static void Fan(Half half, List<(Vertex V, bool Cut)> polygon)
    {
        if (polygon.Count < 3) return;
        int first = half.Add(polygon[0].V, polygon[0].Cut);
        int prev = half.Add(polygon[1].V, polygon[1].Cut);
        for (int i = 2; i < polygon.Count; i++)
        {
            int next = half.Add(polygon[i].V, polygon[i].Cut);
            half.Triangle(first, prev, next);
            prev = next;
        }
    }

    /// <summary>Closes a half's cut with triangles from the middle of the cut to each of its segments, facing <paramref name="outward"/>.</summary>
    private static void Cap(Half half, Vector3 outward, Sliceable settings)
    {
        if (half.Cut.Count == 0) return;
        var centre = Vector3.Zero;
        foreach (var (a, b) in half.Cut) centre += a + b;
        centre /= half.Cut.Count * 2;
        // Texture axes on the cap's plane, so the cut face is textured like the rest.
        var u = Vector3.Cross(outward, MathF.Abs(outward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        u = Vector3.Normalize(u);
        var v = Vector3.Cross(outward, u);
        Vertex At(Vector3 p) => new()
        {
            Position = p,
            Normal = outward,
            Uv = new Vector2(Vector3.Dot(p - centre, u), Vector3.Dot(p - centre, v)) + new Vector2(0.5f),
            Color = Color.White,
        };
        int middle = half.Add(At(centre), settings.SmoothVertices);
        foreach (var (a, b) in half.Cut)
        {
            int ia = half.Add(At(a), settings.SmoothVertices);
            int ib = half.Add(At(b), settings.SmoothVertices);
            // Wind each triangle so that it faces outward (counter-clockwise seen from outside).
            bool facing = Vector3.Dot(Vector3.Cross(a - centre, b - centre), outward) > 0;
            if (facing != settings.ReverseWireTriangles) half.Triangle(middle, ia, ib);
            else half.Triangle(middle, ib, ia);
        }
    }
}
