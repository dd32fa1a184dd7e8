using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Input;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Settings;

namespace Blinkvane.App;

/// <summary>How a <see cref="GameHost"/> is set up. By default: settings in memory, no log file.</summary>
public sealed class GameHostOptions
{
    public int Seed { get; init; } = 1;
    public string? LevelFile { get; init; }

    /// <summary>Offer the level-select list on the home panel (as the desktop's --level-select does).</summary>
    public bool LevelSelect { get; init; }

    /// <summary>Recording mode (the desktop's --recording-mode): level selector, hide-interface button, videos pay at once.</summary>
    public bool RecordingMode { get; init; }
    public string? ContentRoot { get; init; }
    public SettingsStore? Settings { get; init; }

    /// <summary>Keep the settings in this file (null: in memory only).</summary>
    public string? SettingsFile { get; init; }

    public string? LogFile { get; init; }

    /// <summary>A log the host writes to instead of opening its own (the desktop's).</summary>
    public DeviceLog? Log { get; init; }

    /// <summary>Where sound goes (the desktop's speakers); none records plays only.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Pointer events to play back, one frame at a time.</summary>
    public PointerScript? Script { get; init; }

    /// <summary>A seeded random pointer player (soak runs).</summary>
    public MonkeyPlayer? Monkey { get; init; }
    public bool EchoLog { get; init; }

    /// <summary>
    /// Give unused memory back to the system half a second into each scene and level (a compacting
    /// collection and a trim of the C heap), as a long session needs; tests leave it off, as the
    /// collection would stall every host running beside them.
    /// </summary>
    public bool MemoryRelief { get; init; }
    public ServiceRegistry? Services { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
}
