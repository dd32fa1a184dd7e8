using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>
/// What the settings' vibration switch drives on the desktop: a short shake of the main camera (and
/// a gamepad's rumble where the host offers one) on the moments a phone would buzz: the player is
/// hit or killed, an explosion goes off, a level is won. Off while the stored "Vibrate" is 0.
/// </summary>
public static class Vibration
{
    public const float Light = 0.25f;
    public const float Medium = 0.5f;
    public const float Strong = 1f;

    /// <summary>The host's gamepad rumble (strength 0 to 1, seconds), when it has one.</summary>
    public static Action<float, float>? Rumble;

    public static bool IsOn(Runtime runtime) => runtime.Settings.GetInt(KeySave.Vibrate, 0) != 0;

    /// <summary>One buzz of <paramref name="strength"/> (0 to 1); nothing when the switch is off.</summary>
    public static void Pulse(Runtime? runtime, float strength)
    {
        if (runtime == null || !IsOn(runtime)) return;
        strength = Math.Clamp(strength, 0f, 1f);
        float seconds = 0.12f + 0.2f * strength;
        var cam = runtime.MainCamera?.GameObject;
        if (cam != null) (cam.GetComponent<CameraShake>() ?? cam.AddComponent<CameraShake>()).Shake(strength, seconds);
        Rumble?.Invoke(strength, seconds);
    }
}
