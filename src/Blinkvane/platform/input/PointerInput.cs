using System.Numerics;

namespace Blinkvane.Platform.Input;

/// <summary>Phase of the first touch in the current frame.</summary>
public enum TouchPhase { None, Began, Moved, Stationary, Ended }

/// <summary>
/// The primary pointer: the first touch, or mouse button 0. The host feeds the pointer's state before
/// each frame; the frame then sees whether it went down or up this frame, where it is (screen pixels,
/// origin bottom-left, y up) and how far it moved since the last frame.
/// </summary>
public sealed class PointerInput
{
    private bool _fedDown;
    private Vector2 _fedPosition;
    private bool _fedTouch;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private bool _havePosition;
    private readonly Queue<(bool Down, Vector2 Position, bool Touch)> _queued = new();

    public bool IsDown { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Movement since the last frame in pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>The pointer is a real touch (it has a touch phase and a touch delta).</summary>
    public bool IsTouch { get; private set; }

    /// <summary>Number of touches down (0 with a mouse).</summary>
    public int TouchCount => IsTouch && IsDown ? 1 : 0;

    public TouchPhase Phase { get; private set; }

    /// <summary>Sets the pointer state for the next frame.</summary>
    public void Feed(bool down, Vector2 position, bool isTouch = false)
    {
        _fedDown = down;
        _fedPosition = position;
        _fedTouch = isTouch;
    }

    /// <summary>
    /// Queues a state change so that a press and a release given between two frames both reach the
    /// game, one frame each.
    /// </summary>
    public void Enqueue(bool down, Vector2 position, bool isTouch = false) => _queued.Enqueue((down, position, isTouch));

    internal void BeginFrame()
    {
        if (_queued.Count > 0)
        {
            var q = _queued.Dequeue();
            Feed(q.Down, q.Position, q.Touch);
        }
        IsDown = _fedDown;
        Position = _fedPosition;
        IsTouch = _fedTouch;
        Pressed = IsDown && !_wasDown;
        Released = !IsDown && _wasDown;
        Delta = _havePosition && !Pressed ? Position - _lastPosition : Vector2.Zero;
        Phase = Pressed ? TouchPhase.Began
            : Released ? TouchPhase.Ended
            : IsDown ? (Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary)
            : TouchPhase.None;
    }

    internal void EndFrame()
    {
        _wasDown = IsDown;
        _lastPosition = Position;
        _havePosition = true;
    }
}
