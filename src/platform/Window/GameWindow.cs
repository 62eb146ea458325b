using System.Diagnostics;
using Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// The desktop window and its loop: a resizable 1280x720 window titled "Stillshot", F11 for full screen,
/// one engine frame and one drawn frame per turn, F12 for a screenshot, an optional one at the end of a timed run.
/// F11 and F12 are read from the window's keyboard whatever drives the game's input, and never reach that input.
/// </summary>
public static class GameWindow
{
    /// <summary>The window's size when it opens.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>The window's title.</summary>
    public const string Title = "Stillshot";

    private static WindowState State => Engine.Current.Window;

    /// <summary>Where F12 saves the running engine's screenshots ("screenshots" under the working folder unless set).</summary>
    public static string ScreenshotFolder { get => State.ScreenshotFolder; set => State.ScreenshotFolder = value; }

    /// <summary>Whether the running engine's loop runs as fast as it can whatever frame rate the clock asks for, vsync off (for measuring).</summary>
    public static bool Uncapped { get => State.Uncapped; set => State.Uncapped = value; }

    /// <summary>
    /// Raised as each frame of the running engine's <see cref="Run"/> has been shown, with its time in milliseconds:
    /// from the frame before (or the loop's start) to this one, the wait for the frame-rate cap included. Leaving it
    /// after the engine stopped does nothing.
    /// </summary>
    public static event Action<double>? FrameShown
    {
        add => State.FrameShown += value;
        remove { if (Engine.CurrentOrNull is { } e) e.Window.FrameShown -= value; }
    }

    private static int TargetFps(GameClock clock) => Uncapped ? 0 : Math.Max(clock.TargetFrameRate, 0);

    /// <summary>Whether a display looks reachable (an X or Wayland display on Linux; always on other systems).</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// The engine's own window parts: the interface's fonts, screen size and the devices as input, and the sound
    /// card. A game passes these, with any hooks of its own, to <see cref="Run"/>.
    /// </summary>
    public static List<IPresentationHook> StandardHooks() => new() { new UiPresentation(), new AudioPresentation() };

    /// <summary>
    /// Opens the window and runs <paramref name="engine"/> until the window closes, quitting is asked for, or the
    /// <paramref name="frames"/> / <paramref name="seconds"/> of a timed run are up; then saves
    /// <paramref name="screenshot"/> (a PNG of the last frame) if given. <paramref name="hooks"/> join the window's
    /// life (<see cref="StandardHooks"/> when null). Returns false when no window could be opened.
    /// </summary>
    public static bool Run(Engine engine, int? frames = null, float? seconds = null, string? screenshot = null,
        IReadOnlyList<IPresentationHook>? hooks = null)
    {
        if (Open(engine, hooks) is not { } renderer) return false;
        var clock = engine.Clock;
        int fps = TargetFps(clock);
        if (screenshot is not null && frames is null && seconds is null) frames = 1;
        long framesRun = 0;
        double startReal = clock.RealTime;
        long shownAt = Stopwatch.GetTimestamp();
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                ApplyWindowMode();
                if (TargetFps(clock) != fps) { fps = TargetFps(clock); Raylib.SetTargetFPS(fps); }
                framesRun++;
                engine.Window.Focused = Raylib.IsWindowFocused();
                // Time steps in whole 1/7680 s, as a run record keeps them, so a recorded run replays exactly.
                Draw(engine, renderer, RunTape.Quantise(MathF.Min(Raylib.GetFrameTime(), clock.MaxFrameDelta)));
                // A run that quits on its own (a scripted run at its end) also ends here, picture and all.
                bool last = (frames is { } n && framesRun >= n) || (seconds is { } s && clock.RealTime - startReal >= s)
                            || engine.QuitRequested;
                if (last && screenshot is not null) SaveScreenshot(screenshot);
                // The window's own keys come from its real keyboard, whatever drives the game's input.
                if (engine.Window.Keyboard.WentDown(Key.F11)) WindowMode.FullScreen = !WindowMode.FullScreen;
                if (engine.Window.Keyboard.WentDown(Key.F12)) SaveScreenshot(Path.Combine(ScreenshotFolder, $"stillshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                Present(renderer);
                long now = Stopwatch.GetTimestamp();
                engine.Window.FrameShown?.Invoke(Stopwatch.GetElapsedTime(shownAt, now).TotalMilliseconds);
                shownAt = now;
                if (last) break;
            }
        }
        finally
        {
            Close(renderer);
        }
        return true;
    }

