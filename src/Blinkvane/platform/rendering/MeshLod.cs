using System.Numerics;
using System.Runtime.CompilerServices;
using GameColor = Blinkvane.Platform.Rendering.Color;
using GameMesh = Blinkvane.Platform.Rendering.Mesh;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// Coarser copies of a mesh for when it is drawn small. A software GL pays for every vertex it is
/// given however few pixels the triangles cover, and a level's far islands, their trees and the stick
/// figures on them are a few pixels across for most of the level. The copies are made by snapping
/// the vertices to a grid and merging those that share a cell (and look alike: the same colour, a
/// similar normal and texture place), so a copy never moves a vertex farther than its
/// <see cref="Level.Error"/>; the renderer picks the coarsest copy whose error stays under a pixel
/// on screen, so a switch moves an edge by less than a pixel.
/// </summary>
public static class MeshLod
{
    /// <summary>One coarser copy and how far (in the mesh's own units) it moves any vertex at most.</summary>
    public readonly record struct Level(GameMesh Mesh, float Error);

    /// <summary>Meshes with fewer vertices than this are drawn as they are.</summary>
    public const int MinVertices = 40;

    // Grid cells as parts of the mesh's bounding diagonal, finest first.
    private static readonly float[] s_cellParts = { 1f / 384f, 1f / 192f, 1f / 96f, 1f / 48f, 1f / 24f, 1f / 12f, 1f / 6f };

    // A copy is kept only when it saves at least this share of the vertices of the one before it.
    private const float MinSaving = 0.25f;

    // Vertices of a smooth surface whose normals differ by more than this angle keep apart.
    private static readonly float s_smoothCos = MathF.Cos(50f * GameMath.Deg2Rad);

    // A corner of a faceted surface (one that shares its place with a corner of another normal) only
    // merges with corners of nearly the same facet direction, so the facets keep their shading.
    private static readonly float s_facetCos = MathF.Cos(12f * GameMath.Deg2Rad);

    private const float UvApart = 0.2f;

    private sealed class Entry
    {
        public int Version;
        public Level[] Levels = Array.Empty<Level>();
        // Copies made from the mesh's own code; they no longer fit once the mesh is changed.
        public bool Given;
    }

    private static readonly ConditionalWeakTable<GameMesh, Entry> s_levels = new();

    /// <summary>The detail settings a built mesh's coarser copies are made at, finest first.</summary>
    public static readonly float[] Details = { 0.6f, 0.35f };

    /// <summary>
    /// Makes a mesh with <paramref name="make"/> (given a fresh builder each time) and, from the same
    /// code at lower <see cref="MeshBuilder.Detail"/>, its coarser copies, which the renderer then
    /// uses instead of cutting the mesh on a grid: fewer segments round a thin limb keep its shape far
    /// better than merged vertices. <paramref name="make"/> must build the same shapes every time.
    /// </summary>
    public static GameMesh Build(Func<MeshBuilder, GameMesh> make, Func<MeshBuilder>? builder = null)
    {
        builder ??= () => new MeshBuilder();
        var mesh = make(builder());
        MakeCopies(mesh, detail =>
        {
            var b = builder();
            b.Detail = detail;
            var copy = make(b);
            return (copy, b.DetailError);
        });
        return mesh;
    }

    /// <summary>
    /// Gives a mesh the coarser copies <paramref name="makeAt"/> makes at each of the
    /// <see cref="Details"/> (a copy and the farthest it lies from the mesh, or no copy), keeping
    /// those that save enough vertices. Shapes that no detail setting changes (boxes) are left to the
    /// grid, cut now: the mesh is being made, and a prop's pieces first seen in the middle of a level
    /// would make them then.
    /// </summary>
    public static void MakeCopies(GameMesh mesh, Func<float, (GameMesh? Copy, float Error)> makeAt)
    {
        var levels = new List<Level>();
        int last = mesh.Positions.Length;
        foreach (float d in Details)
        {
            var (copy, error) = makeAt(d);
            if (copy == null || copy.Positions.Length > last * (1f - MinSaving) || copy.Indices.Length < 3) continue;
            levels.Add(new Level(copy, MathF.Max(error, levels.Count > 0 ? levels[^1].Error : 0f)));
            last = copy.Positions.Length;
        }
        if (levels.Count > 0) Provide(mesh, levels.ToArray());
        else Of(mesh);
    }

    /// <summary>Gives a mesh its coarser copies (finest first, each with the farthest it lies from the mesh).</summary>
    public static void Provide(GameMesh mesh, Level[] levels)
    {
        for (int i = 1; i < levels.Length; i++)
            if (levels[i].Error < levels[i - 1].Error)
                throw new ArgumentException("coarser copies must come finest first", nameof(levels));
        s_levels.AddOrUpdate(mesh, new Entry { Version = mesh.Version, Levels = levels, Given = true });
    }

