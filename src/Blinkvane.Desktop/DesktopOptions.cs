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

    /// <summary>Seed of the random pointer player that drives this run (soak runs), or none.</summary>
    public int? Monkey { get; init; }

    /// <summary>The checked folders for the game's files (null: the host works them out unchecked).</summary>
    public Blinkvane.Platform.GamePaths? Paths { get; init; }

    /// <summary>The parsed <see cref="InputFile"/>.</summary>
    public Blinkvane.Platform.Input.PointerScript? Script { get; init; }

    /// <summary>What the checks before the start decided for the user (fallback folders, no recording), for the log.</summary>
    public IReadOnlyList<string> StartNotes { get; init; } = Array.Empty<string>();
    /// <summary>The size came from --size (a stored window size gives way to it).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Test-only: straight into the game scene, so window tests spend no frames on the boot's wait.</summary>
    public bool SkipBoot { get; init; }

    /// <summary>Test-only: scripted minimise, restore, focus and click events.</summary>
    public string? WindowEvents { get; init; }

    /// <summary>Packaging: write the icon set here and quit.</summary>
    public string? WriteIcons { get; init; }
    public bool RecordingMode { get; init; }

    /// <summary>The levels the game plays itself (--autoplay), first and last as the game numbers them, or none.</summary>
    public (int First, int Last)? Autoplay { get; init; }
    public Blinkvane.Platform.Services.LocalAdFailure AdFailure { get; init; }
    /// <summary>Most frames drawn per second (the game clock keeps real time below it).</summary>
    public int MaxFps { get; init; } = 60;

    /// <summary>Multisampling asked for on the command line (0 or 4), stored for later launches; null keeps the stored choice.</summary>
    public int? Msaa { get; init; }

    /// <summary>Developer: a file that gets one line of timings per drawn frame (the frame benchmark reads it).</summary>
    public string? FrameLog { get; init; }

    /// <summary>Developer: quit once this many frames have been drawn in a level (scene 1), so a benchmark run ends when it has its frames.</summary>
    public int? FrameLogFrames { get; init; }

    /// <summary>Restart the level whenever <see cref="LevelFile"/> is saved (window runs).</summary>
    public bool Watch { get; init; }
}
