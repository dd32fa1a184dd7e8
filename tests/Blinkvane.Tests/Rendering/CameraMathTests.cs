/*
 * Checks that the camera's point conversions undo each other and agree with the matrices used for
 * drawing, so that picking a pixel and drawing to it mean the same place. Two theories share the
 * poses in Cases: one goes from world to screen and viewport and back and tests the pixel's ray,
 * the other projects the same point by matrix and compares pixels. The remaining tests fix the
 * depth range and the effect of a new screen size. A camera takes its aspect from the screen of
 * the runtime it was created in, so each test sets up its own runtime.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Tests.Rendering;

public class CameraMathTests
{
    /// <summary>Camera poses and points in front of them: the player's view, turned, tilted, landscape, wide.</summary>
    public static TheoryData<Vector3, Vector3, float, int, int, Vector3> Cases => new()
    {
        // The player's camera: behind and above, pitched down, portrait.
        { new Vector3(0, 2.2f, -2.375f), new Vector3(8.6f, 0, 0), 60f, 540, 960, new Vector3(0.8f, 2.6f, 10.5f) },
        { new Vector3(0, 2.2f, -2.375f), new Vector3(8.6f, 0, 0), 60f, 540, 960, new Vector3(-3f, 0f, 25f) },
        // Yawed toward the beam and rolled a little, point off to the side near the screen edge.
        { new Vector3(4, 3, 10), new Vector3(5f, -8.5f, 3f), 60f, 540, 960, new Vector3(2f, 1f, 18f) },
        // Landscape window, narrow lens, point far away.
        { new Vector3(-10, 5, -20), new Vector3(-12f, 35f, 0f), 40f, 1280, 720, new Vector3(30f, 8f, 40f) },
        // Wide lens looking down steeply, point close to the near plane.
        { new Vector3(0, 10, 0), new Vector3(70f, 180f, 0f), 90f, 800, 800, new Vector3(0.3f, 9.2f, -0.4f) },
    };

    private static Camera MakeCamera(Runtime runtime, Vector3 position, Vector3 euler, float fov)
    {
        var o = runtime.CreateObject("Camera");
        o.Position = position;
        o.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WorldToScreenToWorld_ReturnsThePoint_AndTheRayThroughThatPixelPassesThroughIt(
        Vector3 camPos, Vector3 camEuler, float fov, int width, int height, Vector3 world)
    {
        var runtime = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        var cam = MakeCamera(runtime, camPos, camEuler, fov);

        var screen = cam.WorldToScreenPoint(world);
        // Guards the test data: the Z of a screen point is its depth along the view, and a case
        // behind the near plane would make the checks below meaningless.
        Assert.True(screen.Z > cam.Near, "the case's point should be in front of the camera");
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, world) < 1e-3f, $"round trip moved the point to {back}");

        var viewport = cam.WorldToViewportPoint(world);
        var fromViewport = cam.ViewportToWorldPoint(viewport);
        Assert.True(Vector3.Distance(fromViewport, world) < 1e-3f);
        var vpScreen = cam.ViewportToScreenPoint(viewport);
        Assert.True(Vector3.Distance(vpScreen, screen) < 1e-2f);

        // Only the pixel is passed on, without the depth, so the result is a whole line of
        // possible points and cannot be compared with the original directly.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(MathF.Abs(dir.Length() - 1f) < 1e-4f);
        // Projecting onto the ray gives the distance to its nearest point, which is correct only
        // for a direction of length 1, hence the check before it. A negative value would mean that
        // the ray points away from the scene.
        float along = Vector3.Dot(world - origin, dir);
        var closest = origin + dir * along;
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(closest, world) < 2e-3f, $"ray misses the point by {Vector3.Distance(closest, world)}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RendererMatrices_DrawThePointAtThePixelTheCameraMathsGive(
        Vector3 camPos, Vector3 camEuler, float fov, int width, int height, Vector3 world)
    {
        var runtime = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        var cam = MakeCamera(runtime, camPos, camEuler, fov);

        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second; the other order would give a different transform.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        Assert.True(clip.W > 0f);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Maps −1..1 to pixels: with a width of 540, −1 gives 0, 0 gives 270 and 1 gives 540. Y is
        // not flipped, so screen points count upward from the bottom edge.
        var pixel = new Vector2((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height);
        var expected = cam.WorldToScreenPoint(world);
        Assert.True(Vector2.Distance(pixel, new Vector2(expected.X, expected.Y)) < 0.05f, $"drawn at {pixel}, maths say {expected}");
        Assert.InRange(ndc.Z, -1f, 1f);
        // The drawn depth grows with the distance along the view: GL's depth test then keeps the nearer one.
        var nearer = Vector3.Lerp(camPos, world, 0.5f);
        // Halfway along the line from camera to point lies on the same pixel at half the depth,
        // which is just the case the depth test has to decide.
        var clipNear = Vector4.Transform(new Vector4(nearer, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        Assert.True(clipNear.Z / clipNear.W < ndc.Z);
    }

    [Fact]
    public void ProjectionMatrix_PutsNearAndFarPlanesAtTheEndsOfTheDepthRange()
    {
        var runtime = new Runtime();
        var cam = MakeCamera(runtime, Vector3.Zero, Vector3.Zero, 60f);
        cam.Near = 0.5f;
        cam.Far = 200f;
        // At the origin with no rotation the camera looks along +z, so z is the depth itself. The
        // expected ends are −1 and 1 as OpenGL uses them, whereas the projection helpers in
        // System.Numerics produce 0 to 1.
        float Depth(float z)
        {
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), cam.ViewMatrix * cam.ProjectionMatrix);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 3);
        Assert.Equal(1f, Depth(200f), 3);
    }

    [Fact]
    public void ScreenResize_ChangesTheProjectionWithTheAspect()
    {
        var runtime = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = MakeCamera(runtime, Vector3.Zero, Vector3.Zero, 60f);
        var p = new Vector3(1f, 0.5f, 10f);
        var before = cam.WorldToViewportPoint(p);
        runtime.Screen.Resize(1920, 1080);
        var after = cam.WorldToViewportPoint(p);
        // The field of view is vertical, so the height on screen stays and only the sides change.
        // At depth 10 and 60° the half height is 5.77: the point sits 0.087 of the way up in both
        // windows, but goes from 0.31 to 0.10 of the way to the side as the aspect changes from
        // 0.56 to 1.78.
        Assert.Equal(before.Y, after.Y, 4);
        Assert.True(after.X < before.X, "a wider screen shows more to the side, so the point moves toward the middle");
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.True(Vector3.Distance(back, p) < 1e-3f);
    }
}
