using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

public sealed partial class PlayerController
{
    /// <summary>Entry <paramref name="i"/> of the beam-line templates, for a preview of that laser.</summary>
    public Template GetLaser(int i) => beamLineTemplate[i];

    /// <summary>Entry <paramref name="i"/> of the fingertip-glow templates, for a preview of that laser.</summary>
    public Template GetLaserStart(int i) => beamStartTemplate[i];

    /// <summary>Which looping hum goes with a laser.</summary>
    public static int LaserSound(int indexLaser) => indexLaser switch
    {
        15 or 19 => 2,
        11 => 3,
        16 => 1,
        _ => 0,
    };

    /// <summary>Rebuilds the beam from the stored laser.</summary>
    public void SetLaser()
    {
        IndexLaser = Runtime.Settings.GetInt(KeySave.Skill + 1, 0);
        int count = Math.Min(beamLineTemplate.Count, Math.Min(beamStartTemplate.Count, beamEndTemplate.Count));
        // A damaged settings file must not leave the player without a beam.
        if (count > 0) IndexLaser = Math.Clamp(IndexLaser, 0, count - 1);

        var audio = AudioManager.Instance;
        // The hum sources hang under the beam holder; take them out before the holder goes.
        audio?.SetParent(null);
        if (ParentLaser != null) Runtime.Destroy(ParentLaser);
        ParentLaser = Runtime.CreateObject("Parent_Laser");

        if (count > 0)
        {
            beamStart = Runtime.Instantiate(beamStartTemplate[IndexLaser], Vector3.Zero, Quaternion.Identity);
            beamEnd = Runtime.Instantiate(beamEndTemplate[IndexLaser], Vector3.Zero, Quaternion.Identity);
            beam = Runtime.Instantiate(beamLineTemplate[IndexLaser], Vector3.Zero, Quaternion.Identity);
            line = beam.GetComponentInChildren<BeamLine>(true);
            beam.SetParent(ParentLaser);
            beamEnd.SetParent(ParentLaser);
            beamStart.SetParent(ParentLaser);
        }
        ParentLaser.SetActive(false);

        audio?.SetParent(ParentLaser);
        audio?.ChooseSoundLaser(LaserSound(IndexLaser));
    }

    /// <summary>Draws the beam from the fingertip to <paramref name="end"/>, turning the hand along it.</summary>
    private void ShootBeamInDir(Vector3 end)
    {
        if (!Exists(Finger) || line == null) return;
        _beamDrawn = true;
        var s = Finger!.Position;
        line.PositionCount = 2;
        line.SetPosition(0, s);
        if (Exists(beamStart)) beamStart!.Position = s;

        var d = GameMath.NormalizeSafe(end - s);
        if (Exists(Hand) && d != Vector3.Zero) TurnHandAlong(d);

        var t = end - d * beamEndOffset;
        if (Exists(beamEnd)) beamEnd!.Position = t;
        line.SetPosition(1, t);

        if (Exists(beamStart) && Exists(beamEnd))
        {
            beamStart!.LookAt(beamEnd!.Position);
            beamEnd.LookAt(beamStart.Position);
        }

        var material = line.Material;
        if (material != null)
        {
            material.TextureScale = new Vector2(Vector3.Distance(s, t) / textureLengthScale, 1f);
            var offset = material.TextureOffset;
            // Keep the offset small so a long session does not lose float precision.
            float x = (offset.X - Time.Delta * textureScrollSpeed) % 1f;
            material.TextureOffset = new Vector2(x, offset.Y);
        }
    }

    private bool _beamDrawn;

    /// <summary>
    /// Turns the hand so that its right axis (the pointing finger) is <paramref name="d"/>, by the
    /// shortest turn from its resting pose in the rig. Turning on from last frame's pose instead would
    /// let the hand roll a little further with every circle the finger draws, until it points upside down.
    /// </summary>
    private void TurnHandAlong(Vector3 d)
    {
        var parent = Hand!.Parent;
        var rest = (parent?.Rotation ?? Quaternion.Identity) * GameMath.Euler(HandRest);
        Hand.Rotation = GameObject.FromToRotation(GameMath.Rotate(rest, GameMath.Right), d) * rest;
    }

    /// <summary>
    /// The body's turn and the camera's yaw after the beam was drawn carry the hand along; put the
    /// beam's start back on the fingertip so the ray never leaves the finger, however fast it sweeps.
    /// </summary>
    private void KeepBeamOnFinger()
    {
        if (!_beamDrawn) return;
        _beamDrawn = false;
        if (!Exists(Finger) || line == null || line.PositionCount < 2) return;
        var s = Finger!.Position;
        line.SetPosition(0, s);
        if (Exists(beamStart)) beamStart!.Position = s;
        if (Exists(beamStart) && Exists(beamEnd))
        {
            beamStart!.LookAt(beamEnd!.Position);
            beamEnd.LookAt(s);
        }
        var material = line.Material;
        if (material != null) material.TextureScale = new Vector2(Vector3.Distance(s, line.Points[1]) / textureLengthScale, 1f);
    }
}
