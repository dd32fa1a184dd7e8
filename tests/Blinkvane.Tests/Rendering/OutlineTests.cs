/*
 * Tests how an Outline component shows itself by adding material passes to the renderers of a
 * stick figure, and takes them off again. GetOutLine and ResetOutLine work as a stack of pairs,
 * one mask and one fill each, on top of the figure's own materials. Outlined sets up a figure that
 * has already had its first frame, which matters because the component changes its state then.
 */
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Tests.Rendering;

public class OutlineTests
{
    private static (Runtime Runtime, Outline Outline, List<MeshRenderer> Renderers) Outlined()
    {
        var runtime = new Runtime();
        var root = StickmanModel.Build(StickmanModel.Variant.Gunner);
        var outline = root.AddComponent<Outline>();
        runtime.Adopt(root);
        runtime.Frame(GameTime.FixedStep);
        return (runtime, outline, root.GetComponentsInChildren<MeshRenderer>(true));
    }

    private static int Passes(MeshRenderer r, MaterialKind kind) => r.Materials.Count(m => m?.Kind == kind);

    [Fact]
    public void GetOutLine_AppendsOneMaskAndOneFillPassToEveryMesh_AndResetOutLineTakesThemAway()
    {
        var (_, outline, renderers) = Outlined();
        // ToList copies each list, so the comparison still holds the old materials if the
        // renderer's own list is changed in place.
        var before = renderers.ToDictionary(r => r, r => r.Materials.ToList());

        outline.GetOutLine();
        foreach (var r in renderers)
        {
            Assert.Equal(before[r].Count + 2, r.Materials.Count);
            // The pair goes at the end, mask before fill. The figure's own materials keep their
            // places, so slots such as BodyMaterialSlot stay valid while the outline is shown.
            Assert.Equal(MaterialKind.OutlineMask, r.Materials[^2]!.Kind);
            Assert.Equal(MaterialKind.OutlineFill, r.Materials[^1]!.Kind);
            Assert.Equal(outline.OutlineColor, r.Materials[^1]!.Color);
        }
        Assert.True(outline.IsShown);

        outline.ResetOutLine();
        foreach (var r in renderers) Assert.Equal(before[r], r.Materials);
        Assert.False(outline.IsShown);
    }

    [Fact]
    public void ShowingTwice_LeavesASecondPairThatOneResetDoesNotRemove()
    {
        var (_, outline, renderers) = Outlined();
        int baseCount = renderers[0].Materials.Count;

        outline.GetOutLine();
        outline.GetOutLine();
        Assert.All(renderers, r => Assert.Equal(2, Passes(r, MaterialKind.OutlineFill)));

        outline.ResetOutLine();
        // Two pairs less one leaves one, so the outline still counts as shown; each GetOutLine
        // needs its own reset.
        Assert.True(outline.IsShown);
        Assert.All(renderers, r => Assert.Equal(1, Passes(r, MaterialKind.OutlineMask)));

        outline.ResetOutLine();
        outline.ResetOutLine(); // one reset too many takes nothing else away
        Assert.False(outline.IsShown);
        Assert.Equal(baseCount, renderers[0].Materials.Count);
        Assert.Equal(StickmanModel.EnemyRed, renderers[0].Materials[StickmanModel.BodyMaterialSlot]!.Color);
    }

    [Fact]
    public void AfterItsFirstFrame_TheOutlineShowsThroughWalls_WithTheWidthAndColourItWasGiven()
    {
        var runtime = new Runtime();
        var root = StickmanModel.Build(StickmanModel.Variant.Plain);
        var outline = root.AddComponent<Outline>();
        // Colour and width are set before the first frame and must survive it, while
        // VisibleThroughWalls changes from false to true in that frame.
        outline.OutlineColor = new Color(0.2f, 0.9f, 1f);
        outline.OutlineWidth = 7f;
        runtime.Adopt(root);
        Assert.False(outline.VisibleThroughWalls);
        runtime.Frame(GameTime.FixedStep);
        Assert.True(outline.VisibleThroughWalls);

        outline.GetOutLine();
        var fill = root.GetComponentInChildren<MeshRenderer>()!.Materials[^1]!;
        Assert.True(fill.OutlineThroughWalls);
        Assert.Equal(7f, fill.OutlineWidth);
        Assert.Equal(new Color(0.2f, 0.9f, 1f), fill.Color);
    }
}
