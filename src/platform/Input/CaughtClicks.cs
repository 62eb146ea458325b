namespace Stillshot.Platform;

/// <summary>
/// Joins the presses a <see cref="IClickCatcher"/> heard to a frame's polled buttons. A button pressed since the last
/// frame reads held for this one, as a key tapped between frames does: a press and release inside one frame reach the
/// game as a press this frame and a release the next, and a press the poll saw as well counts once. The system's
/// presses name no window, so they count only while the window has the focus and the cursor is over it.
/// </summary>
internal sealed class CaughtClicks : IDisposable
{
    private readonly int[] presses = new int[3];
    private IClickCatcher? catcher;

    /// <summary>Merges what <paramref name="catcher"/> hears; it is disposed with this.</summary>
    public CaughtClicks(IClickCatcher catcher) => this.catcher = catcher;

    /// <summary>Whether the catcher still listens (it is dropped, with a warning, if it ever fails).</summary>
    public bool Listening => catcher is not null;

    /// <summary>
    /// Marks held in <paramref name="state"/> each button pressed since the last frame. The catcher is emptied every
    /// frame, so presses made elsewhere never pile up for later.
    /// </summary>
    public void AddTo(InputSnapshot state, bool focused, bool cursorOver)
    {
        if (catcher is null) return;
        Array.Clear(presses);
        try { catcher.Drain(presses); }
        catch (Exception e)
        {
            // The polled state still has every press longer than a frame.
            Log.Warning($"quick clicks: {catcher.GetType().Name} failed ({e.Message}); reading the polled buttons only");
            Dispose();
            return;
        }
        if (!focused || !cursorOver) return;
        for (int b = 0; b < presses.Length; b++)
            if (presses[b] > 0) state.Buttons[b] = true;
    }

    /// <summary>Stops listening and frees the catcher.</summary>
    public void Dispose()
    {
        var c = catcher;
        catcher = null;
        try { c?.Dispose(); }
        catch (Exception e) { Log.Warning($"quick clicks: closing {c!.GetType().Name} failed: {e.Message}"); }
    }
}
