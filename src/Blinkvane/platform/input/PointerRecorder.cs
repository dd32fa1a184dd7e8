using System.Globalization;
using System.Numerics;

namespace Blinkvane.Platform.Input;

/// <summary>Writes what the pointer did in the <see cref="PointerScript"/> format, so a session can be replayed.</summary>
public sealed class PointerRecorder : IDisposable
{
    private readonly TextWriter _out;
    private bool _down;
    private Vector2 _last;

    public PointerRecorder(TextWriter output)
    {
        _out = output;
        _out.WriteLine("# <frame> <down|move|up> <x> <y>  (fractions of the window from its top-left corner)");
    }

    /// <summary>
    /// Records the state the pointer will have in frame <paramref name="frame"/> (screen pixels, origin
    /// bottom-left) and returns the position as a replay will see it, so that the live session can be fed
    /// exactly what a replay is fed.
    /// </summary>
    public Vector2 Record(long frame, bool down, Vector2 position, ScreenInfo screen)
    {
        float x = Math.Clamp(position.X / screen.Width, 0f, 1f);
        float y = Math.Clamp(1f - position.Y / screen.Height, 0f, 1f);
        string xs = x.ToString("0.######", CultureInfo.InvariantCulture);
        string ys = y.ToString("0.######", CultureInfo.InvariantCulture);
        float qx = float.Parse(xs, CultureInfo.InvariantCulture);
        float qy = float.Parse(ys, CultureInfo.InvariantCulture);
        var replayed = new Vector2(qx * screen.Width, (1f - qy) * screen.Height);

        string? kind = null;
        if (down && !_down) kind = "down";
        else if (!down && _down) kind = "up";
        else if (down && replayed != _last) kind = "move";
        _down = down;
        if (kind == null) return down ? _last : replayed;
        _last = replayed;
        if (Problem == null)
        {
            try
            {
                _out.WriteLine($"{frame} {kind} {xs} {ys}");
            }
            catch (IOException e)
            {
                // A full or failing disk ends the recording, not the session.
                Problem = e.Message;
            }
        }
        return replayed;
    }

    /// <summary>Why the recording stopped early (the file could not be written), or null.</summary>
    public string? Problem { get; private set; }

    public void Dispose()
    {
        try
        {
            _out.Dispose();
        }
        catch (IOException e)
        {
            Problem ??= e.Message;
        }
    }
}
