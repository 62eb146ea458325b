namespace Stillshot.Platform;

/// <summary>
/// The running engine: its clock, the active scene, the scene registry and the main loop's frame, and the state
/// its parts share (input, sound output, services, settings, the interface's fonts, the view being drawn).
/// The static facades (<see cref="Time"/>, <see cref="Platform.Input"/>, <see cref="PlatformServices"/>,
/// <see cref="SettingsStore"/>, <see cref="GameRandom"/>, <see cref="UiScreen"/>, <see cref="WindowMode"/>,
/// <see cref="LoadingScreen"/>, <see cref="OnScreenText"/>, <see cref="Singleton{T}"/>…) forward to
/// <see cref="Current"/>, so a new engine starts from a clean state.
/// The window and the headless runner both call <see cref="Frame"/>, so a scene behaves the same in each.
/// An engine started <see cref="EngineOptions.Beside"/> the running one (a replay's re-simulation) leaves it running
/// and is current only while it runs its own frames or is <see cref="Enter">entered</see>.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? current;
    private readonly Dictionary<int, SceneEntry> byIndex = new();
    private readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);
    private SceneEntry? pendingLoad;
    private int exceptionsCaught;
    private TimeControl? timeControl;
    private object? timeOwner;
    private bool disposed;
    // The physics engine's next number for this engine's world, kept while another engine is current.
    private ulong physicsIds;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> mainThreadWork = new();

    private sealed record SceneEntry(int Index, string Name, Action<Scene> Build);

    /// <summary>
    /// Starts an engine with an empty scene and makes it the current one, in place of the running one (which stops);
    /// with <see cref="EngineOptions.Beside"/>, beside it: the running one stays current.
    /// </summary>
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Random = new RandomStreams(Options.Seed);
        Clock = new GameClock();
        Input = new InputState(this);
        Audio = new AudioOutput(this);
        Settings = new SettingsBinding();
        Services = new ServiceSet(this);
        if (Options.Beside)
        {
            physicsIds = PhysicsIds.Next;
            using (Enter()) Scene = new Scene(this, -1, "empty");
            return;
        }
        current?.Dispose();
        current = this;
        Scene = new Scene(this, -1, "empty");
    }

    /// <summary>
    /// Makes this engine the current one until the returned scope is disposed, when the one before is current again:
    /// how an engine beside the running one is set up, looked into and drawn. Main thread only.
    /// </summary>
    public EngineScope Enter()
    {
        var before = current;
        if (!ReferenceEquals(before, this)) Switch(before, this);
        return new EngineScope(before, this);
    }

    // One engine becomes current in another's place, with the physics numbering it had.
    private static void Switch(Engine? from, Engine? to)
    {
        if (from is not null) from.physicsIds = PhysicsIds.Next;
        if (to is not null) PhysicsIds.Next = to.physicsIds;
        current = to;
    }

    /// <summary>
    /// Goes on numbering physics bodies from where <paramref name="other"/> stands, so that a re-run started from
    /// <paramref name="other"/>'s state numbers its bodies as the original did.
    /// </summary>
    public void ResumePhysicsFrom(Engine other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ulong next = ReferenceEquals(other, current) ? PhysicsIds.Next : other.physicsIds;
        if (ReferenceEquals(this, current)) PhysicsIds.Next = next;
        else physicsIds = next;
    }

    /// <summary>The span of <see cref="Enter"/>: disposing it makes the engine before current again.</summary>
    public readonly struct EngineScope : IDisposable
    {
        private readonly Engine? before;
        private readonly Engine? entered;

        internal EngineScope(Engine? before, Engine entered) => (this.before, this.entered) = (before, entered);

        /// <summary>Puts the engine that was current before back.</summary>
        public void Dispose()
        {
            if (entered is not null && ReferenceEquals(current, entered) && !ReferenceEquals(before, entered)) Switch(entered, before);
        }
    }

    /// <summary>The engine that runs now; throws when none does.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running");

    /// <summary>The engine that runs now, or null.</summary>
    public static Engine? CurrentOrNull => current;

    /// <summary>What the engine was started with.</summary>
    public EngineOptions Options { get; }

    /// <summary>The clocks.</summary>
    public GameClock Clock { get; }

    /// <summary>The random streams, all from this engine's run seed.</summary>
    public RandomStreams Random { get; }

    /// <summary>Keyboard, mouse and touch as this engine's frames read them.</summary>
    public InputState Input { get; }

    /// <summary>The sound device and master volume.</summary>
    public AudioOutput Audio { get; }

    /// <summary>The settings store.</summary>
    public SettingsBinding Settings { get; }

    /// <summary>The outside services (ads, analytics, the cloud function, downloads, links).</summary>
    public ServiceSet Services { get; }

    /// <summary>How much the window's drawing may cost (edges, shadows, view distance).</summary>
    public RenderOptions Rendering { get; } = new();

    /// <summary>The interface's fonts (loaded while a window is open).</summary>
    internal UiFonts Fonts => fonts ??= new UiFonts(Options.InterfaceFont, Options.InterfaceBoldFont);
    private UiFonts? fonts;

    /// <summary>The window's renderer and the view being drawn.</summary>
    internal RenderView View { get; } = new();

    /// <summary>The size of the screen the interface lays out on.</summary>
    internal ScreenSize Screen { get; } = new();

    /// <summary>The window's asked-for size and mode, its screenshot folder and frame pacing.</summary>
    internal WindowState Window { get; } = new();

    /// <summary>The loading overlay.</summary>
    internal LoadingState Loading { get; } = new();

    /// <summary>This frame's immediate texts.</summary>
    internal ScreenTextQueue ScreenTexts { get; } = new();

    /// <summary>The scene instance found for each singleton type.</summary>
    internal Dictionary<Type, Component?> Singletons { get; } = new();

    /// <summary>The active scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>True once quitting was asked for.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Exceptions thrown by game code that the engine caught, logged and lived through: in behaviours, routines,
    /// deferred calls, interface handlers, the input source, posted work, drawing and service handlers. Each is
    /// counted once, where it is caught; an exception that escapes <see cref="Frame"/> is not among them.
    /// </summary>
    public int ExceptionsCaught => Volatile.Read(ref exceptionsCaught);

    /// <summary>Logs <paramref name="message"/> as a warning and counts a caught exception: the one report of each.</summary>
    internal void ReportCaught(string message)
    {
        CountCaught();
        Log.Warning(message);
    }

    /// <summary>Counts a caught exception whose like was already logged.</summary>
    internal void CountCaught() => Interlocked.Increment(ref exceptionsCaught);

    /// <summary>As <see cref="ReportCaught"/>, for the running engine; with none, only logs.</summary>
    internal static void ReportCaughtByCurrent(string message)
    {
        if (current is { } engine) engine.ReportCaught(message);
        else Log.Warning(message);
    }

    /// <summary>
    /// Hands the clock's pace to the one owner of game time. The first claim makes <paramref name="owner"/> (any
    /// key: an object, or the type of a static owner) the owner; its later claims get the same control; a claim
    /// by anyone else throws, so that no second part of the game sets the time scale or the physics step.
    /// </summary>
    /// <exception cref="InvalidOperationException">Game time already has another owner.</exception>
    public TimeControl ClaimTimeControl(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (timeOwner is null) (timeOwner, timeControl) = (owner, new TimeControl(Clock));
        else if (!timeOwner.Equals(owner))
            throw new InvalidOperationException($"Game time is owned by {timeOwner}; {owner} may not set it");
        return timeControl!;
    }

    /// <summary>Raised after each physics step's behaviours, world and routines ran.</summary>
    public event Action? PhysicsStepped;

    /// <summary>Raised at the end of each frame, after destruction and before a scene load.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised after a new scene was built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised as a scene is about to be built, with its build index and name: the last scene is gone, nothing of the
    /// new one exists yet (the moment a re-simulation of the level copies the engine's state from).
    /// </summary>
    public event Action<int, string>? SceneBuilding;

    /// <summary>
    /// An engine shown in the window in place of this one (a replay re-simulated beside it), or null. This engine
    /// still runs its frames and its interface is drawn over the stand-in's picture; the stand-in runs only the
    /// frames its owner runs.
    /// </summary>
    public Engine? StandIn { get; set; }

    /// <summary>
    /// The game's own state of kind <typeparamref name="T"/> that belongs to this engine (made on first use), so
    /// that engines side by side each keep theirs.
    /// </summary>
    public T Extension<T>() where T : class, new()
    {
        if (!extensions.TryGetValue(typeof(T), out var e)) extensions[typeof(T)] = e = new T();
        return (T)e;
    }

    private readonly Dictionary<Type, object> extensions = new();

    /// <summary>Registers a scene builder under a build index and a name.</summary>
    public void RegisterScene(int buildIndex, string name, Action<Scene> build)
    {
        var e = new SceneEntry(buildIndex, name, build);
        byIndex[buildIndex] = e;
        byName[name] = e;
    }

    /// <summary>Asks to load a scene by build index at the end of this frame; false when none is registered.</summary>
    public bool LoadScene(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var e)) { Log.Warning($"No scene with build index {buildIndex}"); return false; }
        pendingLoad = e;
        return true;
    }

    /// <summary>Asks to load a scene by name at the end of this frame; false when none is registered.</summary>
    public bool LoadScene(string name)
    {
        if (!byName.TryGetValue(name, out var e)) { Log.Warning($"No scene named '{name}'"); return false; }
        pendingLoad = e;
        return true;
    }

    /// <summary>Loads a scene at once (between frames: at start-up and in tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (LoadScene(buildIndex)) ApplyPendingLoad();
    }

    /// <summary>Loads a scene by name at once; false (with a warning) when none is registered under it.</summary>
    public bool LoadSceneNow(string name)
    {
        if (!LoadScene(name)) return false;
        ApplyPendingLoad();
        return true;
    }

    /// <summary>
    /// Hands work from any thread to the main thread; it runs at the start of the next frame, before any
    /// behaviour (how asynchronous answers such as the cloud function's reach the game).
    /// </summary>
    public void Post(Action work) => mainThreadWork.Enqueue(work);

    /// <summary>What records or plays back this engine's frames, or null (see <see cref="IRunTape"/>).</summary>
    public IRunTape? Tape { get; set; }

    /// <summary>
    /// Handles the game's outside events (<see cref="PostOutside"/>): a code and an argument the game gives meaning to.
    /// </summary>
    public Action<int, int>? OutsideHandler { get; set; }

    /// <summary>
    /// Something from outside the game happens (an advertisement's reward granted, say): it is handled by
    /// <see cref="OutsideHandler"/> at the start of the next frame, so that a recorded run can replay it at that very
    /// point. While a tape plays back, the game's own events are ignored: the tape's take their place.
    /// </summary>
    public void PostOutside(int code, int arg)
    {
        if (Tape is { } tape)
        {
            if (tape.Replaying) return;
            tape.Outside(code, arg);
        }
        Post(() => RunOutside(code, arg));
    }

    internal void RunOutside(int code, int arg)
    {
        if (OutsideHandler is { } handler) handler(code, arg);
        else Log.Warning($"outside event {code} with nothing to handle it");
    }

    /// <summary>Asks the application to quit after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds: pending starts, the physics steps that the
    /// accumulated game time allows (capped), frame updates, routines, deferred calls, scene systems, then
    /// end-of-frame destruction and scene loading.
    /// </summary>
    public void Frame(float realDelta)
    {
        if (ReferenceEquals(current, this)) RunFrame(realDelta);
        else
        {
            using (Enter()) RunFrame(realDelta);
        }
    }

    private void RunFrame(float realDelta)
    {
        var clock = Clock;
        if (Tape is { } tape) realDelta = tape.BeginFrame(this, realDelta);
        clock.BeginFrame(realDelta);
        while (mainThreadWork.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { ReportCaught($"Posted work failed: {e.GetType().Name}: {e.Message}"); }
        }
        var scene = Scene;
        scene.RunPendingStarts();
        while (clock.TakePhysicsStep())
        {
            clock.InPhysicsStep = true;
            try { scene.RunPhysicsStep(clock.FixedStep); }
            finally { clock.InPhysicsStep = false; }
            PhysicsStepped?.Invoke();
            if (Scene != scene) break;
        }
        scene.RunFrame(clock.FrameDelta, clock.RealDelta);
        scene.EndOfFrame();
        FrameEnded?.Invoke();
        Tape?.EndFrame(this, pendingLoad is not null);
        if (pendingLoad is not null) ApplyPendingLoad();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each (tests, headless runs).</summary>
    public void Run(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Frame(delta);
    }

    /// <summary>Runs frames of <paramref name="delta"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f) => Run((int)MathF.Ceiling(seconds / delta - 1e-4f), delta);

    private void ApplyPendingLoad()
    {
        // An engine beside the running one builds into its own scene.
        using var entered = Enter();
        var e = pendingLoad!;
        pendingLoad = null;
        Scene.Unload();
        SceneBuilding?.Invoke(e.Index, e.Name);
        var scene = new Scene(this, e.Index, e.Name);
        Scene = scene;
        Clock.Accumulator = 0f;
        scene.Build(() => e.Build(scene));
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Tears the active scene down, saves and closes the settings, closes the sound device and stops being current
    /// (an engine beside the running one leaves that one current).
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ReferenceEquals(current, this))
        {
            // An engine beside the running one goes without disturbing it.
            using (Enter()) Stop();
            return;
        }
        try { Stop(); }
        finally { current = null; }
    }

    private void Stop()
    {
        Scene.Unload();
        Settings.Close();
        Audio.Close();
    }

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool Disposed => disposed;
}

/// <summary>How an engine is started.</summary>
public sealed class EngineOptions
{
    /// <summary>True when no window, audio device or GPU is used.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>
    /// The TrueType file the interface's text is drawn in, tried before the system's fonts (a game ships its own, so
    /// its menus look the same on every machine); null: the system's.
    /// </summary>
    public string? InterfaceFont { get; init; }

    /// <summary>The bold face beside <see cref="InterfaceFont"/>.</summary>
    public string? InterfaceBoldFont { get; init; }

    /// <summary>The run seed of the random streams, or null to draw one.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Starts the engine beside the running one, which stays current and running (a replay re-simulated while the
    /// game goes on); the new engine is current only during its own frames and <see cref="Engine.Enter"/>.
    /// </summary>
    public bool Beside { get; init; }

    /// <summary>Its frames log no plain lines, and its warnings say they are a replay's (a re-simulation repeats what the game said).</summary>
    public bool Quiet { get; init; }
}
