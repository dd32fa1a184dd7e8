using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// The lasers the player can own, by index. Each is three templates: the beam line (a hot core
/// inside a wider soft glow, its pattern scrolling toward the target), the glow at the fingertip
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
        float GlowStrength = 0.55f,
        float CoreWhiteness = 0.45f,
        float StartGlow = 0.55f,
        float EndGlow = 0.9f);

    public static readonly IReadOnlyList<Laser> Lasers = new Laser[]
    {
        new("Ruby", new Color(1f, 0.16f, 0.12f), BeamStyle.Smooth, 0.16f, 0.55f),
        new("Ion", new Color(0.2f, 0.9f, 1f), BeamStyle.Pulses, 0.17f, 0.6f),
        new("Viper", new Color(0.25f, 1f, 0.3f), BeamStyle.Dashes, 0.15f, 0.5f),
        new("Sunbeam", new Color(1f, 0.9f, 0.2f), BeamStyle.Helix, 0.22f, 0.6f),
        new("Fairy", new Color(1f, 0.3f, 0.95f), BeamStyle.Sparkle, 0.2f, 0.65f),
        new("Blaze", new Color(1f, 0.5f, 0.08f), BeamStyle.Zigzag, 0.24f, 0.6f),
        new("Arrow", new Color(0.25f, 0.45f, 1f), BeamStyle.Chevrons, 0.26f, 0.62f),
        new("Storm", new Color(0.7f, 0.85f, 1f), BeamStyle.Electric, 0.26f, 0.7f, CoreWhiteness: 0.7f),
        new("Amethyst", new Color(0.62f, 0.25f, 1f), BeamStyle.Beads, 0.24f, 0.6f),
        new("Lime Wave", new Color(0.7f, 1f, 0.15f), BeamStyle.Wave, 0.2f, 0.55f),
        new("Twin Rose", new Color(1f, 0.45f, 0.65f), BeamStyle.Double, 0.26f, 0.6f),
        new("Midas", new Color(1f, 0.76f, 0.25f), BeamStyle.Smooth, 0.3f, 0.9f, GlowStrength: 0.65f, StartGlow: 0.7f, EndGlow: 1.2f),
        new("Frost", new Color(0.55f, 0.9f, 1f), BeamStyle.Helix, 0.13f, 0.45f, CoreWhiteness: 0.6f),
        new("Toxic", new Color(0.45f, 1f, 0.1f), BeamStyle.Electric, 0.3f, 0.75f),
        new("Crimson", new Color(0.9f, 0.05f, 0.2f), BeamStyle.Chevrons, 0.34f, 0.85f, GlowStrength: 0.6f),
        new("Prism", new Color(1f, 1f, 1f), BeamStyle.Rainbow, 0.3f, 0.8f, GlowStrength: 0.3f, CoreWhiteness: 0.1f, StartGlow: 0.7f, EndGlow: 1.1f),
        new("Nebula", new Color(0.55f, 0.2f, 1f), BeamStyle.Pulses, 0.36f, 0.95f, GlowStrength: 0.6f, StartGlow: 0.7f, EndGlow: 1.2f),
        new("Lagoon", new Color(0.1f, 1f, 0.75f), BeamStyle.Sparkle, 0.22f, 0.6f),
        new("Amber", new Color(1f, 0.62f, 0.12f), BeamStyle.Beads, 0.28f, 0.7f),
        new("Plasma", new Color(1f, 0.55f, 0.95f), BeamStyle.Electric, 0.4f, 1.05f, GlowStrength: 0.65f, CoreWhiteness: 0.65f, StartGlow: 0.8f, EndGlow: 1.35f),
    };

    public static int Count => Lasers.Count;

    private static readonly Material?[] s_materials = new Material?[Lasers.Count];
    private static readonly object s_gate = new();

    /// <summary>The shared beam material of laser <paramref name="i"/>.</summary>
    public static Material BeamMaterial(int i)
    {
        lock (s_gate)
        {
            return s_materials[i] ??= new Material("Laser " + Lasers[i].Name, Lasers[i].Color, MaterialKind.Additive)
            {
                Texture = BeamTextures.For(Lasers[i].Style),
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
        line.CoreWhiteness = l.CoreWhiteness;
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
