namespace Blinkvane.Platform;

/// <summary>Resumes the runtime's timed sequences once per frame, in the order they were started.</summary>
internal sealed class SequenceRunner
{
    private readonly List<Sequence> _all = new();

    public void Register(Sequence s) => _all.Add(s);

    public int Count => _all.Count;

    public void Tick(Runtime runtime)
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _all[i];
            if (s.Ready(runtime.Time)) s.Advance(runtime);
        }
        _all.RemoveAll(s => !s.IsRunning);
    }
}
