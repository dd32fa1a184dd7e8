using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>
/// A window onto a taller list: its <see cref="Content"/> (a child widget hanging from the top, as tall
/// as <see cref="ContentHeight"/>) moves up and down under a press and drag, keeps gliding a little
/// after the release, and stops at both ends. What lies outside the view is neither drawn (the
/// renderer clips the subtree to the view) nor hit by the pointer. A drag that starts on a button
/// inside scrolls instead of clicking it once the pointer has moved a few pixels. Runs on unscaled
/// time, so it scrolls over a paused game too.
/// </summary>
public sealed class ScrollView : Widget
{
    private bool _tracking;
    private bool _dragging;
    private Vector2 _pressAt;
    private float _pressScroll;
    private float _velocity;
    private float _lastY;

    /// <summary>The moving child that holds the list; built with the view.</summary>
    public Widget Content { get; private set; } = null!;

    /// <summary>Height of the list in canvas units.</summary>
    public float ContentHeight { get; set; }

    /// <summary>How far the list has moved up, 0 (top) to <see cref="MaxScroll"/>.</summary>
    public float Scroll { get; private set; }

    /// <summary>Pointer travel in pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public float MaxScroll => MathF.Max(0f, ContentHeight - LayoutRect.Height);

    public bool IsDragging => _dragging;

    /// <summary>A view with its content holder, under <paramref name="parent"/>.</summary>
    public static ScrollView Create(GameObject parent, string name)
    {
        var view = UiFactory.Add<ScrollView>(parent, name);
        var content = UiFactory.Add<Widget>(view.GameObject, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.RaycastTarget = false;
        view.Content = content;
        return view;
    }

    /// <summary>Moves the list to <paramref name="scroll"/> (clamped to its ends).</summary>
    public void ScrollTo(float scroll)
    {
        Scroll = Math.Clamp(scroll, 0f, MaxScroll);
        Content.Size = new Vector2(0, ContentHeight);
        Content.AnchoredPosition = new Vector2(0, Scroll);
    }

    protected internal override void OnEnabled()
    {
        _tracking = _dragging = false;
        _velocity = 0;
        if (Content != null) ScrollTo(Scroll);
    }

    protected internal override void OnFrame()
    {
        if (Content == null) return;
        var input = Runtime.Input;
        float dt = MathF.Max(1e-4f, Runtime.Time.UnscaledDelta);
        float k = Canvas?.ScaleFactor ?? 1f;
        if (input.Pressed && ContainsScreenPoint(input.Position) && Runtime.UI.HitTest(input.Position) is { } hit && IsInside(hit))
        {
            _tracking = true;
            _dragging = false;
            _pressAt = input.Position;
            _pressScroll = Scroll;
            _lastY = input.Position.Y;
            _velocity = 0;
        }
        if (_tracking && input.IsDown)
        {
            float dy = input.Position.Y - _pressAt.Y;
            if (!_dragging && MathF.Abs(dy) >= DragThreshold)
            {
                _dragging = true;
                Runtime.UI.CancelPress();
            }
            if (_dragging)
            {
                ScrollTo(_pressScroll + dy / k);
                _velocity = (input.Position.Y - _lastY) / k / dt;
            }
            _lastY = input.Position.Y;
            return;
        }
        if (_tracking && !input.IsDown)
        {
            _tracking = false;
            _dragging = false;
        }
        if (MathF.Abs(_velocity) > 5f)
        {
            ScrollTo(Scroll + _velocity * dt);
            _velocity *= MathF.Exp(-5f * dt);
            if (Scroll <= 0f || Scroll >= MaxScroll) _velocity = 0;
        }
    }

    private bool IsInside(Widget w)
    {
        for (var o = w.GameObjectOrNull; o != null; o = o.Parent)
            if (o == GameObject) return true;
        return false;
    }

    /// <summary>Whether a widget sits in a scroll view whose visible area does not contain the screen point.</summary>
    public static bool IsClippedAt(Widget w, Vector2 screen)
    {
        for (var o = w.GameObjectOrNull?.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view && !view.ContainsScreenPoint(screen)) return true;
        return false;
    }
}
