using System.Numerics;
using System.Runtime.CompilerServices;
using GameColor = Blinkvane.Platform.Rendering.Color;
using GameMesh = Blinkvane.Platform.Rendering.Mesh;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// Big meshes cut into pieces by where their triangles lie, so the view test can drop the pieces
/// off screen. A software GL shades every vertex it is given before it clips anything, and the far
/// scenery is a ring of mountains and clouds all round the camera of which the narrow portrait view
/// shows a small part: drawn whole, most of its vertices are work for nothing.
/// </summary>
public static class MeshClusters
{
    /// <summary>Meshes from this many vertices on are cut.</summary>
    public const int MinVertices = 4000;

    private const int Cells = 8;

    private sealed class Entry
    {
        public int Version;
        public GameMesh[] Pieces = Array.Empty<GameMesh>();
    }

    private static readonly ConditionalWeakTable<GameMesh, Entry> s_cut = new();

    /// <summary>The pieces of a big mesh (rebuilt when the mesh changes), or null for a mesh drawn whole.</summary>
    public static GameMesh[]? Of(GameMesh mesh)
    {
        if (mesh.Positions.Length < MinVertices) return null;
        if (s_cut.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Pieces;
        e ??= new Entry();
        e.Version = mesh.Version;
        e.Pieces = Cut(mesh);
        s_cut.AddOrUpdate(mesh, e);
        return e.Pieces;
    }

    /// <summary>Triangles go to the cell of a grid over the two widest sides of the bounds that holds their centre.</summary>
    public static GameMesh[] Cut(GameMesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        // The two widest axes carry the grid.
        int thinnest = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        int a0 = thinnest == 0 ? 1 : 0, a1 = thinnest == 2 ? 1 : 2;
        float s0 = Axis(size, a0), s1 = Axis(size, a1);
        float m0 = Axis(mesh.BoundsMin, a0), m1 = Axis(mesh.BoundsMin, a1);

        var cellTriangles = new List<int>[Cells * Cells];
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = (pos[idx[t]] + pos[idx[t + 1]] + pos[idx[t + 2]]) / 3f;
            int i = s0 > 1e-6f ? Math.Clamp((int)((Axis(c, a0) - m0) / s0 * Cells), 0, Cells - 1) : 0;
            int j = s1 > 1e-6f ? Math.Clamp((int)((Axis(c, a1) - m1) / s1 * Cells), 0, Cells - 1) : 0;
            (cellTriangles[i * Cells + j] ??= new List<int>()).Add(t);
        }

        var pieces = new List<GameMesh>();
        var remap = new Dictionary<int, int>();
        for (int k = 0; k < cellTriangles.Length; k++)
        {
            var tris = cellTriangles[k];
            if (tris == null) continue;
            remap.Clear();
            var p = new List<Vector3>();
            var n = new List<Vector3>();
            var uv = new List<Vector2>();
            var col = mesh.Colors != null ? new List<GameColor>() : null;
            var ind = new int[tris.Count * 3];
            int w = 0;
            foreach (int t in tris)
            {
                for (int v = 0; v < 3; v++)
                {
                    int src = idx[t + v];
                    if (!remap.TryGetValue(src, out int dst))
                    {
                        dst = p.Count;
                        remap[src] = dst;
                        p.Add(pos[src]);
                        n.Add(mesh.Normals[src]);
                        uv.Add(mesh.UVs[src]);
                        col?.Add(mesh.Colors![src]);
                    }
                    ind[w++] = dst;
                }
            }
            pieces.Add(new GameMesh($"{mesh.Name}#{k}", p.ToArray(), n.ToArray(), uv.ToArray(), ind, col?.ToArray()));
        }
        return pieces.ToArray();
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
