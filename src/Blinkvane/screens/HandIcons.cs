using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Player;

namespace Blinkvane.Screens;

/// <summary>
/// The pictures of the 24 hand skins ("Icon/" + skin number): the player's own 3D hand, in its rest
/// pose, fingers up and palm to the viewer, wearing each skin, lit by the game's sun and framed the
/// same way for every skin, inside the icons' dark outline. They are drawn on the processor
/// (<see cref="SoftwareRaster"/>), so a window, the headless game and the tests all get the same
/// pictures without a graphics card, and a new skin or a changed hand shows in them at the next
/// start. <see cref="Silhouette"/> is the same hand in one flat colour (the locked gift's dark shape).
/// </summary>
public static class HandIcons
{
    public const string Prefix = "Icon/";
    public const int Size = 128;

    /// <summary>For the hands shown big: the shop's preview, the gift popup, the wheel's hand result.</summary>
    public const int LargeSize = 256;

    private const int Samples = 3;
    private const float Margin = 0.07f;
    private const float OutlinePixels = 3.2f;

    /// <summary>How the hand is turned for its portrait: fingers up, palm to the viewer, turned a little and leaning as if waving.</summary>
    public static readonly Vector3 PortraitAngles = new(0f, 160f, 65f);

    private static readonly TextureSource?[] s_made = new TextureSource?[KeySave.TotalHand];

    // The big pictures are shown one or two at a time (a shop preview, a gift, a wheel's prize), and
    // never in play, so they are kept packed (a quarter of a megabyte each unpacked, 24 of them) and
    // unpacked when asked for; one asked for again while a screen still shows it is the same picture.
    private static readonly byte[]?[] s_largePacked = new byte[]?[KeySave.TotalHand];
    private static readonly WeakReference<TextureSource>?[] s_largeShown = new WeakReference<TextureSource>?[KeySave.TotalHand];
    private static readonly object s_lock = new();
    private static SoftwareRaster? s_raster;
    private static Material? s_placeholder;
    private static TextureSource? s_silhouette;

    /// <summary>The resource provider behind "Icon/N"; null for anything else.</summary>
    public static object? Load(string path)
    {
        string number = path[Prefix.Length..];
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? Picture(n) : null;
    }

    /// <summary>The picture of skin <paramref name="skin"/>; null outside 0 to 23.</summary>
    public static TextureSource? Picture(int skin) => Made(s_made, skin, Size);

    /// <summary>The same picture at <see cref="LargeSize"/>, for spots bigger than <see cref="Size"/>; null outside 0 to 23.</summary>
    public static TextureSource? Large(int skin)
    {
        if (skin < 0 || skin >= KeySave.TotalHand) return null;
        byte[]? packed;
        lock (s_lock)
        {
            if (s_largeShown[skin] is { } shown && shown.TryGetTarget(out var live)) return live;
            packed = s_largePacked[skin];
        }
        var made = packed != null ? Unpack(packed, skin) : PackLarge(skin);
        lock (s_lock)
        {
            if (s_largeShown[skin] is { } shown && shown.TryGetTarget(out var live)) return live;
            s_largeShown[skin] = new WeakReference<TextureSource>(made);
            return made;
        }
    }

