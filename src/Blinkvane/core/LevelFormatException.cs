namespace Blinkvane.Core;

/// <summary>
/// A level file that cannot be used. The message names the file and the field; a problem of the
/// whole level (no field to blame) names the file only.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string field, string problem)
        : base(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
