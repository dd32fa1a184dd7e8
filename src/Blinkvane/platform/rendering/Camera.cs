using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. All conversions use the runtime's
/// screen: pixels with the origin at the bottom-left and y up, viewport 0 to 1 over the same area,
/// depth = distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.6f, 0.8f, 1f);

    /// <summary>Draw order among cameras (lower first).</summary>
    public int Depth { get; set; }

    private ScreenInfo Screen => Runtime.Screen;

    public float Aspect => Screen.Width / (float)Screen.Height;

    protected internal override void OnEnabled() => Runtime.Render.Cameras.Add(this);
    protected internal override void OnDisabled() => Runtime.Render.Cameras.Remove(this);

    /// <summary>The main camera: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? FindMain(Runtime runtime)
    {
        Camera? any = null;
        foreach (var c in runtime.Render.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.GameObject.Tag == "MainCamera") return c;
            any ??= c;
        }
        return any;
    }

    /// <summary>
    /// World to view space (x right, y up, z forward), for row vectors (<c>Vector3.Transform(p, ViewMatrix)</c>).
    /// The camera's scale is ignored, as it is by every other conversion here.
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-GameObject.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(GameObject.Rotation));

    /// <summary>
    /// View space to clip space as a GL-style renderer expects it: the view is first mirrored in z (our
    /// world is left-handed, GL's eye space looks down −z), then projected with depth −1 at the near
    /// plane and +1 at the far plane. World → clip is <c>ViewMatrix * ProjectionMatrix</c>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => MirrorZ * Perspective(FieldOfView, Aspect, Near, Far);

    /// <summary>Turns our view space (z forward) into GL eye space (z backward) and back.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A GL perspective (right-handed eye space, depth −1..1) for row vectors.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * GameMath.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>World to view space (x right, y up, z forward).</summary>
    public Vector3 WorldToView(Vector3 world) =>
        GameMath.Rotate(Quaternion.Inverse(GameObject.Rotation), world - GameObject.Position);

    public Vector3 ViewToWorld(Vector3 view) => GameObject.Position + GameMath.Rotate(GameObject.Rotation, view);

    private float TanHalf => MathF.Tan(FieldOfView * 0.5f * GameMath.Deg2Rad);

    /// <summary>World point to viewport (x, y in 0..1 when on screen; z = depth).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToView(world);
        float z = v.Z;
        float zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = v.X / (zz * TanHalf * Aspect);
        float ndcY = v.Y / (zz * TanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float ndcX = viewport.X * 2f - 1f;
        float ndcY = viewport.Y * 2f - 1f;
        float z = viewport.Z;
        var v = new Vector3(ndcX * z * TanHalf * Aspect, ndcY * z * TanHalf, z);
        return ViewToWorld(v);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * Screen.Width, vp.Y * Screen.Height, vp.Z);
    }

    /// <summary>Screen point (pixels) at depth z to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 vp) => new(vp.X * Screen.Width, vp.Y * Screen.Height, vp.Z);

    /// <summary>A ray from the near plane through a screen point; the direction is normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, Near));
        var far = ScreenToWorldPoint(new Vector3(screen, Near + 1f));
        return (near, Vector3.Normalize(far - near));
    }
}
