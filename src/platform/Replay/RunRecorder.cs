namespace Stillshot.Platform;

/// <summary>
/// Records a run as it plays: installed as the engine's <see cref="Engine.Tape"/>, it writes down each frame's time
/// step, screen size, focus and cursor capture, each reading of the input, the outside events and, every few
/// seconds, a hash of the bodies, into memory (a few bytes a frame, nothing allocated on a steady frame). It stops at
/// the end of the frame its scene is left in, or when <see cref="Finish"/> is called; <see cref="Seal"/> then gives
/// the file's bytes.
/// </summary>
public sealed class RunRecorder : IRunTape
{
    private readonly TapeWriter tape = new();
    private readonly List<(int Code, int Arg)> outside = new();
    private readonly Func<string?> result;
    private long frames;
    private bool stopped;
    private ulong finalHash;
    private string finalResult = "";

    /// <summary>Starts a record of a run that <paramref name="header"/> describes; <paramref name="result"/> gives its result line at the end.</summary>
    public RunRecorder(RunHeader header, Func<string?> result)
    {
        Header = header;
        this.result = result;
    }

    /// <summary>What the record says about the run.</summary>
    public RunHeader Header { get; }

    /// <summary>True once the record is complete (its scene was left, or <see cref="Finish"/> was called).</summary>
    public bool Stopped => stopped;

    /// <summary>Frames recorded.</summary>
    public long Frames => frames;

    /// <summary>
    /// Frames whose every item is written: all of them once stopped; while recording, all but the one running now
    /// (its input and its check may still come).
    /// </summary>
    public long WholeFrames => stopped ? frames : Math.Max(0, frames - 1);

    /// <summary>The frame stream as written so far and as it goes on being written (what a follower plays).</summary>
    internal Stream Follow() => tape.Follow();

    /// <summary>Bytes of frame stream so far (before packing).</summary>
    public long StreamBytes => tape.Length;

    /// <inheritdoc />
    public bool Replaying => false;

    /// <summary>Raised once, when the record is complete.</summary>
    public event Action<RunRecorder>? Completed;

    /// <inheritdoc />
    public float BeginFrame(Engine engine, float realDelta)
    {
        if (stopped) return realDelta;
        frames++;
        tape.Frame(realDelta, engine.Screen.Width, engine.Screen.Height, engine.Window.Focused, engine.Input.CursorLocked);
        foreach (var (code, arg) in outside) tape.Outside(code, arg);
        outside.Clear();
        return realDelta;
    }

    /// <inheritdoc />
    public void InputRead(InputSnapshot snapshot)
    {
        if (!stopped) tape.Input(snapshot);
    }

    /// <inheritdoc />
    public void Outside(int code, int arg)
    {
        if (!stopped) outside.Add((code, arg));
    }

    /// <inheritdoc />
    public void EndFrame(Engine engine, bool sceneLeaving)
    {
        if (stopped) return;
        if (sceneLeaving) { Finish(engine); return; }
        if (frames % TapeWriter.CheckEvery == 0) tape.Check(engine.Scene.Physics.StateHash());
    }

    /// <summary>Ends the record after the last frame run: the bodies' hash and the result line go in last.</summary>
    public void Finish(Engine engine)
    {
        if (stopped) return;
        stopped = true;
        finalHash = engine.Scene.Physics.StateHash();
        finalResult = Plain(result() ?? "");
        tape.End(frames, finalHash, finalResult);
        if (engine.Tape == this) engine.Tape = null;
        Completed?.Invoke(this);
    }

    /// <summary>The record file's bytes (after <see cref="Finish"/>).</summary>
    public byte[] Seal()
    {
        if (!stopped) throw new InvalidOperationException("the record is still running");
        return RunTape.Seal(Header, tape.Bytes);
    }

    // Printable ASCII only, cut to the longest line a record holds.
    private static string Plain(string line)
    {
        var b = new System.Text.StringBuilder();
        foreach (char c in line)
        {
            if (b.Length >= TapeReader.MaxResult) break;
            b.Append(c is >= ' ' and <= '~' ? c : '?');
        }
        return b.ToString();
    }
}
