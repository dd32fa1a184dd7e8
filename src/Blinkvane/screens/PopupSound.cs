using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Audio;

namespace Blinkvane.Screens;

/// <summary>Plays one of the sound player's clips whenever its popup opens (the win jingle, the lose phrase).</summary>
public sealed class PopupSound : Component
{
    public Func<AudioManager, AudioClip?>? Clip;

    protected internal override void OnEnabled()
    {
        var audio = AudioManager.Instance;
        if (audio != null && Clip != null) audio.OnSound(Clip(audio));
    }
}
