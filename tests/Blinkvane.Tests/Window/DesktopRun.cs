using System.Text.Json;

namespace Blinkvane.Tests.Window;

/// <summary>What a run of the desktop executable left behind; disposing it removes its data folder.</summary>
public sealed record DesktopRun(int ExitCode, bool TimedOut, string Stdout, string Stderr, JsonElement? Report, string DataDir) : IDisposable
{
    /// <summary>The run's stored settings (empty when it wrote none).</summary>
    public JsonElement Settings
    {
        get
        {
            string file = Path.Combine(DataDir, "settings.json");
            if (!File.Exists(file)) return JsonDocument.Parse("{}").RootElement.Clone();
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.Clone();
        }
    }

    public void Dispose() => DesktopProcess.DeleteFolder(DataDir);

    /// <summary>The device log's lines (they are echoed to standard error).</summary>
    public IReadOnlyList<string> LogLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A value of the report by a dotted path such as "sound.backend.device"; null when absent.</summary>
    public JsonElement? At(string path)
    {
        if (Report is not JsonElement e) return null;
        foreach (var part in path.Split('.'))
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(part, out var next)) return null;
            e = next;
        }
        return e;
    }

    /// <summary>For assertion messages: how the run ended and its last lines of output.</summary>
    public override string ToString() =>
        $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stderr (last lines)\n{string.Join('\n', LogLines.TakeLast(25))}\n--- stdout\n{Stdout}";
}
