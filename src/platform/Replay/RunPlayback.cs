namespace Stillshot.Platform;

/// <summary>
/// Plays a <see cref="RunRecord"/> back: installed as the engine's <see cref="Engine.Tape"/> and its input source, it
/// gives each frame its recorded time step, screen size and focus, each reading of the input its recorded snapshot,
/// and each frame its outside events. It checks as it goes that the game does what it did when recorded: the input
/// read as often, the cursor captured alike, the bodies' hash the same every few seconds, and at the end the same
/// hash and result line. At the first difference it stops the run (<see cref="Drift"/> says where and how) rather
/// than play on wrong; at the end it asks the engine to quit.
/// It can also follow a run while it is being recorded (<see cref="RunPlayback(RunRecorder, Func{string?})"/>): an
/// engine started beside the recording one, from the same state, re-runs its frames as far as they are written.
/// </summary>
public sealed class RunPlayback : IRunTape, IInputSource
{
    private readonly RunRecord? record;
    private readonly RunRecorder? recording;
    private readonly TapeReader reader;
    private readonly Func<string?> result;
    private TapeItem? peeked;
    private long frames;
    private double seconds;
    private Engine? engine;

    /// <summary>Plays <paramref name="record"/>; <paramref name="result"/> gives the replayed run's result line at its end.</summary>
    public RunPlayback(RunRecord record, Func<string?> result)
    {
        this.record = record;
        this.result = result;
        reader = new TapeReader(record.Stream);
    }

    /// <summary>Follows <paramref name="recording"/> as it is made; <paramref name="result"/> gives this run's result line at its end.</summary>
    public RunPlayback(RunRecorder recording, Func<string?> result)
    {
        this.recording = recording;
        this.result = result;
        reader = new TapeReader(recording.Follow());
    }

    /// <summary>
    /// Frames there are to play: the record's, or of a run being recorded, those written whole so far. The engine may
    /// run a frame while <see cref="CanRun"/>.
    /// </summary>
    public long Playable => record?.Frames ?? recording!.WholeFrames;

    /// <summary>True while there is a frame to play and the playback has neither ended nor drifted.</summary>
    public bool CanRun => !Over && frames < Playable;

    /// <summary>The time step of the frame played last.</summary>
    public float LastDelta { get; private set; }

    /// <summary>Installs the playback in <paramref name="engine"/>: its tape and its input.</summary>
    public void Attach(Engine engine)
    {
        this.engine = engine;
        engine.Tape = this;
        engine.Input.Source = this;
    }

    /// <inheritdoc />
    public bool Replaying => true;

    /// <summary>True once the whole record played back as it was recorded.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the replay stopped before its end, or null.</summary>
    public string? Drift { get; private set; }

    /// <summary>Frames played back so far.</summary>
    public long Frames => frames;

    /// <summary>The record played (null while following a run being recorded).</summary>
    public RunRecord? Record => record;

    /// <summary>Raised once at the end of the last frame of the record, before the quit.</summary>
    public event Action<RunPlayback>? Ended;

    private bool Over => Finished || Drift is not null;

    private TapeItem Peek() => peeked ??= reader.Next();

    private void Take() => peeked = null;

    /// <inheritdoc />
    public float BeginFrame(Engine engine, float realDelta)
    {
        if (Over) return 0f;
        if (frames >= Playable)
        {
            Drifted("the game ran past the frames recorded so far");
            return 0f;
        }
        if (Peek() != TapeItem.Frame)
        {
            Drifted(peeked == TapeItem.Input ? "the game read its input less often than it did" : "the game ran more frames than it did");
            return 0f;
        }
        Take();
        frames++;
        float delta = reader.Delta;
        LastDelta = delta;
        seconds += delta;
        engine.Screen.Width = reader.Width;
        engine.Screen.Height = reader.Height;
        engine.Window.Focused = reader.Focused;
        if (reader.Locked != engine.Input.CursorLocked)
            Drifted(reader.Locked ? "the cursor is free where the game had captured it" : "the cursor is captured where the game had let it go");
        while (!Over && Peek() == TapeItem.Outside)
        {
            Take();
            int code = reader.Code, arg = reader.Arg;
            engine.Post(() => engine.RunOutside(code, arg));
        }
        return delta;
    }

    /// <inheritdoc />
    public void Read(InputSnapshot state)
    {
        if (Over) { state.Clear(); return; }
        if (Peek() != TapeItem.Input)
        {
            Drifted("the game read its input more often than it did");
            state.Clear();
            return;
        }
        Take();
        reader.Input.CopyTo(state);
    }

    /// <inheritdoc />
    /// <remarks>Nothing to keep: while playing back, the input the game reads is the tape's own (see <see cref="Read"/>).</remarks>
    public void InputRead(InputSnapshot snapshot) { }

    /// <inheritdoc />
    /// <remarks>
    /// Dropped: while playing back, the outside events come from the tape at the frames they were recorded
    /// (<see cref="BeginFrame"/>); one the game raises now (there is no scripted player in a replay) must not
    /// happen twice.
    /// </remarks>
    public void Outside(int code, int arg) { }

    /// <inheritdoc />
    public void EndFrame(Engine engine, bool sceneLeaving)
    {
        if (Over) return;
        if (Peek() == TapeItem.Check)
        {
            Take();
            if (engine.Scene.Physics.StateHash() != reader.Hash) { Drifted("the bodies are not where they were"); return; }
        }
        if (Peek() == TapeItem.End)
        {
            if (reader.Frames != frames) { Drifted("the record ends at another frame"); return; }
            Take();
            if (engine.Scene.Physics.StateHash() != reader.Hash) { Drifted("the bodies did not end where they ended"); return; }
            string mine = result() ?? "";
            if (mine != reader.Result)
            {
                Drifted($"the run ended with '{(mine.Length > 0 ? mine : "no result")}' where it ended with '{(reader.Result.Length > 0 ? reader.Result : "no result")}'");
                return;
            }
            Finished = true;
            Ended?.Invoke(this);
            engine.Quit();
            return;
        }
        if (sceneLeaving) Drifted("the game left the level before the record ends");
    }

    private void Drifted(string what)
    {
        if (Over) return;
        Drift = $"the replay drifted from its record at frame {frames} ({seconds:0.0} s in): {what}; stopped";
        Log.Warning(Drift);
        engine?.Quit();
    }
}
