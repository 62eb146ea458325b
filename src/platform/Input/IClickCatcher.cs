namespace Stillshot.Platform;

/// <summary>
/// Hears the system's mouse-button presses as they are reported, below the window's polled state, which keeps only
/// each frame's end state: a press let go of within the same frame still reaches a catcher.
/// </summary>
internal interface IClickCatcher : IDisposable
{
    /// <summary>
    /// Adds to <c>presses[b]</c> each press of button b (0 left, 1 right, 2 middle) reported since the last call.
    /// Reads only what is already there: never waits.
    /// </summary>
    void Drain(Span<int> presses);
}
