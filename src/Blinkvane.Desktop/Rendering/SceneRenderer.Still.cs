using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using GameColor = Blinkvane.Platform.Rendering.Color;

namespace Blinkvane.Desktop.Rendering;

// The still part of the scene drawn once and kept. While the view holds (a level's home panel, a
// popup over it), most of what a frame draws is the same as the frame before: the islands, the
// city, the props standing where they stood. A software GL pays for all of it again every frame;
// kept in a layer, a frame is a copy of that picture and the few things that move. Things that
// have not moved for a while are the still part; the layer is drawn again whenever that part is not
// exactly what the layer holds (something started moving or stopped, changed colour, was culled
// or came into view), and left out altogether while the view moves.
public sealed partial class SceneRenderer
{
    /// <summary>Game steps without a move after which a thing counts as still.</summary>
    private const int StillAfterSteps = 30;

    /// <summary>
    /// The layer is used for a still part of at least this many vertices: copying it costs about a
    /// millisecond at 540×960 in a software GL, what drawing some 8,000 vertices costs there.
    /// </summary>
    private const int MinStillVertices = 8000;

    /// <summary>Game steps the view must have held before the layer is used.</summary>
    private const int ViewHeldSteps = 2;

    /// <summary>One still copy as the layer drew it: any difference means the layer is out of date.</summary>
    private readonly struct StillEntry(Batch batch, Matrix4x4 world, GameColor tint, Look look, int meshVersion)
    {
        public readonly Batch Batch = batch;
        public readonly Matrix4x4 World = world;
        public readonly GameColor Tint = tint;
        public readonly Look Look = look;
        public readonly int MeshVersion = meshVersion;
    }

    /// <summary>What else the layer's picture depends on.</summary>
    private readonly struct StillView(Matrix4x4 viewProjection, Vector3 camPos, int width, int height, Environment env, Vector3 fog)
    {
        private readonly Matrix4x4 _viewProjection = viewProjection;
        private readonly Vector3 _camPos = camPos, _fog = fog;
        private readonly int _width = width, _height = height;
        private readonly Environment _env = env;

        public bool Same(in StillView o) =>
            _viewProjection == o._viewProjection && _camPos == o._camPos && _fog == o._fog && _width == o._width && _height == o._height
            && SameColour(_env.Top, o._env.Top) && SameColour(_env.Horizon, o._env.Horizon) && SameColour(_env.Below, o._env.Below)
            && _env.SunDirection == o._env.SunDirection && SameColour(_env.Sun, o._env.Sun) && SameColour(_env.AmbientSky, o._env.AmbientSky)
            && SameColour(_env.AmbientGround, o._env.AmbientGround) && _env.Halo == o._env.Halo;
    }

