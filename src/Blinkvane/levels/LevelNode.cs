/*
 * Wraps a JSON object so that level builders can read its fields as checked values, with failures
 * reported by file and path. The getters go through TryGet, which notes the name asked for and
 * treats null like an absent field; the As… helpers then check type and range. Nested objects
 * become nodes of their own, with a longer path and a separate record of names. Once a builder has
 * asked for its fields, RejectUnknown compares that record with the fields really present, so it
 * has to come last.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Blinkvane.Core;

namespace Blinkvane.Levels;

/// <summary>
/// One JSON object of a level file with its path ("islands[1].sections[0][2]"), read with typed
/// getters that name the file and the field when something is wrong. Unknown fields are errors too,
/// so a typo never goes unnoticed.
/// </summary>
public sealed class LevelNode
{
    /// <summary>
    /// Belongs to the JsonDocument it was parsed from and can't be read once that is disposed, so a
    /// node is for use during the build only.
    /// </summary>
    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for through TryGet, whether or not the field was there; RejectUnknown accepts
    /// only these.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public LevelNode(JsonElement element, string file, string path)
    {
        File = file;
        Path = path;
        // File and Path are set before this check because Fail puts File into the message.
        if (element.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, found {Describe(element)}");
        _element = element;
    }

    public string File { get; }
    public string Path { get; }

    /// <summary>
    /// In the node "islands[1]", the name "size" gives "islands[1].size"; in the root, whose path
    /// is empty, it stays "size".
    /// </summary>
    private string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Only makes the exception, and the caller throws it; that lets it stand in expressions and
    /// tells the compiler that the path ends there.
    /// </summary>
    public LevelFormatException Fail(string field, string problem) => new(File, field, problem);

    public LevelFormatException FailField(string name, string problem) => Fail(FieldPath(name), problem);

    /// <summary>
    /// Doesn't note the name as read: a field that is only tested with Has is still turned away by
    /// RejectUnknown.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    private bool TryGet(string name, out JsonElement value)
    {
        // Noted before the lookup, so an optional field set to null counts as known while its
        // getter returns the fallback. If an object repeats a name, the lookup takes the last one.
        _read.Add(name);
        return _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private JsonElement Require(string name)
    {
        // A field set to null is reported as missing too, since TryGet makes no difference between
        // the two.
        if (!TryGet(name, out var v)) throw FailField(name, "is missing");
        return v;
    }

    public string String(string name) => AsString(Require(name), name);

    public string String(string name, string fallback) => TryGet(name, out var v) ? AsString(v, name) : fallback;

    private string AsString(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.String ? Text(v, FieldPath(name)) : throw FailField(name, $"expected text, found {Describe(v)}");

    // A JSON string may spell half of a surrogate pair ("\ud800"), which is no text at all.
    private string Text(JsonElement v, string path)
    {
        try
        {
            // Never null here: both callers have checked that the value is a JSON string.
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fail(path, "is not valid text (it holds half of a surrogate pair)");
        }
    }

    public float Float(string name) => AsFloat(Require(name), FieldPath(name));

    public float Float(string name, float fallback) => TryGet(name, out var v) ? AsFloat(v, FieldPath(name)) : fallback;

    public float Float(string name, float fallback, float min, float max)
    {
        // The fallback goes through the same check, so it must lie within min and max itself, or
        // an absent field would fail. Both bounds are allowed values.
        float f = Float(name, fallback);
        if (f < min || f > max) throw FailField(name, $"must be from {F(min)} to {F(max)}, found {F(f)}");
        return f;
    }

    /// <summary>A turn in degrees about the vertical axis, within ±<see cref="LevelLimits.MaxTurn"/>.</summary>
    public float Turn(string name) => Float(name, 0f, -LevelLimits.MaxTurn, LevelLimits.MaxTurn);

    public int Int(string name) => AsInt(Require(name), name);

    public int Int(string name, int fallback) => TryGet(name, out var v) ? AsInt(v, name) : fallback;

    public int Int(string name, int fallback, int min, int max)
    {
        int i = Int(name, fallback);
        if (i < min || i > max) throw FailField(name, $"must be from {min} to {max}, found {i}");
        return i;
    }

    private int AsInt(JsonElement v, string name)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It refuses
        // fractions and values outside the int range, and also 1.0 or 1e3, which are not written
        // as plain whole numbers.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        throw FailField(name, $"expected a whole number, found {Describe(v)}");
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw FailField(name, $"expected true or false, found {Describe(v)}"),
        };
    }

    /// <summary>A point [x, y, z].</summary>
    public Vector3 Vec3(string name) => AsVec3(Require(name), FieldPath(name));

    public Vector3 Vec3(string name, Vector3 fallback) => TryGet(name, out var v) ? AsVec3(v, FieldPath(name)) : fallback;

    /// <summary>A point on the ground [x, z].</summary>
    public Vector2 Vec2(string name) => AsVec2(Require(name), FieldPath(name));

    /// <summary>
    /// The fallback must be among the allowed values as well, which is why the loader passes
    /// "island" twice: once as the fallback and once as a choice. Case counts, so "Bike" is refused
    /// where "bike" is allowed.
    /// </summary>
    public string Choice(string name, string fallback, params string[] allowed)
    {
        string s = String(name, fallback);
        if (!allowed.Contains(s, StringComparer.Ordinal))
            throw FailField(name, $"must be one of {string.Join(", ", allowed.Select(a => "\"" + a + "\""))}, found {Quote(s)}");
        return s;
    }

    /// <summary>
    /// The child keeps its own record of names, so RejectUnknown on this node doesn't look inside
    /// it; the caller must call it on the child too. A value that is present but no object fails in
    /// the constructor.
    /// </summary>
    public LevelNode? Object(string name) => TryGet(name, out var v) ? new LevelNode(v, File, FieldPath(name)) : null;

    /// <summary>The objects of an array field (empty when the field is absent), at most <paramref name="max"/> of them.</summary>
    public List<LevelNode> Objects(string name, int max)
    {
        var list = new List<LevelNode>();
        if (!TryGet(name, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array) throw FailField(name, $"expected a list, found {Describe(v)}");
        CheckCount(v, FieldPath(name), max);
        int i = 0;
        // The index goes into the path, so the third item of "props" reports its errors under
        // "props[2]". A null item is not skipped: it fails as "expected an object, found nothing".
        foreach (var item in v.EnumerateArray()) list.Add(new LevelNode(item, File, $"{FieldPath(name)}[{i++}]"));
        return list;
    }

    /// <summary>A list of at most <paramref name="max"/> lists of at most <paramref name="maxEach"/> objects (sections of enemies).</summary>
    public List<List<LevelNode>> ObjectLists(string name, int max, int maxEach)
    {
        var lists = new List<List<LevelNode>>();
        if (!TryGet(name, out var v)) return lists;
        if (v.ValueKind != JsonValueKind.Array) throw FailField(name, $"expected a list of lists, found {Describe(v)}");
        // Limits the outer list only; the inner lists are checked one by one below, so the whole
        // may hold up to max × maxEach objects.
        CheckCount(v, FieldPath(name), max);
        int i = 0;
        foreach (var inner in v.EnumerateArray())
        {
            // Path of the inner list, such as "sections[0]". Its items add their own index to it,
            // giving "sections[0][2]".
            string p = $"{FieldPath(name)}[{i++}]";
            if (inner.ValueKind != JsonValueKind.Array) throw Fail(p, $"expected a list, found {Describe(inner)}");
            CheckCount(inner, p, maxEach);
            var list = new List<LevelNode>();
            int j = 0;
            foreach (var item in inner.EnumerateArray()) list.Add(new LevelNode(item, File, $"{p}[{j++}]"));
            lists.Add(list);
        }
        return lists;
    }

    public List<string> Strings(string name, int max)
    {
        var list = new List<string>();
        if (!TryGet(name, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array) throw FailField(name, $"expected a list of texts, found {Describe(v)}");
        CheckCount(v, FieldPath(name), max);
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // A null item is an error here, unlike a null field, which gives an empty list. Order
            // and repeated texts are kept.
            if (item.ValueKind != JsonValueKind.String) throw Fail($"{FieldPath(name)}[{i}]", $"expected text, found {Describe(item)}");
            list.Add(Text(item, $"{FieldPath(name)}[{i}]"));
            i++;
        }
        return list;
    }

    /// <summary>A list of at most <paramref name="max"/> whole numbers (empty when the field is absent).</summary>
    public List<int> Ints(string name, int max)
    {
        var list = new List<int>();
        if (!TryGet(name, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array) throw FailField(name, $"expected a list of whole numbers, found {Describe(v)}");
        CheckCount(v, FieldPath(name), max);
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The order of the two tests matters: TryGetInt32 throws on a value that is not a
            // number, and that exception would carry neither file nor field.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n))
                throw Fail($"{FieldPath(name)}[{i}]", $"expected a whole number, found {Describe(item)}");
            list.Add(n);
            i++;
        }
        return list;
    }

    /// <summary>Fails on the first field nobody asked for (a typo or a field this version does not know).</summary>
    public void RejectUnknown()
    {
        // Looks at this object's own fields only. A field set to null is still listed here, so it
        // too must have been asked for.
        foreach (var p in _element.EnumerateObject())
        {
            string field;
            try
            {
                field = p.Name;
            }
            catch (InvalidOperationException)
            {
                // The field can't be named, so the error points to the object that holds it; the
                // root has an empty path and gets "(field name)" instead.
                throw Fail(Path.Length == 0 ? "(field name)" : Path, "a field name is not valid text (it holds half of a surrogate pair)");
            }
            // The name comes from the file, so it is escaped and shortened for the message, but
            // left without quotes because it becomes part of a path such as "props[2].colour".
            if (!_read.Contains(field)) throw FailField(Quote(field, quotes: false), "is not a known field here");
        }
    }

    // Checked before any item is looked at, so a file of a million enemies is turned away at once.
    private void CheckCount(JsonElement array, string path, int max)
    {
        // Callers check for an array first, since GetArrayLength throws on other kinds. Exactly
        // max items are still allowed.
        int n = array.GetArrayLength();
        if (n > max) throw Fail(path, $"may hold at most {max}, found {n}");
    }

    /// <summary>
    /// Takes the full path, not a field name as AsInt and AsString do, because it also reads single
    /// numbers of a point, whose path ends in an index.
    /// </summary>
    private float AsFloat(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a number, found {Describe(v)}");
        // 1e39 is a fine double but no float: it would reach the physics as infinity.
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            throw Fail(path, $"is too large a number, found {Describe(v)}");
        return (float)d;
    }

    private float AsCoordinate(JsonElement v, string path)
    {
        // The limit is tested after rounding to float and includes the limit itself: 10000.0001
        // rounds to 10000 and passes, while 10001 fails.
        float f = AsFloat(v, path);
        if (MathF.Abs(f) > LevelLimits.MaxCoordinate)
            throw Fail(path, $"must be from {-LevelLimits.MaxCoordinate} to {LevelLimits.MaxCoordinate}, found {Describe(v)}");
        return f;
    }

    private Vector3 AsVec3(JsonElement v, string path)
    {
        // The kind comes first because GetArrayLength throws on anything but an array. A list of
        // the wrong length is described just as "a list".
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Fail(path, $"expected a point [x, y, z], found {Describe(v)}");
        return new Vector3(AsCoordinate(v[0], path + "[0]"), AsCoordinate(v[1], path + "[1]"), AsCoordinate(v[2], path + "[2]"));
    }

    private Vector2 AsVec2(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw Fail(path, $"expected a point on the ground [x, z], found {Describe(v)}");
        // The second number is the z of the ground point, though it is held in the vector's Y.
        return new Vector2(AsCoordinate(v[0], path + "[0]"), AsCoordinate(v[1], path + "[1]"));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; at most three
    /// decimals are shown, so 0.12345 becomes "0.123".
    /// </summary>
    private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A value as an error line shows it: escaped, and cut short when long.</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => Quote(SafeText(v)),
        JsonValueKind.Number => Cut(v.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Describe runs while an error is being worded, so text that can't be decoded must not throw
    /// here and hide that error; a replacement character is shown instead.
    /// </summary>
    private static string SafeText(JsonElement v)
    {
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return "\uFFFD";
        }
    }

    private const int ShownLength = 40;

    /// <summary>
    /// Used for raw number text, which is plain ASCII, so the cut can't split a surrogate pair. 40
    /// characters stay as they are; 41 become the first 40 and an ellipsis.
    /// </summary>
    private static string Cut(string s) => s.Length <= ShownLength ? s : s[..ShownLength] + "…";

    /// <summary>Text for an error line: control characters and broken surrogates escaped, cut after 40 characters.</summary>
    public static string Quote(string s, bool quotes = true)
    {
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, ShownLength) + 4);
        if (quotes) sb.Append('"');
        int shown = 0;
        // i walks the UTF-16 units and shown counts the characters displayed. A surrogate pair
        // moves i by two but shown by one, and an escape counts as one although it adds six
        // characters to the output.
        for (int i = 0; i < s.Length && shown < ShownLength; i++, shown++)
        {
            char c = s[i];
            // A complete pair is copied whole, so the test below meets only surrogates without a
            // partner.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[++i]); continue; }
            if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append($"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        // The length alone can't tell whether something was cut: 30 surrogate pairs are 60 units
        // long, yet they are shown in full with shown at 30, so no ellipsis is added.
        if (s.Length > ShownLength && shown >= ShownLength) sb.Append('…');
        if (quotes) sb.Append('"');
        return sb.ToString();
    }
}
