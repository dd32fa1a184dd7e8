using System.CommandLine;
using System.Globalization;

namespace Blinkvane.Desktop;

/// <summary>Parses the command line into <see cref="DesktopOptions"/>; a bad option is one line on stderr and exit code 2.</summary>
public static class CommandLine
{
    public static int Run(string[] args, Func<DesktopOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep all of the game's files (settings, log) in DIR.", HelpName = "DIR" };
        var level = new Option<int?>("--level") { Description = "Start at level N as the game shows it (1 is the first level).", HelpName = "N" };
        var levelFile = new Option<string?>("--level-file") { Description = "Play one level template file from anywhere (for level authors).", HelpName = "PATH" };
        var levelSelect = new Option<bool>("--level-select")
        {
            Description = "Show the Levels button on the home panel, to pick any level from the list (the stored switch \"LevelSelect\" = 1 shows it too).",
        };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source, to replay a run.", HelpName = "S", DefaultValueFactory = _ => 1 };
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then quit.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to PATH.", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "No window: the same loop at the fixed step." };
        var report = new Option<string?>("--report") { Description = "At exit, write a JSON report of the run to PATH.", HelpName = "PATH" };
        var size = new Option<string?>("--size") { Description = "Window size, for example 540x960 (the default, portrait).", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)." };
        var input = new Option<string?>("--input")
        {
            Description = "Play pointer events from FILE: one per line '<frame> <down|move|up> <x> <y>', x and y as fractions (0 to 1) of the window's width and height from its top-left corner.",
            HelpName = "FILE",
        };
        var scene = new Option<string?>("--scene") { Description = "Developer: open a preview scene instead of the game.", HelpName = "NAME", Hidden = true };
        var record = new Option<string?>("--record") { Description = "Write the pointer events of this session to FILE, in the --input format.", HelpName = "FILE" };
        var maxFps = new Option<int>("--max-fps")
        {
            Description = "Draw at most N frames a second (the game keeps real time down to 15).", HelpName = "N", DefaultValueFactory = _ => 60,
        };
        var msaa = new Option<int?>("--msaa")
        {
            Description = "Edge smoothing: 0 (off) or 4 (4x multisampling); kept for later launches. Left unset, the first launch picks: off in software GL, 4 on a graphics card.",
            HelpName = "N",
        };
        var frameLog = new Option<string?>("--frame-log") { Description = "Developer: write one line of timings per drawn frame to FILE.", HelpName = "FILE", Hidden = true };

        var root = new RootCommand("Blinkvane: sweep the laser, lock the enemies, fling them.")
        {
            dataDir, level, levelFile, levelSelect, seed, frames, screenshot, headless, report, size, fullscreen, input, record, scene, maxFps, msaa, frameLog,
        };

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"blinkvane: {parsed.Errors[0].Message} (see --help)");
            return 2;
        }
        // --help and --version are handled by the parser's own actions.
        if (parsed.Action != null && parsed.CommandResult.Command == root && IsBuiltIn(parsed))
            return parsed.Invoke();

        int width = 540, height = 960;
        string? sizeText = parsed.GetValue(size);
        if (sizeText != null && !TryParseSize(sizeText, out width, out height))
        {
            Console.Error.WriteLine($"blinkvane: --size wants WIDTHxHEIGHT such as 540x960, not '{sizeText}'");
            return 2;
        }
        int? levelValue = parsed.GetValue(level);
        if (levelValue is < 1)
        {
            Console.Error.WriteLine("blinkvane: --level counts from 1");
            return 2;
        }
        int? frameValue = parsed.GetValue(frames);
        if (frameValue is < 0)
        {
            Console.Error.WriteLine("blinkvane: --frames must not be negative");
            return 2;
        }
        string? levelPath = parsed.GetValue(levelFile);
        if (levelPath != null && !File.Exists(levelPath))
        {
            Console.Error.WriteLine($"blinkvane: no level file at {levelPath}");
            return 2;
        }
        string? inputPath = parsed.GetValue(input);
        if (inputPath != null && !File.Exists(inputPath))
        {
            Console.Error.WriteLine($"blinkvane: no input file at {inputPath}");
            return 2;
        }

        int maxFpsValue = parsed.GetValue(maxFps);
        if (maxFpsValue is < 1 or > 1000)
        {
            Console.Error.WriteLine("blinkvane: --max-fps wants a number from 1 to 1000");
            return 2;
        }
        int? msaaValue = parsed.GetValue(msaa);
        if (msaaValue is not (null or 0 or 4))
        {
            // The window's multisampling comes in one strength only.
            Console.Error.WriteLine("blinkvane: --msaa is 0 (off) or 4");
            return 2;
        }

        var options = new DesktopOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Level = levelValue,
            LevelFile = levelPath,
            LevelSelect = parsed.GetValue(levelSelect),
            Seed = parsed.GetValue(seed),
            Frames = frameValue,
            Screenshot = parsed.GetValue(screenshot),
            Headless = parsed.GetValue(headless),
            Report = parsed.GetValue(report),
            Width = width,
            Height = height,
            Fullscreen = parsed.GetValue(fullscreen),
            InputFile = inputPath,
            RecordFile = parsed.GetValue(record),
            Scene = parsed.GetValue(scene),
            MaxFps = maxFpsValue,
            Msaa = msaaValue,
            FrameLog = parsed.GetValue(frameLog),
        };
        return run(options);
    }

    private static bool IsBuiltIn(ParseResult parsed)
    {
        foreach (var t in parsed.Tokens)
            if (t.Value is "--help" or "-h" or "-?" or "--version") return true;
        return false;
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 100 and <= 10000 && height is >= 100 and <= 10000;
    }
}
