using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Blinkvane.Desktop.Rendering;
using Raylib_cs;
using UiColor = Blinkvane.Platform.Rendering.Color;
using Image = Blinkvane.Platform.UI.Image;

namespace Blinkvane.Desktop.Ui;

/// <summary>
/// Draws the runtime's interface canvases over the 3D scene: images (pictures and drawn shapes cut
/// by their fill), the rounded button look, sliders and outlined text. Canvas units become pixels by
/// each canvas's scale factor; the interface's bottom-left origin becomes raylib's top-left here and
/// nowhere else.
/// </summary>
public sealed class UiRenderer : IScreenCover, IDisposable
{
    private readonly DeviceLog _log;
    private readonly UiFonts _fonts;
    private readonly UiTextures _textures = new();
    private readonly RaylibTextMeasurer _measurer;
    // Shapes are built into these buffers and cut into the next, every frame, without garbage.
    private readonly ShapeBuffer _pieces = new();
    private readonly ShapeBuffer _clipped = new();
    private readonly ShapeBuffer _cutA = new();
    private readonly ShapeBuffer _cutB = new();
    // Room for every widget of the busiest screen from the start, as the interface's hit list has:
    // the in-game counters shown at the first press outgrew the home panel's lists (280 B then).
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<Widget> _widgets = new(1024);
    private readonly List<Widget> _allWidgets = new(1024);
    private readonly List<int> _canvasEnds = new(16);

    // A software GL pays for every pixel of every layer, and the interface stacks many: a popup's
    // shadow, border, edge and face, over a dim, over the home panel. What is drawn under the opaque
    // middle of something drawn later this frame can never show, so it is not drawn. Cores are
    // whole pixels inside a layer's fully opaque middle, in raylib's pixels, in draw order.
    private readonly List<Core> _cores = new(256);
    private int _coreFrom; // the first core not yet passed in draw order
    private int _order;    // the widget being drawn, times LayersPerWidget
    private int _layer;    // which of its layers
    private bool _culling = true;
    private bool _prepared;
    private const int LayersPerWidget = 8;
    private const int ShadowLayer = 0, BorderLayer = 1, EdgeLayer = 2, FaceLayer = 3, GlossLayer = 4;
    private const int MaxCutPieces = 96;

    private readonly record struct Core(int Order, float X0, float Y0, float X1, float Y1);
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private RenderTexture2D? _group;
    private bool _ready;
    private int _screenH;
    private int _screenW;

    public UiRenderer(DeviceLog log)
    {
        _log = log;
        _fonts = new UiFonts(log);
        _measurer = new RaylibTextMeasurer(_fonts);
    }

    /// <summary>
    /// Before the 3D scene is drawn: takes this frame's widgets and finds what they will cover, so the
    /// scene can leave out what the interface hides (<see cref="Hides"/>). <see cref="Draw"/> does it
    /// itself when it was not called.
    /// </summary>
    public void Prepare(Runtime runtime)
    {
        _screenH = runtime.Screen.Height;
        _screenW = runtime.Screen.Width;
        runtime.UI.DrawOrder(_canvases);
        _canvasEnds.Clear();
        _allWidgets.Clear();
        foreach (var canvas in _canvases)
        {
            runtime.UI.WidgetsOf(canvas, _widgets);
            _allWidgets.AddRange(_widgets);
            _canvasEnds.Add(_allWidgets.Count);
        }
        FindCores();
        _prepared = true;
    }

    public bool Hides(float x0, float y0, float x1, float y1)
    {
        if (!_prepared) return false;
        for (int i = 0; i < _cores.Count; i++)
        {
            var c = _cores[i];
            if (x0 >= c.X0 && x1 <= c.X1 && y0 >= c.Y0 && y1 <= c.Y1) return true;
        }
        return false;
    }

