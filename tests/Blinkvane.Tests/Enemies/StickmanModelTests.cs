/*
 * Builds each stickman variant and checks that its facial features reach beyond the head mesh,
 * since anything inside it would be hidden.
 */
using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Tests.Enemies;

public sealed class StickmanModelTests
{
    /// <summary>The face stands out of the head sphere on every figure, the thick-headed walker too.</summary>
    [Theory]
    [InlineData(StickmanModel.Variant.Plain)]
    [InlineData(StickmanModel.Variant.Gunner)]
    [InlineData(StickmanModel.Variant.Rocket)]
    [InlineData(StickmanModel.Variant.Walker)]
    [InlineData(StickmanModel.Variant.Shielded)]
    [InlineData(StickmanModel.Variant.Hostage)]
    public void The_face_shows_outside_the_head(StickmanModel.Variant variant)
    {
        var root = StickmanModel.Build(variant);
        var head = root.FindDescendant(StickmanModel.Head)!;
        var centre = StickmanModel.Parts.First(p => p.Name == StickmanModel.Head).End;
        // The radius is the distance of the farthest head vertex from the centre, so a thicker
        // head raises the bar for its own face.
        float radius = head.GetComponent<MeshRenderer>()!.Mesh!.Positions.Max(p => Vector3.Distance(p, centre));

        // The hostage is checked for eyes only.
        var features = variant == StickmanModel.Variant.Hostage ? new[] { "Eyes" } : new[] { "Eyes", "Brows" };
        foreach (var name in features)
        {
            var o = head.FindChild(name)!;
            // Feature vertices go through world space into the head's space, so that reach and
            // radius are measured from the same centre.
            float reach = o.GetComponent<MeshRenderer>()!.Mesh!.Positions
                .Max(p => Vector3.Distance(head.InverseTransformPoint(o.TransformPoint(p)), centre));
            Assert.True(reach > radius + 0.01f, $"{name} reach {reach:0.000} from the head's centre, the head is {radius:0.000}");
        }
    }
}
