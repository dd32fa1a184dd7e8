/*
 * Draws beams, ground spots and billboards as textured quads in the strip shader. Every quad is
 * sent between BeginStrips, which sets blending, depth and culling, and EndStrips, which puts them
 * back. DrawBlended calls in here once per item: a beam opens two batches and a billboard one,
 * while neighbouring shadows share a batch that DrawBlended opens and closes itself. Draw must
 * already have filled the camera position and axes, and SetFrameUniforms the shader's fog values.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Raylib_cs;
using GameColor = Blinkvane.Platform.Rendering.Color;

namespace Blinkvane.Desktop.Rendering;

// Camera-facing strips through raylib's immediate batch: beam lines and billboards.
public sealed partial class SceneRenderer
{
    private const int Quads = 7; // GL_QUADS in rlgl's immediate mode

    /// <summary>
    /// Quads queued earlier are flushed first, because the batch is drawn with whatever state holds
    /// at the flush. Depth writes go off so that overlapping strips do not hide one another.
    /// </summary>
    private void BeginStrips(Texture2D texture, bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_strip.Shader);
        _strip.Set("additive", additive ? 1 : 0);
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
    }

    private void EndStrips()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The flush must come before the state is put back, or these quads would be drawn with the
        // restored culling, depth and blending.
        Rlgl.DrawRenderBatchActive();
        _frameDrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// rlgl copies the current texture coordinate and colour into a vertex at Vertex3f, so the
    /// coordinate goes first and the last Tint holds for all vertices after it.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Tint(GameColor c) => Rlgl.Color4f(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1));

    /// <summary>
    /// A beam: a wide soft glow strip, then the core strip with the material's texture (scale and
    /// offset scroll it), tinted toward white so the middle reads hot. Both strips turn about the
    /// beam's axis to face the camera.
    /// </summary>
    private void DrawBeam(BeamLine line)
    {
        var mat = line.Material;
        var color = mat?.Color ?? new GameColor(1f, 0.25f, 0.2f);
        var scale = mat?.TextureScale ?? Vector2.One;
        var offset = mat?.TextureOffset ?? Vector2.Zero;
        var texture = mat?.Texture ?? _defaultBeam;
        bool additive = mat == null || mat.Kind != MaterialKind.Transparent;
        int n = line.PositionCount;
        // Up to 64 points stay on the stack; longer beams allocate an array.
        Span<Vector3> pts = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) pts[i] = line.WorldSpace ? line.Points[i] : line.GameObject.TransformPoint(line.Points[i]);
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        // Leaves with fewer than two points or with all points together, which also keeps Strip
        // from dividing by a zero total.
        if (total < 1e-5f) return;

        float glowWidth = line.GlowWidth > 0f ? line.GlowWidth : line.Width * 3.2f;
        BeginStrips(_cache.Texture(_softStrip), true);
        Tint(new GameColor(color.R, color.G, color.B, color.A * line.GlowStrength));
        Strip(pts, total, glowWidth, 0f, 1f, 0f, false);
        EndStrips();

        BeginStrips(_cache.Texture(texture), additive);
        var core = GameColor.Lerp(color, GameColor.White, line.CoreWhiteness);
        // The material's alpha is put back after the blend, so CoreWhiteness changes only the
        // colour.
        Tint(core.WithAlpha(color.A));
        Strip(pts, total, line.Width, scale.X, scale.Y, offset.X, true, offset.Y);
        EndStrips();
    }

    private void Strip(ReadOnlySpan<Vector3> pts, float total, float width, float uScale, float vScale, float uOffset, bool textured, float vOffset = 0f)
    {
        float half = width * 0.5f;
        float run = 0f;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            float len = Vector3.Distance(a, b);
            if (len < 1e-6f) continue;
            var dir = (b - a) / len;
            var side = SideVector(a, b, dir) * half;
            // Texture runs along the whole beam by length: with segments of 1 and 3, uScale 2 and
            // uOffset 0.5, u goes 0.5 to 1, then 1 to 2.5. Untextured, each segment spans 0 to 1.
            float u0 = textured ? run / total * uScale + uOffset : 0f;
            run += len;
            float u1 = textured ? run / total * uScale + uOffset : 1f;
            float v0 = textured ? vOffset : 0f;
            float v1 = textured ? vScale + vOffset : 1f;
            Vertex(a - side, u0, v0);
            Vertex(a + side, u0, v1);
            Vertex(b + side, u1, v1);
            Vertex(b - side, u1, v0);
        }
    }

    private Vector3 SideVector(Vector3 a, Vector3 b, Vector3 dir)
    {
        var toCam = _camPos - (a + b) * 0.5f;
        var side = Vector3.Cross(dir, toCam);
        // The cross product vanishes when the camera lies on the segment's line, and normalizing
        // it would give NaN.
        if (side.LengthSquared() < 1e-10f) side = _camRight;
        return Vector3.Normalize(side);
    }

    /// <summary>One ground spot into the open strip batch.</summary>
    private void DrawShadow(BlobShadow s)
    {
        if (!s.TryGetSpot(out var c, out float r, out float opacity)) return;
        // Skips a spot whose centre is more than its radius behind the camera plane. Both returns
        // precede the first vertex, so the shared batch never holds part of a quad.
        if (Vector3.Dot(c - _camPos, _camForward) < -r) return;
        Tint(new GameColor(0.06f, 0.05f, 0.12f, Math.Clamp(opacity, 0f, 1f)));
        Vertex(c + new Vector3(-r, 0, -r), 0, 0);
        Vertex(c + new Vector3(r, 0, -r), 1, 0);
        Vertex(c + new Vector3(r, 0, r), 1, 1);
        Vertex(c + new Vector3(-r, 0, r), 0, 1);
    }

    private void DrawBillboard(Billboard b)
    {
        var mat = b.Material;
        var color = mat?.Color ?? GameColor.White;
        var texture = mat?.Texture ?? _glowTexture;
        // Unlike beams, only additive or missing materials add light here; other kinds blend by
        // alpha.
        bool additive = mat == null || mat.Kind == MaterialKind.Additive;
        var go = b.GameObject;
        var scale = go.LossyScale;
        float hw = b.Size.X * scale.X * 0.5f, hh = b.Size.Y * scale.Y * 0.5f;
        if (hw <= 0f || hh <= 0f) return;
        var right = _camRight;
        var up = _camUp;
        if (b.Spin != 0f)
        {
            // A Spin of 90 turns right into up and up into minus right.
            float a = b.Spin * GameMath.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            (right, up) = (right * c + up * s, up * c - right * s);
        }
        var p = go.Position;
        var uvScale = mat?.TextureScale ?? Vector2.One;
        var uvOffset = mat?.TextureOffset ?? Vector2.Zero;
        BeginStrips(_cache.Texture(texture), additive);
        Tint(color);
        Vertex(p - right * hw + up * hh, uvOffset.X, uvOffset.Y);
        Vertex(p - right * hw - up * hh, uvOffset.X, uvOffset.Y + uvScale.Y);
        Vertex(p + right * hw - up * hh, uvOffset.X + uvScale.X, uvOffset.Y + uvScale.Y);
        Vertex(p + right * hw + up * hh, uvOffset.X + uvScale.X, uvOffset.Y);
        EndStrips();
    }
}
