/*
 * Turns a click into a level start by overwriting the stored level progress, then having the game
 * manager load from it.
 */
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Core;

/// <summary>A button of the level-select list: starts its level.</summary>
public sealed class ButtonSelectLevel : Component
{
    /// <summary>
    /// Zero-based level count, not a file number: 100 plays file 20 through ChooseLevelFile.
    /// </summary>
    public int level;

    protected internal override void OnCreate()
    {
        if (GameObject.GetComponent<Button>() is { } b) b.Clicked += ButtonPlayLevel;
    }

    public void ButtonPlayLevel()
    {
        Runtime.Settings.SetInt(KeySave.IndexLevel, level);
        // LoadLevel reads this static, so it must be set first.
        GameManager.IndexLevel = Runtime.Settings.GetInt(KeySave.IndexLevel, 0);
        GameManager.Instance?.LoadLevel();
    }
}
