using System.Globalization;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Player;

namespace Blinkvane.Screens;

/// <summary>
/// The pictures of the 24 hand skins ("Icon/" + skin number): an open hand, fingers up, painted with
/// the skin's own colour and pattern, inside the icons' dark outline. Made from the same materials the
/// 3D hand wears, so a prize looks like what the player gets. <see cref="Silhouette"/> is the same hand
/// in one flat colour (the locked gift's dark shape).
/// </summary>
public static class HandIcons
{
    public const string Prefix = "Icon/";
    private static readonly TextureSource?[] s_made = new TextureSource?[KeySave.TotalHand];
    private static TextureSource? s_silhouette;

    /// <summary>The resource provider behind "Icon/N"; null for anything else.</summary>
    public static object? Load(string path)
    {
        string number = path[Prefix.Length..];
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? Picture(n) : null;
    }

    /// <summary>The picture of skin <paramref name="skin"/>; null outside 0 to 23.</summary>
    public static TextureSource? Picture(int skin)
    {
        if (skin < 0 || skin >= KeySave.TotalHand) return null;
        lock (s_made)
        {
            if (s_made[skin] is { } t) return t;
        }
        var material = HandSkins.Skin(skin);
        var made = IconArt.Build("hand-icon-" + skin.ToString(CultureInfo.InvariantCulture),
            new[] { new IconArt.Layer(Distance, p => Paint(material, p)) }, 128, 0.05f);
        lock (s_made) return s_made[skin] ??= made;
    }

    public static TextureSource Silhouette => s_silhouette ??=
        IconArt.Build("hand-icon-silhouette", new[] { IconArt.Fill(Distance, new Color(0.16f, 0.15f, 0.26f)) }, 128, 0.05f);

    /// <summary>Makes every picture on a worker, so the win screen never waits for one.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        Parallel.For(0, KeySave.TotalHand, i => Picture(i));
        _ = Silhouette;
    });

    private static readonly float[] FingerX = { -0.33f, -0.11f, 0.11f, 0.33f };
    private static readonly float[] FingerTop = { 0.4f, 0.7f, 0.76f, 0.56f };
    private static readonly float[] FingerLean = { -0.08f, -0.03f, 0.02f, 0.07f };

    /// <summary>Palm, four fingers and a thumb, slightly turned so the hand reads as waving.</summary>
    public static float Distance(Vector2 p)
    {
        p = IconArt.Rotate(p, 0.12f);
        float d = IconArt.Box(p, new Vector2(0.0f, -0.36f), new Vector2(0.4f, 0.36f), 0.18f);
        for (int i = 0; i < 4; i++)
            d = MathF.Min(d, IconArt.Segment(p, new Vector2(FingerX[i], -0.2f), new Vector2(FingerX[i] + FingerLean[i], FingerTop[i]), 0.078f));
        d = MathF.Min(d, IconArt.Segment(p, new Vector2(0.28f, -0.5f), new Vector2(0.74f, -0.1f), 0.1f));
        return MathF.Max(d, -0.9f - p.Y); // wrist cut flat
    }

    private static Color Paint(Material m, Vector2 p)
    {
        var c = m.Color;
        if (m.Texture is { } tex)
        {
            int tx = Math.Clamp((int)((p.X * 0.5f + 0.5f) * tex.Width * 1.5f) % tex.Width, 0, tex.Width - 1);
            int ty = Math.Clamp((int)((0.5f - p.Y * 0.5f) * tex.Height * 1.5f) % tex.Height, 0, tex.Height - 1);
            int i = (ty * tex.Width + tx) * 4;
            c = new Color(c.R * tex.Pixels[i] / 255f, c.G * tex.Pixels[i + 1] / 255f, c.B * tex.Pixels[i + 2] / 255f);
        }
        // Shiny skins get a highlight stripe, glowing ones a lift, so metal and neon read at icon size.
        float sheen = m.Gloss > 0.5f ? MathF.Max(0, 1f - MathF.Abs(p.X + p.Y * 0.6f - 0.1f) * 5f) * 0.45f : 0f;
        float lift = 1f + m.Emission * 0.3f;
        return new Color(Math.Clamp(c.R * lift + sheen, 0, 1), Math.Clamp(c.G * lift + sheen, 0, 1), Math.Clamp(c.B * lift + sheen, 0, 1));
    }
}
