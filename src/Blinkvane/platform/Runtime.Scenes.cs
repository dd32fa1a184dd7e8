namespace Blinkvane.Platform;

public sealed partial class Runtime
{
    private readonly Dictionary<int, Action<Runtime>> _sceneBuilders = new();
    private SceneLoad? _pendingLoad;
    private int? _buildingScene;

    /// <summary>Index of the scene in play (the boot scene is 0).</summary>
    public int ActiveScene { get; private set; }

    /// <summary>Registers how scene <paramref name="index"/> is built.</summary>
    public void RegisterScene(int index, Action<Runtime> build) => _sceneBuilders[index] = build;

    /// <summary>Unloads the current scene's objects (keeping those kept across scenes) and builds another at once.</summary>
    public void LoadScene(int index)
    {
        if (!_sceneBuilders.TryGetValue(index, out var build))
            throw new ArgumentException($"no scene {index} is registered");
        foreach (var r in _roots.ToArray())
            if (r.SceneIndex != -1) Destroy(r);
        ProcessDestroys();
        ActiveScene = index;
        _buildingScene = index;
        try
        {
            build(this);
        }
        finally
        {
            _buildingScene = null;
        }
    }

    /// <summary>
    /// Starts loading a scene in the background. It activates at the end of the first frame in which
    /// <see cref="SceneLoad.AllowActivation"/> is true.
    /// </summary>
    public SceneLoad LoadSceneInBackground(int index)
    {
        if (!_sceneBuilders.ContainsKey(index))
            throw new ArgumentException($"no scene {index} is registered");
        _pendingLoad = new SceneLoad(index);
        return _pendingLoad;
    }

    private void ActivatePendingScene()
    {
        var load = _pendingLoad;
        if (load == null) return;
        // Building a scene in code is quick; the load reads as "ready but held" until allowed.
        load.Progress = 0.9f;
        if (!load.AllowActivation) return;
        _pendingLoad = null;
        LoadScene(load.SceneIndex);
        load.Progress = 1f;
        load.IsDone = true;
    }
}
