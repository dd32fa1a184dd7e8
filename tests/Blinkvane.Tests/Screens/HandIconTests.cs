using Blinkvane.Core;
using Blinkvane.Platform.Rendering;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

public sealed class HandIconTests
{
    private static bool Opaque(TextureSource t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3] > 200;

    private static int CoveredPixels(TextureSource t)
    {
        int n = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4)
            if (t.Pixels[i] > 127) n++;
        return n;
    }

    /// <summary>
    /// Every skin's picture is the same hand, framed the same way (the same shape as the dark
    /// silhouette), but in its own colours; the corners are clear and the hand fills a good part of the square.
    /// </summary>
    [Fact]
    public void Each_picture_is_the_same_framed_hand_in_its_own_skin()
    {
        var silhouette = HandIcons.Silhouette;
        int shape = CoveredPixels(silhouette);
        Assert.InRange(shape, HandIcons.Size * HandIcons.Size / 4, HandIcons.Size * HandIcons.Size * 3 / 4);
        var seen = new HashSet<string>();
        for (int s = 0; s < KeySave.TotalHand; s++)
        {
            var p = HandIcons.Picture(s)!;
            Assert.Equal(HandIcons.Size, p.Width);
            Assert.False(Opaque(p, 0, 0) || Opaque(p, p.Width - 1, 0) || Opaque(p, 0, p.Height - 1) || Opaque(p, p.Width - 1, p.Height - 1));
            Assert.Equal(shape, CoveredPixels(p));
            Assert.True(seen.Add(Convert.ToBase64String(p.Pixels)), $"skin {s} looks like another skin");
        }
        Assert.Null(HandIcons.Picture(KeySave.TotalHand));
        Assert.Null(HandIcons.Picture(-1));
    }

    [Fact]
    public void The_pictures_are_the_3D_skins_colours_under_the_games_light()
    {
        // The plain skins: the hand's middle is the skin's colour, lit (brighter on the sunny side, never another hue).
        foreach (int s in new[] { 2, 4 })
        {
            var skin = HandSkins.Skin(s).Color;
            var p = HandIcons.Picture(s)!;
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int i = 0; i < p.Pixels.Length; i += 4)
            {
                if (p.Pixels[i + 3] < 255) continue;
                var (pr, pg, pb) = (p.Pixels[i] / 255.0, p.Pixels[i + 1] / 255.0, p.Pixels[i + 2] / 255.0);
                if (pr + pg + pb < 0.6) continue; // the outline
                r += pr; g += pg; b += pb; n++;
            }
            Assert.True(n > 1000);
            // Same order of channels as the skin: a blue skin stays bluest, a pink one reddest.
            var mean = new[] { r / n, g / n, b / n };
            var want = new[] { skin.R, skin.G, skin.B };
            Assert.Equal(Array.IndexOf(want, want.Max()), Array.IndexOf(mean, mean.Max()));
            Assert.Equal(Array.IndexOf(want, want.Min()), Array.IndexOf(mean, mean.Min()));
        }
    }
    /// <summary>
    /// The big pictures are kept packed and unpacked on demand: one asked for while it is still shown is
    /// the same picture, and one unpacked again after it was let go has exactly the pixels drawn at first.
    /// </summary>
    [Fact]
    public void A_big_picture_unpacked_again_is_the_one_drawn_and_the_same_while_it_is_shown()
    {
        // A skin no other test shows, so nothing else holds its picture.
        const int skin = 21;
        var drawn = HandIcons.Draw(skin, HandIcons.LargeSize);
        var weak = ShowAndLetGo(skin, drawn);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.TryGetTarget(out _));
        var again = HandIcons.Large(skin)!;
        Assert.Equal(drawn.Pixels, again.Pixels);
        Assert.Equal((drawn.Name, HandIcons.LargeSize, false), (again.Name, again.Width, again.Repeat));
        Assert.Null(HandIcons.Large(KeySave.TotalHand));
    }

    // In a frame of its own, so no local of the test keeps the shown picture alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<TextureSource> ShowAndLetGo(int skin, TextureSource drawn)
    {
        var shown = HandIcons.Large(skin)!;
        Assert.Same(shown, HandIcons.Large(skin));
        Assert.Equal(drawn.Pixels, shown.Pixels);
        return new WeakReference<TextureSource>(shown);
    }
}
