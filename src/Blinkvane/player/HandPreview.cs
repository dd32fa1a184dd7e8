using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// A look at the hand (best in a wide window): the 24 skins side by side in three rows of eight, all changing gesture together
/// every two seconds (rest, pointing, thumbs-up), and slowly turning so every side shows.
/// </summary>
public sealed class HandPreview : Component
{
    private const float GestureSeconds = 2f;
    private static readonly string[] Gestures = { KeySave.AnimIdleHand, KeySave.AnimPointingHand, KeySave.AnimLikeHand };

    private readonly List<HandModel.Parts> _hands = new();
    private float _clock;
    private int _gesture = -1;

    public static void Build(Runtime runtime)
    {
        runtime.Render.FogColor = new Color(0.74f, 0.87f, 0.98f);
        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 40f;
        cam.Position = new Vector3(0, 0, -12f);

        var preview = runtime.CreateObject("Hand preview").AddComponent<HandPreview>();
        var skins = HandSkins.Build();
        for (int i = 0; i < skins.Count; i++)
        {
            var hand = HandModel.Build(skins);
            int col = i % 8, row = i / 8;
            hand.Holder.Position = new Vector3(-6.3f + col * 1.8f, 2.6f - row * 2.9f, 0);
            runtime.Adopt(hand.Holder);
            preview._hands.Add(hand);
        }
    }

    protected internal override void OnFrame()
    {
        _clock += Time.Delta;
        int gesture = (int)(_clock / GestureSeconds) % Gestures.Length;
        for (int i = 0; i < _hands.Count; i++)
        {
            var hand = _hands[i];
            if (_gesture < 0) hand.Manager.SetHand(i);
            if (gesture != _gesture) hand.Manager.SetAnim(Gestures[gesture]);
            // Fingers up and the palm toward the camera, turning a little about the vertical.
            hand.Holder.Rotation = GameMath.Euler(0, 180 + 35f * MathF.Sin(_clock * 0.7f + i * 0.3f), 90);
        }
        _gesture = gesture;
    }
}
