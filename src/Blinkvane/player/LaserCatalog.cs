using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// The lasers the player can own, by index. Each is three templates: the beam line (a hot core
/// inside a wider additive glow, its pattern scrolling toward the target), the glow at the fingertip
/// and the glow at the tip. One material per laser is shared by every copy of its beam, so the
/// scroll the player applies moves the pattern of whichever copy is on screen.
/// </summary>
public static class LaserCatalog
{
    /// <summary>How a laser looks.</summary>
    public sealed record Laser(
        string Name,
        Color Color,
        BeamStyle Style,
        float Width,
        float GlowWidth,
        float GlowStrength = 0.7f,
        float CoreWhiteness = 0.8f,
        float StartGlow = 0.24f,
        float EndGlow = 0.85f);

    public static readonly IReadOnlyList<Laser> Lasers = new Laser[]
    {
        new("Ruby", new Color(1f, 0.16f, 0.12f), BeamStyle.Smooth, 0.091f, 0.29f),
        new("Ion", new Color(0.2f, 0.9f, 1f), BeamStyle.Pulses, 0.098f, 0.31f),
        new("Viper", new Color(0.25f, 1f, 0.3f), BeamStyle.Dashes, 0.085f, 0.26f),
        new("Sunbeam", new Color(1f, 0.9f, 0.2f), BeamStyle.Helix, 0.117f, 0.31f),
        new("Fairy", new Color(1f, 0.3f, 0.95f), BeamStyle.Sparkle, 0.111f, 0.34f),
        new("Blaze", new Color(1f, 0.5f, 0.08f), BeamStyle.Zigzag, 0.13f, 0.33f),
        new("Arrow", new Color(0.25f, 0.45f, 1f), BeamStyle.Chevrons, 0.143f, 0.34f),
        new("Storm", new Color(0.7f, 0.85f, 1f), BeamStyle.Electric, 0.143f, 0.39f, CoreWhiteness: 0.7f),
        new("Amethyst", new Color(0.62f, 0.25f, 1f), BeamStyle.Beads, 0.13f, 0.33f),
        new("Lime Wave", new Color(0.7f, 1f, 0.15f), BeamStyle.Wave, 0.111f, 0.3f),
        new("Twin Rose", new Color(1f, 0.45f, 0.65f), BeamStyle.Double, 0.143f, 0.33f),
        new("Midas", new Color(1f, 0.76f, 0.25f), BeamStyle.Smooth, 0.169f, 0.47f, GlowStrength: 0.65f, StartGlow: 0.3f, EndGlow: 1.1f),
        new("Frost", new Color(0.55f, 0.9f, 1f), BeamStyle.Helix, 0.078f, 0.25f, CoreWhiteness: 0.6f),
        new("Toxic", new Color(0.45f, 1f, 0.1f), BeamStyle.Electric, 0.156f, 0.39f),
        new("Crimson", new Color(0.9f, 0.05f, 0.2f), BeamStyle.Chevrons, 0.182f, 0.44f, GlowStrength: 0.6f),
        new("Prism", new Color(1f, 1f, 1f), BeamStyle.Rainbow, 0.169f, 0.42f, GlowStrength: 0.3f, CoreWhiteness: 0.1f, StartGlow: 0.3f, EndGlow: 1f),
        new("Nebula", new Color(0.55f, 0.2f, 1f), BeamStyle.Pulses, 0.195f, 0.49f, GlowStrength: 0.6f, StartGlow: 0.3f, EndGlow: 1.1f),
        new("Lagoon", new Color(0.1f, 1f, 0.75f), BeamStyle.Sparkle, 0.117f, 0.33f),
        new("Amber", new Color(1f, 0.62f, 0.12f), BeamStyle.Beads, 0.156f, 0.36f),
        new("Plasma", new Color(1f, 0.55f, 0.95f), BeamStyle.Electric, 0.208f, 0.55f, GlowStrength: 0.65f, CoreWhiteness: 0.65f, StartGlow: 0.34f, EndGlow: 1.25f),
    };

    public static int Count => Lasers.Count;

    private static readonly Material?[] s_materials = new Material?[Lasers.Count];
    private static readonly object s_gate = new();

    /// <summary>The shared beam material of laser <paramref name="i"/>.</summary>
    public static Material BeamMaterial(int i)
    {
        lock (s_gate)
        {
            var l = Lasers[i];
            // The colour tints the additive glow round the beam; the core's colour is in its texture.
            return s_materials[i] ??= new Material("Laser " + l.Name, l.Color, MaterialKind.Transparent)
            {
                Texture = BeamTextures.Build(l.Style, l.Color, l.CoreWhiteness),
            };
        }
    }

    public static List<Template> BeamLines() => Enumerable.Range(0, Count).Select(BeamLineTemplate).ToList();
    public static List<Template> BeamStarts() => Enumerable.Range(0, Count).Select(StartTemplate).ToList();
    public static List<Template> BeamEnds() => Enumerable.Range(0, Count).Select(EndTemplate).ToList();

    public static Template BeamLineTemplate(int i) => new("Beam " + Lasers[i].Name, () =>
    {
        var l = Lasers[i];
        var o = new GameObject("Beam");
        var line = o.AddComponent<BeamLine>();
        line.Material = BeamMaterial(i);
        line.Width = l.Width;
        line.GlowWidth = l.GlowWidth;
        line.GlowStrength = l.GlowStrength;
        line.CoreWhiteness = 1f;
        line.PositionCount = 2;
        return o;
    });

    public static Template StartTemplate(int i) => new("Beam Start " + Lasers[i].Name, () =>
        Glow("BeamStart", i, Lasers[i].StartGlow, tip: false));

    public static Template EndTemplate(int i) => new("Beam End " + Lasers[i].Name, () =>
        Glow("BeamEnd", i, Lasers[i].EndGlow, tip: true));

    private static readonly Material?[] s_glows = new Material?[Lasers.Count];
    private static readonly Material?[] s_hot = new Material?[Lasers.Count];
    private static Material? s_ring;

    /// <summary>
    /// A glow: a soft halo in the laser's colour round a small white-hot centre; the tip glow adds a
    /// thin spinning ring, so the point where the beam bites reads at a glance.
    /// </summary>
    private static GameObject Glow(string name, int i, float size, bool tip)
    {
        var laser = Lasers[i];
        Material halo, hot, ring;
        lock (s_gate)
        {
            halo = s_glows[i] ??= new Material("Glow " + laser.Name, laser.Color.WithAlpha(0.85f), MaterialKind.Additive);
            hot = s_hot[i] ??= new Material("Glow core " + laser.Name, Color.Lerp(laser.Color, Color.White, 0.7f), MaterialKind.Additive);
            ring = s_ring ??= new Material("Glow ring", Color.White.WithAlpha(0.55f), MaterialKind.Additive) { Texture = ProceduralTextures.Ring(0.12f) };
        }
        var o = new GameObject(name);
        o.LocalScale = new Vector3(size);
        var glow = o.AddComponent<BeamGlow>();
        glow.Halo = Billboard(o, "Halo", halo, 1f);
        glow.Core = Billboard(o, "Core", hot, 0.38f);
        if (tip) glow.Ring = Billboard(o, "Ring", ring, 0.8f);
        return o;
    }

    private static Billboard Billboard(GameObject parent, string name, Material material, float size)
    {
        var o = new GameObject(name);
        o.SetParent(parent, false);
        var b = o.AddComponent<Billboard>();
        b.Material = material;
        b.Size = new Vector2(size);
        return b;
    }
}
