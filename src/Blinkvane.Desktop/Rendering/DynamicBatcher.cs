using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using GameColor = Blinkvane.Platform.Rendering.Color;
using GameMesh = Blinkvane.Platform.Rendering.Mesh;

namespace Blinkvane.Desktop.Rendering;

/// <summary>
/// Merges many small meshes that look alike (same pass settings, any colour) into a few big ones each
/// frame: vertices are moved into the world on the CPU, the material colour goes into the vertex
/// colour, and the result is drawn in one call per chunk. Under a software GL every draw call costs
/// far more than moving a few thousand vertices, and a scene of stick figures is exactly that: many
/// limbs of a few hundred vertices each.
/// </summary>
internal sealed unsafe class DynamicBatcher : IDisposable
{
    /// <summary>Meshes up to this many vertices are merged; bigger ones are drawn on their own.</summary>
    public const int MaxMeshVertices = 1500;

    // A chunk's most vertices. A software GL shades a whole draw's vertices into one buffer before it
    // sets up the triangles; at 24,000 a busy level cost about a tenth more processor time a frame.
    private const int ChunkVertices = 12000;
    private const int ChunkIndices = 36000;

    private sealed class Chunk
    {
        public Raylib_cs.Mesh Gpu;
        /// <summary>Whether <see cref="Gpu"/> has been made (a slot waits empty until a frame needs it).</summary>
        public bool Made;
        public int Vertices;
        public int Indices;
    }

    // Empty slots made with each set: a scene that comes to need one more chunk (the camera turning
    // onto more of the level) then makes only its buffers, no new object in the middle of play.
    private const int SpareSlots = 64;

    // Sets of chunks used in turn. A graphics card draws a frame or two behind the program, so
    // three sets take turns and filling this frame's never waits for it to finish with the ones
    // filled one or two frames ago. A software GL has finished a frame by the time its swap returns,
    // so one set is never busy when it is filled again, and two more would only be memory: about
    // 13 MB on a level of 50,000 vertices.
    private readonly List<Chunk>[] _sets;

    public DynamicBatcher(int sets)
    {
        _sets = new List<Chunk>[Math.Max(1, sets)];
        for (int i = 0; i < _sets.Length; i++)
        {
            _sets[i] = new List<Chunk>(SpareSlots);
            for (int k = 0; k < SpareSlots; k++) _sets[i].Add(new Chunk());
        }
    }
    /// <summary>Chunks drawn so far, and how many of them were drawn again as the frame before left them.</summary>
    public long Chunks { get; private set; }
    public long ChunksAgain { get; private set; }

    private List<Chunk> _chunks = null!;
    private int _frame;
    private int _used;

    public void BeginFrame()
    {
        _chunks = _sets[_frame++ % _sets.Length];
        _used = 0;
    }

    /// <summary>
    /// A chunk that is empty and ready to fill this frame, with room for at least the given counts.
    /// Chunks are sized to what they hold (a power of two up to the full size): most looks hold a few
    /// hundred vertices, and a full-size chunk for each, three times over, was most of the window's
    /// memory. Looks come in the same order each frame, so after the first frames each slot fits.
    /// </summary>
    private Chunk Take(int vertices, int indices)
    {
        int cv = Capacity(vertices, ChunkVertices), ci = Capacity(indices, ChunkIndices);
        if (_used == _chunks.Count) _chunks.Add(new Chunk());
        var c = _chunks[_used++];
        if (!c.Made)
        {
            c.Gpu = Make(cv, ci);
            c.Made = true;
        }
        else if (c.Gpu.VertexCount < cv || c.Gpu.TriangleCount * 3 < ci)
        {
            Raylib.UnloadMesh(c.Gpu);
            c.Gpu = Make(Math.Max(cv, c.Gpu.VertexCount), Math.Max(ci, c.Gpu.TriangleCount * 3));
        }
        c.Vertices = 0;
        c.Indices = 0;
        return c;
    }

    private static int Capacity(int needed, int most)
    {
        int n = 1024;
        while (n < needed && n < most) n *= 2;
        return Math.Min(n, most);
    }

