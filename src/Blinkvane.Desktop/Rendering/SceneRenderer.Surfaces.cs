using System.Numerics;
using System.Runtime.InteropServices;
using Blinkvane.Platform.Rendering;
using Raylib_cs;
using GameColor = Blinkvane.Platform.Rendering.Color;
using GameMaterial = Blinkvane.Platform.Rendering.Material;
using GameMesh = Blinkvane.Platform.Rendering.Mesh;

namespace Blinkvane.Desktop.Rendering;

// Mesh passes: opaque batches (many copies of one mesh and material go in one instanced draw)
// and the blended passes.
public sealed partial class SceneRenderer
{
    /// <summary>From this many copies of one mesh with one material on, they go in one instanced draw.</summary>
    private const int InstanceThreshold = 4;

    /// <summary>What decides whether two materials can share one merged draw (their colour cannot: it goes into the vertices).</summary>
    private readonly record struct Look(MaterialKind Kind, TextureSource? Texture, Vector2 Scale, Vector2 Offset,
        float Emission, float Gloss, float Fog, bool DoubleSided)
    {
        public static Look Of(GameMaterial m) =>
            new(m.Kind, m.Texture, m.TextureScale, m.TextureOffset, m.Emission, m.Gloss, m.FogStrength, m.DoubleSided);
    }

    private sealed class LookEntry(GameMaterial first)
    {
        public readonly GameMaterial First = first;
        public readonly List<(GameMesh, List<GameColor>, List<Matrix4x4>)> Items = new();
        public long LastUsed;
        /// <summary>Batches in the world drawn with this look, counted at the last walk: the most items a frame can hold.</summary>
        public int Room;
        /// <summary>The most copies those batches can hold together.</summary>
        public int CopyRoom;
        /// <summary>What the look's chunks were last filled with, in the moving and in the still pass.</summary>
        public readonly DynamicBatcher.Kept Moving = new(), Still = new();
    }

    /// <summary>The entry of the look <paramref name="m"/> is drawn with, made on first need, marked as used now.</summary>
    private LookEntry LookEntryOf(GameMaterial m)
    {
        var look = Look.Of(m);
        if (!_looks.TryGetValue(look, out var entry))
        {
            entry = new LookEntry(m);
            _looks[look] = entry;
        }
        entry.LastUsed = _frame;
        return entry;
    }

    private readonly Dictionary<Look, LookEntry> _looks = new();

    // Made once: a lambda here would be a new closure for every look in every frame.
    private Action<Raylib_cs.Mesh>? _drawChunk;
    private readonly List<Look> _staleLooks = new(64);

    /// <summary>Which program lights a look: the full per-pixel one, or for matte one-sided looks a per-vertex one.</summary>
    private enum Lighting { PerPixel, Matte, Shaded }

    private Lighting _chunkLighting;

    private void DrawChunk(Raylib_cs.Mesh mesh) => Raylib.DrawMesh(mesh, MaterialFor(_chunkLighting), Matrix4x4.Identity);

    private Lighting LightingOf(GameMaterial m)
    {
        if (m.Kind != MaterialKind.Lit || m.Gloss > 0f || m.DoubleSided) return Lighting.PerPixel;
        if (m.Texture == null && _shaded.Valid) return Lighting.Shaded;
        return _matte.Valid ? Lighting.Matte : Lighting.PerPixel;
    }

    private ShaderProgram ProgramFor(Lighting l) => l switch
    {
        Lighting.Matte => _matte,
        Lighting.Shaded => _shaded,
        _ => _surface,
    };

    private ref Raylib_cs.Material MaterialFor(Lighting l)
    {
        if (l == Lighting.Matte) return ref _matteMaterial;
        if (l == Lighting.Shaded) return ref _shadedMaterial;
        return ref _surfaceMaterial;
    }

