using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// Collects triangles and makes a <see cref="Mesh"/>. Everything added goes through the current
/// <see cref="Transform"/> and takes the current <see cref="Color"/> as its vertex colour, so one
/// builder can bake a whole island, tree or stick figure limb into a single mesh (one draw call).
/// Triangles follow the mesh convention: the front is the side <c>Cross(b − a, c − a)</c> points to.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly Stack<Matrix4x4> _saved = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrors;

    /// <summary>Applied to every position and normal added from now on (row-vector convention).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            // A mirroring transform turns fronts into backs; swap the winding to keep them fronts.
            _mirrors = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Vertex colour of what is added next.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Curved shapes added next get one normal per triangle (faceted, the low-poly look) instead of
    /// smooth normals. Boxes, quads and triangles are always faceted.
    /// </summary>
    public bool Flat { get; set; }

    /// <summary>
    /// How finely curved shapes are made, 1 as asked: below 1 their segments round the axis (and a
    /// sphere's rings) are cut to that share, and below one half a capsule's cap rings are halved,
    /// for the coarser copies of a mesh drawn when it is small on screen. Boxes, quads, triangles
    /// and icospheres are not changed.
    /// </summary>
    public float Detail { get; set; } = 1f;

    /// <summary>
    /// The farthest any surface added since the builder was made (or cleared) may lie from the same
    /// shapes made at full detail, in the units of the result: what cutting segments cost.
    /// </summary>
    public float DetailError { get; private set; }

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Runs <paramref name="build"/> with <paramref name="local"/> applied before the current transform.</summary>
    public MeshBuilder With(Matrix4x4 local, Action<MeshBuilder> build)
    {
        Push(local);
        try { build(this); }
        finally { Pop(); }
        return this;
    }

    /// <summary>Same as <see cref="With(Matrix4x4, Action{MeshBuilder})"/> with a position, rotation and scale.</summary>
    public MeshBuilder With(Vector3 position, Quaternion rotation, Vector3 scale, Action<MeshBuilder> build) =>
        With(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), build);

    public void Push(Matrix4x4 local)
    {
        _saved.Push(_transform);
        Transform = local * _transform;
    }

    public void Pop() => Transform = _saved.Pop();

    /// <summary>Adds one vertex (through the transform) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        float len = n.Length();
        _normals.Add(len > 1e-8f ? n / len : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(Color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices (indices as returned by <see cref="AddVertex"/>).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrors) { _indices.Add(c); _indices.Add(b); }
        else { _indices.Add(b); _indices.Add(c); }
    }

    /// <summary>A faceted triangle; its front is the side <c>Cross(b − a, c − a)</c> points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        int ia = AddVertex(a, n, uvA);
        int ib = AddVertex(b, n, uvB);
        int ic = AddVertex(c, n, uvC);
        AddTriangle(ia, ib, ic);
    }

    /// <summary>A faceted triangle turned so that its front faces along <paramref name="outward"/>.</summary>
    public void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) Triangle(a, c, b);
        else Triangle(a, b, c);
    }

    /// <summary>A faceted quad a, b, c, d (in order round its edge); front as for triangle a, b, c.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        int ia = AddVertex(a, n, new Vector2(0, 1));
        int ib = AddVertex(b, n, new Vector2(0, 0));
        int ic = AddVertex(c, n, new Vector2(1, 0));
        int id = AddVertex(d, n, new Vector2(1, 1));
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>A quad turned so that its front faces along <paramref name="outward"/>.</summary>
    public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0f) Quad(a, d, c, b);
        else Quad(a, b, c, d);
    }

    /// <summary>Copies a whole mesh in, through the transform; its vertex colours are tinted by <see cref="Color"/>.</summary>
    public void Append(Mesh mesh)
    {
        int start = _positions.Count;
        var tint = Color;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var c = mesh.Colors?[i] ?? Color.White;
            Color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.UVs[i]);
        }
        Color = tint;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            AddTriangle(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2]);
    }

    /// <summary>Makes the mesh from what was added. The builder can go on and make more.</summary>
    public Mesh ToMesh(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _colors.ToArray());

    public void Clear()
    {
        DetailError = 0f;
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>
    /// Adds a shape given as shared vertices and triangles: indexed with its own normals, or with
    /// every triangle on its own vertices when <see cref="Flat"/> is set.
    /// </summary>
    private void Emit(List<Vector3> p, List<Vector3> n, List<Vector2> uv, List<int> tris)
    {
        if (Flat)
        {
            for (int i = 0; i + 2 < tris.Count; i += 3)
            {
                Vector3 a = p[tris[i]], b = p[tris[i + 1]], c = p[tris[i + 2]];
                var fn = Vector3.Cross(b - a, c - a);
                if (fn.LengthSquared() < 1e-20f) continue;
                fn = Vector3.Normalize(fn);
                int ia = AddVertex(a, fn, uv[tris[i]]);
                int ib = AddVertex(b, fn, uv[tris[i + 1]]);
                int ic = AddVertex(c, fn, uv[tris[i + 2]]);
                AddTriangle(ia, ib, ic);
            }
            return;
        }
        int start = _positions.Count;
        for (int i = 0; i < p.Count; i++) AddVertex(p[i], n[i], uv[i]);
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            Vector3 a = p[tris[i]], b = p[tris[i + 1]], c = p[tris[i + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-20f) continue; // pole slivers
            AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
    }
}
