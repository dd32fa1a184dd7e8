namespace Blinkvane.Platform;

/// <summary>
/// A template: a recipe that builds a detached object tree. Runtime.Instantiate places a
/// fresh copy in the world; the creation and enable moments run after the whole tree is in place.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new detached copy (no moments run).</summary>
    public GameObject Build()
    {
        var root = _build();
        return root;
    }

    public override string ToString() => $"Template {Name}";
}
