using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Enemies;

/// <summary>
/// The fill of a small bar that floats over a multi-hit enemy. The bar is built as
/// bar → frame → fill: the object two levels above the fill is the whole bar, which turns to face
/// the camera every frame.
/// </summary>
public sealed class HealthBarFill : Component
{
    public const float Width = 0.9f;
    public const float Height = 0.12f;

    private float _fill = 1f;
    private MeshRenderer? _renderer;

    /// <summary>Share of the bar that is filled, 0 to 1; the fill shrinks toward its left end.</summary>
    public float FillAmount
    {
        get => _fill;
        set
        {
            _fill = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>The whole bar of a fill (two levels above it), or null.</summary>
    public static GameObject? WholeBar(HealthBarFill? fill) =>
        fill == null || fill.IsDestroyed ? null : fill.GameObject.Parent?.Parent;

    protected internal override void OnCreate()
    {
        _renderer = GameObject.GetComponent<MeshRenderer>();
        Apply();
    }

    protected internal override void OnLateFrame()
    {
        var bar = GameObject.Parent?.Parent;
        var cam = GameObjectOrNull?.Runtime?.MainCamera;
        if (bar == null || cam == null) return;
        // Face the camera the way a sign faces a reader: same turn as the camera, so it never
        // skews however the enemy turns or tumbles.
        bar.Rotation = cam.GameObject.Rotation;
    }

    private void Apply()
    {
        if (GameObjectOrNull == null) return;
        GameObject.LocalScale = new Vector3(MathF.Max(_fill, 1e-3f), 1f, 1f);
        if (_renderer != null) _renderer.Enabled = _fill > 0f;
    }

    /// <summary>Builds a bar (frame and fill) hanging at <paramref name="height"/> over <paramref name="parent"/>.</summary>
    public static HealthBarFill Build(GameObject parent, float height, Color fillColor)
    {
        var bar = new GameObject("HealthBar");
        bar.SetParent(parent, false);
        bar.LocalPosition = new Vector3(0, height, 0);

        var frame = new GameObject("Frame");
        frame.SetParent(bar, false);
        var back = frame.AddComponent<MeshRenderer>();
        back.Mesh = Quad("HealthBarFrame", -Width / 2 - 0.03f, Width / 2 + 0.03f, Height + 0.06f);
        back.Material = new Material("HealthBarFrame", new Color(0.08f, 0.08f, 0.1f), MaterialKind.Unlit);
        back.CastShadow = false;

        var fillObject = new GameObject("Fill");
        fillObject.SetParent(frame, false);
        fillObject.LocalPosition = new Vector3(-Width / 2, 0, -0.01f);
        var front = fillObject.AddComponent<MeshRenderer>();
        front.Mesh = Quad("HealthBarFill", 0f, Width, Height);
        front.Material = new Material("HealthBarFill", fillColor, MaterialKind.Unlit);
        front.CastShadow = false;
        return fillObject.AddComponent<HealthBarFill>();
    }

    // A flat quad in the x-y plane, seen from both sides.
    private static Mesh Quad(string name, float x0, float x1, float h)
    {
        float y0 = -h / 2, y1 = h / 2;
        var n = new Vector3(0, 0, -1);
        return new Mesh(name,
            new[] { new Vector3(x0, y0, 0), new Vector3(x1, y0, 0), new Vector3(x1, y1, 0), new Vector3(x0, y1, 0) },
            new[] { n, n, n, n },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            new[] { 0, 2, 1, 0, 3, 2, 0, 1, 2, 0, 2, 3 }); // both sides: never culled away
    }
}