    private static Raylib_cs.Mesh Make(int vertices, int indices)
    {
        var gpu = new Raylib_cs.Mesh(vertices, (indices + 2) / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        Raylib.UploadMesh(ref gpu, true);
        return gpu;
    }

    /// <summary>
    /// What one look's chunks were filled with, so that a look whose copies are all where they were
    /// the frame before (islands, their trees, props at rest) is drawn from the same chunks again,
    /// neither moved into the world nor handed to the GL a second time.
    /// </summary>
    internal sealed class Kept
    {
        internal long Frame = -1;
        internal int First, Count;
        internal readonly List<(GameMesh Mesh, int Version, int Copies)> Meshes = new();
        internal readonly List<Matrix4x4> Worlds = new();
        internal readonly List<GameColor> Tints = new();

        /// <summary>Room for a look's most meshes and copies, so keeping them makes no garbage in play.</summary>
        public void Reserve(int meshes, int copies)
        {
            Meshes.EnsureCapacity(meshes);
            Worlds.EnsureCapacity(copies);
            Tints.EnsureCapacity(copies);
        }
    }

    /// <summary>
    /// Draws every copy of every mesh of one look, merged, each copy in its own tint. <paramref name="draw"/>
    /// is called with each filled chunk's mesh (identity model matrix). Given what the look was last
    /// filled with (<paramref name="kept"/>), an unchanged look is drawn from last frame's chunks.
    /// </summary>
    public int Draw(List<(GameMesh Mesh, List<GameColor> Tints, List<Matrix4x4> Worlds)> items, Action<Raylib_cs.Mesh> draw, Kept? kept = null)
    {
        // Only with one set of chunks: with several, last frame's are in another set. The look must
        // also start at the same slot, or the looks before it took more or fewer chunks this frame
        // and wrote over its slots.
        if (kept != null && _sets.Length == 1 && kept.Frame == _frame - 1 && kept.First == _used && Unchanged(kept, items))
        {
            for (int i = 0; i < kept.Count; i++) Show(_chunks[kept.First + i], draw);
            _used += kept.Count;
            kept.Frame = _frame;
            Chunks += kept.Count;
            ChunksAgain += kept.Count;
            return kept.Count;
        }
        int first = _used;
        int calls = Fill(items, draw);
        if (kept != null) Keep(kept, items, first);
        Chunks += calls;
        return calls;
    }

    private static bool Unchanged(Kept kept, List<(GameMesh Mesh, List<GameColor> Tints, List<Matrix4x4> Worlds)> items)
    {
        if (kept.Meshes.Count != items.Count) return false;
        int at = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (mesh, tints, worlds) = items[i];
            var was = kept.Meshes[i];
            if (was.Mesh != mesh || was.Version != mesh.Version || was.Copies != worlds.Count) return false;
            // The same bits give the same picture: compared as bytes, many copies at a time.
            if (!MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(worlds)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(kept.Worlds).Slice(at, worlds.Count)))
                || !MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(tints)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(kept.Tints).Slice(at, worlds.Count))))
                return false;
            at += worlds.Count;
        }
        return true;
    }

    private void Keep(Kept kept, List<(GameMesh Mesh, List<GameColor> Tints, List<Matrix4x4> Worlds)> items, int first)
    {
        kept.Frame = _frame;
        kept.First = first;
        kept.Count = _used - first;
        kept.Meshes.Clear();
        kept.Worlds.Clear();
        kept.Tints.Clear();
        foreach (var (mesh, tints, worlds) in items)
        {
            kept.Meshes.Add((mesh, mesh.Version, worlds.Count));
            kept.Worlds.AddRange(worlds);
            kept.Tints.AddRange(tints);
        }
    }

    private int Fill(List<(GameMesh Mesh, List<GameColor> Tints, List<Matrix4x4> Worlds)> items, Action<Raylib_cs.Mesh> draw)
    {
        int calls = 0;
        Chunk? chunk = null;
        int leftV = 0, leftI = 0;
        foreach (var (mesh, _, worlds) in items)
        {
            leftV += mesh.Positions.Length * worlds.Count;
            leftI += mesh.Indices.Length * worlds.Count;
        }
        foreach (var (mesh, tints, worlds) in items)
        {
            int nv = mesh.Positions.Length;
            int ni = mesh.Indices.Length;
            for (int w = 0; w < worlds.Count; w++)
            {
                var rayWorld = worlds[w];
                if (chunk == null || chunk.Vertices + nv > chunk.Gpu.VertexCount || chunk.Indices + ni > chunk.Gpu.TriangleCount * 3)
                {
                    if (chunk != null && chunk.Indices > 0) { Flush(chunk, draw); calls++; }
                    chunk = Take(leftV, leftI);
                }
                leftV -= nv;
                leftI -= ni;
                Append(chunk, mesh, tints[w], Matrix4x4.Transpose(rayWorld));
            }
        }
        if (chunk != null && chunk.Indices > 0) { Flush(chunk, draw); calls++; }
        return calls;
    }

    private static void Append(Chunk c, GameMesh mesh, GameColor tint, Matrix4x4 world)
    {
        var pos = (Vector3*)c.Gpu.Vertices + c.Vertices;
        var nrm = (Vector3*)c.Gpu.Normals + c.Vertices;
        var uv = (Vector2*)c.Gpu.TexCoords + c.Vertices;
        byte* col = c.Gpu.Colors + c.Vertices * 4;
        bool mirrored = world.GetDeterminant() < 0f;
        var src = mesh.Positions;
        var srcN = mesh.Normals;
        var srcUv = mesh.UVs;
        var srcC = mesh.Colors;
        if (Blinkvane.Platform.GameMath.UniformScale(world) is float scale and > 1e-8f)
        {
            // A turn and one scale (almost every object): the normals turn with the same matrix
            // and only need the scale taken out, not a square root each.
            float k = 1f / scale;
            for (int i = 0; i < src.Length; i++)
            {
                pos[i] = Vector3.Transform(src[i], world);
                nrm[i] = Vector3.TransformNormal(srcN[i], world) * k;
            }
        }
        else
        {
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
            for (int i = 0; i < src.Length; i++)
            {
                pos[i] = Vector3.Transform(src[i], world);
                var n = Vector3.TransformNormal(srcN[i], normalMatrix);
                float len = n.Length();
                nrm[i] = len > 1e-8f ? n / len : Vector3.UnitY;
            }
        }
        srcUv.AsSpan(0, src.Length).CopyTo(new Span<Vector2>(uv, src.Length));
        if (srcC == null)
        {
            // One colour for the whole mesh (most limbs): worked out once, not once a vertex.
            uint packed = (uint)(ToByte(tint.R) | ToByte(tint.G) << 8 | ToByte(tint.B) << 16 | ToByte(tint.A) << 24);
            new Span<uint>((uint*)col, src.Length).Fill(packed);
        }
        else if (tint.R >= 1f && tint.G >= 1f && tint.B >= 1f && tint.A >= 1f)
        {
            // Baked colours under a white material (islands, their trees): packed once per mesh.
            PackedColours(mesh).AsSpan().CopyTo(new Span<uint>((uint*)col, src.Length));
        }
        else
        {
            for (int i = 0; i < src.Length; i++)
            {
                var vc = srcC[i];
                col[i * 4] = ToByte(vc.R * tint.R);
                col[i * 4 + 1] = ToByte(vc.G * tint.G);
                col[i * 4 + 2] = ToByte(vc.B * tint.B);
                col[i * 4 + 3] = ToByte(vc.A * tint.A);
            }
        }
        // Our fronts come out clockwise on screen and GL keeps counter-clockwise ones: swap b and c
        // (a mirroring model matrix swaps them back).
        ushort* idx = c.Gpu.Indices + c.Indices;
        var si = mesh.Indices;
        int baseV = c.Vertices;
        for (int t = 0; t + 2 < si.Length; t += 3)
        {
            idx[t] = (ushort)(baseV + si[t]);
            idx[t + 1] = (ushort)(baseV + (mirrored ? si[t + 1] : si[t + 2]));
            idx[t + 2] = (ushort)(baseV + (mirrored ? si[t + 2] : si[t + 1]));
        }
        c.Vertices += src.Length;
        c.Indices += si.Length - si.Length % 3;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameMesh, uint[]> s_packed = new();

    /// <summary>The mesh's baked colours packed as the chunks take them, made once per mesh (and again when they change).</summary>
    internal static uint[] PackedColours(GameMesh mesh)
    {
        if (s_packed.TryGetValue(mesh, out var packed) && packed.Length == mesh.Colors!.Length) return packed;
        var c = mesh.Colors!;
        packed = new uint[c.Length];
        for (int i = 0; i < c.Length; i++)
            packed[i] = (uint)(ToByte(c[i].R) | ToByte(c[i].G) << 8 | ToByte(c[i].B) << 16 | ToByte(c[i].A) << 24);
        s_packed.AddOrUpdate(mesh, packed);
        return packed;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static void Flush(Chunk c, Action<Raylib_cs.Mesh> draw)
    {
        var g = c.Gpu;
        Raylib.UpdateMeshBuffer(g, 0, g.Vertices, c.Vertices * 12, 0);
        Raylib.UpdateMeshBuffer(g, 1, g.TexCoords, c.Vertices * 8, 0);
        Raylib.UpdateMeshBuffer(g, 2, g.Normals, c.Vertices * 12, 0);
        Raylib.UpdateMeshBuffer(g, 3, g.Colors, c.Vertices * 4, 0);
        Raylib.UpdateMeshBuffer(g, 6, g.Indices, c.Indices * 2, 0);
        Show(c, draw);
    }

    private static void Show(Chunk c, Action<Raylib_cs.Mesh> draw)
    {
        var drawn = c.Gpu;
        drawn.VertexCount = c.Vertices;
        drawn.TriangleCount = c.Indices / 3;
        draw(drawn);
    }

    public void Dispose()
    {
        foreach (var set in _sets)
        {
            foreach (var c in set)
                if (c.Made) Raylib.UnloadMesh(c.Gpu);
            set.Clear();
        }
    }
}
