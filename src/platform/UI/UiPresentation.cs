using System.Runtime.CompilerServices;
using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>Joins the interface and input to the window: fonts once it opens, the devices as input, the screen size.</summary>
internal static class UiPresentation
{
#pragma warning disable CA2255 // the engine library hooks itself into the window loop when loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Presentation.WindowOpened += OnWindowOpened;
        Presentation.BeforeFrame += OnBeforeFrame;
        Presentation.WindowClosing += OnWindowClosing;
    }

    private static void OnWindowOpened()
    {
        UiFonts.Load();
        // A script installed before the window (the autoplay) keeps the input.
        if (Input.Source is null) Input.Source = new RaylibInputSource();
        OnBeforeFrame();
    }

    private static void OnBeforeFrame() => UiScreen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());

    private static void OnWindowClosing()
    {
        if (Input.Source is RaylibInputSource) Input.Source = null;
        UiFonts.Unload();
        Texture.ReleaseAll();
    }
}
