/*
 * Checks that the drawn icons leave the border of their pictures empty. Icons supplies names, Icon
 * turns a name into its texture, and the theory counts marked pixels along the four edges.
 */
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

public sealed class IconArtTests
{
    /// <summary>
    /// Every name here needs a case in Icon, which throws for a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Icons => new()
    {
        "gear", "gift", "video", "lock", "tick", "cross", "speaker", "music", "vibrate",
        "replay", "cart", "hammer", "wheel", "shield", "enemy", "broken-heart",
    };

    private static TextureSource Icon(string name) => name switch
    {
        "gear" => IconArt.Gear,
        "gift" => IconArt.Gift,
        "video" => IconArt.Video,
        "lock" => IconArt.Lock,
        "tick" => IconArt.Tick,
        "cross" => IconArt.Cross,
        "speaker" => IconArt.Speaker,
        "music" => IconArt.Music,
        "vibrate" => IconArt.Vibrate,
        "replay" => IconArt.Replay,
        "cart" => IconArt.Cart,
        "hammer" => IconArt.Hammer,
        "wheel" => IconArt.Wheel,
        "shield" => IconArt.Shield,
        "enemy" => IconArt.Enemy,
        "broken-heart" => IconArt.BrokenHeart,
        _ => throw new ArgumentException(name),
    };

    /// <summary>An icon and its outline stay inside the picture: ink on the edge pixels means a shape cut flat by the frame.</summary>
    [Theory]
    [MemberData(nameof(Icons))]
    public void No_icon_is_cut_by_the_edge_of_its_picture(string name)
    {
        var t = Icon(name);
        int inked = 0;
        // One counter walks all four edges, which relies on the picture being square. Corners are
        // met twice, harmless when the count must be 0. The fourth value of a pixel may reach 8
        // before it counts.
        for (int i = 0; i < t.Width; i++)
            foreach (var (x, y) in new[] { (i, 0), (i, t.Height - 1), (0, i), (t.Width - 1, i) })
                if (t.Pixels[(y * t.Width + x) * 4 + 3] > 8) inked++;
        Assert.True(inked == 0, $"{name}: {inked} edge pixels carry ink");
    }
}
