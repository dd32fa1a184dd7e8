using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>Builds the sound player's object with its sources and clips. STAND-IN.</summary>
public static class AudioManagerPrefab
{
    public static GameObject Build()
    {
        var o = new GameObject("AudioManager");
        o.AddComponent<AudioManager>();
        return o;
    }
}
