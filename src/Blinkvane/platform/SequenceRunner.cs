namespace Blinkvane.Platform;

/// <summary>Resumes the runtime's timed sequences once per frame, in the order they were started.</summary>
internal sealed class SequenceRunner
{
    // A kept sequence object started again gets a new entry at the end, as a new sequence would; the
    // entry of its earlier run stays dead until the end of the tick clears it out.
    private readonly record struct Entry(Sequence Sequence, int Run)
    {
        public bool Live => Sequence.IsRunning && Sequence.Run == Run;
    }

    // Room for a busy level from the start: every enemy of a wave starts a sequence at once.
    private readonly List<Entry> _all = new(256);

    public void Register(Sequence s) => _all.Add(new Entry(s, s.Run));

    public int Count => _all.Count;

    public void Tick(Runtime runtime)
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _all[i];
            if (e.Live && e.Sequence.Ready(runtime.Time)) e.Sequence.Advance(runtime);
        }
        _all.RemoveAll(static e => !e.Live);
    }
}