    private static bool SameColour(in GameColor a, in GameColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private readonly StillLayer _layer = new();
    private readonly bool _layerWanted = !SkippedPasses.Still && !SkippedPasses.Opaque;
    // The runtime's transform count after each of the last steps (as seen at the frame drawn after
    // it): a thing whose pose is older than the count some steps ago has not moved since.
    private readonly long[] _versionRing = new long[StillAfterSteps + 2];
    private long _stillBefore = -1;
    private long _lastStep = -1;
    private long _stillVertices;
    private long _steps;
    private int _viewHeld;
    private bool _stillWalk;
    private List<StillEntry> _stillNow = new(512);
    private List<StillEntry> _stillDrawn = new(512);
    private StillView _stillView;
    private bool _layerValid;
    private bool _refusalLogged;

    /// <summary>How the last frame's still part was drawn: 0 with the rest, 1 copied from the layer, 2 drawn and taken into the layer (for the frame log).</summary>
    public int LayerUse { get; private set; }

    /// <summary>
    /// Before the walk: whether this frame sorts things into still and moving (the view has held
    /// and the layer can be used), and from which transform count on a thing counts as moving.
    /// Counted in game steps, not drawn frames: a frame drawn between two steps shows the same
    /// view, and the layer would be drawn for the one frame before the next step moves it on.
    /// </summary>
    private void BeginStillWalk(Runtime runtime, in Matrix4x4 viewProjection, Vector3 camPos)
    {
        long step = runtime.Time.FrameCount;
        bool stepped = step != _lastStep;
        _lastStep = step;
        if (viewProjection != _viewProjection || camPos != _camPos) _viewHeld = 0;
        else if (stepped) _viewHeld++;
        if (stepped) _versionRing[++_steps % _versionRing.Length] = runtime.TransformVersions;
        _stillBefore = _steps > StillAfterSteps ? _versionRing[(_steps - StillAfterSteps) % _versionRing.Length] : -1;
        _stillWalk = _layerWanted && _layer.Supported && _viewHeld >= ViewHeldSteps && _stillBefore >= 0;
        _stillNow.Clear();
        _stillVertices = 0;
        if (!_stillWalk) _layerValid = false;
    }

    /// <summary>Whether a renderer's object counts as still this frame.</summary>
    private bool IsStill(GameObject o) => _stillWalk && o.TransformVersion <= _stillBefore;

    /// <summary>
    /// The still part onto the window: copied from the layer when it holds exactly this frame's
    /// still part, else drawn and then taken into the layer. False when the still part is not on the
    /// window yet (no layer this frame: it is drawn with the rest).
    /// </summary>
    private bool ShowStill(Environment env, RenderSettings rs)
    {
        LayerUse = 0;
        if (!_stillWalk || _stillVertices < MinStillVertices) return false;
        var view = new StillView(_viewProjection, _camPos, _width, _height, env, new Vector3(rs.FogStart, rs.FogEnd, rs.Fog ? 1f : 0f));
        if (_layerValid && view.Same(_stillView) && SameStill())
        {
            if (_layer.Restore(_frame))
            {
                LayerUse = 1;
                return true;
            }
            _layerValid = false;
            LogRefusal();
            return false;
        }
        Begin3D();
        SetFrameUniforms(env, rs);
        DrawOpaque(still: true);
        End3D();
        _layerValid = _layer.Save(_width, _height, _frame);
        if (_layerValid)
        {
            (_stillDrawn, _stillNow) = (_stillNow, _stillDrawn);
            _stillView = view;
            LayerUse = 2;
        }
        else LogRefusal();
        return true;
    }

    private bool SameStill()
    {
        if (_stillNow.Count != _stillDrawn.Count) return false;
        for (int i = 0; i < _stillNow.Count; i++)
            if (!Same(_stillNow[i], _stillDrawn[i])) return false;
        return true;
    }

    // Field by field with the types' own operators: a record's generated equality goes through
    // each field type's default comparer, made (garbage) the first time it is asked for.
    private static bool Same(in StillEntry a, in StillEntry b) =>
        ReferenceEquals(a.Batch, b.Batch) && a.MeshVersion == b.MeshVersion && a.World == b.World
        && SameColour(a.Tint, b.Tint) && Same(a.Look, b.Look);

    private static bool Same(in Look a, in Look b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Texture, b.Texture) && a.Scale == b.Scale && a.Offset == b.Offset
        && a.Emission == b.Emission && a.Gloss == b.Gloss && a.Fog == b.Fog && a.DoubleSided == b.DoubleSided;

    /// <summary>
    /// While the layer stands in for the still part, its looks, meshes and textures are not drawn,
    /// but they must not be let go as unused: they are marked as used now and then.
    /// </summary>
    private void KeepStillUsed()
    {
        if (_frame % 100 != 0) return;
        foreach (var b in _opaque)
        {
            if (b.StillTransforms.Count == 0) continue;
            if (b.Mesh.Positions.Length <= DynamicBatcher.MaxMeshVertices) LookEntryOf(b.Material);
            else _cache.Mesh(b.Mesh);
            if (b.Material.Texture is { } texture) _cache.Texture(texture);
        }
    }

    private void LogRefusal()
    {
        if (_refusalLogged || _layer.Refusal == null) return;
        _refusalLogged = true;
        _log.Info($"renderer: the still layer is off: {_layer.Refusal}");
    }
}
