using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Player;

namespace Blinkvane.Screens;

/// <summary>
/// A laser fired across a popup, from <see cref="PosStart"/> to <see cref="PosEnd"/> (siblings of this
/// widget): the copies of that laser's own beam line and glows are kept here, out of the 3D pass, and
/// drawn as the interface draws: the soft glow strip in the laser's colour, its patterned core running
/// toward the tip at the beam's pace, the breathing glow at the fingertip and the spinning ring at the
/// tip. So a laser offered on a popup looks like the laser the player will fire.
/// </summary>
public sealed class LaserView : Component
{
    /// <summary>Interface units per world unit of beam width, and of glow size.</summary>
    public const float WidthScale = 120f;
    public const float GlowScale = 210f;

    /// <summary>The tip glow is far from the eye in play: it is drawn smaller than the fingertip's.</summary>
    public const float TipScale = 0.4f;

    /// <summary>Length of one repeat of the beam's pattern, and repeats per second toward the tip.</summary>
    public const float RepeatLength = 92f;
    public const float RepeatsPerSecond = 2.2f;

    public Widget? PosStart;
    public Widget? PosEnd;

    /// <summary>The copies shown (inactive: their look is read from them).</summary>
    public GameObject? Beam { get; private set; }
    public GameObject? Start { get; private set; }
    public GameObject? End { get; private set; }

    private static TextureSource? s_strip, s_glow;

    private Widget? _line;
    private Image? _glowStrip;
    private readonly List<Image> _tiles = new();
    private GlowPieces? _startGlow, _endGlow;
    private float _phase;

    private sealed class GlowPieces
    {
        public Widget Holder = null!;
        public Image? Halo, Core, Ring;
        public float Size;
        public float Seed;
    }

    /// <summary>Copies of laser <paramref name="laser"/>'s beam line, fingertip glow and tip glow, from the player's lists.</summary>
    public static (GameObject Beam, GameObject Start, GameObject End) Copy(Runtime runtime, int laser)
    {
        var player = PlayerController.Instance;
        bool own = player != null && laser < player.beamLineTemplate.Count && laser < player.beamStartTemplate.Count
            && laser < player.beamEndTemplate.Count;
        var beam = runtime.Instantiate(own ? player!.GetLaser(laser) : LaserCatalog.BeamLineTemplate(laser), Vector3.Zero, Quaternion.Identity);
        var start = runtime.Instantiate(own ? player!.GetLaserStart(laser) : LaserCatalog.StartTemplate(laser), Vector3.Zero, Quaternion.Identity);
        var end = runtime.Instantiate(own ? player!.beamEndTemplate[laser] : LaserCatalog.EndTemplate(laser), Vector3.Zero, Quaternion.Identity);
        return (beam, start, end);
    }

    /// <summary>Shows laser <paramref name="laser"/>; returns its beam line and fingertip glow copies.</summary>
    public (GameObject Beam, GameObject Start) Show(int laser)
    {
        Clear();
        var (beam, start, end) = Copy(Runtime, laser);
        foreach (var o in new[] { beam, start, end })
        {
            // The interface draws them; the world's pass must not see them.
            o.SetActive(false);
            o.SetParent(GameObject, false);
            SetLayer(o, Layers.UI);
        }
        Beam = beam;
        Start = start;
        End = end;
        Build();
        return (beam, start);
    }

    /// <summary>Takes the preview away and destroys its copies.</summary>
    public void Clear()
    {
        if (_line != null) Runtime.Destroy(_line.GameObject);
        _line = null;
        _glowStrip = null;
        _tiles.Clear();
        _startGlow = _endGlow = null;
        foreach (var o in new[] { Beam, Start, End })
            if (o != null && !o.IsDestroyed) Runtime.Destroy(o);
        Beam = Start = End = null;
    }

