using System.Numerics;
using Raylib_cs;

namespace Blinkvane.Desktop.Rendering;

// The outline highlight: each outlined object's silhouette goes into a mask texture with no depth
// test (so it shows through walls), then an edge shader runs over the object's screen rectangle only
// and paints a ring of the outline colour round the silhouette.
public sealed partial class SceneRenderer
{
    private readonly List<RenderTexture2D> _maskTargets = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> _outlineRects = new();
    private int _maskWidth;
    private int _maskHeight;

    /// <summary>One mask texture per outlined object this frame, all the size of the screen.</summary>
    private RenderTexture2D MaskTarget(int i)
    {
        if (_maskWidth != _width || _maskHeight != _height)
        {
            foreach (var old in _maskTargets) Raylib.UnloadRenderTexture(old);
            _maskTargets.Clear();
            _maskWidth = _width;
            _maskHeight = _height;
        }
        while (_maskTargets.Count <= i)
        {
            var rt = Raylib.LoadRenderTexture(_width, _height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _maskTargets.Add(rt);
        }
        return _maskTargets[i];
    }

    private void DrawOutlineMasks()
    {
        _outlineRects.Clear();
        if (_outlines.Count == 0 || !_mask.Valid || !_edge.Valid) return;
        for (int i = 0; i < _outlines.Count; i++)
        {
            var g = _outlines[i];
            float width = Math.Max(1f, g.Fill.OutlineWidth);
            if (!ScreenRect(g, width + 2f, out int x0, out int y0, out int x1, out int y1))
            {
                _outlineRects.Add((0, 0, 0, 0));
                continue;
            }
            _outlineRects.Add((x0, y0, x1, y1));
            var target = MaskTarget(i);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
            Begin3D();
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            foreach (var (mesh, world) in g.Parts)
            {
                Raylib.DrawMesh(_cache.Mesh(mesh), _maskMaterial, Matrix4x4.Transpose(world));
                _frameDrawCalls++;
            }
            Rlgl.EnableBackfaceCulling();
            End3D();
            Raylib.EndTextureMode();
        }
    }

    private void DrawOutlineEdges()
    {
        for (int i = 0; i < _outlineRects.Count; i++)
        {
            var (x0, y0, x1, y1) = _outlineRects[i];
            if (x1 <= x0 || y1 <= y0) continue;
            var g = _outlines[i];
            var c = g.Fill.Color;
            _edge.Set("resolution", new Vector2(_width, _height));
            _edge.Set("outlineColor", new Vector4(c.R, c.G, c.B, c.A));
            _edge.Set("width", Math.Max(1f, g.Fill.OutlineWidth));
            Raylib.BeginShaderMode(_edge.Shader);
            int maskLoc = _edge.Location("mask");
            if (maskLoc >= 0) Raylib.SetShaderValueTexture(_edge.Shader, maskLoc, _maskTargets[i].Texture);
            // Our rectangle counts pixels from the bottom; raylib's 2D drawing counts from the top.
            Raylib.DrawRectangle(x0, _height - y1, x1 - x0, y1 - y0, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            _frameDrawCalls++;
        }
    }

    /// <summary>The screen rectangle (pixels from the bottom-left) that holds a group's outline.</summary>
    private bool ScreenRect(OutlineGroup g, float margin, out int x0, out int y0, out int x1, out int y1)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool behind = false;
        foreach (var (mesh, world) in g.Parts)
        {
            var lo = mesh.BoundsMin;
            var hi = mesh.BoundsMax;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
                var clip = Vector4.Transform(new Vector4(Vector3.Transform(corner, world), 1f), _viewProjection);
                if (clip.W <= 1e-3f)
                {
                    behind = true;
                    continue;
                }
                float sx = (clip.X / clip.W * 0.5f + 0.5f) * _width;
                float sy = (clip.Y / clip.W * 0.5f + 0.5f) * _height;
                minX = MathF.Min(minX, sx);
                maxX = MathF.Max(maxX, sx);
                minY = MathF.Min(minY, sy);
                maxY = MathF.Max(maxY, sy);
            }
        }
        if (behind)
        {
            // Part of it is behind the eye: the projected corners say nothing useful, take the screen.
            minX = 0;
            minY = 0;
            maxX = _width;
            maxY = _height;
        }
        x0 = Math.Clamp((int)MathF.Floor(minX - margin), 0, _width);
        y0 = Math.Clamp((int)MathF.Floor(minY - margin), 0, _height);
        x1 = Math.Clamp((int)MathF.Ceiling(maxX + margin), 0, _width);
        y1 = Math.Clamp((int)MathF.Ceiling(maxY + margin), 0, _height);
        return x1 > x0 && y1 > y0;
    }
}
