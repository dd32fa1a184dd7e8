using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Blinkvane.Tests.Window;

/// <summary>
/// Runs the built desktop executable as a child process in a virtual X display (<c>xvfb-run -a</c>),
/// with arguments and environment, waits for it with a timeout, and hands back its exit code, output
/// and <c>--report</c> JSON. Raylib keeps one window per process, so window tests go through here.
/// Runs are made one at a time: parallel <c>xvfb-run -a</c> calls can race for a display number.
/// </summary>
public static class DesktopProcess
{
    private static readonly object s_oneAtATime = new();

    /// <summary>The repository's root folder (the one holding Blinkvane.slnx).</summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>The desktop build that sits beside this test build (same configuration).</summary>
    public static string DesktopDll
    {
        get
        {
            // Tests run from tests/Blinkvane.Tests/bin/<configuration>/<framework>/.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = framework.Parent?.Name ?? "Debug";
            return Path.Combine(RepoRoot, "src", "Blinkvane.Desktop", "bin", configuration, framework.Name, "Blinkvane.Desktop.dll");
        }
    }

    /// <summary>Why window runs cannot be made here, or null when they can. Tests that get a reason pass with a note.</summary>
    public static string? WhyUnavailable()
    {
        if (FindOnPath("xvfb-run") == null) return "xvfb-run is not installed (Debian: xvfb xauth); window test skipped";
        if (!File.Exists(DesktopDll)) return $"the desktop build is missing at {DesktopDll}; window test skipped";
        return null;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> (a fresh <c>--data-dir</c> and <c>--report</c> are
    /// added), with <paramref name="environment"/> added to this process's environment (a null value
    /// removes a variable). A run that outlives <paramref name="timeout"/> is killed.
    /// </summary>
    public static DesktopRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "blinkvane-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string reportPath = Path.Combine(dataDir, "report.json");

        var psi = new ProcessStartInfo(FindOnPath("xvfb-run") ?? "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = RepoRoot,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), DesktopDll, "--data-dir", dataDir, "--report", reportPath })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }

        lock (s_oneAtATime)
        {
            using var p = new Process { StartInfo = psi };
            var stdout = new StringBuilder();
            var stderr = new StringBuilder();
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
            p.Start();
            p.StandardInput.Close();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            bool timedOut = !p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90));
            if (timedOut)
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                p.WaitForExit(5000);
            }
            p.WaitForExit(); // drains the output readers
            JsonElement? report = null;
            if (File.Exists(reportPath))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
                report = doc.RootElement.Clone();
            }
            return new DesktopRun(timedOut ? -1 : p.ExitCode, timedOut, stdout.ToString(), stderr.ToString(), report, dataDir);
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return FindOnPath("dotnet") ?? "dotnet";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Blinkvane.slnx"))) return d.FullName;
        throw new InvalidOperationException($"no Blinkvane.slnx above {AppContext.BaseDirectory}");
    }
}
