namespace Blinkvane.Platform.UI;

/// <summary>
/// Text width from the advance widths of the shipped interface font (DejaVu Sans Bold), as fractions
/// of the font size, where the font size is the line height from ascender to descender (the way the
/// desktop's font loader sizes glyphs). Letters outside the table count as an average letter.
/// Kerning is ignored, as the desktop's text drawing ignores it too.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    private const float Unknown = 0.60f;

    // Characters 32 to 126.
    private static readonly float[] s_ascii =
    {
        0.2991f, 0.3918f, 0.4476f, 0.7198f, 0.5977f, 0.8607f, 0.7492f, 0.2630f, 0.3926f, 0.3926f, 0.4492f, 0.7198f,
        0.3263f, 0.3565f, 0.3263f, 0.3138f, 0.5977f, 0.5977f, 0.5977f, 0.5977f, 0.5977f, 0.5977f, 0.5977f, 0.5977f,
        0.5977f, 0.5977f, 0.3435f, 0.3435f, 0.7198f, 0.7198f, 0.7198f, 0.4983f, 0.8591f, 0.6648f, 0.6548f, 0.6305f,
        0.7131f, 0.5868f, 0.5868f, 0.7051f, 0.7190f, 0.3196f, 0.3196f, 0.6657f, 0.5474f, 0.8549f, 0.7190f, 0.7303f,
        0.6296f, 0.7303f, 0.6615f, 0.6187f, 0.5860f, 0.6976f, 0.6648f, 0.9476f, 0.6623f, 0.6221f, 0.6229f, 0.3926f,
        0.3138f, 0.3926f, 0.7198f, 0.4295f, 0.4295f, 0.5797f, 0.6149f, 0.5092f, 0.6149f, 0.5826f, 0.3737f, 0.6149f,
        0.6116f, 0.2945f, 0.2945f, 0.5713f, 0.2945f, 0.8951f, 0.6116f, 0.5902f, 0.6149f, 0.6149f, 0.4237f, 0.5113f,
        0.4107f, 0.6116f, 0.5600f, 0.7936f, 0.5541f, 0.5600f, 0.5000f, 0.6116f, 0.3138f, 0.6116f, 0.7198f,
    };

    // Characters 160 to 255.
    private static readonly float[] s_latin1 =
    {
        0.2991f, 0.3918f, 0.5977f, 0.5977f, 0.5466f, 0.5977f, 0.3138f, 0.4295f, 0.4295f, 0.8591f, 0.4845f, 0.5549f,
        0.7198f, 0.3565f, 0.8591f, 0.4295f, 0.4295f, 0.7198f, 0.3763f, 0.3763f, 0.4295f, 0.6321f, 0.5466f, 0.3263f,
        0.4295f, 0.3763f, 0.4845f, 0.5549f, 0.8893f, 0.8893f, 0.8893f, 0.4983f, 0.6648f, 0.6648f, 0.6648f, 0.6648f,
        0.6648f, 0.6648f, 0.9320f, 0.6305f, 0.5868f, 0.5868f, 0.5868f, 0.5868f, 0.3196f, 0.3196f, 0.3196f, 0.3196f,
        0.7198f, 0.7190f, 0.7303f, 0.7303f, 0.7303f, 0.7303f, 0.7303f, 0.7198f, 0.7303f, 0.6976f, 0.6976f, 0.6976f,
        0.6976f, 0.6221f, 0.6338f, 0.6179f, 0.5797f, 0.5797f, 0.5797f, 0.5797f, 0.5797f, 0.5797f, 0.9002f, 0.5092f,
        0.5826f, 0.5826f, 0.5826f, 0.5826f, 0.2945f, 0.2945f, 0.2945f, 0.2945f, 0.5902f, 0.6116f, 0.5902f, 0.5902f,
        0.5902f, 0.5902f, 0.5902f, 0.7198f, 0.5902f, 0.6116f, 0.6116f, 0.6116f, 0.6116f, 0.5600f, 0.6149f, 0.5600f,
    };

    // Symbols the interface uses (also loaded into the desktop's font atlases, see <see cref="Symbols"/>).
    private static readonly Dictionary<char, float> s_symbols = new()
    {
        ['\u2665'] = 0.7701f,
        ['\u2605'] = 0.7701f,
        ['\u2606'] = 0.7701f,
        ['\u2699'] = 0.7701f,
        ['\u2713'] = 0.7198f,
        ['\u2714'] = 0.7198f,
        ['\u2715'] = 0.7198f,
        ['\u2716'] = 0.7198f,
        ['\u25B6'] = 0.6607f,
        ['\u25BA'] = 0.6607f,
        ['\u21BB'] = 0.7198f,
        ['\u2022'] = 0.5491f,
        ['\u2026'] = 0.8591f,
        ['\u2190'] = 0.7198f,
        ['\u2192'] = 0.7198f,
        ['\u266A'] = 0.5482f,
        ['\u266B'] = 0.7701f,
        ['\u2764'] = 0.7198f,
        ['\u26A1'] = 0.6032f,
        ['\u2630'] = 0.7701f,
        ['\u2261'] = 0.7198f,
        ['\u2016'] = 0.4295f,
    };

    /// <summary>The symbols beyond Latin-1 that the interface font provides.</summary>
    public static IEnumerable<char> Symbols => s_symbols.Keys;

    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public static float Advance(char c)
    {
        if (c >= 32 && c <= 126) return s_ascii[c - 32];
        if (c >= 160 && c <= 255) return s_latin1[c - 160];
        return s_symbols.TryGetValue(c, out float a) ? a : Unknown;
    }

    public float MeasureWidth(string text, float fontSize, float letterSpacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsLowSurrogate(c)) continue;
            sum += Advance(c);
            count++;
        }
        return sum * fontSize + letterSpacing * Math.Max(0, count - 1);
    }
}
