/*
 * Builds a headless runtime with one canvas for interface tests, and turns pointer presses and
 * releases into input that is fed to the runtime and followed by a frame.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Tests.UI;

/// <summary>A headless runtime with one canvas, and a pointer to tap with.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960)
    {
        Runtime = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        Canvas = UiFactory.CreateCanvas(Runtime, "Canvas");
    }

    public Runtime Runtime { get; }
    public Canvas Canvas { get; }

    /// <summary>
    /// A null parent puts the widget directly on the canvas.
    /// </summary>
    public T Add<T>(string name, GameObject? parent = null) where T : Widget, new() =>
        UiFactory.Add<T>(parent ?? Canvas.GameObject, name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(1.0 / 60.0);
    }

    public void Press(Vector2 screen)
    {
        Runtime.Input.Feed(true, screen);
        Step();
    }

    public void Release(Vector2 screen)
    {
        Runtime.Input.Feed(false, screen);
        Step();
    }

    public void Tap(Vector2 screen)
    {
        // Press and release each run a frame of their own, so a tap takes two.
        Press(screen);
        Release(screen);
    }

    public static Vector2 Centre(Widget w) => w.ScreenRect.Center;
}
