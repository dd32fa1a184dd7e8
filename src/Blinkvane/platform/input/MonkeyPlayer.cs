using System.Numerics;

namespace Blinkvane.Platform.Input;

/// <summary>
/// A seeded random pointer player for soak runs (<c>--monkey SEED</c>): quick taps, presses held
/// still, long wandering drags, drags released at the window's edges and corners, and taps on the
/// bands where the interface keeps its buttons and popups. It draws from a generator of its own, so
/// the game's own random sequence is the same as in a run played by hand, and the same seed plays
/// the same gestures at the same frames every time.
/// </summary>
public sealed class MonkeyPlayer
{
    private readonly GameRandom _rng;
    private readonly Queue<(long Frame, bool Down, Vector2 At)> _plan = new();
    private long _planned;

    public MonkeyPlayer(int seed)
    {
        Seed = seed;
        _rng = new GameRandom(seed);
    }

    public int Seed { get; }

    /// <summary>Gestures begun so far.</summary>
    public int Gestures { get; private set; }

    /// <summary>Feeds the pointer's state for frame <paramref name="frame"/> (call before running that frame).</summary>
    public void Apply(long frame, PointerInput input, ScreenInfo screen)
    {
        while (_planned <= frame) PlanGesture();
        while (_plan.Count > 0 && _plan.Peek().Frame <= frame)
        {
            var (_, down, at) = _plan.Dequeue();
            // Fractions from the top-left, as scripts have them; the input wants pixels from the bottom-left.
            input.Feed(down, new Vector2(at.X * screen.Width, (1f - at.Y) * screen.Height));
        }
    }

    private void PlanGesture()
    {
        long f = _planned + _rng.RangeInclusive(1, 90); // a pause between gestures
        Gestures++;
        int kind = _rng.RangeExclusive(0, 100);
        if (kind < 25) Tap(ref f, Anywhere());
        else if (kind < 35) Tap(ref f, Interface());
        else if (kind < 45) Hold(ref f, Anywhere());
        else if (kind < 80) Drag(ref f, Anywhere(), _rng.RangeInclusive(20, 240), toEdge: false);
        else Drag(ref f, Anywhere(), _rng.RangeInclusive(10, 120), toEdge: true);
        _planned = f + 1;
    }

    private void Tap(ref long f, Vector2 at)
    {
        _plan.Enqueue((f, true, at));
        f += _rng.RangeInclusive(1, 4);
        _plan.Enqueue((f, false, at));
    }

    private void Hold(ref long f, Vector2 at)
    {
        _plan.Enqueue((f, true, at));
        f += _rng.RangeInclusive(30, 180);
        _plan.Enqueue((f, false, at));
    }

    private void Drag(ref long f, Vector2 from, int frames, bool toEdge)
    {
        _plan.Enqueue((f, true, from));
        var at = from;
        var to = toEdge ? Edge() : Anywhere();
        for (int i = 1; i <= frames; i++)
        {
            // Toward the end point with a wobble, one move a frame.
            float t = (float)i / frames;
            var wobble = new Vector2(_rng.Range(-0.02f, 0.02f), _rng.Range(-0.02f, 0.02f));
            at = Vector2.Clamp(Vector2.Lerp(from, to, t) + wobble, Vector2.Zero, Vector2.One);
            _plan.Enqueue((f + i, true, at));
        }
        f += frames + _rng.RangeInclusive(0, 2);
        _plan.Enqueue((f, false, toEdge ? to : at));
    }

    private Vector2 Anywhere() => new(_rng.Value, _rng.Value);

    // The interface keeps its buttons in the top and bottom bands and its popups in the middle.
    private Vector2 Interface() => _rng.RangeExclusive(0, 3) switch
    {
        0 => new Vector2(_rng.Value, _rng.Range(0f, 0.12f)),
        1 => new Vector2(_rng.Value, _rng.Range(0.85f, 1f)),
        _ => new Vector2(_rng.Range(0.2f, 0.8f), _rng.Range(0.35f, 0.7f)),
    };

    private Vector2 Edge()
    {
        float s = _rng.Value;
        return _rng.RangeExclusive(0, 6) switch
        {
            0 => new Vector2(0f, s),
            1 => new Vector2(1f, s),
            2 => new Vector2(s, 0f),
            3 => new Vector2(s, 1f),
            4 => new Vector2(_rng.RangeExclusive(0, 2), _rng.RangeExclusive(0, 2)),
            _ => new Vector2(s < 0.5f ? 0f : 1f, _rng.Value),
        };
    }
}