    /// <summary>Called after the 3D scene, before the frame ends.</summary>
    public void Draw(Runtime runtime)
    {
        if (!_ready)
        {
            _ready = true;
            _fonts.Locate(runtime.Resources.ContentRoot);
            if (_fonts.Path != null) runtime.UI.TextMeasurer = _measurer;
        }
        if (!_prepared) Prepare(runtime);
        _prepared = false;
        SweepKept();
        int ordinal = 0;
        for (int ci = 0; ci < _canvases.Count; ci++)
        {
            float k = _canvases[ci].ScaleFactor;
            var widgets = _allWidgets;
            int canvasEnd = _canvasEnds[ci];
            for (int i = ci == 0 ? 0 : _canvasEnds[ci - 1]; i < canvasEnd;)
            {
                var w = widgets[i];
                int end = SubtreeEnd(widgets, i, canvasEnd);
                float alpha = w.EffectiveAlpha;
                if (alpha <= 0.002f)
                {
                    i = end;
                    continue;
                }
                // Whatever is drawn from here on is covered only by cores that come later.
                _order = ordinal++ * LayersPerWidget;
                if (w is ScrollView view)
                {
                    // A scroll view shows only what lies inside it: its subtree is cut to its rectangle.
                    _culling = false;
                    DrawClipped(widgets, i, end, view, k, runtime);
                    _culling = true;
                    i = end;
                    continue;
                }
                if (w.Alpha < 0.98f && NeedsGroup(widgets, i, end))
                {
                    // Fade the subtree as one picture, so layers (outlines under text, borders under
                    // faces, children over parents) do not show through each other.
                    var bounds = GroupBounds(widgets, i, end, k);
                    if (bounds.Width > 0 && bounds.Height > 0)
                    {
                        BeginGroup(bounds);
                        _inGroup = true;
                        _culling = false;
                        for (int j = i; j < end; j++)
                            DrawWidget(widgets[j], k, widgets[j].EffectiveAlpha / w.Alpha, runtime);
                        _culling = true;
                        _inGroup = false;
                        EndGroup(bounds, alpha);
                    }
                    i = end;
                    continue;
                }
                DrawWidget(w, k, alpha, runtime);
                i++;
            }
        }
        // Hand the batch to the card now, so a screenshot taken before the frame ends shows the interface.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawWidget(Widget w, float k, float alpha, Runtime runtime)
    {
        if (alpha <= 0.002f) return;
        try
        {
            var m = w.CanvasMatrix * Matrix3x2.CreateScale(k);
            _layer = 0;
            switch (w)
            {
                case Label label: DrawLabel(label, m, alpha, runtime.UI.TextMeasurer); break;
                case Slider slider: DrawSlider(slider, m, alpha); break;
                case Image image: DrawImage(image, m, alpha); break;
            }
        }
        catch (Exception e)
        {
            _log.Error($"drawing '{w.GameObject.Name}' failed: {e.Message}");
        }
    }

    private void DrawClipped(List<Widget> widgets, int i, int end, ScrollView view, float k, Runtime runtime)
    {
        var r = view.CanvasRect;
        int x0 = (int)MathF.Floor(r.X * k), x1 = (int)MathF.Ceiling((r.X + r.Width) * k);
        int y0 = (int)MathF.Floor(_screenH - (r.Y + r.Height) * k), y1 = (int)MathF.Ceiling(_screenH - r.Y * k);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        for (int j = i; j < end; j++) DrawWidget(widgets[j], k, widgets[j].EffectiveAlpha, runtime);
        Raylib.EndScissorMode();
    }

    /// <summary>Index after the last widget of <paramref name="i"/>'s subtree (the list is in tree order, a canvas ending at <paramref name="limit"/>).</summary>
    private static int SubtreeEnd(List<Widget> widgets, int i, int limit)
    {
        var root = widgets[i].GameObject;
        int j = i + 1;
        while (j < limit && (widgets[j].GameObject == root || IsBelow(widgets[j].GameObject, root))) j++;
        return j;
    }

    private static bool IsBelow(GameObject o, GameObject root)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool NeedsGroup(List<Widget> widgets, int i, int end)
    {
        if (end - i > 1) return true;
        return widgets[i] switch
        {
            Label l => l.OutlineSize > 0 && l.OutlineColor.A > 0 || l.ShadowColor.A > 0,
            Slider => true,
            Image img => img.Picture == null && (img.BorderSize > 0 || img.BottomEdge > 0 || img.Gloss > 0 || img.ShadowSize > 0
                || img.Shape is ImageShape.Heart or ImageShape.Coin or ImageShape.Star),
            _ => false,
        };
    }

    /// <summary>Pixels (raylib's top-left) that a subtree may touch, shadows and outlines included, within the screen.</summary>
    private Rectangle GroupBounds(List<Widget> widgets, int i, int end, float k)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int j = i; j < end; j++)
        {
            var w = widgets[j];
            float margin = w switch
            {
                Image img => img.ShadowSize + MathF.Max(MathF.Abs(img.ShadowOffset.X), MathF.Abs(img.ShadowOffset.Y)),
                Label l => l.OutlineSize + MathF.Max(MathF.Abs(l.ShadowOffset.X), MathF.Abs(l.ShadowOffset.Y)) + l.FontSize,
                _ => 0f,
            };
            var r = w.CanvasRect;
            x0 = MathF.Min(x0, (r.X - margin) * k);
            x1 = MathF.Max(x1, (r.X + r.Width + margin) * k);
            y0 = MathF.Min(y0, _screenH - (r.Y + r.Height + margin) * k);
            y1 = MathF.Max(y1, _screenH - (r.Y - margin) * k);
        }
        x0 = MathF.Max(0, MathF.Floor(x0) - 2);
        y0 = MathF.Max(0, MathF.Floor(y0) - 2);
        x1 = MathF.Min(_screenW, MathF.Ceiling(x1) + 2);
        y1 = MathF.Min(_screenH, MathF.Ceiling(y1) + 2);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void BeginGroup(Rectangle bounds)
    {
        if (_group is not RenderTexture2D rt || rt.Texture.Width != _screenW || rt.Texture.Height != _screenH)
        {
            if (_group is RenderTexture2D old) Raylib.UnloadRenderTexture(old);
            _group = Raylib.LoadRenderTexture(_screenW, _screenH);
        }
        Raylib.BeginTextureMode(_group.Value);
        // Only the group's own area is cleared and composited: full-screen passes cost a software renderer dearly.
        Raylib.BeginScissorMode((int)bounds.X, (int)bounds.Y, (int)bounds.Width, (int)bounds.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndScissorMode();
        // Colour blends as usual but lands premultiplied, and coverage adds up: the group then
        // composites with one alpha.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private void EndGroup(Rectangle bounds, float alpha)
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var tex = _group!.Value.Texture;
        // The texture's rows run bottom-up: read the same area with a flipped source rectangle.
        var source = new Rectangle(bounds.X, tex.Height - bounds.Y - bounds.Height, bounds.Width, -bounds.Height);
        Raylib.DrawTextureRec(tex, source, new Vector2(bounds.X, bounds.Y), new Color(a, a, a, a));
        Raylib.EndBlendMode();
    }

    // ---- images ----

    private void DrawImage(Image img, Matrix3x2 m, float alpha)
    {
        var rect = img.LayoutRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = Tinted(img);
        if (img.FillMethod != FillMethod.None && img.FillAmount <= 0f) return;
        _layer = 0;

        if (img.Picture != null)
        {
            var r = img.KeepAspect ? Fit(rect, img.Picture.Width / (float)Math.Max(1, img.Picture.Height)) : rect;
            var tex = _textures.Picture(img.Picture);
            Quad(r);
            DrawPieces(img, rect, m, tex.Id, color, alpha);
            return;
        }

        switch (img.Shape)
        {
            case ImageShape.Rectangle:
                Quad(rect);
                DrawPieces(img, rect, m, _textures.White, color, alpha);
                break;
            case ImageShape.RoundedRectangle:
                DrawRounded(img, rect, m, color, alpha);
                break;
            case ImageShape.Circle:
                Quad(rect);
                DrawPieces(img, rect, m, _textures.Disc.Id, color, alpha);
                break;
            default:
                {
                    var (body, gloss) = _textures.Icon(img.Shape);
                    Quad(rect);
                    DrawPieces(img, rect, m, body.Id, color, alpha);
                    if (gloss is Texture2D g) DrawPieces(img, rect, m, g.Id, UiColor.White, alpha * color.A);
                    break;
                }
        }
    }

    private void DrawRounded(Image img, UiRect rect, Matrix3x2 m, UiColor color, float alpha)
    {
        var look = RoundedLook.Of(img, rect, color);
        uint disc = _textures.Disc.Id;

        if (look.HasShadow)
        {
            _layer = ShadowLayer;
            Rounded(look.Shadow, look.ShadowRadius);
            DrawPieces(img, look.Shadow, m, _textures.SoftDisc.Id, img.ShadowColor, alpha * color.A);
        }
        if (look.HasBorder)
        {
            _layer = BorderLayer;
            Rounded(rect, look.Radius);
            DrawPieces(img, rect, m, disc, look.BorderColor, alpha);
        }
        if (look.HasEdge)
        {
            _layer = EdgeLayer;
            Rounded(look.Inner, look.InnerRadius);
            DrawPieces(img, rect, m, disc, look.EdgeColor, alpha);
        }
        _layer = FaceLayer;
        Rounded(look.Face, look.InnerRadius);
        DrawPieces(img, rect, m, disc, color, alpha);

        if (img.Gloss > 0)
        {
            var face = look.Face;
            float radius = look.InnerRadius;
            float inset = MathF.Max(3f, radius * 0.3f);
            float h = face.Height * 0.42f;
            var gr = new UiRect(face.X + inset, face.Y + face.Height - inset - h, face.Width - 2 * inset, h);
            if (gr.Width > 2 && gr.Height > 2)
            {
                _layer = GlossLayer;
                Rounded(gr, MathF.Max(2f, radius - inset));
                DrawPieces(img, rect, m, disc, new UiColor(1, 1, 1, Math.Clamp(img.Gloss, 0f, 1f) * color.A), alpha);
            }
        }
    }

    private static UiColor Tinted(Image img)
    {
        var color = img.Color;
        if (img is Button b) color = Multiply(color, !b.Interactable ? b.DisabledTint : b.IsPressed ? b.PressedTint : UiColor.White);
        return color;
    }

    /// <summary>
    /// Where the layers of the rounded look lie (shadow, border, the bottom edge, the face): worked
    /// out once for drawing and for finding what the look covers, so the two always agree.
    /// </summary>
    private readonly record struct RoundedLook(
        bool HasShadow, UiRect Shadow, float ShadowRadius,
        bool HasBorder, float Radius, UiColor BorderColor,
        bool HasEdge, UiRect Inner, float InnerRadius, UiColor EdgeColor,
        UiRect Face)
    {
        public static RoundedLook Of(Image img, UiRect rect, UiColor color)
        {
            float radius = MathF.Min(img.CornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
            bool full = FillGeometry.IsFull(img.FillMethod, img.FillAmount);
            bool hasShadow = img.ShadowSize > 0 && full && img.ShadowColor.A > 0;
            float s = img.ShadowSize;
            var shadow = new UiRect(rect.X - s + img.ShadowOffset.X, rect.Y - s + img.ShadowOffset.Y, rect.Width + 2 * s, rect.Height + 2 * s);

            var inner = rect;
            float innerRadius = radius;
            bool hasBorder = img.BorderSize > 0;
            if (hasBorder)
            {
                float bs = MathF.Min(img.BorderSize, MathF.Min(rect.Width, rect.Height) / 2f - 0.5f);
                inner = new UiRect(rect.X + bs, rect.Y + bs, rect.Width - 2 * bs, rect.Height - 2 * bs);
                innerRadius = MathF.Max(0f, radius - bs);
            }

            var face = inner;
            bool hasEdge = img.BottomEdge > 0;
            var edgeColor = default(UiColor);
            if (hasEdge)
            {
                float edge = MathF.Min(img.BottomEdge, inner.Height * 0.45f);
                edgeColor = img.ResolvedEdgeColor;
                if (img is Button b) edgeColor = Multiply(edgeColor, !b.Interactable ? b.DisabledTint : b.IsPressed ? b.PressedTint : UiColor.White);
                edgeColor = edgeColor.WithAlpha(color.A);
                face = new UiRect(inner.X, inner.Y + edge, inner.Width, inner.Height - edge);
            }
            return new RoundedLook(hasShadow, shadow, radius + s,
                hasBorder, radius, img.BorderColor.WithAlpha(img.BorderColor.A * color.A),
                hasEdge, inner, innerRadius, edgeColor, face);
        }
    }

    // ---- sliders ----

    private void DrawSlider(Slider s, Matrix3x2 m, float alpha)
    {
        var rect = s.LayoutRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        uint disc = _textures.Disc.Id;
        Rounded(rect, rect.Height / 2f);
        Emit(_pieces, m, disc, s.BackColor, alpha);

        float inset = MathF.Min(s.FillInset, rect.Height / 2f - 0.5f);
        var inner = new UiRect(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
        float fw = inner.Width * s.Normalized;
        if (fw > 0.01f && inner.Height > 0)
        {
            var fr = new UiRect(inner.X, inner.Y, MathF.Max(fw, inner.Height), inner.Height);
            Rounded(fr, inner.Height / 2f);
            if (fw < inner.Height)
            {
                // Shorter than its own roundness: cut the pill rather than show a full dot.
                _clipped.Clear();
                for (int i = 0; i < _pieces.Count; i++) FillGeometry.Clip(_pieces[i], fr, FillMethod.Horizontal, FillOrigin.Left, fw / fr.Width, true, _clipped);
                Emit(_clipped, m, disc, s.FillColor, alpha);
            }
            else Emit(_pieces, m, disc, s.FillColor, alpha);
            // A sheen along the top of the fill.
            var sheen = new UiRect(fr.X + fr.Height * 0.3f, fr.Y + fr.Height * 0.55f, MathF.Max(0, fr.Width - fr.Height * 0.6f), fr.Height * 0.25f);
            if (sheen.Width > 1 && fw >= inner.Height)
            {
                Rounded(sheen, sheen.Height / 2f);
                Emit(_pieces, m, disc, new UiColor(1, 1, 1, 0.3f), alpha);
            }
        }

        if (s.HandleSize > 0)
        {
            float pad = MathF.Min(rect.Height / 2f, rect.Width / 2f);
            var c = new Vector2(rect.X + pad + s.Normalized * (rect.Width - 2 * pad), rect.Y + rect.Height / 2f);
            float r = s.HandleSize / 2f;
            Quad(new UiRect(c.X - r, c.Y - r, 2 * r, 2 * r));
            Emit(_pieces, m, disc, UiPalette.Outline, alpha);
            float ri = r * 0.8f;
            Quad(new UiRect(c.X - ri, c.Y - ri, 2 * ri, 2 * ri));
            Emit(_pieces, m, disc, s.HandleColor, alpha);
        }
    }

    // ---- text ----

    private void DrawLabel(Label label, Matrix3x2 m, float alpha, ITextMeasurer measurer)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var block = TextLayout.Cached(label, measurer, out var origin);
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)); // pixels per canvas unit here
        if (scale <= 1e-4f) return;
        float px = block.FontSize * scale;
        if (px < 2f) return;
        var font = _fonts.Get(px);
        float angle = MathF.Atan2(m.M12, m.M11);
        bool upright = MathF.Abs(angle) < 1e-4f;
        float spacing = label.LetterSpacing * scale;
        var axisX = Vector2.Normalize(new Vector2(m.M11, m.M12));

        var text = new TextLook(block, block.Version, px, spacing, -angle * 180f / MathF.PI, font.Texture.Id,
            TextLook.Pack(ToRaylib(label.Color, alpha)), TextLook.Pack(ToRaylib(label.OutlineColor, alpha * label.Color.A)),
            TextLook.Pack(ToRaylib(label.ShadowColor, alpha * label.Color.A)),
            label.OutlineSize * scale, ShadowOffset(label, m));

        _linePlaces.Clear();
        var lines = block.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (li == 0) _boxAnchor = ToScreen(Vector2.Transform(line.TopLeft + origin, m));
            if (line.Text.Length == 0)
            {
                _linePlaces.Add((Vector2.Zero, 0f));
                continue;
            }
            // Align on the width the drawing atlas really gives, so centred text sits exactly centred.
            float drawn = Raylib.MeasureTextEx(font, line.Text, px, spacing).X / scale;
            float shift = label.Align switch
            {
                TextAlign.Center => (line.Width - drawn) / 2f,
                TextAlign.Right => line.Width - drawn,
                _ => 0f,
            };
            var p = ToScreen(Vector2.Transform(line.TopLeft + origin, m)) + ToScreenDir(axisX) * shift * scale;
            if (upright) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            _linePlaces.Add((p, drawn * scale));
        }

