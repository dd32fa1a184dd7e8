namespace Blinkvane.Desktop.Rendering;

/// <summary>What will be drawn over the 3D scene this frame and hides it completely: the interface's opaque parts.</summary>
public interface IScreenCover
{
    /// <summary>Whether the whole rectangle (raylib's pixels, top-left origin) will be painted over by something opaque.</summary>
    bool Hides(float x0, float y0, float x1, float y1);
}
