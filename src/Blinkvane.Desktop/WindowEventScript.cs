using System.Globalization;

namespace Blinkvane.Desktop;

/// <summary>
/// Test-only: window events played at given loop frames, standing in for a window manager (a bare
/// virtual screen has none to minimise or focus a window). Lines are
/// <c>&lt;frame&gt; minimise|restore|blur|focus|click</c>; once the script has set a state it owns it.
/// </summary>
public sealed class WindowEventScript
{
    private readonly List<(long Frame, string Event)> _events;
    private int _next;
    private bool? _minimised;
    private bool? _focused;

    private WindowEventScript(List<(long, string)> events) { _events = events; }

    public static WindowEventScript Parse(string text, string source)
    {
        var events = new List<(long, string)>();
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame)
                || parts[1] is not ("minimise" or "restore" or "blur" or "focus" or "click"))
                throw new FormatException($"{source}:{lineNumber}: want '<frame> minimise|restore|blur|focus|click', not '{line}'");
            events.Add((frame, parts[1]));
        }
        events.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return new WindowEventScript(events);
    }

    /// <summary>Overrides the window's own readings with the script's, for loop frame <paramref name="frame"/>.</summary>
    public void Apply(long frame, ref bool minimised, ref bool focused, ref bool buttonReleased)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            switch (_events[_next].Event)
            {
                case "minimise": _minimised = true; _focused = false; break;
                case "restore": _minimised = false; _focused = true; break;
                case "blur": _focused = false; break;
                case "focus": _focused = true; break;
                case "click": buttonReleased = true; break;
            }
            _next++;
        }
        if (_minimised is bool m) minimised = m;
        if (_focused is bool f) focused = f;
    }
}
