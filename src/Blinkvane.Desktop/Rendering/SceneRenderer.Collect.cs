using System.Numerics;
using System.Runtime.InteropServices;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using GameMesh = Blinkvane.Platform.Rendering.Mesh;
using GameMaterial = Blinkvane.Platform.Rendering.Material;

namespace Blinkvane.Desktop.Rendering;

// Walking the scene: what to draw this frame, sorted into the passes that draw it.
public sealed partial class SceneRenderer
{
    private sealed class Batch
    {
        public GameMesh Mesh = null!;
        public GameMaterial Material = null!;
        /// <summary>Model matrices in raylib's layout (transposed from ours).</summary>
        public readonly List<Matrix4x4> Transforms = new();
        /// <summary>Each copy's colour, for meshes the batcher merges (the colour goes into the vertices).</summary>
        public readonly List<Color> Tints = new();
        /// <summary>The copies that have stood still for a while, when the still layer is in use (else all are above).</summary>
        public readonly List<Matrix4x4> StillTransforms = new();
        public readonly List<Color> StillTints = new();
        public float Nearest;
        public long LastUsed;
        /// <summary>The mesh's coarser copies, finest first, and their batches (same look and colour).</summary>
        public MeshLod.Level[] Levels = Array.Empty<MeshLod.Level>();
        public Batch[] Lods = Array.Empty<Batch>();
        /// <summary>The mesh's version the copies were made for.</summary>
        public int Version;
        /// <summary>Renderers in the world drawing with this batch, counted at the last walk: the most copies a frame can hold.</summary>
        public int Renderers;

        /// <summary>Room for <paramref name="copies"/> copies here and in each coarser copy's batch, so filling them makes no garbage.</summary>
        public void Reserve(int copies)
        {
            Transforms.EnsureCapacity(copies);
            Tints.EnsureCapacity(copies);
            StillTransforms.EnsureCapacity(copies);
            StillTints.EnsureCapacity(copies);
            foreach (var l in Lods) l.Reserve(copies);
        }
    }

    private enum BlendKind { Mesh, Billboard, Beam, Shadow }

    private struct BlendItem
    {
        public BlendKind Kind;
        public float Distance;
        public GameMesh? Mesh;
        public GameMaterial? Material;
        public Matrix4x4 Transform;
        public Billboard? Billboard;
        public BeamLine? Beam;
        public BlobShadow? Shadow;
    }

    private sealed class OutlineGroup
    {
        public GameMaterial Fill = null!;
        // Room for a big thing's parts (an enemy's limbs and what it holds) from the start.
        public readonly List<(GameMesh Mesh, Matrix4x4 World)> Parts = new(32);
    }

    // Copies of one mesh that look the same (whatever material objects they hold) share a batch.
    private readonly Dictionary<(GameMesh, Look, Color), Batch> _batches = new();
    // Sized for a busy scene up front: growing in play would be garbage in the middle of a level.
    private readonly List<Batch> _opaque = new(512);
    private readonly List<BlendItem> _blended = new(512);
    // Room for several outlined things at once, their groups made up front: the first lock of a level
    // (or the first time two things glow together) made them mid-level.
    private const int OutlineRoom = 4;
    private readonly Dictionary<GameMaterial, OutlineGroup> _outlineGroups = new(OutlineRoom * 2, ReferenceEqualityComparer.Instance);
    private readonly List<OutlineGroup> _outlines = new(OutlineRoom * 2);
    private readonly List<OutlineGroup> _outlinePool = MakeOutlinePool();

    private static List<OutlineGroup> MakeOutlinePool()
    {
        var pool = new List<OutlineGroup>(OutlineRoom * 2);
        for (int i = 0; i < OutlineRoom; i++) pool.Add(new OutlineGroup());
        return pool;
    }
    private readonly List<(GameMesh, Look, Color)> _staleBatches = new(256);
    private float _cullX;
    private float _cullY;
    private float _cullKx;
    private float _cullKy;
    private float _pixelsPerUnit;
    private float _fogStart;
    private float _fogSpan;
    private bool _fogOn;

