namespace Blinkvane.Platform;

/// <summary>A scene loading in the background, with activation held back until allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int sceneIndex) { SceneIndex = sceneIndex; }

    public int SceneIndex { get; }

    /// <summary>0 to 1; stops at 0.9 while activation is held back.</summary>
    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; }
    public bool IsDone { get; internal set; }
}
