using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>
/// The runtime's interface: the live canvases, the pointer hit test behind "the pointer is over the
/// interface", and button presses and slider drags, handled at the start of each frame right after
/// input (so a button's handlers run before any per-frame moment of that frame).
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private Button? _pressed;
    private Slider? _dragged;

    internal UiSystem(Runtime runtime) { _runtime = runtime; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Measures text for layout; the desktop puts its loaded font's measurer here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    /// <summary>The button held down by the pointer, if any.</summary>
    public Button? PressedButton => _pressed;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Canvases in draw order (sort order, then the order they appeared).</summary>
    public IEnumerable<Canvas> DrawOrder() => _canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder);

    /// <summary>Fills <paramref name="into"/> with the canvases in draw order, as <see cref="DrawOrder()"/> gives them, making no garbage.</summary>
    public void DrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion keeps equal sort orders in the order they appeared.
            int at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > c.SortOrder) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>
    /// Every visible widget of one canvas in draw order: tree order, parents before children, later
    /// siblings on top. A canvas nested inside draws on its own.
    /// </summary>
    public List<Widget> WidgetsOf(Canvas canvas)
    {
        var list = new List<Widget>();
        Collect(canvas.GameObject, canvas, list);
        return list;
    }

    /// <summary><see cref="WidgetsOf(Canvas)"/> into a list the caller keeps.</summary>
    public void WidgetsOf(Canvas canvas, List<Widget> into)
    {
        into.Clear();
        Collect(canvas.GameObject, canvas, into);
    }

    /// <summary>Every visible widget in draw order (canvas order, then tree order: later on top).</summary>
    public List<Widget> WidgetsInDrawOrder()
    {
        var list = new List<Widget>();
        DrawOrder(_order);
        foreach (var c in _order) Collect(c.GameObject, c, list);
        return list;
    }

    // Room for every widget of the busiest screen from the start: the hit test fills the list on each
    // press, and more widgets shown than ever before (a win screen over the game) would grow it then.
    private readonly List<Canvas> _order = new(16);
    private readonly List<Widget> _hitList = new(1024);

    private static void Collect(GameObject o, Canvas canvas, List<Widget> list)
    {
        if (!o.ActiveInHierarchy) return;
        var own = o.GetComponent<Canvas>();
        if (own != null && own != canvas) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget w && w.IsActiveAndEnabled) list.Add(w);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], canvas, list);
    }

    /// <summary>
    /// The top-most widget that blocks the pointer at a screen point (pixels, origin bottom-left), if
    /// any. Widgets that are not raycast targets, or fully transparent, let the pointer through.
    /// </summary>
    public Widget? HitTest(Vector2 screen)
    {
        var all = _hitList;
        all.Clear();
        DrawOrder(_order);
        foreach (var c in _order) Collect(c.GameObject, c, all);
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var w = all[i];
            if (!w.RaycastTarget || w.EffectiveAlpha <= 0.01f) continue;
            if (w.ContainsScreenPoint(screen) && !ScrollView.IsClippedAt(w, screen)) return w;
        }
        return null;
    }

    /// <summary>True when at least one interface element blocks the pointer at the point.</summary>
    public bool IsPointerOverUi(Vector2 screen) => HitTest(screen) != null;

    /// <summary>True when an interface element blocks the pointer where it is now.</summary>
    public bool IsPointerOverUi() => IsPointerOverUi(_runtime.Input.Position);

    /// <summary>The button a hit belongs to: the widget itself or the nearest button above it on the same canvas.</summary>
    public static Button? ButtonOf(Widget? hit)
    {
        for (var o = hit?.GameObjectOrNull; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b != null) return b;
            if (o.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    /// <summary>Lets go of the held button without a click (a scroll view took the drag).</summary>
    internal void CancelPress()
    {
        if (_pressed == null) return;
        var b = _pressed;
        _pressed = null;
        Guard(b, _pointerUp, false);
    }

    internal void ProcessInput()
    {
        var input = _runtime.Input;
        if (input.Pressed)
        {
            var hit = HitTest(input.Position);
            var button = ButtonOf(hit);
            _pressed = button is { Interactable: true } ? button : null;
            _dragged = _pressed == null && hit is Slider { Interactable: true } s ? s : null;
            Guard(_pressed, _pointerDown, input.Position);
            Guard(_dragged, _dragTo, input.Position);
        }
        else if (input.IsDown && _dragged != null)
        {
            if (_dragged.IsActiveAndEnabled) Guard(_dragged, _dragTo, input.Position);
            else _dragged = null;
        }

        if (input.Released)
        {
            _dragged = null;
            if (_pressed != null)
            {
                var b = _pressed;
                _pressed = null;
                bool inside = b.IsActiveAndEnabled && ButtonOf(HitTest(input.Position)) == b;
                Guard(b, _pointerUp, inside);
            }
        }
    }

    // Made with the system: a lambda written at the call is made at its first use, the first press of
    // a level (which starts it, in the middle of the benchmark's frames), and so are static fields
    // holding them, set when the type is first touched, which here is that same press.
    private readonly Action<Button, Vector2> _pointerDown = static (b, _) => b.PointerDown();
    private readonly Action<Slider, Vector2> _dragTo = static (s, p) => s.DragTo(p);
    private readonly Action<Button, bool> _pointerUp = static (x, inside) => x.PointerUp(inside);

    // The argument goes in beside the action, so the actions capture nothing: a capturing lambda here
    // would make garbage in every frame the pointer is used.
    private void Guard<T, TArg>(T? widget, Action<T, TArg> action, TArg arg) where T : Widget
    {
        if (widget == null) return;
        try
        {
            action(widget, arg);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"interface '{widget.GameObjectOrNull?.Name}' failed: {e}");
        }
    }
}
