namespace Blinkvane.Levels;

/// <summary>
/// The list fields of a bike level, read with a limit on their length. Where <see cref="LevelNode"/>
/// reads limited lists itself, its own readers are used (an instance method is always chosen before
/// these); otherwise these read the list and check its length.
/// </summary>
internal static class BikeNodeLists
{
    public static List<LevelNode> Objects(this LevelNode node, string name, int max)
    {
        var list = node.Objects(name);
        if (list.Count > max) throw node.FailField(name, $"has {list.Count} entries; at most {max} are allowed");
        return list;
    }

    public static List<string> Strings(this LevelNode node, string name, int max)
    {
        var list = node.Strings(name);
        if (list.Count > max) throw node.FailField(name, $"has {list.Count} entries; at most {max} are allowed");
        return list;
    }

    // Where the node reads only limited lists, these stand for the plain readers the two above call.
    public static List<LevelNode> Objects(this LevelNode node, string name) => node.Objects(name, int.MaxValue);

    public static List<string> Strings(this LevelNode node, string name) => node.Strings(name, int.MaxValue);
}