    /// <summary>Draws skin <paramref name="skin"/>'s big picture and keeps it packed.</summary>
    private static TextureSource PackLarge(int skin)
    {
        var made = Draw(skin, LargeSize);
        using var buffer = new MemoryStream();
        using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true)) z.Write(made.Pixels);
        lock (s_lock) s_largePacked[skin] ??= buffer.ToArray();
        return made;
    }

    private static TextureSource Unpack(byte[] packed, int skin)
    {
        var pixels = new byte[LargeSize * LargeSize * 4];
        using (var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress)) z.ReadExactly(pixels);
        return new TextureSource(Name(skin, LargeSize), LargeSize, LargeSize, pixels) { Repeat = false };
    }

    public static TextureSource Silhouette
    {
        get
        {
            lock (s_lock)
                if (s_silhouette != null) return s_silhouette;
            var made = Render("hand-icon-silhouette", Size, m => m, flat: SilhouetteColor);
            lock (s_lock) return s_silhouette ??= made;
        }
    }

    /// <summary>Makes every picture on a worker (the big ones packed), so the win screen and the shop never wait for one.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        Parallel.For(0, KeySave.TotalHand, i => Picture(i));
        _ = Silhouette;
        Parallel.For(0, KeySave.TotalHand, i =>
        {
            bool packed;
            lock (s_lock) packed = s_largePacked[i] != null;
            if (!packed) PackLarge(i);
        });
    });

    private static TextureSource? Made(TextureSource?[] cache, int skin, int size)
    {
        if (skin < 0 || skin >= KeySave.TotalHand) return null;
        lock (s_lock)
            if (cache[skin] is { } t) return t;
        var made = Draw(skin, size);
        lock (s_lock) return cache[skin] ??= made;
    }

    /// <summary>Draws skin <paramref name="skin"/>'s picture afresh at <paramref name="size"/> pixels (the caches above keep one of each).</summary>
    public static TextureSource Draw(int skin, int size)
    {
        var material = HandSkins.Skin(skin);
        return Render(Name(skin, size), size, m => ReferenceEquals(m, s_placeholder) ? material : m, flat: null);
    }

    private static string Name(int skin, int size) =>
        $"hand-icon-{skin.ToString(CultureInfo.InvariantCulture)}-{size.ToString(CultureInfo.InvariantCulture)}";

    private static SoftwareRaster Raster()
    {
        lock (s_lock) return s_raster ??= Pose();
    }

    /// <summary>
    /// The hand as the game builds it, posed at rest and turned for its portrait, wearing a placeholder
    /// skin that each picture swaps for its own. The sleeve and the wrist are left out: the palm and
    /// fingers then fill the square, and the skin is what is shown.
    /// </summary>
    private static SoftwareRaster Pose()
    {
        s_placeholder = new Material("Hand skin", Color.White);
        var hand = HandModel.Build(new List<Material> { s_placeholder });
        var anim = hand.Manager.Anim!;
        var pose = (AnimationController)anim.Controller!;
        pose.Bind(anim);
        pose.Update(anim, 0f);
        hand.Holder.Rotation = GameMath.Euler(PortraitAngles);
        var pieces = new List<SoftwareRaster.Piece>();
        foreach (var o in hand.Holder.SelfAndDescendants())
            if (o.GetComponent<MeshRenderer>() is { Mesh: { } mesh, Material: { } m } && ReferenceEquals(m, s_placeholder) && o.Name != "Wrist")
                pieces.Add(new SoftwareRaster.Piece(mesh, o.LocalToWorld, m));
        return new SoftwareRaster(pieces);
    }

    public static readonly Color SilhouetteColor = new(0.16f, 0.15f, 0.26f);

    /// <summary>Draws the posed hand in <paramref name="wear"/>'s skins, or all in one <paramref name="flat"/> colour.</summary>
    private static TextureSource Render(string name, int size, Func<Material, Material> wear, Color? flat)
    {
        var raster = Raster();
        var rgba = raster.Draw(size, Samples, Margin, wear);
        float outline = OutlinePixels * size / Size;
        var ring = OutlineCoverage(rgba, size, outline);
        var ink = IconArt.OutlineColor;
        var bytes = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            float a = rgba[i * 4 + 3], o = ring[i];
            // The hand over its outline; the outline shows where the hand's edge lets it through.
            float outA = a + o * (1f - a);
            if (outA <= 0f) continue;
            for (int c = 0; c < 3; c++)
            {
                float hand = flat is { } f ? (c == 0 ? f.R : c == 1 ? f.G : f.B) : rgba[i * 4 + c];
                float line = c == 0 ? ink.R : c == 1 ? ink.G : ink.B;
                float v = (hand * a + line * o * (1f - a)) / outA;
                bytes[i * 4 + c] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            }
            bytes[i * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
        }
        return new TextureSource(name, size, size, bytes) { Repeat = false };
    }

    /// <summary>How much of each pixel the outline covers: a soft-edged band of <paramref name="width"/> pixels round the covered ones.</summary>
    private static float[] OutlineCoverage(float[] rgba, int size, float width)
    {
        var ring = new float[size * size];
        int reach = (int)MathF.Ceiling(width + 1f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float best = float.MaxValue;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= size) continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int xx = x + dx;
                        if (xx < 0 || xx >= size) continue;
                        float a = rgba[(yy * size + xx) * 4 + 3];
                        if (a <= 0f) continue;
                        // A partly covered pixel's edge lies inside it: count it nearer by its coverage.
                        float d = MathF.Sqrt(dx * dx + dy * dy) - a + 0.5f;
                        if (d < best) best = d;
                    }
                }
                ring[y * size + x] = Math.Clamp(width + 0.5f - best, 0f, 1f);
            }
        return ring;
    }
}
