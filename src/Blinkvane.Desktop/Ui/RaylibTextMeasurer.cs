using Blinkvane.Platform.UI;
using Raylib_cs;

namespace Blinkvane.Desktop.Ui;

/// <summary>Measures text with the loaded interface font (its reference atlas), for layout in canvas units.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private const float ReferencePixels = 64f;
    private readonly UiFonts _fonts;

    public RaylibTextMeasurer(UiFonts fonts) { _fonts = fonts; }

    public float MeasureWidth(string text, float fontSize, float letterSpacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var font = _fonts.Get(ReferencePixels);
        float k = fontSize / ReferencePixels;
        // Spacing scales with the size too: measure at the reference size, then scale the whole line.
        return Raylib.MeasureTextEx(font, text, ReferencePixels, letterSpacing / MathF.Max(1e-4f, k)).X * k;
    }
}
