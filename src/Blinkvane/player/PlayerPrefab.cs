using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// Builds the player: its object (scaled 0.5 on islands) with the volume that bullets and walkers
/// meet, the camera rig "Cam" whose first child is the main camera behind and above the player,
/// and the hand at the bottom of the view under the same rig, so the hand turns with the view.
/// </summary>
public static class PlayerPrefab
{
    /// <summary>Where the hand's wrist sits in the rig: low and to the right of the view.</summary>
    public static readonly Vector3 HandPlace = new(0.78f, 2.98f, -2.3f);

    /// <summary>Size of the hand in the rig.</summary>
    public const float HandSize = 0.78f;

    /// <summary>The camera's downward pitch, degrees.</summary>
    public const float CameraPitch = 8.6f;

    /// <summary>The player's scale on island levels.</summary>
    public const float IslandScale = 0.5f;

    /// <summary>
    /// The rig undoes the player's island scale, so the camera's place in it, (0, 4.4, −4.75) behind and
    /// above, is in world units. Scaled down with the player, the camera sat so close that the beam's
    /// point fell about 13.5 from the player, just past the lift range, and nothing held was ever thrown.
    /// The hand scales with the camera, so it looks the same in the corner of the view.
    /// </summary>
    public const float RigScale = 1f / IslandScale;

    public static GameObject Build()
    {
        var player = new GameObject("Player") { Tag = KeySave.TagPlayer, Layer = Layers.Player };
        player.LocalScale = new Vector3(IslandScale);
        var controller = player.AddComponent<PlayerController>();

        // The player stands 2 above the island's top: the volume reaches down to the ground so that
        // walkers bump into it, and up to the camera (4.4 above the player) so that shots aimed at the
        // view hit it: helicopters aim 2 above the player, scattered 2 either way.
        var body = player.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = player.AddComponent<BoxShape>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.4f, 12.8f, 2.4f);
        volume.Center = new Vector3(0, 2.4f, 0);

        var rig = new GameObject("Cam") { Layer = Layers.Player };
        rig.SetParent(player, false);
        rig.LocalScale = new Vector3(RigScale);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera", Layer = Layers.Player };
        cam.SetParent(rig, false);
        cam.LocalPosition = HandManager.CameraAlive;
        cam.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.1f;

        var hand = HandModel.Build(HandSkins.Build());
        hand.Holder.SetParent(rig, false);
        hand.Holder.LocalPosition = HandPlace;
        hand.Holder.LocalScale = new Vector3(HandSize);
        hand.Holder.LocalEulerAngles = PlayerController.HandRest;

        controller.Cam = rig;
        controller.Hand = hand.Holder;
        controller.Finger = hand.Finger;
        controller.beamLineTemplate = LaserCatalog.BeamLines();
        controller.beamStartTemplate = LaserCatalog.BeamStarts();
        controller.beamEndTemplate = LaserCatalog.BeamEnds();
        return player;
    }
}
