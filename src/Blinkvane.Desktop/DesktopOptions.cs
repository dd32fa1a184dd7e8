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

    /// <summary>Most frames drawn per second (the game clock keeps real time below it).</summary>
    public int MaxFps { get; init; } = 60;

    /// <summary>Multisampling asked for on the command line (0 or 4), stored for later launches; null keeps the stored choice.</summary>
    public int? Msaa { get; init; }

    /// <summary>Developer: a file that gets one line of timings per drawn frame (the frame benchmark reads it).</summary>
    public string? FrameLog { get; init; }
}
