/*
 * Shows one message at a time on its own canvas and reports the player's choice through a
 * callback. Build wires the card and leaves it hidden; OnCreate then offers the component as the
 * runtime's dialog service. Show stores the callback and reveals the card, and both buttons end in
 * Finish, which hides it and passes on true for the action or false for close.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// A modal message card over every panel (the local review's thank-you, for one), with a close button
/// and an optional second button. It registers itself as the runtime's dialog for the local services.
/// </summary>
public sealed class InfoDialog : Component, IInfoDialog
{
    public const int SortOrder = 101;

    public GameObject? Root;
    public Label? Title;
    public Label? Message;
    public Button? Action;
    public Button? Close;

    /// <summary>
    /// Callback of the message now showing; held from Show until Finish takes it.
    /// </summary>
    private Action<bool>? _closed;

    public bool IsOpen { get; private set; }

    public static GameObject Build()
    {
        var canvas = UiKit.Canvas("DialogCanvas", SortOrder);
        var dim = UiKit.Dimmer(canvas, "Dialog");
        var card = UiKit.Panel(dim, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 440));
        var title = UiKit.Text(card.GameObject, "Title", "", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(420, 60), 42, UiKit.Gold);
        var message = UiKit.Text(card.GameObject, "Message", "", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(400, 160), 30);
        message.Wrap = true;
        var action = UiKit.Button(card.GameObject, "Action", "", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(300, 80), UiKit.Green, 34);
        var close = UiKit.Button(card.GameObject, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(240, 70), UiKit.Red, 32);
        dim.SetActive(false);

        // The component sits on the canvas, not on the dimmer, so hiding Root between messages
        // leaves the component itself active.
        var dialog = canvas.AddComponent<InfoDialog>();
        dialog.Root = dim;
        dialog.Title = title;
        dialog.Message = message;
        dialog.Action = action;
        dialog.Close = close;
        action.Clicked += () => dialog.Finish(true);
        close.Clicked += () => dialog.Finish(false);
        return canvas;
    }

    protected internal override void OnCreate()
    {
        Runtime.KeepAcrossScenes(GameObject);
        Runtime.Services.Dialog = this;
    }

    protected internal override void OnDestroyed()
    {
        // Clears the service only if it still points here, so a dialog registered later is not
        // dropped.
        if (Runtime.Services.Dialog == this) Runtime.Services.Dialog = null;
    }

    /// <summary>
    /// Returns false, leaving any open message and its callback untouched, when the dialog is busy,
    /// unbuilt or destroyed. A null action hides the second button.
    /// </summary>
    public bool Show(string title, string message, string? action, Action<bool> closed)
    {
        if (IsOpen || Root == null || IsDestroyed) return false;
        IsOpen = true;
        _closed = closed;
        if (Title != null) Title.Text = title;
        if (Message != null) Message.Text = message;
        if (Action != null)
        {
            Action.GameObject.SetActive(action != null);
            // Root is still hidden at this step, so the caption search has to include inactive
            // objects.
            if (action != null && Action.GetComponentInChildren<Label>(includeInactive: true) is { } caption) caption.Text = action;
        }
        Root.SetActive(true);
        return true;
    }

    public void Finish(bool chose)
    {
        if (!IsOpen) return;
        IsOpen = false;
        Root?.SetActive(false);
        // State is cleared before the callback runs, so the callback may call Show again without
        // its new message being wiped.
        var closed = _closed;
        _closed = null;
        closed?.Invoke(chose);
    }
}
