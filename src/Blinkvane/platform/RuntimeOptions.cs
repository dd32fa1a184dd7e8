using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.Settings;

namespace Blinkvane.Platform;

/// <summary>What a host hands a new <see cref="Runtime"/>.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;
    public DeviceLog? Log { get; init; }
    public SettingsStore? Settings { get; init; }
    public ServiceRegistry? Services { get; init; }
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Folder of authored content (level templates and other data).</summary>
    public string? ContentRoot { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
