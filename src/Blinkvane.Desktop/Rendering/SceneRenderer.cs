using Blinkvane.Platform;
using Raylib_cs;

namespace Blinkvane.Desktop.Rendering;

/// <summary>Draws the runtime's 3D scene. PLACEHOLDER until the real renderer lands.</summary>
public sealed class SceneRenderer : IDisposable
{
    public SceneRenderer(DeviceLog log) { }

    public void Draw(Runtime runtime)
    {
        var fog = runtime.Render.FogColor;
        Raylib.ClearBackground(new Color((byte)(fog.R * 255), (byte)(fog.G * 255), (byte)(fog.B * 255), (byte)255));
    }

    public void Dispose() { }
}
