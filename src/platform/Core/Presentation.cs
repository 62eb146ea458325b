namespace Stillshot.Platform;

/// <summary>
/// Whether the process has its window open. There is one window and one GL context per process, so this is a
/// fact of the process rather than of an engine; headless runs never open it.
/// </summary>
public static class Presentation
{
    /// <summary>True while a window is open.</summary>
    public static bool HasWindow { get; internal set; }
}

/// <summary>
/// A part that joins the window's life (input polling, fonts, the sound card): the window calls each hook it was
/// given when it opens, before and after each frame, and before it closes. Headless runs never call them.
/// </summary>
public interface IPresentationHook
{
    /// <summary>The window and its GL context exist.</summary>
    void WindowOpened(Engine engine) { }

    /// <summary>Before each <see cref="Engine.Frame"/>.</summary>
    void BeforeFrame(Engine engine) { }

    /// <summary>After each frame was drawn and shown.</summary>
    void AfterFrame(Engine engine) { }

    /// <summary>The window is about to close.</summary>
    void WindowClosing(Engine engine) { }
}
