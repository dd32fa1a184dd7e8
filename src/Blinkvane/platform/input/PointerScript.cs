using System.Globalization;
using System.Numerics;

namespace Blinkvane.Platform.Input;

/// <summary>
/// Scripted pointer input: one event per line, <c>&lt;frame&gt; &lt;down|move|up&gt; &lt;x&gt; &lt;y&gt;</c>, with x and y
/// as fractions (0 to 1) of the window's width and height measured from its top-left corner. Frame 1
/// is the first frame. Blank lines and lines starting with '#' are skipped. Events of one frame are
/// applied in order; a second press or release in the same frame plays one frame later.
/// </summary>
public sealed class PointerScript
{
    public enum Kind { Down, Move, Up }

    public readonly record struct Event(long Frame, Kind Kind, float X, float Y);

    private readonly List<Event> _events;
    private int _next;
    private bool _down;

    private PointerScript(List<Event> events) { _events = events; }

    public IReadOnlyList<Event> Events => _events;

    /// <summary>Parses a script; throws <see cref="FormatException"/> naming the source and line of the first bad line.</summary>
    public static PointerScript Parse(string text, string source)
    {
        var list = new List<Event>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{source}:{i + 1}";
            if (parts.Length != 4) throw new FormatException($"{where}: expected '<frame> <down|move|up> <x> <y>', got {Show(line)}");
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                throw new FormatException($"{where}: frame must be a whole number from 1, got {Show(parts[0])}");
            Kind kind = parts[1] switch
            {
                "down" => Kind.Down,
                "move" => Kind.Move,
                "up" => Kind.Up,
                _ => throw new FormatException($"{where}: event must be down, move or up, got {Show(parts[1])}"),
            };
            float x = ParseFraction(parts[2], where, "x");
            float y = ParseFraction(parts[3], where, "y");
            if (list.Count > 0 && frame < list[^1].Frame)
                throw new FormatException($"{where}: frames must not go backwards ({frame} after {list[^1].Frame})");
            list.Add(new Event(frame, kind, x, y));
        }
        return new PointerScript(list);
    }

    // What a message shows of a bad line: printable ASCII only, the rest as escapes, cut short, so that
    // a binary file given by mistake never sends its bytes to a terminal.
    private static string Show(string s)
    {
        var sb = new System.Text.StringBuilder("'");
        foreach (char c in s.Length > 40 ? s[..40] : s)
            sb.Append(c is >= ' ' and <= '~' && c != '\\' ? c.ToString() : $"\\u{(int)c:X4}");
        if (s.Length > 40) sb.Append('…');
        return sb.Append('\'').ToString();
    }

    private static float ParseFraction(string s, string where, string name)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || v < 0f || v > 1f)
            throw new FormatException($"{where}: {name} must be a fraction from 0 to 1, got {Show(s)}");
        return v;
    }

    public bool Finished => _next >= _events.Count;

    /// <summary>Feeds the events of frame <paramref name="frame"/> (call before running that frame).</summary>
    public void Apply(long frame, PointerInput input, ScreenInfo screen)
    {
        bool fedOnce = false;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            var pos = new Vector2(e.X * screen.Width, (1f - e.Y) * screen.Height);
            bool down = e.Kind switch { Kind.Down => true, Kind.Up => false, _ => _down };
            bool toggles = down != _down;
            _down = down;
            if (toggles && fedOnce) input.Enqueue(down, pos);
            else input.Feed(down, pos);
            if (toggles) fedOnce = true;
        }
    }
}
