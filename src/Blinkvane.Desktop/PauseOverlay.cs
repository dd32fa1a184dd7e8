using System.Numerics;
using Blinkvane.Desktop.Ui;
using Blinkvane.Platform;
using Raylib_cs;

namespace Blinkvane.Desktop;

/// <summary>"Paused — click to resume", over a dimmed frame, while the game is held.</summary>
internal sealed class PauseOverlay : IDisposable
{
    public const string Title = "Paused";
    public const string Hint = "click to resume";

    private readonly UiFonts _fonts;

    public PauseOverlay(DeviceLog log, string contentRoot)
    {
        _fonts = new UiFonts(log);
        _fonts.Locate(contentRoot);
    }

    public void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(6, 14, 40, 170));
        float unit = MathF.Min(w / 540f, h / 960f);
        var panel = new Rectangle(w / 2f - 230f * unit, h * 0.45f - 24f * unit, 460f * unit, 160f * unit);
        Raylib.DrawRectangleRounded(panel, 0.3f, 8, new Color(6, 14, 40, 200));
        Centred(Title, 84f * unit, h * 0.45f, new Color(255, 214, 64, 255));
        Centred(Hint, 36f * unit, h * 0.45f + 84f * unit, Color.White);
        // Drawn now rather than at the frame's end, so a screenshot of this frame shows it.
        Rlgl.DrawRenderBatchActive();
    }

    private void Centred(string text, float size, float top, Color colour)
    {
        var font = _fonts.Get(size);
        var extent = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, new Vector2((Raylib.GetScreenWidth() - extent.X) / 2f, top), size, 0f, colour);
    }

    public void Dispose() => _fonts.Dispose();
}
