using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>
/// The runtime's interface: the live canvases, the pointer hit test behind "the pointer is over the
/// interface", and button presses (handled at the start of each frame, right after input).
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private Button? _pressed;

    internal UiSystem(Runtime runtime) { _runtime = runtime; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Canvases in draw order.</summary>
    public IEnumerable<Canvas> DrawOrder() => _canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder);

    /// <summary>Every visible widget in draw order (canvas order, then tree order: later on top).</summary>
    public List<Widget> WidgetsInDrawOrder()
    {
        var list = new List<Widget>();
        foreach (var c in DrawOrder())
            foreach (var w in c.GameObject.GetComponentsInChildren<Widget>())
                if (w.IsActiveAndEnabled) list.Add(w);
        return list;
    }

    /// <summary>The top-most widget that blocks the pointer at a screen point, if any.</summary>
    public Widget? HitTest(Vector2 screen)
    {
        var all = WidgetsInDrawOrder();
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var w = all[i];
            if (!w.RaycastTarget || w.EffectiveAlpha <= 0.01f) continue;
            if (w.ScreenRect.Contains(screen)) return w;
        }
        return null;
    }

    /// <summary>True when at least one interface element blocks the pointer at the point.</summary>
    public bool IsPointerOverUi(Vector2 screen) => HitTest(screen) != null;

    internal void ProcessInput()
    {
        var input = _runtime.Input;
        if (input.Pressed)
        {
            var hit = HitTest(input.Position);
            _pressed = hit?.GameObject.GetComponent<Button>() is { Interactable: true } b ? b : null;
            _pressed?.PointerDown();
        }
        if (input.Released && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            bool inside = b.IsActiveAndEnabled && b.ScreenRect.Contains(input.Position);
            try
            {
                b.PointerUp(inside);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"button '{b.GameObject.Name}' failed: {e}");
            }
        }
    }
}
