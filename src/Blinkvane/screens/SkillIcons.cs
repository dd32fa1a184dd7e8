/*
 * Describes three icons as stacks of coloured shapes, each shape a function that gives a point's
 * signed distance to its edge, negative inside. Of turns a skill index into a property, which
 * passes a key and a layer method to IconArt's Get. Later layers lie over earlier ones, so the
 * order within an array is part of the drawing. Points are measured from the icon's middle, with y
 * growing upwards.
 */
using System.Numerics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using static Blinkvane.Platform.UI.IconArt;

namespace Blinkvane.Screens;

/// <summary>Pictures of the three skills, drawn like the rest of the icon set: a bomb, a beam bolt and a stopwatch.</summary>
public static class SkillIcons
{
    private static readonly Color Ink = new(0.16f, 0.17f, 0.24f);
    private static readonly Color Brass = new(1.00f, 0.74f, 0.20f);
    private static readonly Color Spark = new(1.00f, 0.92f, 0.35f);
    private static readonly Color Beam = new(0.35f, 0.95f, 1.00f);
    private static readonly Color Face = new(1.00f, 0.97f, 0.90f);
    private static readonly Color Rim = new(0.30f, 0.62f, 0.98f);

    /// <summary>
    /// The layer method is passed uncalled, so Get decides when the array is built.
    /// </summary>
    public static TextureSource BombForce => Get("skill-bomb", BombLayers);
    public static TextureSource Laser => Get("skill-laser", LaserLayers);
    public static TextureSource HoldTime => Get("skill-hold", HoldLayers);

    /// <summary>The picture of skill <paramref name="index"/> (bomb force, laser, hold time).</summary>
    public static TextureSource Of(int index) => index switch
    {
        ButtonUpdate.BombForce => BombForce,
        ButtonUpdate.Laser => Laser,
        _ => HoldTime,
    };

    private static Layer[] BombLayers() => new[]
    {
        Fill(p => Circle(p, new Vector2(-0.12f, -0.16f), 0.62f), Ink),
        Fill(p => Box(Rotate(p - new Vector2(0.26f, 0.38f), -0.7f), Vector2.Zero, new Vector2(0.16f, 0.12f), 0.04f), Brass),
        Fill(p => Segment(p, new(0.36f, 0.5f), new(0.5f, 0.7f), 0.05f), new Color(0.85f, 0.75f, 0.55f)),
        Fill(p => Star(p - new Vector2(0.62f, 0.78f), 0.24f, 0.1f), Spark),
        Fill(p => Circle(p, new Vector2(-0.36f, 0.06f), 0.13f), new Color(1, 1, 1, 0.55f)),
    };

    /// <summary>
    /// Taking 0.06 from the distance grows the bolt into a darker border. The white core samples at
    /// p × 1.9, which shrinks the shape to about 0.53; dividing by 1.9 restores the distance scale,
    /// and adding 0.01 trims it slightly.
    /// </summary>
    private static Layer[] LaserLayers() => new[]
    {
        Fill(p => Bolt(p) - 0.06f, Beam.Scaled(0.7f)),
        Fill(Bolt, Beam),
        Fill(p => Bolt(p * 1.9f) / 1.9f + 0.01f, Color.White),
    };

    /// <summary>
    /// The rim is a full disc of 0.72 with the face of 0.56 laid over it, which leaves a ring 0.16
    /// wide.
    /// </summary>
    private static Layer[] HoldLayers() => new[]
    {
        Fill(p => Box(p, new Vector2(0, 0.8f), new Vector2(0.16f, 0.1f), 0.04f), Rim),
        Fill(p => Segment(p, new(0.5f, 0.62f), new(0.62f, 0.74f), 0.07f), Rim),
        Fill(p => Circle(p, new Vector2(0, -0.08f), 0.72f), Rim),
        Fill(p => Circle(p, new Vector2(0, -0.08f), 0.56f), Face),
        // The hand sweeps a wedge: the time the skill takes off.
        new Layer(p =>
        {
            // Angles are taken around the dial's centre, not the icon's. The wedge runs 1.3
            // radians, about 74 degrees, clockwise from twelve o'clock with radius 0.48, inside
            // the face. Elsewhere the constant 1 counts as outside.
            var d = p - new Vector2(0, -0.08f);
            float a = MathF.Atan2(d.Y, d.X);
            bool inWedge = a > MathF.PI * 0.5f - 1.3f && a < MathF.PI * 0.5f;
            return inWedge ? d.Length() - 0.48f : 1f;
        }, _ => new Color(1.0f, 0.55f, 0.25f)),
        Fill(p => MathF.Min(Segment(p, new(0, -0.08f), new(0, 0.36f), 0.06f), Segment(p, new(0, -0.08f), new(0.3f, -0.2f), 0.06f)), Ink),
        Fill(p => Circle(p, new Vector2(0, -0.08f), 0.08f), Ink),
    };

    /// <summary>
    /// The second triangle is the first turned half a circle around the middle, its corners
    /// negated. The smaller of the two distances joins them into one shape.
    /// </summary>
    private static float Bolt(Vector2 p) => MathF.Min(
        Triangle(p, new(0.28f, 0.92f), new(-0.46f, -0.06f), new(0.12f, 0.02f)),
        Triangle(p, new(-0.28f, -0.92f), new(0.46f, 0.06f), new(-0.12f, -0.02f)));

    // A four-pointed spark.
    private static float Star(Vector2 p, float r, float w) =>
        MathF.Min(Box(p, Vector2.Zero, new Vector2(r, w * 0.5f), 0.02f), Box(p, Vector2.Zero, new Vector2(w * 0.5f, r), 0.02f));
}