    private int _preparedAdoptions = -1;
    private long _preparedFrame = -1000;
    private readonly List<MeshRenderer> _preparing = new(1024);
    private readonly Dictionary<GameMesh, int> _meshMost = new(1024, ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Makes the coarser copies of every mesh in the world, hidden or not, the batches they are drawn
    /// in (with room for every renderer that draws with one, also with the material it may be given
    /// in play), the looks' lists, see-through meshes on the card and baked colours packed, soon after
    /// new objects join it (a scene or a level placed), and before each sweep of unused batches and
    /// meshes: made when a thing first came into view or died, they were garbage in the middle of a
    /// level. (Outlined things' own meshes are not put on the card ahead: about a megabyte for a few
    /// hundred bytes at a kind's first lock.) Looked at no more than every few frames, as objects that
    /// come and go in play bring meshes that were prepared long ago.
    /// </summary>
    private void PrepareNew(Runtime runtime, bool sweep)
    {
        if (!sweep && (runtime.Adoptions == _preparedAdoptions || _frame - _preparedFrame < 10)) return;
        _preparedAdoptions = runtime.Adoptions;
        _preparedFrame = _frame;
        foreach (var b in _batches.Values) b.Renderers = 0;
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            _preparing.Clear();
            roots[i].GetComponentsInChildren(_preparing, includeInactive: true);
            foreach (var r in _preparing)
            {
                if (r.Mesh is not { } mesh) continue;
                if (MeshClusters.Of(mesh) is { } pieces)
                    foreach (var piece in pieces) Prepare(piece, r.Materials, r.Standby);
                else Prepare(mesh, r.Materials, r.Standby);
            }
        }
        _preparing.Clear();
        // A copy of a mesh may come to be drawn in any look its mesh is drawn in (an enemy's limbs in
        // the death's grey, set when the enemy first shows, for a rider in the middle of the ride):
        // each batch has room for the most copies any batch of its mesh holds.
        _meshMost.Clear();
        foreach (var b in _batches.Values)
        {
            ref int most = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshMost, b.Mesh, out _);
            most = Math.Max(most, b.Renderers);
        }
        int renderers = 0;
        foreach (var b in _batches.Values)
        {
            int room = _meshMost[b.Mesh];
            if (room > b.Transforms.Capacity || room > b.StillTransforms.Capacity) b.Reserve(room);
            renderers += b.Renderers;
        }
        _meshMost.Clear();
        _stillNow.EnsureCapacity(renderers);
        _stillDrawn.EnsureCapacity(renderers);

