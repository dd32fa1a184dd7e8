namespace Blinkvane.Platform.UI;

/// <summary>
/// The interface's keys, called by the host when they are pressed: Tab (Shift+Tab back) moves the
/// focus through the top popup's buttons, Enter clicks the focused one, Esc closes the top popup.
/// The top popup is the last <see cref="FocusScope"/> in draw order that is shown. Each returns
/// whether a popup took the key, so the host can give an unused key its own meaning.
/// </summary>
public static class UiKeyboard
{
    public static FocusScope? TopScope(Runtime runtime)
    {
        FocusScope? top = null;
        foreach (var w in runtime.UI.WidgetsInDrawOrder())
            if (w.GetComponent<FocusScope>() is { IsActiveAndEnabled: true } s) top = s;
        return top;
    }

    public static bool Tab(Runtime runtime, bool backwards = false) => TopScope(runtime)?.Move(backwards ? -1 : 1) ?? false;

    public static bool Enter(Runtime runtime) => TopScope(runtime)?.Activate() ?? false;

    public static bool Escape(Runtime runtime) => TopScope(runtime)?.Cancel() ?? false;
}