    /// <summary>
    /// The mesh's coarser copies, finest first: those it was given, or else copies cut on a grid
    /// (made the first time they are asked for, again when the mesh changes); empty for a mesh too
    /// small to simplify.
    /// </summary>
    public static Level[] Of(GameMesh mesh)
    {
        if (s_levels.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version) return e.Levels;
            if (e.Given) return Array.Empty<Level>();
        }
        if (mesh.Positions.Length < MinVertices) return Array.Empty<Level>();
        e ??= new Entry();
        e.Version = mesh.Version;
        e.Levels = Build(mesh);
        s_levels.AddOrUpdate(mesh, e);
        return e.Levels;
    }

    /// <summary>The coarsest copy that moves no vertex farther than <paramref name="allowed"/> (mesh units), or the mesh itself.</summary>
    public static GameMesh Pick(GameMesh mesh, float allowed)
    {
        var levels = Of(mesh);
        int i = Coarsest(levels, allowed);
        return i < 0 ? mesh : levels[i].Mesh;
    }

    /// <summary>The index of the coarsest copy within <paramref name="allowed"/> (mesh units), or −1 for none.</summary>
    public static int Coarsest(Level[] levels, float allowed)
    {
        int pick = -1;
        while (pick + 1 < levels.Length && levels[pick + 1].Error <= allowed) pick++;
        return pick;
    }

    private static Level[] Build(GameMesh mesh)
    {
        float diagonal = (mesh.BoundsMax - mesh.BoundsMin).Length();
        if (diagonal < 1e-6f) return Array.Empty<Level>();
        var levels = new List<Level>();
        int last = mesh.Positions.Length;
        foreach (float part in s_cellParts)
        {
            var (copy, error) = Simplify(mesh, diagonal * part, $"{mesh.Name}~{levels.Count + 1}");
            if (copy == null || copy.Positions.Length > last * (1f - MinSaving)) continue;
            levels.Add(new Level(copy, error));
            last = copy.Positions.Length;
        }
        return levels.ToArray();
    }

    private sealed class Group
    {
        public Vector3 FirstNormal;
        public Vector2 FirstUv;
        public bool Faceted;
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public int Count;
        public int Index;
        public Group? Next;
    }

    /// <summary>One copy with vertices merged on a grid of <paramref name="cell"/>; null when nothing of it is left.</summary>
    public static (GameMesh? Mesh, float Error) Simplify(GameMesh mesh, float cell, string name)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var uvs = mesh.UVs;
        var cols = mesh.Colors;
        var origin = mesh.BoundsMin;
        var heads = new Dictionary<(int, int, int, uint), Group>();
        var groups = new List<Group>();
        var of = new Group[pos.Length];
        var faceted = Faceted(pos, nrm);
        for (int i = 0; i < pos.Length; i++)
        {
            var g3 = (pos[i] - origin) / cell;
            var key = ((int)MathF.Floor(g3.X), (int)MathF.Floor(g3.Y), (int)MathF.Floor(g3.Z), cols == null ? 0u : Pack(cols[i]));
            heads.TryGetValue(key, out var g);
            Group? tail = null;
            while (g != null && !(Vector3.Dot(g.FirstNormal, nrm[i]) >= (g.Faceted || faceted[i] ? s_facetCos : s_smoothCos)
                                  && Vector2.Distance(g.FirstUv, uvs[i]) <= UvApart))
            {
                tail = g;
                g = g.Next;
            }
            if (g == null)
            {
                g = new Group { FirstNormal = nrm[i], FirstUv = uvs[i], Faceted = faceted[i], Index = groups.Count };
                groups.Add(g);
                if (tail == null) heads[key] = g;
                else tail.Next = g;
            }
            g.Position += pos[i];
            g.Normal += nrm[i];
            g.Uv += uvs[i];
            g.Count++;
            of[i] = g;
        }

        var outPos = new Vector3[groups.Count];
        var outNrm = new Vector3[groups.Count];
        var outUv = new Vector2[groups.Count];
        var outCol = cols == null ? null : new GameColor[groups.Count];
        foreach (var g in groups)
        {
            outPos[g.Index] = g.Position / g.Count;
            float len = g.Normal.Length();
            outNrm[g.Index] = len > 1e-6f ? g.Normal / len : g.FirstNormal;
            outUv[g.Index] = g.Uv / g.Count;
        }
        float error = 0f;
        for (int i = 0; i < pos.Length; i++)
        {
            error = MathF.Max(error, Vector3.Distance(pos[i], outPos[of[i].Index]));
            if (outCol != null) outCol[of[i].Index] = cols![i];
        }

        var idx = mesh.Indices;
        var kept = new List<int>(idx.Length);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = of[idx[t]].Index, b = of[idx[t + 1]].Index, c = of[idx[t + 2]].Index;
            if (a == b || b == c || a == c) continue;
            // The same triangle from several merged ones is kept once (turned so its smallest index leads).
            var k = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(k)) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        if (kept.Count == 0) return (null, error);

        // Vertices no kept triangle uses are dropped.
        var remap = new int[groups.Count];
        Array.Fill(remap, -1);
        int used = 0;
        for (int i = 0; i < kept.Count; i++)
        {
            int v = kept[i];
            if (remap[v] < 0) remap[v] = used++;
            kept[i] = remap[v];
        }
        var p = new Vector3[used];
        var n = new Vector3[used];
        var u = new Vector2[used];
        var c2 = outCol == null ? null : new GameColor[used];
        for (int v = 0; v < remap.Length; v++)
        {
            int w = remap[v];
            if (w < 0) continue;
            p[w] = outPos[v];
            n[w] = outNrm[v];
            u[w] = outUv[v];
            if (c2 != null) c2[w] = outCol![v];
        }
        return (new GameMesh(name, p, n, u, kept.ToArray(), c2), error);
    }

    /// <summary>Which vertices share their exact place with a vertex of another normal: corners of facets or of hard edges.</summary>
    private static bool[] Faceted(Vector3[] pos, Vector3[] nrm)
    {
        var result = new bool[pos.Length];
        var first = new Dictionary<Vector3, int>(pos.Length);
        for (int i = 0; i < pos.Length; i++)
        {
            if (!first.TryGetValue(pos[i], out int j))
            {
                first[pos[i]] = i;
                continue;
            }
            if (Vector3.Dot(nrm[i], nrm[j]) < 0.9998f) result[i] = result[j] = true;
        }
        return result;
    }

    private static uint Pack(GameColor c) =>
        (uint)(Byte(c.R) | Byte(c.G) << 8 | Byte(c.B) << 16 | Byte(c.A) << 24);

    private static int Byte(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
