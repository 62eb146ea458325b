using Stillshot.Hud;

namespace Stillshot.Menu;

/// <summary>
/// The Gamepad page's rows: each shows the button an action has; using a row waits for the next gamepad button
/// and binds it (an action that had that button takes the row's old one). Esc, or leaving the page, stops waiting.
/// While it waits, the pad's buttons belong to it: they neither move the focus nor go back.
/// </summary>
public sealed class PadRebind : Behaviour
{
    /// <summary>Shown on a row while it waits for a button.</summary>
    public const string Waiting = "Press a button";

    /// <summary>The menu whose bindings it edits.</summary>
    public MenuView? view;

    /// <summary>Each action's button caption, in <see cref="PadBindings.Actions"/> order.</summary>
    public List<Label> captions = new();

    private PadAction? waitingFor;
    private long waitFrom;

    /// <summary>The action waiting for a button, or null.</summary>
    public PadAction? Listening => waitingFor;

    /// <summary>A row used: waits for a button for <paramref name="action"/>.</summary>
    public void Listen(PadAction action)
    {
        waitingFor = action;
        // The press that used the row is not the button to bind.
        waitFrom = Time.FrameCount + 1;
        SetConfirm(GamepadButton.None);
        Show();
    }

    /// <summary>The reset button: the standard buttons again.</summary>
    public void ResetAll()
    {
        waitingFor = null;
        view?.padBindings.Reset();
        SetConfirm(view?.padBindings[PadAction.Confirm] ?? GamepadButton.A);
        Show();
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Show();

    /// <inheritdoc />
    protected override void OnDisabled() => Stop();

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (confirmBackAt >= 0 && Time.FrameCount >= confirmBackAt)
        {
            confirmBackAt = -1;
            SetConfirm(view?.padBindings[PadAction.Confirm] ?? GamepadButton.A);
        }
        if (waitingFor is not { } action || view is null) return;
        if (Input.GetKeyDown(Key.Escape)) { Stop(); return; }
        if (Time.FrameCount < waitFrom) return;
        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            if (!PadBindings.Bindable(b) || !Input.GetPadButtonDown(b)) continue;
            view.padBindings.Bind(action, b);
            Stop();
            return;
        }
    }

    private void Stop()
    {
        if (waitingFor is null) return;
        waitingFor = null;
        // The confirm button comes back a frame later, so the press that was bound does not use the row again.
        confirmBackAt = Time.FrameCount + 1;
        Show();
    }

    private long confirmBackAt = -1;

    private void SetConfirm(GamepadButton b)
    {
        if (SceneObject.Scene?.FindSystem<UiSystem>() is { } ui) ui.PadConfirm = b;
    }

    private void Show()
    {
        if (view is null) return;
        var actions = PadBindings.Actions;
        for (int i = 0; i < captions.Count && i < actions.Length; i++)
            if (captions[i].IsAlive()) captions[i].Text = waitingFor == actions[i] ? Waiting : view.padBindings.NameOf(actions[i]);
    }
}
