using System.Runtime.CompilerServices;

namespace Stillshot.Platform;

/// <summary>Joins the window's life: the sound card opens with the window and closes with it.</summary>
internal static class AudioHooks
{
#pragma warning disable CA2255 // the engine layer is only ever loaded by the game, which wants this wiring
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Presentation.WindowOpened += OnWindowOpened;
        Presentation.WindowClosing += AudioSystem.CloseDevice;
    }

    private static void OnWindowOpened()
    {
        // Open the device now rather than at the first shot, and synthesize the library off the main thread.
        _ = AudioSystem.Device;
        ThreadPool.QueueUserWorkItem(static _ => SoundLibrary.Warm());
    }
}
