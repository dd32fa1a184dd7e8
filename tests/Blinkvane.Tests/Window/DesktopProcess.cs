using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Blinkvane.Tests.Window;

/// <summary>
/// Runs the built desktop executable as a child process, in a virtual X display of its own
/// (<c>xvfb-run</c>) unless the run is headless, waits for it with a timeout, and hands back its exit
/// code, output, <c>--report</c> JSON and settings. Raylib keeps one window per process, so window
/// tests go through here. Runs with a window may go in parallel: each gets its own display, and a few
/// at a time keep software rendering from starving the rest of the suite.
/// Every file a run or a test makes lives under one folder per test process, removed when the run
/// (or <see cref="Scratch"/>) is disposed and, for anything left, when the process exits.
/// </summary>
public static class DesktopProcess
{
    private static readonly SemaphoreSlim s_windows = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));
    private static int s_displays;

    static DesktopProcess()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteFolder(ScratchRoot);
    }

    /// <summary>The repository's root folder (the one holding Blinkvane.slnx), as the build recorded it.</summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>The desktop build made with this test build (recorded by the test project, so an artifacts folder is followed).</summary>
    public static string DesktopDll { get; } =
        Metadata("DesktopAssembly") ?? Path.Combine(RepoRoot, "src", "Blinkvane.Desktop", "bin", "Debug", "net10.0", "Blinkvane.Desktop.dll");

    /// <summary>This test process's folder for temporary files.</summary>
    public static string ScratchRoot { get; } = Path.Combine(Path.GetTempPath(), $"blinkvane-tests-{Environment.ProcessId}");

    /// <summary>Why the desktop cannot be run at all here, or null.</summary>
    public static string? WhyNoBuild() =>
        File.Exists(DesktopDll) ? null : $"the desktop build is missing at {DesktopDll}";

    /// <summary>Why window runs cannot be made here, or null when they can.</summary>
    public static string? WhyUnavailable()
    {
        if (WhyNoBuild() is { } noBuild) return noBuild;
        if (FindOnPath("xvfb-run") == null) return "xvfb-run is not installed (Debian: xvfb xauth), so no virtual screen for the window";
        return null;
    }

    /// <summary>Skips the calling test, with the reason, unless a window run can be made.</summary>
    public static void SkipUnlessWindow()
    {
        var why = WhyUnavailable();
        Skip.If(why != null, why);
    }

    /// <summary>Skips the calling test, with the reason, unless the desktop build is there (headless runs need no screen).</summary>
    public static void SkipUnlessBuilt()
    {
        var why = WhyNoBuild();
        Skip.If(why != null, why);
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> (a fresh <c>--data-dir</c> and <c>--report</c> are
    /// added), with <paramref name="environment"/> added to this process's environment (a null value
    /// removes a variable). <c>--headless</c> among the arguments runs it without a display; with
    /// <paramref name="display"/> false it runs with none even without <c>--headless</c>. When
    /// <paramref name="signal"/> is given it is sent once a line of output matches its predicate.
    /// A run that outlives <paramref name="timeout"/> is killed. <paramref name="dll"/> runs another
    /// copy of the game (a copied build), from <paramref name="workingDirectory"/> (the repository by default).
    /// <paramref name="settings"/> is written to the run's settings file first, as an earlier run would have left it.
    /// <paramref name="onLine"/> sees each line of output as it comes, to act on the running game (edit a file it watches).
    /// </summary>
    public static DesktopRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null,
        bool display = true, (Func<string, bool> When, string Name)? signal = null, string? dll = null, string? workingDirectory = null,
        string? settings = null, Action<string>? onLine = null)
    {
        var argList = args.ToList();
        bool window = display && !argList.Contains("--headless");
        string dataDir = Path.Combine(ScratchRoot, "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string reportPath = Path.Combine(dataDir, "report.json");
        if (settings != null) File.WriteAllText(Path.Combine(dataDir, "settings.json"), settings);
        var gameArgs = new List<string> { DotnetHost(), dll ?? DesktopDll, "--data-dir", dataDir, "--report", reportPath };
        gameArgs.AddRange(argList);

        string cwd = workingDirectory ?? RepoRoot;
        if (!window) return Start(gameArgs, environment, timeout, signal, dataDir, reportPath, cwd, onLine);
        s_windows.Wait();
        try
        {
            var wrapped = new List<string> { FindOnPath("xvfb-run")! };
            wrapped.AddRange(VirtualScreenArgs());
            wrapped.AddRange(gameArgs);
            return Start(wrapped, environment, timeout, signal, dataDir, reportPath, cwd, onLine);
        }
        finally
        {
            s_windows.Release();
        }
    }

    /// <summary>
    /// Arguments for xvfb-run ahead of the command. Each run starts looking for a free display at its
    /// own number, so parallel runs rarely meet (xvfb-run moves on to the next free one when they do);
    /// two runs starting from the same number can both take it, and the loser's program finds no display.
    /// </summary>
    public static string[] VirtualScreenArgs()
    {
        int first = 200 + (Environment.ProcessId % 40) * 20 + Interlocked.Increment(ref s_displays) % 20;
        return new[] { "-n", first.ToString(CultureInfo.InvariantCulture), "-a", "-s", "-screen 0 1280x1024x24" };
    }

    private static DesktopRun Start(List<string> command, IReadOnlyDictionary<string, string?>? environment, TimeSpan? timeout,
        (Func<string, bool> When, string Name)? signal, string dataDir, string reportPath, string workingDirectory, Action<string>? onLine)
    {
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["TMPDIR"] = dataDir; // whatever the run itself leaves goes with its folder
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }

        using var p = new Process { StartInfo = psi };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        int signalled = 0;
        void Watch(string line)
        {
            onLine?.Invoke(line);
            if (signal is { } s && s.When(line) && Interlocked.Exchange(ref signalled, 1) == 0)
                Kill(p.Id, s.Name switch { "INT" => 2, "TERM" => 15, _ => throw new ArgumentException($"no signal {s.Name}") });
        }
        p.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (stdout) stdout.AppendLine(e.Data); Watch(e.Data); } };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (stderr) stderr.AppendLine(e.Data); Watch(e.Data); } };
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

    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>The dotnet host that runs the game (the one running the tests, when it is dotnet).</summary>
    public static string Dotnet => DotnetHost();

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

    private static string? Metadata(string key) =>
        typeof(DesktopProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value is { Length: > 0 } v ? v : null;

    private static string FindRepoRoot()
    {
        if (Metadata("RepositoryRoot") is { } recorded && File.Exists(Path.Combine(recorded, "Blinkvane.slnx"))) return recorded;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Blinkvane.slnx"))) return d.FullName;
        throw new InvalidOperationException($"no Blinkvane.slnx above {AppContext.BaseDirectory}");
    }

    internal static void DeleteFolder(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A test's own temporary folder, removed when disposed.</summary>
public sealed class Scratch : IDisposable
{
    public Scratch()
    {
        Dir = Path.Combine(DesktopProcess.ScratchRoot, "scratch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }

    /// <summary>A path in the folder.</summary>
    public string File(string name) => Path.Combine(Dir, name);

    /// <summary>Writes <paramref name="text"/> to a file in the folder and returns its path.</summary>
    public string Write(string name, string text)
    {
        string path = File(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => DesktopProcess.DeleteFolder(Dir);
}