    /// <summary>
    /// The opaque copies: the still ones (<paramref name="still"/>) or the others. Without the still
    /// layer every copy is among the others.
    /// </summary>
    private unsafe void DrawOpaque(bool still)
    {
        foreach (var v in _looks.Values) v.Items.Clear();
        foreach (var b in _opaque)
        {
            if (b.Mesh.Positions.Length > DynamicBatcher.MaxMeshVertices) continue;
            var transforms = still ? b.StillTransforms : b.Transforms;
            if (transforms.Count == 0) continue;
            var entry = LookEntryOf(b.Material);
            entry.Items.Add((b.Mesh, still ? b.StillTints : b.Tints, transforms));
            _frameVertices += b.Mesh.Positions.Length * transforms.Count;
        }
        foreach (var (look, entry) in _looks)
        {
            if (entry.Items.Count == 0) continue;
            var m = entry.First;
            _chunkLighting = LightingOf(m);
            ref var chunkMaterial = ref MaterialFor(_chunkLighting);
            ApplyMaterial(ProgramFor(_chunkLighting), m, m.Kind == MaterialKind.Unlit ? 1 : 0);
            SetMaps(ref chunkMaterial, m);
            chunkMaterial.Maps[0].Color = Raylib_cs.Color.White;
            if (look.DoubleSided) Rlgl.DisableBackfaceCulling();
            _frameDrawCalls += _batcher.Draw(entry.Items, _drawChunk ??= DrawChunk, SkippedPasses.Kept ? null : still ? entry.Still : entry.Moving);
            if (look.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        if (_frame % 600 == 0 && !still)
        {
            // Forget looks nothing has used for a while; the ones in use lately stay, so this makes no garbage in play.
            _staleLooks.Clear();
            foreach (var (look, entry) in _looks)
                if (_frame - entry.LastUsed > 600) _staleLooks.Add(look);
            foreach (var look in _staleLooks) _looks.Remove(look);
        }

        foreach (var b in _opaque)
        {
            if (b.Mesh.Positions.Length <= DynamicBatcher.MaxMeshVertices) continue;
            var transforms = still ? b.StillTransforms : b.Transforms;
            if (transforms.Count == 0) continue;
            var gpu = _cache.Mesh(b.Mesh);
            _frameVertices += b.Mesh.Positions.Length * transforms.Count;
            bool instanced = transforms.Count >= InstanceThreshold && _surfaceInstanced.Valid;
            var lighting = instanced ? Lighting.PerPixel : LightingOf(b.Material);
            var program = instanced ? _surfaceInstanced : ProgramFor(lighting);
            ApplyMaterial(program, b.Material, b.Material.Kind == MaterialKind.Unlit ? 1 : 0);
            bool twoSided = b.Material.DoubleSided;
            if (twoSided) Rlgl.DisableBackfaceCulling();
            if (instanced)
            {
                ref var mat = ref _instancedMaterial;
                SetMaps(ref mat, b.Material);
                var span = CollectionsMarshal.AsSpan(transforms);
                fixed (Matrix4x4* p = span) Raylib.DrawMeshInstanced(gpu, mat, p, span.Length);
                // Raylib leaves the per-copy attribute switched on in the mesh's vertex array; a later
                // plain draw of the same mesh must not read it.
                int loc = _surfaceInstanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
                if (loc >= 0 && Rlgl.EnableVertexArray(gpu.VaoId))
                {
                    for (int i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)(loc + i));
                    Rlgl.DisableVertexArray();
                }
                _frameDrawCalls++;
            }
            else
            {
                ref var mat = ref MaterialFor(lighting);
                SetMaps(ref mat, b.Material);
                foreach (var t in transforms)
                {
                    // A mirroring model matrix turns fronts into backs on screen: cull the other side.
                    bool mirrored = t.GetDeterminant() < 0f;
                    if (mirrored) Rlgl.SetCullFace(0);
                    Raylib.DrawMesh(gpu, mat, t);
                    if (mirrored) Rlgl.SetCullFace(1);
                    _frameDrawCalls++;
                }
            }
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawBlendedMesh(in BlendItem item)
    {
        var m = item.Material!;
        int mode = m.Kind switch
        {
            MaterialKind.Additive => 2,
            MaterialKind.Transparent => 3,
            MaterialKind.Unlit => 1,
            _ => 0,
        };
        Raylib.BeginBlendMode(mode == 2 ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        if (m.DoubleSided || mode >= 2) Rlgl.DisableBackfaceCulling();
        ApplyMaterial(_surface, m, mode);
        SetMaps(ref _surfaceMaterial, m);
        Raylib.DrawMesh(_cache.Mesh(item.Mesh!), _surfaceMaterial, item.Transform);
        _frameDrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private void DrawBlended()
    {
        bool shadows = false;
        foreach (var item in _blended)
        {
            if (item.Kind == BlendKind.Shadow)
            {
                // All ground spots go in one batch.
                if (!shadows) BeginStrips(_cache.Texture(_shadowTexture), false);
                shadows = true;
                DrawShadow(item.Shadow!);
                continue;
            }
            if (shadows) EndStrips();
            shadows = false;
            switch (item.Kind)
            {
                case BlendKind.Mesh: DrawBlendedMesh(item); break;
                case BlendKind.Billboard: DrawBillboard(item.Billboard!); break;
                case BlendKind.Beam: DrawBeam(item.Beam!); break;
            }
        }
        if (shadows) EndStrips();
    }

    private static void ApplyMaterial(ShaderProgram program, GameMaterial m, int mode)
    {
        program.Set("mode", mode);
        program.Set("texST", new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y));
        program.Set("surface", new Vector3(m.Emission, m.Gloss, m.FogStrength));
    }

    private unsafe void SetMaps(ref Raylib_cs.Material mat, GameMaterial m)
    {
        mat.Maps[0].Color = ToRaylib(m.Color);
        mat.Maps[0].Texture = m.Texture != null ? _cache.Texture(m.Texture) : DefaultTexture;
    }

    private static Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