        if (upright && TextCovered(text)) return;
        bool outlined = text.Outline.A > 0 && text.OutlinePx >= 0.5f;
        if (!upright || !outlined || _inGroup || !DrawKept(label, text, font))
            DrawLines(text, font, Vector2.Zero);
    }

    /// <summary>Whether the text's pixels, outline and shadow included, all lie under a later core.</summary>
    private bool TextCovered(in TextLook t)
    {
        if (!_culling || _coreFrom >= _cores.Count) return false;
        return TextPixels(t, out float x0, out float y0, out float x1, out float y1) && CoveredLater(x0, y0, x1, y1);
    }

    /// <summary>The pixels this frame's lines of text may touch, outline and shadow included; false when no line has text.</summary>
    private bool TextPixels(in TextLook t, out float x0, out float y0, out float x1, out float y1)
    {
        float pad = t.OutlinePx + MathF.Max(MathF.Abs(t.ShadowOffset.X), MathF.Abs(t.ShadowOffset.Y)) + t.Px * 0.3f + 2f;
        x0 = float.MaxValue;
        y0 = float.MaxValue;
        x1 = float.MinValue;
        y1 = float.MinValue;
        for (int i = 0; i < _linePlaces.Count; i++)
        {
            var (at, width) = _linePlaces[i];
            if (width <= 0f) continue;
            x0 = MathF.Min(x0, at.X);
            y0 = MathF.Min(y0, at.Y);
            x1 = MathF.Max(x1, at.X + width);
            y1 = MathF.Max(y1, at.Y + t.Px);
        }
        if (x1 <= x0) return false;
        (x0, y0, x1, y1) = (x0 - pad, y0 - pad, x1 + pad, y1 + pad);
        return true;
    }

    private static Vector2 ShadowOffset(Label label, Matrix3x2 m)
    {
        var o = Vector2.TransformNormal(label.ShadowOffset, m);
        return new Vector2(o.X, -o.Y);
    }

    /// <summary>Everything a label's picture is made of, but where it stands.</summary>
    /// <remarks>A label lays its text out again in the same block: the block's version tells its lines apart.</remarks>
    private readonly record struct TextLook(TextBlock Block, int Version, float Px, float Spacing, float Rotation, uint FontTexture,
        uint FillRgba, uint OutlineRgba, uint ShadowRgba, float OutlinePx, Vector2 ShadowOffset)
    {
        // Colours are kept packed: compared as whole numbers, a look compares without boxing.
        public Color Fill => Unpack(FillRgba);
        public Color Outline => Unpack(OutlineRgba);
        public Color Shadow => Unpack(ShadowRgba);
        public static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
        private static Color Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private void DrawLines(in TextLook t, Font font, Vector2 offset)
    {
        var lines = t.Block.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.Text.Length == 0) continue;
            var p = _linePlaces[li].At + offset;
            if (t.Shadow.A > 0)
                Raylib.DrawTextPro(font, line.Text, p + t.ShadowOffset, Vector2.Zero, t.Rotation, t.Px, t.Spacing, t.Shadow);
            if (t.Outline.A > 0 && t.OutlinePx >= 0.5f)
            {
                int n = t.OutlinePx > 2.5f ? 16 : 8;
                for (int i = 0; i < n; i++)
                {
                    float a = i * MathF.Tau / n;
                    var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * t.OutlinePx;
                    Raylib.DrawTextPro(font, line.Text, p + o, Vector2.Zero, t.Rotation, t.Px, t.Spacing, t.Outline);
                }
            }
            Raylib.DrawTextPro(font, line.Text, p, Vector2.Zero, t.Rotation, t.Px, t.Spacing, t.Fill);
        }
    }

    // An outlined label is its text drawn seventeen times over; a software GL pays for every one of
    // those pixels each frame. A label that looks the same two frames running is drawn once into a
    // picture of its own (composited exactly as the group fade composites), and then that picture
    // is drawn, until its look changes. Labels whose look changes every frame are drawn directly.
    private sealed class KeptText
    {
        public RenderTexture2D Target;
        public bool HasTarget;
        public TextLook Look;
        public bool Valid;
        public TextLook Seen;
        public Vector2 Corner;
        public Vector2 BoxCorner;
        public Vector2 Size;
        public long LastUsed;

        /// <summary>As new, for another label; its picture was already let go.</summary>
        public void Reset()
        {
            Valid = false;
            Look = default;
            Seen = default;
            Corner = BoxCorner = Size = default;
            LastUsed = 0;
        }
    }

    // Labels come and go in play (a badge, a hint, a popup's lines): their kept entries, and the
    // table's room, are there from the start, and a label let go gives its entry back, so a label
    // first drawn mid-level makes no garbage.
    private const int KeptRoom = 64;
    private readonly Dictionary<Label, KeptText> _kept = new(KeptRoom, ReferenceEqualityComparer.Instance);
    private readonly Stack<KeptText> _spareKept = MakeSpareKept();

    private static Stack<KeptText> MakeSpareKept()
    {
        var spare = new Stack<KeptText>(KeptRoom);
        for (int i = 0; i < KeptRoom; i++) spare.Push(new KeptText());
        return spare;
    }
    private readonly List<(Vector2 At, float Width)> _linePlaces = new(32);
    private Vector2 _boxAnchor; // where the label's first line box starts on screen, this frame
    private readonly List<Label> _stale = new(64);
    private bool _inGroup;
    private long _frame;

    /// <summary>Draws the label from its kept picture (making it when its look has held for a frame); false to draw it directly.</summary>
    private bool DrawKept(Label label, in TextLook t, Font font)
    {
        if (!_kept.TryGetValue(label, out var k))
        {
            k = _spareKept.TryPop(out var spare) ? spare : new KeptText();
            _kept[label] = k;
        }
        k.LastUsed = _frame;
        // Where the picture's corner is relative to the first line, and how big it is.
        if (!TextPixels(t, out float x0, out float y0, out float x1, out float y1)) return true;
        var corner = new Vector2(MathF.Floor(x0), MathF.Floor(y0));
        var size = new Vector2(MathF.Ceiling(x1) - corner.X, MathF.Ceiling(y1) - corner.Y);
        var first = _linePlaces[0].At;
        if (size.X * size.Y > 0.5f * _screenW * _screenH) return false;

        bool same = k.Valid && k.Look.Equals(t) && k.Size == size;
        if (!same && k.Valid && Breathes(k.Look, t, out float shrink) && shrink <= 1f)
        {
            // A label that only grows and shrinks (a pulse) is its kept picture drawn smaller: made at
            // the largest size it has reached, so the picture is never stretched. Redrawing it at every
            // size would put the text and its outline's sixteen copies on screen again each frame.
            k.Seen = t;
            var kept = k.Target.Texture;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            // Scaled about the text box, which grows and shrinks exactly with the widget (the text's
            // own width, from a font atlas of another size, does not quite).
            Raylib.DrawTexturePro(kept, new Rectangle(0, kept.Height - k.Size.Y, k.Size.X, -k.Size.Y),
                new Rectangle(_boxAnchor + k.BoxCorner * shrink, k.Size * shrink), Vector2.Zero, 0f, Color.White);
            Raylib.EndBlendMode();
            return true;
        }
        if (!same)
        {
            // Made once the look holds for a frame, or at once when it only breathes.
            bool steady = k.Seen.Equals(t) || Breathes(k.Seen, t, out _) || (k.Valid && Breathes(k.Look, t, out _));
            k.Seen = t;
            if (!steady) return false;
            int w = (int)size.X, h = (int)size.Y;
            if (!k.HasTarget || k.Target.Texture.Width < w || k.Target.Texture.Height < h)
            {
                if (k.HasTarget) Raylib.UnloadRenderTexture(k.Target);
                k.Target = Raylib.LoadRenderTexture(w, h);
                // Drawn at its own size the picture lands on whole pixels, where filtering changes nothing.
                Raylib.SetTextureFilter(k.Target.Texture, TextureFilter.Bilinear);
                k.HasTarget = true;
            }
            Raylib.BeginTextureMode(k.Target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            DrawLines(t, font, -corner);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib.EndTextureMode();
            k.Look = t;
            k.Size = size;
            k.Corner = corner - first;
            k.BoxCorner = corner - _boxAnchor;
            k.Valid = true;
        }
        var tex = k.Target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The texture's rows run bottom-up: read the used corner with a flipped source rectangle.
        Raylib.DrawTextureRec(tex, new Rectangle(0, tex.Height - k.Size.Y, k.Size.X, -k.Size.Y), first + k.Corner, Color.White);
        Raylib.EndBlendMode();
        return true;
    }

    /// <summary>
    /// Whether <paramref name="now"/> is <paramref name="kept"/> at another size and nothing else:
    /// the same lines in the same colours, unturned, with outline, spacing and shadow in proportion.
    /// </summary>
    private static bool Breathes(in TextLook kept, in TextLook now, out float scale)
    {
        scale = kept.Px > 0f ? now.Px / kept.Px : 0f;
        if (!ReferenceEquals(kept.Block, now.Block) || kept.Version != now.Version || kept.Rotation != now.Rotation || scale < 0.5f || scale > 2f) return false;
        if (kept.FillRgba != now.FillRgba || kept.OutlineRgba != now.OutlineRgba || kept.ShadowRgba != now.ShadowRgba) return false;
        return MathF.Abs(now.OutlinePx - kept.OutlinePx * scale) < 0.05f
            && MathF.Abs(now.Spacing - kept.Spacing * scale) < 0.05f
            && Vector2.Distance(now.ShadowOffset, kept.ShadowOffset * scale) < 0.1f;
    }

    /// <summary>Kept pictures of labels not drawn for a while are let go.</summary>
    private void SweepKept()
    {
        if (++_frame % 300 != 0) return;
        _stale.Clear();
        foreach (var (label, k) in _kept)
            if (_frame - k.LastUsed > 300) _stale.Add(label);
        foreach (var label in _stale)
        {
            var k = _kept[label];
            if (k.HasTarget) Raylib.UnloadRenderTexture(k.Target);
            k.HasTarget = false;
            k.Target = default;
            k.Reset();
            _kept.Remove(label);
            _spareKept.Push(k);
        }
    }

    // ---- geometry to raylib ----

    /// <summary>The next shape to draw is one rectangle.</summary>
    private void Quad(UiRect r)
    {
        _pieces.Clear();
        FillGeometry.AddQuad(_pieces, r, Vector2.Zero, Vector2.One);
    }

    /// <summary>The next shape to draw is a rounded rectangle.</summary>
    private void Rounded(UiRect r, float radius)
    {
        _pieces.Clear();
        FillGeometry.AddRoundedRectangle(_pieces, r, radius);
    }

    /// <summary>Draws the current shape cut by the image's fill.</summary>
    private void DrawPieces(Image img, UiRect rect, Matrix3x2 m, uint texture, UiColor color, float alpha)
    {
        _clipped.Clear();
        for (int i = 0; i < _pieces.Count; i++)
            FillGeometry.Clip(_pieces[i], rect, img.FillMethod, img.FillOrigin, img.FillAmount, img.FillClockwise, _clipped);
        Emit(_clipped, m, texture, color, alpha);
    }

    private void Emit(ShapeBuffer polygons, Matrix3x2 m, uint texture, UiColor color, float alpha)
    {
        var c = ToRaylib(color, alpha);
        if (c.A == 0 || polygons.Count == 0) return;
        // To raylib's pixels, then away with what a later layer covers.
        var screen = _cutA;
        screen.Clear();
        Span<ShapeVertex> pos = stackalloc ShapeVertex[16];
        for (int k = 0; k < polygons.Count; k++)
        {
            var poly = polygons[k];
            int n = poly.Length;
            if (n < 3 || n > pos.Length) continue;
            for (int i = 0; i < n; i++) pos[i] = new ShapeVertex(ToScreen(Vector2.Transform(poly[i].Position, m)), poly[i].Uv);
            screen.Add(pos[..n]);
        }
        if (_culling) screen = CutCovered(screen);
        if (screen.Count == 0) return;

        // One texture for the whole shape: every change of texture is a draw call of its own, which
        // costs a software GL more than reading the disc's plain middle does.
        int count = 0;
        for (int k = 0; k < screen.Count; k++) count += Math.Max(0, screen[k].Length - 2) * 4;
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int k = 0; k < screen.Count; k++)
        {
            var poly = screen[k];
            int n = poly.Length;
            float area = 0;
            for (int i = 0; i < n; i++) area += poly[i].Position.X * poly[(i + 1) % n].Position.Y - poly[(i + 1) % n].Position.X * poly[i].Position.Y;
            // Raylib's front faces wind this way in its top-left pixels; mirrored widgets arrive the other way round.
            bool reverse = area > 0;
            for (int i = 1; i < n - 1; i++)
            {
                int a = 0, b = reverse ? i + 1 : i, d = reverse ? i : i + 1;
                Vertex(poly[a].Uv, poly[a].Position);
                Vertex(poly[b].Uv, poly[b].Position);
                Vertex(poly[d].Uv, poly[d].Position);
                Vertex(poly[d].Uv, poly[d].Position);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The cores drawn after the current layer; pieces under one are dropped or cut around it.</summary>
    private ShapeBuffer CutCovered(ShapeBuffer pieces)
    {
        int current = _order + _layer;
        while (_coreFrom < _cores.Count && _cores[_coreFrom].Order <= current) _coreFrom++;
        if (_coreFrom >= _cores.Count) return pieces;
        var from = pieces;
        var into = pieces == _cutA ? _cutB : _cutA;
        Span<ShapeVertex> a = stackalloc ShapeVertex[18];
        Span<ShapeVertex> b = stackalloc ShapeVertex[18];
        for (int ci = _coreFrom; ci < _cores.Count; ci++)
        {
            var core = _cores[ci];
            if (core.Order <= current) continue;
            into.Clear();
            bool changed = false;
            for (int k = 0; k < from.Count; k++)
            {
                var poly = from[k];
                Bounds(poly, out float x0, out float y0, out float x1, out float y1);
                if (x1 <= core.X0 || x0 >= core.X1 || y1 <= core.Y0 || y0 >= core.Y1)
                {
                    into.Add(poly);
                    continue;
                }
                changed = true;
                if (x0 >= core.X0 && x1 <= core.X1 && y0 >= core.Y0 && y1 <= core.Y1) continue;
                if (poly.Length > 12 || from.Count - k + into.Count > MaxCutPieces)
                {
                    into.Add(poly); // too fine to cut further: drawn whole, which is still right
                    continue;
                }
                // Left of the core, right of it, and the column between them above and below it.
                AddClipped(into, poly, new Vector2(core.X0, 0), new Vector2(-1, 0), a);
                AddClipped(into, poly, new Vector2(core.X1, 0), new Vector2(1, 0), a);
                int n = FillGeometry.ClipHalfPlane(poly, new Vector2(core.X0, 0), new Vector2(1, 0), a);
                if (n < 3) continue;
                n = FillGeometry.ClipHalfPlane(a[..n], new Vector2(core.X1, 0), new Vector2(-1, 0), b);
                if (n < 3) continue;
                AddClipped(into, b[..n], new Vector2(0, core.Y0), new Vector2(0, -1), a);
                AddClipped(into, b[..n], new Vector2(0, core.Y1), new Vector2(0, 1), a);
            }
            if (!changed) continue;
            (from, into) = (into, from);
            if (from.Count == 0) break;
        }
        return from;
    }

    private static void AddClipped(ShapeBuffer into, ReadOnlySpan<ShapeVertex> poly, Vector2 point, Vector2 normal, Span<ShapeVertex> scratch)
    {
        int n = FillGeometry.ClipHalfPlane(poly, point, normal, scratch);
        if (n < 3) return;
        float area = 0;
        for (int i = 0; i < n; i++) area += scratch[i].Position.X * scratch[(i + 1) % n].Position.Y - scratch[(i + 1) % n].Position.X * scratch[i].Position.Y;
        if (area != 0f) into.Add(scratch[..n]);
    }

    private static void Bounds(ReadOnlySpan<ShapeVertex> poly, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i].Position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
    }

    /// <summary>True when a later core covers the whole pixel rectangle (text under an opaque panel).</summary>
    private bool CoveredLater(float x0, float y0, float x1, float y1)
    {
        if (!_culling) return false;
        int current = _order + _layer;
        for (int ci = _coreFrom; ci < _cores.Count; ci++)
        {
            var core = _cores[ci];
            if (core.Order > current && x0 >= core.X0 && x1 <= core.X1 && y0 >= core.Y0 && y1 <= core.Y1) return true;
        }
        return false;
    }

    /// <summary>
    /// Walks the frame's widgets as the drawing will, noting the opaque middle of every layer that
    /// has one: plain rectangles and the rounded look's border, edge and face, drawn straight to the
    /// screen, unrotated, whole and fully opaque.
    /// </summary>
    private void FindCores()
    {
        _cores.Clear();
        _coreFrom = 0;
        if (SkippedPasses.Cull) return;
        int ordinal = 0;
        for (int ci = 0; ci < _canvases.Count; ci++)
        {
            float k = _canvases[ci].ScaleFactor;
            int canvasEnd = _canvasEnds[ci];
            for (int i = ci == 0 ? 0 : _canvasEnds[ci - 1]; i < canvasEnd;)
            {
                var w = _allWidgets[i];
                int end = SubtreeEnd(_allWidgets, i, canvasEnd);
                float alpha = w.EffectiveAlpha;
                if (alpha <= 0.002f)
                {
                    i = end;
                    continue;
                }
                int order = ordinal++ * LayersPerWidget;
                if (w is ScrollView || (w.Alpha < 0.98f && NeedsGroup(_allWidgets, i, end)))
                {
                    i = end;
                    continue;
                }
                if (w is Image img) AddCores(img, w.CanvasMatrix * Matrix3x2.CreateScale(k), alpha, order);
                i++;
            }
        }
    }

    private void AddCores(Image img, Matrix3x2 m, float alpha, int order)
    {
        if (img.Picture != null || !FillGeometry.IsFull(img.FillMethod, img.FillAmount)) return;
        if (m.M12 != 0f || m.M21 != 0f) return;
        var rect = img.LayoutRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = Tinted(img);
        switch (img.Shape)
        {
            case ImageShape.Rectangle:
                if (ToRaylib(color, alpha).A == 255) AddCore(order, rect, 0f, m);
                break;
            case ImageShape.RoundedRectangle:
                var look = RoundedLook.Of(img, rect, color);
                if (look.HasBorder && ToRaylib(look.BorderColor, alpha).A == 255) AddCore(order + BorderLayer, rect, look.Radius, m);
                if (look.HasEdge && ToRaylib(look.EdgeColor, alpha).A == 255) AddCore(order + EdgeLayer, look.Inner, look.InnerRadius, m);
                if (ToRaylib(color, alpha).A == 255) AddCore(order + FaceLayer, look.Face, look.InnerRadius, m);
                break;
        }
    }

    /// <summary>
    /// The opaque middle of a rounded rectangle (all of a plain one), to whole pixels inside it: a
    /// cross of two rectangles, each reaching into the rounded edge as far as the disc is opaque.
    /// </summary>
    private void AddCore(int order, UiRect r, float radius, Matrix3x2 m)
    {
        float rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f));
        float pxPerUnit = MathF.Min(MathF.Abs(m.M11), MathF.Abs(m.M22));
        float edge = rad * (1f - OpaqueFraction(rad * pxPerUnit));
        AddCoreRect(order, new UiRect(r.X + rad, r.Y + edge, r.Width - 2 * rad, r.Height - 2 * edge), m);
        if (rad > 0f) AddCoreRect(order, new UiRect(r.X + edge, r.Y + rad, r.Width - 2 * edge, r.Height - 2 * rad), m);
    }

    /// <summary>
    /// How far out from its middle, as a share of its radius, the disc reads fully opaque when its
    /// radius is drawn this many pixels wide: the edge strips read the mipmap level nearest to the
    /// scale, and a level's texel blends a block of the art, so the smaller the corner the blurrier.
    /// Generous margins: two texels of the level read, on top of the art's own soft rim.
    /// </summary>
    private static float OpaqueFraction(float radiusPx)
    {
        if (radiusPx <= 0.5f) return 0f;
        int level = Math.Clamp((int)MathF.Round(MathF.Log2(DiscArtRadius / radiusPx)), 0, 8);
        return MathF.Max(0f, 0.965f - 3f * (1 << level) / DiscArtRadius);
    }

    private const float DiscArtRadius = 128f; // texels from the disc art's middle to its rim

    private void AddCoreRect(int order, UiRect r, Matrix3x2 m)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var p = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m));
        var q = ToScreen(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m));
        // Whole pixels: a cut along a pixel edge never passes near a pixel's centre.
        float x0 = MathF.Ceiling(MathF.Min(p.X, q.X)), x1 = MathF.Floor(MathF.Max(p.X, q.X));
        float y0 = MathF.Ceiling(MathF.Min(p.Y, q.Y)), y1 = MathF.Floor(MathF.Max(p.Y, q.Y));
        if (x1 - x0 < 8f || y1 - y0 < 8f) return;
        _cores.Add(new Core(order, x0, y0, x1, y1));
    }

    private static void Vertex(Vector2 uv, Vector2 p)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Vector2 ToScreen(Vector2 pixelsUp) => new(pixelsUp.X, _screenH - pixelsUp.Y);

    private static Vector2 ToScreenDir(Vector2 dirUp) => new(dirUp.X, -dirUp.Y);

    private static UiRect Fit(UiRect r, float aspect)
    {
        if (aspect <= 0) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new UiRect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }

    private static UiColor Multiply(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static Color ToRaylib(UiColor c, float alpha) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));

    public void Dispose()
    {
        if (_group is RenderTexture2D rt) Raylib.UnloadRenderTexture(rt);
        foreach (var k in _kept.Values)
            if (k.HasTarget) Raylib.UnloadRenderTexture(k.Target);
        _fonts.Dispose();
        _textures.Dispose();
    }
}
