using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>Joins the interface and input to the window: fonts once it opens, the devices as input, the screen size.</summary>
internal sealed class UiPresentation : IPresentationHook
{
    private RaylibInputSource? devices;

    public void WindowOpened(Engine engine)
    {
        engine.Fonts.Load();
        // A script installed before the window (a scripted player) keeps the input.
        if (engine.Input.Source is null) engine.Input.Source = devices = new RaylibInputSource(engine.Window.Keyboard, ClickCatcher.ForWindow());
        BeforeFrame(engine);
    }

    public void BeforeFrame(Engine engine) => UiScreen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());

    public void WindowClosing(Engine engine)
    {
        if (engine.Input.Source is RaylibInputSource) engine.Input.Source = null;
        devices?.Dispose();
        devices = null;
        engine.Fonts.Unload();
    }
}
