namespace Stillshot.Platform;

/// <summary>Joins the window's life: the sound card opens with the window (rather than at the first sound) and closes with it.</summary>
internal sealed class AudioPresentation : IPresentationHook
{
    public void WindowOpened(Engine engine) => _ = engine.Audio.Device;

    public void WindowClosing(Engine engine) => engine.Audio.Close();
}
