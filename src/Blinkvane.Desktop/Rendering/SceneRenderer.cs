using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Raylib_cs;
using GameColor = Blinkvane.Platform.Rendering.Color;

namespace Blinkvane.Desktop.Rendering;

/// <summary>
/// Draws the runtime's 3D scene through the main camera: the sky, then every active mesh renderer's
/// passes (opaque first, nearest first; then glows, beams and see-through passes, farthest first),
/// then the outline highlights. Our camera's own view and projection are handed to raylib, so what
/// is drawn at a pixel is exactly what the game's camera maths say is there. Called between
/// BeginDrawing and EndDrawing, before the interface.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private readonly DeviceLog _log;
    private readonly GpuCache _cache;
    private readonly DynamicBatcher _batcher = new(RenderQuality.SoftwareGl() ? 1 : 3);
    private readonly ShaderProgram _surface;
    private readonly ShaderProgram _surfaceInstanced;
    private readonly ShaderProgram _matte;
    private readonly ShaderProgram _shaded;
    private readonly ShaderProgram[] _litPrograms;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _strip;
    private readonly ShaderProgram _mask;
    private readonly ShaderProgram _edge;
    private Raylib_cs.Material _surfaceMaterial;
    private Raylib_cs.Material _instancedMaterial;
    private Raylib_cs.Material _matteMaterial;
    private Raylib_cs.Material _shadedMaterial;
    private Raylib_cs.Material _maskMaterial;
    private readonly TextureSource _glowTexture = ProceduralTextures.Glow();
    private readonly TextureSource _shadowTexture = ProceduralTextures.Glow(0.75f);
    private readonly TextureSource _softStrip = ProceduralTextures.SoftStrip();
    private readonly TextureSource _defaultBeam = ProceduralTextures.Beam(BeamPattern.Smooth);
    private long _frame;
    private bool _disposed;

    // Cost figures, logged when the renderer is disposed: the time spent in Draw, the time from one
    // Draw to the next (the whole frame, which is what a software GL really costs), draw calls and
    // vertices.
    private readonly Stopwatch _watch = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    // Frame times for the figures logged at the end: the first five minutes' worth, room made up
    // front so that keeping them makes no garbage in play.
    private const int TimedFrames = 18_000;
    private readonly List<double> _drawMs = new(TimedFrames);
    private readonly List<double> _intervals = new(TimedFrames);
    private double _lastStart = -1;
    private long _drawCalls;
    private int _frameDrawCalls;
    private long _frameVertices;

    /// <summary>What the interface will paint over this frame; things wholly under it are not drawn.</summary>
    public IScreenCover? Cover { get; set; }

    /// <summary>Draw calls and opaque vertices of the last frame drawn.</summary>
    public int FrameDrawCalls => _frameDrawCalls;
    public long FrameVertices => _frameVertices;
    private long _vertices;

    // This frame's view.
    private Camera? _camera;
    private Vector3 _camPos;
    private Vector3 _camRight;
    private Vector3 _camUp;
    private Vector3 _camForward;
    private Matrix4x4 _viewProjection;
    private int _width;
    private int _height;

    public SceneRenderer(DeviceLog log)
    {
        _log = log;
        _cache = new GpuCache(log);
        _surface = new ShaderProgram("surface", ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment, log);
        _surfaceInstanced = new ShaderProgram("instanced surface", ShaderSources.SurfaceVertexInstanced, ShaderSources.SurfaceFragment, log);
        _matte = new ShaderProgram("matte surface", ShaderSources.MatteVertex, ShaderSources.MatteFragment, log);
        _shaded = new ShaderProgram("vertex-shaded surface", ShaderSources.MatteVertexShaded, ShaderSources.MatteFragmentShaded, log);
        _sky = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment, log);
        _strip = new ShaderProgram("strip", ShaderSources.StripVertex, ShaderSources.StripFragment, log);
        _mask = new ShaderProgram("outline mask", ShaderSources.MaskVertex, ShaderSources.MaskFragment, log);
        _edge = new ShaderProgram("outline edge", null, ShaderSources.EdgeFragment, log);
        _surfaceMaterial = MakeMaterial(_surface);
        _instancedMaterial = MakeMaterial(_surfaceInstanced);
        _matteMaterial = MakeMaterial(_matte);
        _shadedMaterial = MakeMaterial(_shaded);
        _litPrograms = new[] { _surface, _surfaceInstanced, _matte, _shaded };
        _maskMaterial = MakeMaterial(_mask);
        unsafe
        {
            // Raylib feeds each copy's model matrix to the attribute registered as the model matrix.
            if (_surfaceInstanced.Valid)
                _surfaceInstanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] =
                    Raylib.GetShaderLocationAttrib(_surfaceInstanced.Shader, "instanceTransform");
        }
    }

    private static Raylib_cs.Material MakeMaterial(ShaderProgram program)
    {
        var m = Raylib.LoadMaterialDefault();
        if (program.Valid) m.Shader = program.Shader;
        return m;
    }

    public void Draw(Runtime runtime)
    {
        if (_disposed) return;
        _watch.Restart();
        double now = _clock.Elapsed.TotalMilliseconds;
        if (_lastStart >= 0 && _intervals.Count < TimedFrames) _intervals.Add(now - _lastStart);
        _lastStart = now;
        _frame++;
        _frameDrawCalls = 0;
        _frameVertices = 0;
        _cache.BeginFrame(_frame);
        _width = Math.Max(1, runtime.Screen.Width);
        _height = Math.Max(1, runtime.Screen.Height);
        if (_frame == 1 && _layerWanted)
        {
            _layer.Warm(_width, _height);
            LogRefusal();
        }

        var env = Environment.Of(runtime);
        _camera = runtime.MainCamera;
        if (_camera != null)
        {
            var go = _camera.GameObject;
            _camRight = go.Right;
            _camUp = go.Up;
            _camForward = go.Forward;
            var viewProjection = _camera.ViewMatrix * _camera.ProjectionMatrix;
            BeginStillWalk(runtime, viewProjection, go.Position);
            _camPos = go.Position;
            _viewProjection = viewProjection;
            Collect(runtime);
            // Outline masks go first: switching render targets in the middle of the scene would make
            // a software GL finish and reload the whole frame.
            if (!SkippedPasses.Outline) DrawOutlineMasks();
        }
        Raylib.ClearBackground(ToRaylib(env.Horizon));
        if (_camera != null)
        {
            _batcher.BeginFrame();
            // The still part from its layer, when the view holds.
            bool layered = ShowStill(env, runtime.Render);
            Begin3D();
            SetFrameUniforms(env, runtime.Render);
            if (!layered && _stillWalk) DrawOpaque(still: true);
            if (!SkippedPasses.Opaque) DrawOpaque(still: false);
            End3D();
            // The sky after the opaque pass: the depth test keeps its shading to the pixels it shows.
            if (!SkippedPasses.Sky) DrawSky(env, depthTested: true);
            if (layered) KeepStillUsed();
            Begin3D();
            if (!SkippedPasses.Blended) DrawBlended();
            End3D();
            if (!SkippedPasses.Outline) DrawOutlineEdges();
        }
        else
        {
            LayerUse = 0;
            DrawSky(env, depthTested: false);
        }
        _layer.Tidy(_frame);
        _watch.Stop();
        _drawCalls += _frameDrawCalls;
        _vertices += _frameVertices;
        if (_drawMs.Count < TimedFrames) _drawMs.Add(_watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>Raylib sets its own 3D projection in BeginMode3D; ours replaces it right after.</summary>
    private void Begin3D()
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_camera!.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_camera.ViewMatrix));
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }

    private void DrawSky(Environment env, bool depthTested)
    {
        if (!_sky.Valid) return;
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY, forward = Vector3.UnitZ;
        float tan = MathF.Tan(30f * GameMath.Deg2Rad);
        if (_camera != null)
        {
            right = _camRight;
            up = _camUp;
            forward = _camForward;
            tan = MathF.Tan(_camera.FieldOfView * 0.5f * GameMath.Deg2Rad);
        }
        float aspect = _width / (float)_height;
        _sky.Set("resolution", new Vector2(_width, _height));
        _sky.Set("camRight", right);
        _sky.Set("camUp", up);
        _sky.Set("camForward", forward);
        _sky.Set("tanHalf", new Vector2(tan * aspect, tan));
        _sky.Set("skyTop", env.Top);
        _sky.Set("skyHorizon", env.Horizon);
        _sky.Set("skyBelow", env.Below);
        _sky.Set("sunDir", env.SunDirection);
        _sky.Set("sunColor", env.Sun);
        _sky.Set("sunHalo", env.Halo);
        Raylib.BeginShaderMode(_sky.Shader);
        if (depthTested)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        Raylib.DrawRectangle(0, 0, _width, _height, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (depthTested)
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        Raylib.EndShaderMode();
        _frameDrawCalls++;
    }

    private void SetFrameUniforms(Environment env, RenderSettings rs)
    {
        var fog = new Vector3(rs.FogStart, rs.FogEnd, rs.Fog ? 1f : 0f);
        foreach (var p in _litPrograms)
        {
            p.Set("sunDir", env.SunDirection);
            p.Set("sunColor", env.Sun);
            p.Set("ambSky", env.AmbientSky);
            p.Set("ambGround", env.AmbientGround);
            p.Set("camPos", _camPos);
            p.Set("fogColor", env.Horizon);
            p.Set("fogParams", fog);
        }
        _strip.Set("camPos", _camPos);
        _strip.Set("fogColor", env.Horizon);
        _strip.Set("fogParams", fog);
    }

    internal static Raylib_cs.Color ToRaylib(GameColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>What one frame's sky and light are made of: the active sky, else the scene settings.</summary>
    private readonly record struct Environment(
        GameColor Top, GameColor Horizon, GameColor Below, Vector3 SunDirection, GameColor Sun,
        GameColor AmbientSky, GameColor AmbientGround, float Halo)
    {
        public static Environment Of(Runtime runtime)
        {
            var rs = runtime.Render;
            var sky = Sky.FindActive(runtime);
            var sunDir = sky?.SunDirection ?? rs.SunDirection;
            sunDir = sunDir.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDir) : -Vector3.UnitY;
            return sky != null
                ? new Environment(sky.Top, rs.FogColor, sky.Below, sunDir, sky.SunColor, sky.AmbientSky, sky.AmbientGround, sky.SunHalo)
                : new Environment(rs.SkyTop, rs.FogColor, rs.SkyBottom, sunDir, rs.SunColor, rs.AmbientLight, rs.AmbientGround, 0.3f);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        LogStats();
        _cache.Dispose();
        _batcher.Dispose();
        _layer.Dispose();
        foreach (var rt in _maskTargets) Raylib.UnloadRenderTexture(rt);
        foreach (var p in new[] { _surface, _surfaceInstanced, _matte, _shaded, _sky, _strip, _mask, _edge }) p.Dispose();
    }

    private void LogStats()
    {
        if (_drawMs.Count == 0) return;
        // The first frames upload meshes and textures; leave them out of the steady figures.
        var steady = _drawMs.Skip(Math.Min(10, _drawMs.Count / 2)).OrderBy(x => x).ToList();
        double mean = steady.Average();
        double p95 = steady[(int)Math.Min(steady.Count - 1, steady.Count * 0.95)];
        if (_intervals.Count > 20)
        {
            var iv = _intervals.Skip(10).OrderBy(x => x).ToList();
            _log.Info(string.Format(CultureInfo.InvariantCulture, "renderer: frame to frame {0:0.00} ms mean, {1:0.00} ms p95",
                iv.Average(), iv[(int)Math.Min(iv.Count - 1, iv.Count * 0.95)]));
        }
        _log.Info(string.Format(CultureInfo.InvariantCulture,
            "renderer: {0} frames, scene draw {1:0.00} ms mean, {2:0.00} ms p95, {3:0.00} ms max; {4:0.0} draw calls and {7:0} opaque vertices a frame; {5} meshes cached, {6} uploads; {8} of {9} merged chunks drawn again unchanged",
            _drawMs.Count, mean, p95, steady[^1], _drawCalls / (double)_frame, _cache.MeshCount, _cache.Uploads, _vertices / (double)_frame,
            _batcher.ChunksAgain, _batcher.Chunks));
    }
}
