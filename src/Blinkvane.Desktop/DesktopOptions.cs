namespace Blinkvane.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public int? Level { get; init; }
    public string? LevelFile { get; init; }
    public bool LevelSelect { get; init; }
    public int Seed { get; init; } = 1;
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public string? Report { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public string? InputFile { get; init; }
    public string? RecordFile { get; init; }
    public string? Scene { get; init; }
    public bool RecordingMode { get; init; }
    public Blinkvane.Platform.Services.LocalAdFailure AdFailure { get; init; }
}
