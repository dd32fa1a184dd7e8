/*
 * Checks the laser catalogue and the player's change from one laser to another. The first two
 * tests read `PlayerController.LaserSound` and `LaserCatalog` directly. The other two build a
 * `BeamWorld`, store a laser number under `KeySave.Skill + 1` and call `SetLaser`, which reads
 * that setting, before they look at the player's beam and the hum sources in
 * `AudioManager.Instance`.
 */
using Blinkvane.Core;
using Blinkvane.Platform.Rendering;
using Blinkvane.Player;

namespace Blinkvane.Tests.Player;

[Collection("Game")]
public sealed class LaserTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(11, 3)]
    [InlineData(15, 2)]
    [InlineData(16, 1)]
    [InlineData(19, 2)]
    public void Each_laser_picks_its_hum(int laser, int sound) => Assert.Equal(sound, PlayerController.LaserSound(laser));

    [Fact]
    public void The_twenty_lasers_differ_and_each_beam_is_a_glowing_line_with_a_repeating_pattern()
    {
        Assert.True(LaserCatalog.Count >= 20);
        // Colour, style and width are compared together, so two lasers may share a colour as long
        // as their style or width differs.
        var looks = LaserCatalog.Lasers.Select(l => (l.Color, l.Style, l.Width)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.True(LaserCatalog.Lasers.Select(l => l.Style).Distinct().Count() >= 10);
        for (int i = 0; i < LaserCatalog.Count; i++)
        {
            var beam = LaserCatalog.BeamLineTemplate(i).Build();
            var line = beam.GetComponent<BeamLine>()!;
            Assert.Same(LaserCatalog.BeamMaterial(i), line.Material);
            // The core is blended so its colour survives a pale sky; the wider glow round it is added.
            Assert.Equal(MaterialKind.Transparent, line.Material!.Kind);
            Assert.True(line.Material.Texture!.Repeat);
            Assert.True(LaserCatalog.Lasers[i].GlowWidth > line.Width);
        }
    }

    [Fact]
    public void Changing_the_laser_rebuilds_the_beam_and_moves_the_hum_under_the_new_holder_without_losing_it()
    {
        var w = new BeamWorld();
        var p = w.Player;
        var audio = AudioManager.Instance!;
        Assert.True(audio.audioLaser.Count >= 4);
        var oldHolder = p.ParentLaser!;

        w.Runtime.Settings.SetInt(KeySave.Skill + 1, 15);
        p.SetLaser();
        // The old holder is checked only after one step, so it need not be gone the moment
        // `SetLaser` returns.
        w.Host.Step();
        Assert.True(oldHolder.IsDestroyed);
        Assert.Equal(15, p.IndexLaser);
        Assert.Equal("Parent_Laser", p.ParentLaser!.Name);
        Assert.Same(LaserCatalog.BeamMaterial(15), p.line!.Material);
        Assert.Same(p.ParentLaser, p.beam!.Parent);
        Assert.Same(p.ParentLaser, p.beamStart!.Parent);
        Assert.Same(p.ParentLaser, p.beamEnd!.Parent);
        Assert.All(audio.audioLaser, s => Assert.False(s.IsDestroyed));
        Assert.All(audio.audioLaser, s => Assert.Same(p.ParentLaser, s.GameObject.Parent));
        // Laser 15 maps to hum 2 in the table above, so of the first four sources only the one at
        // index 2 may be switched on.
        Assert.Equal(new[] { false, false, true, false }, audio.audioLaser.Take(4).Select(s => s.GameObject.ActiveSelf));

        // The hum sounds only while the beam shows.
        Assert.False(audio.audioLaser[2].IsActiveAndEnabled);
        w.Press(w.At(0.5f, 0.3f));
        Assert.True(audio.audioLaser[2].IsActiveAndEnabled);
        w.Release();
        Assert.False(audio.audioLaser[2].IsActiveAndEnabled);
    }

    /// <summary>
    /// The stored number is clamped to the catalogue's index range: 57 comes down to 19 and -3 goes
    /// up to 0. A twenty-first laser would still pass the count check above, but it would move the
    /// upper end to 20 and the first row would have to follow.
    /// </summary>
    [Theory]
    [InlineData(57, 19)]
    [InlineData(-3, 0)]
    public void A_stored_laser_out_of_range_still_gives_a_beam_with_the_nearest_laser(int stored, int laser)
    {
        var w = new BeamWorld();
        var p = w.Player;
        w.Runtime.Settings.SetInt(KeySave.Skill + 1, stored);
        p.SetLaser();
        Assert.Equal(laser, p.IndexLaser);
        Assert.Same(LaserCatalog.BeamMaterial(laser), p.line!.Material);
        // Pressing shows that a clamped number gives a beam that really appears, not just a
        // matching material.
        w.Press(w.At(0.5f, 0.3f)).Hold(2);
        Assert.True(p.beam!.ActiveInHierarchy);
    }
}
