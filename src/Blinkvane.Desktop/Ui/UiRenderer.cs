using Blinkvane.Platform;

namespace Blinkvane.Desktop.Ui;

/// <summary>Draws the runtime's interface canvases. PLACEHOLDER until the real one lands.</summary>
public sealed class UiRenderer : IDisposable
{
    public UiRenderer(DeviceLog log) { }

    public void Draw(Runtime runtime) { }

    public void Dispose() { }
}
