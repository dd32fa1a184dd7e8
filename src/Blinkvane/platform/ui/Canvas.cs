using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Root of an interface tree. It scales with the window from a portrait reference size; by default
/// the whole reference area stays visible and the spare axis grows, so a layout made for a phone
/// held upright still fits a wide desktop window (its sides simply move apart).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = new(540, 960);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.FitReference;

    /// <summary>
    /// For <see cref="CanvasScaleMode.BlendWidthAndHeight"/>: 0 = match the width, 1 = match the
    /// height, in between blends (logarithmically). Wide windows always match the height, so portrait
    /// layouts do not overflow them.
    /// </summary>
    public float Match { get; set; } = 0.5f;

    /// <summary>Canvases draw in this order (lower first); hit tests go the other way.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        float rw = width / MathF.Max(1f, ReferenceSize.X);
        float rh = height / MathF.Max(1f, ReferenceSize.Y);
        switch (ScaleMode)
        {
            case CanvasScaleMode.OnePixelPerUnit:
                return 1f;
            case CanvasScaleMode.BlendWidthAndHeight:
                {
                    float match = width > height ? 1f : Math.Clamp(Match, 0f, 1f);
                    float logW = MathF.Log2(rw), logH = MathF.Log2(rh);
                    return MathF.Pow(2f, logW + (logH - logW) * match);
                }
            default:
                return MathF.Max(1e-4f, MathF.Min(rw, rh));
        }
    }

    /// <summary>The canvas area in canvas units (origin bottom-left).</summary>
    public UiRect Rect
    {
        get
        {
            float k = ScaleFactor;
            return new UiRect(0, 0, Runtime.Screen.Width / k, Runtime.Screen.Height / k);
        }
    }

    /// <summary>Converts a screen point (pixels, origin bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    protected internal override void OnEnabled() => Runtime.UI.Register(this);
    protected internal override void OnDisabled() => Runtime.UI.Unregister(this);
}
