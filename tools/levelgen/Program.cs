using Blinkvane.LevelGen;

// levelgen [--check] [--recipes FILE] [--out DIR]
// Writes every level the recipes describe into DIR (content/levels by default); --check writes
// nothing and exits 1 when a file there differs from what the recipes make.
// levelgen --chart REPORT PNG
// Draws the curve of an autoplay report (seconds to win and health lost by level) into PNG.
if (args.Length == 3 && args[0] == "--chart")
{
    try
    {
        var levels = Chart.Read(File.ReadAllText(args[1]));
        File.WriteAllBytes(args[2], Chart.Draw(levels).ToPng());
        Console.WriteLine($"{levels.Count} levels drawn into {args[2]}");
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or RecipeException or KeyNotFoundException or InvalidOperationException)
    {
        Console.Error.WriteLine($"levelgen: {e.Message}");
        return 2;
    }
}
string root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory()) ?? Directory.GetCurrentDirectory();
string recipes = Path.Combine(root, "tools", "levelgen", "recipes.json");
string outDir = Path.Combine(root, "content", "levels");
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": check = true; break;
        case "--recipes" when i + 1 < args.Length: recipes = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        default:
            Console.Error.WriteLine($"levelgen: unknown argument {args[i]} (usage: levelgen [--check] [--recipes FILE] [--out DIR], or levelgen --chart REPORT PNG)");
            return 2;
    }
}

SortedDictionary<int, string> files;
try
{
    files = Generator.Generate(File.ReadAllText(recipes));
}
catch (RecipeException e)
{
    Console.Error.WriteLine($"levelgen: {recipes}: {e.Message}");
    return 2;
}

int differing = 0;
foreach (var (file, text) in files)
{
    string path = Path.Combine(outDir, $"{file}.json");
    if (check)
    {
        if (!File.Exists(path) || File.ReadAllText(path) != text)
        {
            Console.WriteLine($"{path}: differs from the recipes");
            differing++;
        }
        continue;
    }
    File.WriteAllText(path, text);
}
Console.WriteLine(check ? $"{files.Count} levels checked, {differing} differ" : $"{files.Count} levels written to {outDir}");
return differing == 0 ? 0 : 1;

static string? FindRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Blinkvane.slnx"))) return dir.FullName;
    return null;
}
