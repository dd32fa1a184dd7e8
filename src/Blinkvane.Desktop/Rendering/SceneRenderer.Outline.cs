using System.Numerics;
using Raylib_cs;

namespace Blinkvane.Desktop.Rendering;

// The outline highlight: each outlined object's silhouette goes into a mask texture with no depth
// test (so it shows through walls), then an edge shader runs over the object's screen rectangle only
// and paints a ring of the outline colour round the silhouette.
public sealed partial class SceneRenderer
{
    // Room for several outlined things at once from the start (a lock, a hint's glow).
    private readonly List<RenderTexture2D> _maskTargets = new(8);
    private readonly List<(int X0, int Y0, int X1, int Y1)> _outlineRects = new(8);
    private int _maskWidth;
    private int _maskHeight;

    /// <summary>
    /// One mask texture per outlined object this frame, at half the screen's size each way: the edge
    /// pass reads it filtered, which smooths the silhouette as much as the full size did, at a
    /// quarter of the memory and of the pixels to clear and fill.
    /// </summary>
    private RenderTexture2D MaskTarget(int i)
    {
        int w = Math.Max(1, (_width + 1) / 2), h = Math.Max(1, (_height + 1) / 2);
        if (_maskWidth != w || _maskHeight != h)
        {
            foreach (var old in _maskTargets) Raylib.UnloadRenderTexture(old);
            _maskTargets.Clear();
            _maskWidth = w;
            _maskHeight = h;
        }
        while (_maskTargets.Count <= i)
        {
            var rt = Raylib.LoadRenderTexture(w, h);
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
            // Only the object's rectangle is cleared, grown by the ring's width that the edge pass reads round each pixel.
            int reach = (int)MathF.Ceiling(width) + 2;
            int mx0 = Math.Max(0, (x0 - reach) / 2), my0 = Math.Max(0, (y0 - reach) / 2);
            int mx1 = Math.Min(_maskWidth, (x1 + reach) / 2 + 1), my1 = Math.Min(_maskHeight, (y1 + reach) / 2 + 1);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(mx0, my0, mx1 - mx0, my1 - my0);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
            Rlgl.DisableScissorTest();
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
