namespace Stillshot.Platform;

/// <summary>
/// Keeps one handler subscribed to the end of frame of whichever engine runs now. Services call
/// <see cref="Attach"/> whenever they get work, so they follow the engine without the engine knowing them.
/// Main thread only.
/// </summary>
internal sealed class FrameEndHook
{
    private readonly Action handler;
    private Engine? engine;

    public FrameEndHook(Action handler) => this.handler = handler;

    /// <summary>The engine the handler is subscribed to, or null.</summary>
    public Engine? Engine => engine;

    /// <summary>Subscribes to the current engine (moving off a previous one); no-op when already there.</summary>
    public Engine? Attach()
    {
        var e = Platform.Engine.CurrentOrNull;
        if (ReferenceEquals(e, engine)) return e;
        Detach();
        if (e is not null)
        {
            engine = e;
            e.FrameEnded += handler;
        }
        return e;
    }

    public void Detach()
    {
        if (engine is not null) engine.FrameEnded -= handler;
        engine = null;
    }
}