    private static void SetLayer(GameObject o, int layer)
    {
        o.Layer = layer;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i], layer);
    }

    private void Build()
    {
        var line = Beam?.GetComponentInChildren<BeamLine>(true);
        if (line == null) return;
        var mat = line.Material;
        var color = mat?.Color ?? Color.White;
        var holder = UiFactory.Add<Widget>(GameObject, "Line");
        holder.RaycastTarget = false;
        _line = holder;

        float glowWidth = (line.GlowWidth > 0 ? line.GlowWidth : line.Width * 3.2f) * WidthScale;
        _glowStrip = Piece(holder.GameObject, "Glow", s_strip ??= ProceduralTextures.SoftStrip(),
            new Color(color.R, color.G, color.B, color.A * line.GlowStrength));
        _glowStrip.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, glowWidth), new Vector2(0, 0.5f));

        var core = Color.Lerp(color, Color.White, line.CoreWhiteness).WithAlpha(color.A);
        if (mat?.Texture is { } texture)
        {
            float width = line.Width * WidthScale;
            for (int i = 0; i < 12; i++)
            {
                var tile = Piece(holder.GameObject, "Core", texture, core);
                tile.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(RepeatLength, width), new Vector2(0, 0.5f));
                tile.FillMethod = FillMethod.Horizontal;
                _tiles.Add(tile);
            }
        }
        _startGlow = Glow(holder.GameObject, "Start", Start, 1, 1f);
        _endGlow = Glow(holder.GameObject, "End", End, 2, TipScale);
        Arrange();
    }

    private static Image Piece(GameObject parent, string name, TextureSource picture, Color color)
    {
        var img = UiFactory.Add<Image>(parent, name);
        img.Picture = picture;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    private static GlowPieces? Glow(GameObject parent, string name, GameObject? copy, int seed, float scale)
    {
        var glow = copy?.GetComponentInChildren<BeamGlow>(true);
        if (copy == null || glow == null) return null;
        var pieces = new GlowPieces { Size = copy.LocalScale.X * GlowScale * scale, Seed = seed * 2.399f };
        var holder = UiFactory.Add<Widget>(parent, name);
        holder.RaycastTarget = false;
        holder.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(pieces.Size, pieces.Size));
        pieces.Holder = holder;
        pieces.Halo = GlowPiece(holder.GameObject, "Halo", glow.Halo, pieces.Size);
        pieces.Core = GlowPiece(holder.GameObject, "Core", glow.Core, pieces.Size);
        pieces.Ring = GlowPiece(holder.GameObject, "Ring", glow.Ring, pieces.Size);
        return pieces;
    }

    private static Image? GlowPiece(GameObject parent, string name, Billboard? b, float size)
    {
        if (b == null) return null;
        var img = Piece(parent, name, b.Material?.Texture ?? (s_glow ??= ProceduralTextures.Glow()), b.Material?.Color ?? Color.White);
        img.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, b.Size * size);
        return img;
    }

    protected internal override void OnLateFrame()
    {
        if (_line == null) return;
        _phase = (_phase + Time.UnscaledDelta * RepeatsPerSecond) % 1f;
        Arrange();
    }

    /// <summary>Lays the beam from the start point to the end point and moves its pattern and glows.</summary>
    private void Arrange()
    {
        if (_line == null || PosStart == null || PosEnd == null) return;
        var parent = GetComponent<Widget>();
        var origin = parent != null ? parent.LayoutRect.Min : Vector2.Zero;
        var a = PosStart.PivotPoint;
        var b = PosEnd.PivotPoint;
        float length = Vector2.Distance(a, b);
        _line.AnchorMin = _line.AnchorMax = Vector2.Zero;
        _line.Pivot = new Vector2(0, 0.5f);
        _line.AnchoredPosition = a - origin;
        _line.Size = new Vector2(length, 10);
        _line.Angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;

        if (_glowStrip != null) _glowStrip.Size = new Vector2(length, _glowStrip.Size.Y);

        // The pattern runs toward the tip: tiles shift forward by the phase, and those at the ends are cut.
        float first = (_phase - 1f) * RepeatLength;
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            float x = first + i * RepeatLength;
            float from = MathF.Max(0, x), to = MathF.Min(length, x + RepeatLength);
            if (to <= from)
            {
                // Not needed on this length: parked at the start, drawn empty.
                tile.AnchoredPosition = Vector2.Zero;
                tile.FillAmount = 0f;
                continue;
            }
            tile.AnchoredPosition = new Vector2(x, 0);
            tile.FillOrigin = x < 0 ? FillOrigin.Right : FillOrigin.Left;
            tile.FillAmount = (to - from) / RepeatLength;
        }

        float t = (float)Time.UnscaledNow;
        Breathe(_startGlow, 0f, t);
        Breathe(_endGlow, length, t);
    }

    // The same breathing and flicker as the glows in play.
    private static void Breathe(GlowPieces? g, float x, float time)
    {
        if (g == null) return;
        float t = time + g.Seed;
        float flicker = 0.08f * MathF.Sin(t * 31f) + 0.05f * MathF.Sin(t * 53f + 1.3f);
        g.Holder.AnchoredPosition = new Vector2(x, 0);
        if (g.Halo != null) g.Halo.GameObject.LocalScale = new Vector3(new Vector2(1f + 0.1f * MathF.Sin(t * 7f) + flicker), 1);
        if (g.Core != null) g.Core.GameObject.LocalScale = new Vector3(new Vector2(1f + 1.5f * flicker), 1);
        if (g.Ring != null)
        {
            g.Ring.Angle = t * 240f % 360f;
            g.Ring.GameObject.LocalScale = new Vector3(new Vector2(0.9f + 0.2f * (0.5f + 0.5f * MathF.Sin(t * 9f))), 1);
        }
    }

    protected internal override void OnDestroyed() => _tiles.Clear();
}
