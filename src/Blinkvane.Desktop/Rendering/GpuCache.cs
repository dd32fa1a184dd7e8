using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blinkvane.Platform;
using Raylib_cs;
using GameMesh = Blinkvane.Platform.Rendering.Mesh;
using GameTexture = Blinkvane.Platform.Rendering.TextureSource;

namespace Blinkvane.Desktop.Rendering;

/// <summary>
/// Meshes and textures on the graphics card, uploaded once and kept by reference (a mesh again when
/// its version changes). Entries unused for a while are let go, so meshes of destroyed objects do
/// not pile up.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    // A value kept in the table itself, so a mesh first put on the card in play (a kind of thing
    // first outlined) adds no object.
    private struct MeshEntry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private struct TextureEntry
    {
        public Texture2D Gpu;
        public long LastUsed;
    }

    private const long KeepUnusedFrames = 600;

    // Room for a busy level's meshes from the start: growing in play would be garbage.
    private readonly Dictionary<GameMesh, MeshEntry> _meshes = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameTexture, TextureEntry> _textures = new(64, ReferenceEqualityComparer.Instance);
    private readonly DeviceLog _log;
    private long _frame;

    public GpuCache(DeviceLog log) => _log = log;

    public int MeshCount => _meshes.Count;

    // Kept between sweeps, so a sweep makes no garbage.
    private readonly List<GameMesh> _staleMeshes = new(256);
    private readonly List<GameTexture> _staleTextures = new(64);
    public int Uploads { get; private set; }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % 300 != 0) return;
        _staleMeshes.Clear();
        foreach (var (key, e) in _meshes)
            if (frame - e.LastUsed > KeepUnusedFrames) _staleMeshes.Add(key);
        foreach (var key in _staleMeshes)
        {
            Raylib.UnloadMesh(_meshes[key].Gpu);
            _meshes.Remove(key);
        }
        _staleTextures.Clear();
        foreach (var (key, e) in _textures)
            if (frame - e.LastUsed > KeepUnusedFrames) _staleTextures.Add(key);
        foreach (var key in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[key].Gpu);
            _textures.Remove(key);
        }
    }

    public Raylib_cs.Mesh Mesh(GameMesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_meshes, mesh);
        if (!Unsafe.IsNullRef(ref e))
        {
            e.LastUsed = _frame;
            if (e.Version == mesh.Version) return e.Gpu;
            Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
            return e.Gpu;
        }
        var gpu = Upload(mesh);
        _meshes[mesh] = new MeshEntry { Gpu = gpu, Version = mesh.Version, LastUsed = _frame };
        return gpu;
    }

    public Texture2D Texture(GameTexture texture)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, texture);
        if (!Unsafe.IsNullRef(ref e))
        {
            e.LastUsed = _frame;
            return e.Gpu;
        }
        var gpu = Upload(texture);
        _textures[texture] = new TextureEntry { Gpu = gpu, LastUsed = _frame };
        return gpu;
    }

    /// <summary>
    /// Copies a mesh into raylib's layout. Our triangles face the side Cross(b − a, c − a) points to,
    /// which comes out clockwise on screen; GL culls clockwise, so the winding is swapped here.
    /// Raylib's indices are 16-bit: bigger meshes go up without indices.
    /// </summary>
    private unsafe Raylib_cs.Mesh Upload(GameMesh mesh)
    {
        Uploads++;
        int vertexCount = mesh.Positions.Length;
        bool indexed = vertexCount <= ushort.MaxValue;
        int triangles = mesh.Indices.Length / 3;
        int drawn = indexed ? vertexCount : triangles * 3;
        var gpu = new Raylib_cs.Mesh(drawn, triangles);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        var pos = (Vector3*)gpu.Vertices;
        var nrm = (Vector3*)gpu.Normals;
        var uv = (Vector2*)gpu.TexCoords;
        byte* col = gpu.Colors;
        if (indexed)
        {
            gpu.AllocIndices();
            ushort* idx = gpu.Indices;
            for (int i = 0; i < vertexCount; i++) Put(mesh, i, i, pos, nrm, uv, col);
            for (int t = 0; t < triangles; t++)
            {
                idx[t * 3] = (ushort)mesh.Indices[t * 3];
                idx[t * 3 + 1] = (ushort)mesh.Indices[t * 3 + 2];
                idx[t * 3 + 2] = (ushort)mesh.Indices[t * 3 + 1];
            }
        }
        else
        {
            for (int t = 0; t < triangles; t++)
            {
                Put(mesh, t * 3, mesh.Indices[t * 3], pos, nrm, uv, col);
                Put(mesh, t * 3 + 1, mesh.Indices[t * 3 + 2], pos, nrm, uv, col);
                Put(mesh, t * 3 + 2, mesh.Indices[t * 3 + 1], pos, nrm, uv, col);
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static unsafe void Put(GameMesh mesh, int dst, int src, Vector3* pos, Vector3* nrm, Vector2* uv, byte* col)
    {
        pos[dst] = mesh.Positions[src];
        nrm[dst] = mesh.Normals[src];
        uv[dst] = mesh.UVs[src];
        var c = mesh.Colors?[src] ?? Platform.Rendering.Color.White;
        col[dst * 4] = ToByte(c.R);
        col[dst * 4 + 1] = ToByte(c.G);
        col[dst * 4 + 2] = ToByte(c.B);
        col[dst * 4 + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private unsafe Texture2D Upload(GameTexture t)
    {
        Uploads++;
        uint id;
        fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0)
        {
            _log.Warn($"could not upload the texture {t.Name}");
            return tex;
        }
        if (t.Repeat)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _meshes.Clear();
        _textures.Clear();
    }
}
