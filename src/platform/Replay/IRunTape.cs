namespace Stillshot.Platform;

/// <summary>
/// What keeps or plays back everything an engine's frames read from outside the game: the frame's time step, the
/// input, the screen's size, cursor capture and window focus, and the outside events (<see cref="Engine.PostOutside"/>).
/// A <see cref="RunRecorder"/> writes them down as the run plays; a <see cref="RunPlayback"/> feeds them back.
/// </summary>
public interface IRunTape
{
    /// <summary>True while the tape plays a run back: what the game would take from outside comes from it instead.</summary>
    bool Replaying { get; }

    /// <summary>At the start of a frame, before the clock moves: returns the time step the frame is to run.</summary>
    float BeginFrame(Engine engine, float realDelta);

    /// <summary>The input source was read (any time during a frame, or before the first).</summary>
    void InputRead(InputSnapshot snapshot);

    /// <summary>An outside event to be handled at the start of the next frame (<see cref="Engine.PostOutside"/>).</summary>
    void Outside(int code, int arg);

    /// <summary>At the end of a frame; <paramref name="sceneLeaving"/> when a scene load follows it.</summary>
    void EndFrame(Engine engine, bool sceneLeaving);
}
