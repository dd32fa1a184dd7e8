namespace Blinkvane.Platform;

public sealed partial class Runtime
{
    /// <summary>Raised after each physics step, before contact moments (tools and tests).</summary>
    public event Action? AfterPhysicsStep;

    /// <summary>
    /// Runs one frame that took <paramref name="realSeconds"/> of real time. Headless hosts pass the
    /// fixed step (1/60 s), which gives exactly one physics step per frame.
    /// </summary>
    public void Frame(double realSeconds)
    {
        var tick = Clock.Advance(realSeconds, Time.TimeScale);
        Time.FrameCount++;
        Time.UnscaledDelta = (float)tick.RealSeconds;
        Time.FrameDelta = (float)tick.ScaledSeconds;
        Time.UnscaledNow += tick.RealSeconds;
        Time.Now += tick.ScaledSeconds;
        Time.Delta = Time.FrameDelta;

        Input.BeginFrame();
        RunFirstFrames();
        UI.ProcessInput();

        for (int s = 0; s < tick.Steps; s++)
        {
            Time.InFixedStep = true;
            Time.Delta = Time.FixedDelta;
            RunFirstFrames();
            RunMoment(MomentList.Step, c => c.OnStep(), "per-step");
            Physics.Step(Time.FixedDelta);
            AfterPhysicsStep?.Invoke();
            Physics.DispatchEvents();
            Time.InFixedStep = false;
        }
        Time.Delta = Time.FrameDelta;

        RunFirstFrames();
        Services.Queue.RunDue(Time.UnscaledNow, Log);
        RunMoment(MomentList.Frame, c => c.OnFrame(), "per-frame");
        Sequences.Tick(this);
        Tweens.Tick(Time.FrameDelta, Time.UnscaledDelta);
        RunFirstFrames();
        RunMoment(MomentList.LateFrame, c => c.OnLateFrame(), "after-update");

        ActivatePendingScene();
        ProcessDestroys();
        Audio.EndFrame(this);
        Settings.FlushIfDirty();
        Input.EndFrame();
    }

    /// <summary>The app goes to the background: pause moments run and the settings are written.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        RunMomentAlways(MomentList.AppPaused, c => c.OnAppPaused(), "pause");
        Settings.Flush();
    }

    /// <summary>The app comes back to the foreground.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        RunMomentAlways(MomentList.AppResumed, c => c.OnAppResumed(), "resume");
    }

    /// <summary>The app closes: the settings are written.</summary>
    public void Quit()
    {
        Settings.Flush();
        Log.Flush();
    }

    private void RunMomentAlways(MomentList which, Action<Component> call, string name)
    {
        foreach (var c in _moments[(int)which].ToArray())
        {
            if (c.IsDestroyed || c.GameObjectOrNull?.ActiveInHierarchy != true) continue;
            Safe(c, name, () => call(c));
        }
    }
}
