using Blinkvane.Platform;
using Blinkvane.Platform.UI;
using Raylib_cs;

namespace Blinkvane.Desktop.Ui;

/// <summary>
/// The interface font at the pixel sizes the screen needs: one glyph atlas per size step, made on
/// first use, so text is drawn from an atlas at (or just above) its size and stays crisp however the
/// canvas scales. Steps are coarse enough that a press animation does not load a new atlas each frame.
/// Falls back to raylib's built-in font when the file is missing or unreadable.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const string FileName = "DejaVuSans-Bold.ttf";
    private const int MaxAtlases = 16;
    private const int MaxPixels = 192;

    /// <summary>Pixels round each glyph in an atlas, as raylib leaves them, so filtering never reaches a neighbour.</summary>
    private const int Padding = 4;

    private readonly DeviceLog _log;
    // Room for every atlas kept, and the sizes most recently used first in a fixed array: a size first
    // needed in the middle of play (a pulsing hint reaching the next step) grew the table and made a
    // list node then.
    private readonly Dictionary<int, Font> _atlases = new(MaxAtlases + 1);
    private readonly int[] _recent = new int[MaxAtlases + 1];
    private int _recentCount;

    private readonly int[] _codepoints;
    private string? _path;
    private byte[]? _fileBytes;
    private bool _failed;

    public UiFonts(DeviceLog log)
    {
        _log = log;
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in EstimatedTextMeasurer.Symbols) list.Add(c);
        _codepoints = list.ToArray();
    }

    /// <summary>The font file in use, or null while the built-in font stands in.</summary>
    public string? Path => _failed ? null : _path;

    /// <summary>Looks for the font in the content folder (then up from the executable, for source checkouts).</summary>
    public void Locate(string contentRoot)
    {
        var candidates = new List<string> { System.IO.Path.Combine(contentRoot, "fonts", FileName) };
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            candidates.Add(System.IO.Path.Combine(d.FullName, "content", "fonts", FileName));
        _path = candidates.FirstOrDefault(File.Exists);
        if (_path == null)
        {
            _failed = true;
            _log.Warn($"interface font {FileName} not found under {contentRoot}/fonts; using the built-in font");
        }
    }

    /// <summary>The atlas size used for text drawn at <paramref name="pixels"/>.</summary>
    public static int Step(float pixels)
    {
        int px = (int)MathF.Ceiling(MathF.Max(6f, pixels) - 0.01f);
        int step = px <= 16 ? 2 : px <= 48 ? 4 : px <= 96 ? 8 : 16;
        return Math.Min(MaxPixels, (px + step - 1) / step * step);
    }

    /// <summary>Puts <paramref name="size"/> first among the recent sizes (adding it when new).</summary>
    private void Touch(int size)
    {
        int i = Array.IndexOf(_recent, size, 0, _recentCount);
        if (i == 0) return;
        if (i < 0) i = _recentCount++;
        Array.Copy(_recent, 0, _recent, 1, i);
        _recent[0] = size;
    }

    public Font Get(float pixels)
    {
        if (_failed || _path == null) return Raylib.GetFontDefault();
        int size = Step(pixels);
        if (_atlases.TryGetValue(size, out var font))
        {
            Touch(size);
            return font;
        }
        font = LoadCoverage(size) ?? Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            _failed = true;
            _log.Error($"could not load the interface font {_path}; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        _atlases[size] = font;
        Touch(size);
        while (_recentCount > MaxAtlases)
        {
            int old = _recent[--_recentCount];
            Raylib.UnloadFont(_atlases[old]);
            _atlases.Remove(old);
        }
        return font;
    }

    /// <summary>
    /// The atlas as coverage alone, one byte a pixel read as white with that alpha, and only as tall as
    /// its glyphs: raylib's own keeps a second byte that is always white and rounds the height up to a
    /// power of two, and a software GL keeps every atlas in the program's memory (14 MB for the eleven
    /// sizes a level's screens use, 4 MB this way). Null when the font or the GL will not do it, and
    /// raylib's atlas is used.
    /// </summary>
    private unsafe Font? LoadCoverage(int size)
    {
        if (!GlSwizzle.Available || Rendering.SkippedPasses.Coverage) return null;
        try
        {
            _fileBytes ??= File.ReadAllBytes(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = _fileBytes)
        fixed (int* codes = _codepoints)
            glyphs = Raylib.LoadFontData(data, _fileBytes.Length, size, codes, _codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, Padding, 0);
        for (int i = 0; i < _codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.MemFree(glyphs);
            return null;
        }
        int height = 1;
        for (int i = 0; i < _codepoints.Length; i++)
            height = Math.Max(height, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + Padding);
        height = Math.Min(height, atlas.Height);
        int width = atlas.Width;
        // The coverage bytes packed to the front of raylib's own buffer (each lands at or before where
        // it is read), so no managed copy is made: a new size comes up in the middle of play.
        var pairs = (byte*)atlas.Data;
        for (int i = 0; i < width * height; i++) pairs[i] = pairs[i * 2 + 1];
        uint id = Rlgl.LoadTexture(pairs, width, height, PixelFormat.UncompressedGrayscale, 1);
        Raylib.UnloadImage(atlas);
        if (id == 0 || !GlSwizzle.WhiteWithAlpha(id))
        {
            if (id != 0) Rlgl.UnloadTexture(id);
            Raylib.MemFree(recs);
            Raylib.MemFree(glyphs);
            return null;
        }
        return new Font
        {
            BaseSize = size,
            GlyphCount = _codepoints.Length,
            GlyphPadding = Padding,
            Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// Raylib keeps a picture of every glyph beside the atlas, for drawing text into images on the CPU,
    /// which we never do: at the large title sizes that is megabytes an atlas. Drawing and measuring
    /// read only the atlas, the glyph rectangles and the advances.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        if (font.Glyphs == null) return;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        foreach (var f in _atlases.Values) Raylib.UnloadFont(f);
        _atlases.Clear();
        _recentCount = 0;
    }
}
