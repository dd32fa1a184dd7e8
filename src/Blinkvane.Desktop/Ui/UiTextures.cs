using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Raylib_cs;

namespace Blinkvane.Desktop.Ui;

/// <summary>
/// Interface textures on the graphics card: pictures uploaded once per <see cref="TextureSource"/>
/// (kept by reference) and the drawn shapes' art, made on first use. Mipmapped, because icons are
/// drawn far smaller than their art.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private static readonly ImageShape[] s_icons = { ImageShape.Heart, ImageShape.Coin, ImageShape.Star };

    // The shapes' art takes a few hundred milliseconds to make: start at once on a worker, so that the
    // first popup with a star in it does not stall a frame. Only the upload needs the window's thread.
    // Once on the card their pixels are let go (a few megabytes kept for nothing otherwise).
    private Task<Dictionary<ImageShape, (TextureSource Body, TextureSource? Gloss)>>? _art = Task.Run(() =>
        s_icons.AsParallel().Select(shape => (shape, art: UiShapeArt.Icon(shape))).ToDictionary(p => p.shape, p => p.art));
    private Task<(TextureSource Disc, TextureSource Soft)>? _discs = Task.Run(() => (UiShapeArt.Disc(), UiShapeArt.SoftDisc()));
    // Room for the pictures of every screen from the start: one first shown in play (the enemy counter's
    // icon at the first press) grew the table then.
    private readonly Dictionary<TextureSource, Texture2D> _uploaded = new(64, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ImageShape, (Texture2D Body, Texture2D? Gloss)> _icons = new(s_icons.Length);
    private Texture2D? _disc;
    private Texture2D? _softDisc;

    public uint White => Rlgl.GetTextureIdDefault();

    // The discs make every rounded edge and shadow, most of the interface's pixels: they are read from
    // the nearest mipmap rather than blended from two, which costs a software GL about half as much
    // and differs only in the soft rim's last pixel.
    public Texture2D Disc => _disc ??= UploadDisc(soft: false);

    public Texture2D SoftDisc => _softDisc ??= UploadDisc(soft: true);

    private Texture2D UploadDisc(bool soft)
    {
        var discs = _discs!.Result;
        var tex = Upload(soft ? discs.Soft : discs.Disc, TextureFilter.Bilinear);
        if ((soft ? _disc : _softDisc) != null) _discs = null;
        return tex;
    }

    public (Texture2D Body, Texture2D? Gloss) Icon(ImageShape shape)
    {
        if (_icons.TryGetValue(shape, out var t)) return t;
        var (body, gloss) = _art != null && _art.Result.TryGetValue(shape, out var made) ? made : UiShapeArt.Icon(shape);
        t = (Upload(body), gloss != null ? Upload(gloss) : null);
        _icons[shape] = t;
        if (AllIconsUploaded()) _art = null;
        return t;
    }

    // A loop, not a query: an icon is first drawn in the middle of a level too (a star in a popup).
    private bool AllIconsUploaded()
    {
        foreach (var shape in s_icons)
            if (!_icons.ContainsKey(shape)) return false;
        return true;
    }

    public Texture2D Picture(TextureSource source)
    {
        if (!_uploaded.TryGetValue(source, out var tex))
        {
            tex = Upload(source);
            _uploaded[source] = tex;
        }
        return tex;
    }

    private static unsafe Texture2D Upload(TextureSource source, TextureFilter filter = TextureFilter.Trilinear)
    {
        Texture2D tex;
        fixed (byte* p = source.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, filter);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _uploaded.Values) Raylib.UnloadTexture(t);
        foreach (var (body, gloss) in _icons.Values)
        {
            Raylib.UnloadTexture(body);
            if (gloss is Texture2D g) Raylib.UnloadTexture(g);
        }
        if (_disc is Texture2D d) Raylib.UnloadTexture(d);
        if (_softDisc is Texture2D s) Raylib.UnloadTexture(s);
        _uploaded.Clear();
        _icons.Clear();
    }
}
