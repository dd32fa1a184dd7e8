using Blinkvane.Platform;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Settings;

namespace Blinkvane.Core;

/// <summary>What a host gives the game when it builds a runtime.</summary>
public sealed class GameSetupOptions
{
    public int Seed { get; init; } = 1;
    public DeviceLog? Log { get; init; }
    public SettingsStore? Settings { get; init; }
    public ServiceRegistry? Services { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public string? ContentRoot { get; init; }

    /// <summary>Play this level template file instead of the numbered ones.</summary>
    public string? LevelFile { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
