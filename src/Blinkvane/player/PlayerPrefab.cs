using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// Builds the player: its object (scaled 0.5 on islands), the camera rig whose first child is the main
/// camera at (0, 4.4, −4.75) pitched down. STAND-IN: the beam, the hand and the body come with the player.
/// </summary>
public static class PlayerPrefab
{
    public static GameObject Build()
    {
        var player = new GameObject("Player") { Tag = "Player" };
        player.LocalScale = new Vector3(0.5f);
        player.AddComponent<PlayerController>();

        var rig = new GameObject("Cam");
        rig.SetParent(player, false);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.SetParent(rig, false);
        cam.LocalPosition = new Vector3(0, 4.4f, -4.75f);
        cam.LocalEulerAngles = new Vector3(8.6f, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return player;
    }
}
