namespace Blinkvane.Platform;

/// <summary>
/// Frame time as game code sees it. <see cref="Delta"/> is the scaled time of the current frame,
/// or the fixed step while per-step moments run. A time scale of 0 freezes game time; the
/// unscaled values keep running for the interface.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 1f / 60f;

    private float _timeScale = 1f;

    public float Delta { get; internal set; }
    public float FrameDelta { get; internal set; }
    public float UnscaledDelta { get; internal set; }
    public float FixedDelta => FixedStep;
    public double Now { get; internal set; }
    public double UnscaledNow { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the host aims for (the boot sets 60).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = MathF.Max(0f, value);
    }
}