        // The looks the batcher merges, each with room for all its batches and their coarser copies,
        // so that a look first drawn in play (a death's grey) makes nothing either.
        foreach (var v in _looks.Values) (v.Room, v.CopyRoom) = (0, 0);
        foreach (var b in _batches.Values)
            if (b.Renderers > 0 && b.Mesh.Positions.Length <= DynamicBatcher.MaxMeshVertices)
            {
                var look = LookEntryOf(b.Material);
                look.Room += 1 + b.Lods.Length;
                look.CopyRoom += Math.Max(b.Transforms.Capacity, b.StillTransforms.Capacity);
            }
        foreach (var v in _looks.Values)
        {
            if (v.Room > v.Items.Capacity) v.Items.EnsureCapacity(v.Room);
            v.Moving.Reserve(v.Room, v.CopyRoom);
            v.Still.Reserve(v.Room, v.CopyRoom);
        }
    }

    /// <summary>
    /// The mesh's coarser copies, and its batches (counted) for the opaque materials it is drawn with
    /// now and the one it may be given in play.
    /// </summary>
    private void Prepare(GameMesh mesh, List<GameMaterial?> mats, GameMaterial? standby)
    {
        MeshLod.Of(mesh);
        if (mesh.Indices.Length < 3) return;
        for (int k = 0; k < mats.Count; k++)
        {
            if (mats[k] is not { } m) continue;
            if (IsOpaque(m)) Count(BatchOf(mesh, m));
            // See-through passes (a blast's glow) draw the mesh itself from the card.
            else if (m.Kind is not (MaterialKind.OutlineFill or MaterialKind.OutlineMask)) _cache.Mesh(mesh);
        }
        if (mesh.Colors != null && mesh.Positions.Length <= DynamicBatcher.MaxMeshVertices)
        {
            DynamicBatcher.PackedColours(mesh);
            foreach (var level in MeshLod.Of(mesh))
                if (level.Mesh.Colors != null) DynamicBatcher.PackedColours(level.Mesh);
        }
        // Once given the standby material (a dead enemy), the renderer is counted above.
        if (standby != null && IsOpaque(standby) && !mats.Contains(standby)) Count(BatchOf(mesh, standby));
    }

    private void Count(Batch b)
    {
        b.LastUsed = _frame;
        b.Renderers++;
    }

    private void Collect(Runtime runtime)
    {
        PrepareNew(runtime, sweep: _frame % 300 == 0);
        foreach (var b in _batches.Values)
        {
            b.Transforms.Clear();
            b.Tints.Clear();
            b.StillTransforms.Clear();
            b.StillTints.Clear();
            foreach (var l in b.Lods)
            {
                l.Transforms.Clear();
                l.Tints.Clear();
                l.StillTransforms.Clear();
                l.StillTints.Clear();
            }
        }
        _opaque.Clear();
        _blended.Clear();
        _outlineGroups.Clear();
        _outlines.Clear();

        float tan = MathF.Tan(_camera!.FieldOfView * 0.5f * GameMath.Deg2Rad);
        _cullY = tan;
        _cullX = tan * _width / _height;
        _cullKx = MathF.Sqrt(1f + _cullX * _cullX);
        _cullKy = MathF.Sqrt(1f + _cullY * _cullY);
        _pixelsPerUnit = _height / (2f * tan);
        var rs = runtime.Render;
        _fogOn = rs.Fog;
        _fogStart = rs.FogStart;
        _fogSpan = MathF.Max(rs.FogEnd - rs.FogStart, 1e-3f);

        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        foreach (var b in _batches.Values)
        {
            if (b.Transforms.Count > 0 || b.StillTransforms.Count > 0) _opaque.Add(b);
            foreach (var l in b.Lods)
                if (l.Transforms.Count > 0 || l.StillTransforms.Count > 0) _opaque.Add(l);
        }
        if (_frame % 600 == 0)
        {
            // Forget batches nothing has drawn for a while whose meshes are no longer in the world
            // (the walk above has just marked those that are), so meshes of destroyed objects are
            // not kept alive here, and a thing that comes into view makes no garbage.
            _staleBatches.Clear();
            foreach (var (key, b) in _batches)
                if (_frame - b.LastUsed > 600) _staleBatches.Add(key);
            foreach (var key in _staleBatches) _batches.Remove(key);
        }
        // Nearest first: the depth test then throws away hidden pixels before they are shaded.
        _opaque.Sort((a, b) => a.Nearest.CompareTo(b.Nearest));
        // See-through things farthest first, so nearer ones blend over them.
        _blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
    }

    private void Visit(GameObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.Enabled && !r.IsDestroyed:
                    AddRenderer(r);
                    break;
                case Billboard b when b.Enabled && !b.IsDestroyed:
                    _blended.Add(new BlendItem { Kind = BlendKind.Billboard, Billboard = b, Distance = Vector3.Distance(o.Position, _camPos) });
                    break;
                case BlobShadow s when s.Enabled && !s.IsDestroyed:
                    // Shadows lie on the ground: drawn before anything else see-through, whatever the distance.
                    _blended.Add(new BlendItem { Kind = BlendKind.Shadow, Shadow = s, Distance = float.MaxValue });
                    break;
                case BeamLine l when l.Enabled && !l.IsDestroyed && l.PositionCount >= 2:
                    _blended.Add(new BlendItem { Kind = BlendKind.Beam, Beam = l, Distance = BeamDistance(l) });
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    /// <summary>
    /// Whether the sphere's whole picture lies under the interface's opaque parts (a popup over the
    /// island): then nothing of it can show, and a software GL is spared its vertices and pixels.
    /// The sphere's picture is bounded generously: off the view's axis a sphere looks wider.
    /// </summary>
    private bool HiddenByCover(float x, float y, float z, float radius)
    {
        if (Cover == null || z < radius * 2f) return false;
        float sx = _width * 0.5f + x / z * _pixelsPerUnit;
        float sy = _height * 0.5f - y / z * _pixelsPerUnit;
        float r = 1.5f * radius * _pixelsPerUnit / (z - radius) + 2f;
        return Cover.Hides(sx - r, sy - r, sx + r, sy + r);
    }

    /// <summary>Largest on-screen move of a vertex a coarser copy may make, in pixels.</summary>
    private const float LodPixels = 1.5f;

    /// <summary>
    /// The batch of the coarsest copy that moves no vertex more than <see cref="LodPixels"/> on
    /// screen at the mesh's nearest point. In fog a move shows less (the thing is mostly fog colour),
    /// so up to twice as much is allowed there.
    /// </summary>
    private Batch PickLod(Batch b, GameMaterial m, float z, float dist, float radius, float scale)
    {
        float near = MathF.Max(z - radius, _camera!.Near);
        float pixelsPerMeshUnit = scale * _pixelsPerUnit / near;
        float allowedPixels = LodPixels;
        if (_fogOn)
        {
            float fog = m.FogStrength * Math.Clamp((dist - radius - _fogStart) / _fogSpan, 0f, 1f);
            allowedPixels = MathF.Min(2f * LodPixels, LodPixels / MathF.Max(1f - fog, 0.01f));
        }
        int pick = MeshLod.Coarsest(b.Levels, allowedPixels / pixelsPerMeshUnit);
        return pick < 0 ? b : b.Lods[pick];
    }

    private static bool IsOpaque(GameMaterial m) => m.Kind is MaterialKind.Lit or MaterialKind.Unlit && m.Color.A >= 0.999f;

    /// <summary>
    /// The batch of the mesh's copies that look like <paramref name="m"/>, made on first need. Copies
    /// the batcher merges share one whatever their colour (a hit's flash, a dead enemy's grey), each
    /// with its own tint; bigger meshes are drawn with their material's colour, so it is part of the key.
    /// </summary>
    private Batch BatchOf(GameMesh mesh, GameMaterial m)
    {
        var key = (mesh, Look.Of(m), mesh.Positions.Length <= DynamicBatcher.MaxMeshVertices ? default : m.Color);
        if (!_batches.TryGetValue(key, out var b))
        {
            b = new Batch { Mesh = mesh, Material = m, LastUsed = _frame };
            MakeLods(b);
            _batches[key] = b;
        }
        else if (b.Version != mesh.Version) MakeLods(b);
        return b;
    }

    /// <summary>
    /// The batches of a mesh's coarser copies, made with the mesh's own (and again when the mesh
    /// changes), so that a thing coming nearer or going away makes no garbage.
    /// </summary>
    private static void MakeLods(Batch b)
    {
        var levels = MeshLod.Of(b.Mesh);
        b.Version = b.Mesh.Version;
        b.Levels = levels;
        b.Lods = levels.Length == 0 ? Array.Empty<Batch>() : new Batch[levels.Length];
        for (int l = 0; l < levels.Length; l++)
            b.Lods[l] = new Batch { Mesh = levels[l].Mesh, Material = b.Material };
    }

    private float BeamDistance(BeamLine l)
    {
        var mid = (l.Points[0] + l.Points[^1]) * 0.5f;
        if (!l.WorldSpace) mid = l.GameObject.TransformPoint(mid);
        return Vector3.Distance(mid, _camPos);
    }

    private void AddRenderer(MeshRenderer r)
    {
        var mesh = r.Mesh;
        var mats = r.Materials;
        if (mesh == null || mats.Count == 0 || mesh.Indices.Length < 3) return;
        var world = r.GameObject.LocalToWorld;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));

        for (int i = 0; i < mats.Count; i++)
        {
            var m = mats[i];
            if (m == null || m.Kind != MaterialKind.OutlineFill) continue;
            // The outline shows through walls, so it is kept even when the mesh itself is off screen.
            if (!_outlineGroups.TryGetValue(m, out var g))
            {
                // Groups are kept from frame to frame and handed out again, so outlining makes no garbage.
                if (_outlines.Count < _outlinePool.Count) g = _outlinePool[_outlines.Count];
                else
                {
                    g = new OutlineGroup();
                    _outlinePool.Add(g);
                }
                g.Fill = m;
                g.Parts.Clear();
                _outlineGroups[m] = g;
                _outlines.Add(g);
            }
            g.Parts.Add((mesh, world));
        }

        Matrix4x4 transposed = default;
        bool haveTransposed = false;
        bool still = IsStill(r.GameObject);
        if (MeshClusters.Of(mesh) is { } pieces)
        {
            foreach (var piece in pieces) AddVisible(piece, mats, world, scale, still, ref transposed, ref haveTransposed);
        }
        else AddVisible(mesh, mats, world, scale, still, ref transposed, ref haveTransposed);
    }

    /// <summary>The mesh's passes, when its bounding sphere meets the view pyramid.</summary>
    private void AddVisible(GameMesh mesh, List<GameMaterial?> mats, in Matrix4x4 world, float scale, bool still, ref Matrix4x4 transposed, ref bool haveTransposed)
    {
        var localCentre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var centre = Vector3.Transform(localCentre, world);
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        var v = centre - _camPos;
        float z = Vector3.Dot(v, _camForward);
        float x = Vector3.Dot(v, _camRight);
        float y = Vector3.Dot(v, _camUp);
        float dist = v.Length();
        bool visible = z + radius > _camera!.Near && z - radius < _camera.Far &&
                       MathF.Abs(x) - radius * _cullKx < z * _cullX &&
                       MathF.Abs(y) - radius * _cullKy < z * _cullY &&
                       // Things smaller than about a pixel (eyes of far enemies) are not worth a triangle.
                       (z <= radius || radius * _pixelsPerUnit / z > 0.75f);
        if (!visible || HiddenByCover(x, y, z, radius)) return;

        for (int i = 0; i < mats.Count; i++)
        {
            var m = mats[i];
            if (m == null || m.Kind is MaterialKind.OutlineFill or MaterialKind.OutlineMask) continue;
            if (!haveTransposed)
            {
                transposed = Matrix4x4.Transpose(world);
                haveTransposed = true;
            }
            if (IsOpaque(m))
            {
                var b = BatchOf(mesh, m);
                b.LastUsed = _frame;
                if (b.Lods.Length > 0) b = PickLod(b, m, z, dist, radius, scale);
                if ((b.Transforms.Count == 0 && b.StillTransforms.Count == 0) || dist < b.Nearest) b.Nearest = dist;
                if (still)
                {
                    b.StillTransforms.Add(transposed);
                    b.StillTints.Add(m.Color);
                    _stillNow.Add(new StillEntry(b, transposed, m.Color, Look.Of(m), b.Mesh.Version));
                    _stillVertices += b.Mesh.Positions.Length;
                }
                else
                {
                    b.Transforms.Add(transposed);
                    b.Tints.Add(m.Color);
                }
            }
            else
            {
                _blended.Add(new BlendItem { Kind = BlendKind.Mesh, Mesh = mesh, Material = m, Transform = transposed, Distance = dist });
            }
        }
    }
}