    // Follows the asked-for fullscreen state, and remembers the windowed size the player dragged to.
    private static void ApplyWindowMode()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full != WindowMode.FullScreen) { Raylib.ToggleBorderlessWindowed(); return; }
        if (full) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if ((w, h) != WindowMode.Size && w >= 320 && h >= 240) WindowMode.Size = (w, h);
    }

    /// <summary>
    /// Opens the window and its renderer for <paramref name="engine"/>, with <paramref name="hooks"/> joining its life
    /// (<see cref="StandardHooks"/> when null), or returns null (with a warning) when it cannot.
    /// </summary>
    internal static SceneRenderer? Open(Engine engine, IReadOnlyList<IPresentationHook>? hooks = null)
    {
        if (!DisplayAvailable()) { Log.Warning("no display found (DISPLAY is not set): no window"); return null; }
        var clock = engine.Clock;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (clock.VSync && !Uncapped) flags |= ConfigFlags.VSyncHint;
        if (!OpenFitted(flags, engine.Rendering)) { Log.Warning("the window could not be opened"); return null; }
        // Escape belongs to the game's menus; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps(clock));
        var renderer = new SceneRenderer(engine) { Hooks = hooks ?? StandardHooks() };
        Presentation.HasWindow = true;
        foreach (var hook in renderer.Hooks) hook.WindowOpened(engine);
        Log.Info($"window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Rlgl.GetVersion()}{(engine.Rendering.MultisampleActive ? ", 4x multisampling" : "")}");
        return renderer;
    }

    /// <summary>
    /// Opens the window hidden at a size no display refuses, fits the asked-for size to the monitor it opened on,
    /// then shows it; with multisampling when <paramref name="options"/> ask for it, and without when that fails.
    /// </summary>
    private static bool OpenFitted(ConfigFlags flags, RenderOptions options)
    {
        var wanted = WindowMode.Size;
        var first = WindowMode.FitToMonitor(wanted, (DefaultWidth, DefaultHeight));
        bool msaa = options.Multisample;
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(first.Width, first.Height, Title);
        if (!Raylib.IsWindowReady() && msaa)
        {
            Log.Warning("no multisampled window; opening one without");
            msaa = false;
            Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(first.Width, first.Height, Title);
        }
        if (!Raylib.IsWindowReady()) return false;
        options.MultisampleActive = msaa;
        int monitor = Raylib.GetCurrentMonitor();
        var screen = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var fitted = WindowMode.FitToMonitor(wanted, screen);
        if (fitted != first)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + Math.Max(0, (screen.Item1 - fitted.Width) / 2), (int)at.Y + Math.Max(0, (screen.Item2 - fitted.Height) / 2));
        }
        if (fitted != wanted) Log.Warning($"window size {wanted.Width}x{wanted.Height} is larger than the monitor ({screen.Item1}x{screen.Item2}); using {fitted.Width}x{fitted.Height}");
        WindowMode.Size = fitted;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>
    /// The first half of a turn of the loop: input hooks, the engine's frame of <paramref name="dt"/> seconds and
    /// the drawing, leaving the picture in the back buffer (for a screenshot) until <see cref="Present(SceneRenderer)"/>.
    /// </summary>
    internal static void Draw(Engine engine, SceneRenderer renderer, float dt)
    {
        foreach (var h in renderer.Hooks) h.BeforeFrame(engine);
        engine.Frame(dt);
        Raylib.BeginDrawing();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (StandInRenderer(engine) is { } shown)
        {
            // The stand-in's picture, then this engine's interface over it (what lets the player leave it).
            using (shown.Engine.Enter()) shown.Render(shown.Engine.Scene, width, height);
            renderer.RenderInterface(engine.Scene, width, height);
        }
        else renderer.Render(engine.Scene, width, height);
    }

    // The renderer of the engine shown in this one's place, made as it first shows and let go when it no longer does.
    private static SceneRenderer? StandInRenderer(Engine engine)
    {
        var state = engine.Window;
        var wanted = engine.StandIn is { Disposed: false } s && !ReferenceEquals(s, engine) ? s : null;
        if (state.StandInRenderer is { } had && !ReferenceEquals(had.Engine, wanted))
        {
            state.StandInRenderer = null;
            using (had.Engine.Enter())
            {
                had.Dispose();
                had.Engine.Fonts.Unload();
            }
        }
        if (wanted is null || state.StandInRenderer is not null) return state.StandInRenderer;
        using (wanted.Enter())
        {
            wanted.Fonts.Load();
            state.StandInRenderer = new SceneRenderer(wanted);
        }
        return state.StandInRenderer;
    }

    /// <summary>The second half: shows the picture (waiting for the frame-rate cap) and runs the after-frame hooks.</summary>
    internal static void Present(SceneRenderer renderer)
    {
        Raylib.EndDrawing();
        renderer.Engine.Window.Keyboard.Polled();
        foreach (var h in renderer.Hooks) h.AfterFrame(renderer.Engine);
    }

    /// <summary>The second half for the running engine's window (see <see cref="Present(SceneRenderer)"/>).</summary>
    internal static void Present()
    {
        if (Engine.CurrentOrNull?.View.Renderer is { } renderer) Present(renderer);
        else
        {
            Raylib.EndDrawing();
            Engine.CurrentOrNull?.Window.Keyboard.Polled();
        }
    }

    /// <summary>Tells the window parts it closes, frees what was uploaded and closes it.</summary>
    internal static void Close(SceneRenderer renderer)
    {
        renderer.Engine.StandIn = null;
        StandInRenderer(renderer.Engine);
        foreach (var h in renderer.Hooks) h.WindowClosing(renderer.Engine);
        renderer.Dispose();
        GpuMesh.ReleaseAll();
        Texture.ReleaseAll();
        RenderTarget.ReleaseAll();
        Raylib.CloseWindow();
        Presentation.HasWindow = false;
    }

    /// <summary>Writes the back buffer as drawn so far to a PNG file.</summary>
    internal static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) Log.Info($"screenshot saved to {full}");
            else Log.Warning($"screenshot not saved to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"screenshot not saved to {path}: {e.Message}");
            return false;
        }
    }
}
