using System.Globalization;
using System.Text;

namespace Blinkvane.LevelGen;

/// <summary>A JSON object whose fields keep the order they were added in, so the files read the same way every time.</summary>
public sealed class Obj
{
    public List<KeyValuePair<string, object>> Fields { get; } = new();

    public Obj Set(string key, object value)
    {
        int i = Fields.FindIndex(f => f.Key == key);
        if (i >= 0) Fields[i] = new(key, value);
        else Fields.Add(new(key, value));
        return this;
    }

    public object? Get(string key) => Fields.FirstOrDefault(f => f.Key == key).Value;

    public string Kind => (string)Get("kind")!;

    /// <summary>One placed thing: kind, position and the kind's own fields.</summary>
    public static Obj Thing(string kind, double x, double y, double z, params (string Key, object Value)[] more)
    {
        var o = new Obj().Set("kind", kind).Set("at", new[] { x, y, z });
        foreach (var (k, v) in more) o.Set(k, v);
        return o;
    }
}

/// <summary>One island of a level, before it is placed in the world.</summary>
public sealed class Island
{
    public required string Comment { get; set; }
    public double Size { get; set; } = 22;
    public List<Obj> Enemies { get; } = new();
    public List<Obj> Props { get; } = new();
    public List<Obj> Volumes { get; } = new();
    public List<string> Laputa { get; } = new();
    public double ExitX { get; set; }

    /// <summary>The things every piece can name, for the boss check.</summary>
    public IEnumerable<string> Elements()
    {
        foreach (var e in Enemies)
            yield return e.Kind == "helicopter" && (e.Get("variant") as string) == "character" ? "jetpack" : e.Kind;
        foreach (var p in Props) yield return p.Kind;
        if (Laputa.Count > 0) yield return "laputa";
    }

    /// <summary>The island seen in a mirror along z: every x and every turn reflected.</summary>
    public void Mirror()
    {
        foreach (var o in Enemies.Concat(Props).Concat(Volumes))
        {
            if (o.Get("at") is double[] at) o.Set("at", new[] { -at[0], at[1], at[2] });
            if (o.Get("turn") is double turn) o.Set("turn", ((360 - turn) % 360 + 360) % 360);
        }
        ExitX = -ExitX;
    }
}

/// <summary>Writes level JSON the way the hand-made files read: one placed thing a line.</summary>
public static class Json
{
    public static string Number(double v)
    {
        v = Math.Round(v, 2);
        if (v == 0) v = 0; // no "-0"
        return v.ToString("0.##", CultureInfo.InvariantCulture);
    }

    public static string String(string s)
    {
        var b = new StringBuilder("\"");
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                default:
                    if (c < ' ') b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.Append('"').ToString();
    }

    public static string Inline(object value) => value switch
    {
        string s => String(s),
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        double d => Number(d),
        double[] a => "[" + string.Join(", ", a.Select(Number)) + "]",
        int[] a => "[" + string.Join(", ", a.Select(i => i.ToString(CultureInfo.InvariantCulture))) + "]",
        string[] a => "[" + string.Join(", ", a.Select(String)) + "]",
        Obj o => "{ " + string.Join(", ", o.Fields.Select(f => String(f.Key) + ": " + Inline(f.Value))) + " }",
        IEnumerable<Obj> list => "[ " + string.Join(", ", list.Select(Inline)) + " ]",
        _ => throw new ArgumentException($"cannot write {value.GetType().Name}"),
    };

    /// <summary>Comment lines, wrapped before 110 columns, at the given indent.</summary>
    public static void Comment(StringBuilder b, string indent, string text)
    {
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && indent.Length + 3 + line.Length + 1 + word.Length > 110)
            {
                b.Append(indent).Append("// ").Append(line).Append('\n');
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) b.Append(indent).Append("// ").Append(line).Append('\n');
    }

    /// <summary>A list of placed things, one a line.</summary>
    public static void List(StringBuilder b, string indent, IReadOnlyList<Obj> items)
    {
        for (int i = 0; i < items.Count; i++)
            b.Append(indent).Append(Inline(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
    }
}
