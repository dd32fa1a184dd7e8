namespace Blinkvane.Platform.Rendering;

/// <summary>
/// A texture made by our own code: RGBA pixels, row 0 at the top. The desktop renderer uploads it once
/// and keeps it by reference.
/// </summary>
public sealed class TextureSource
{
    public TextureSource(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>Builds a texture from a function of (x, y) in pixels.</summary>
    public static TextureSource Generate(string name, int width, int height, Func<int, int, Color> pixel, bool repeat = true)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                data[i] = (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255);
                data[i + 1] = (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255);
                data[i + 2] = (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255);
                data[i + 3] = (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255);
            }
        return new TextureSource(name, width, height, data) { Repeat = repeat };
    }
}
