namespace Stillshot.Platform;

/// <summary>
/// The engine's clocks: the scaled game clock, real time, the frame's delta, the time scale and the fixed
/// physics step. The main loop advances it; game code reads it through <see cref="Time"/>.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private float fixedStep = 0.02f;

    /// <summary>Scaled game time in seconds at the current frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Scaled game time in seconds of the physics step being run (or last run).</summary>
    public double FixedTime { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>The scaled length of this frame (0 while frozen).</summary>
    public float FrameDelta { get; private set; }

    /// <summary>The unscaled length of this frame, after the cap.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>True while physics-step callbacks and the physics world run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game-time multiplier; 0 freezes game time, physics, animation and game-time waits. Set through <see cref="TimeControl"/>.</summary>
    public float TimeScale
    {
        get => timeScale;
        internal set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Game seconds per physics step (0.02 by default). Set through <see cref="TimeControl"/>.</summary>
    public float FixedStep
    {
        get => fixedStep;
        internal set => fixedStep = float.IsFinite(value) ? Math.Clamp(value, 0.001f, 0.1f) : 0.02f;
    }

    /// <summary>The longest real frame the loop accounts for; longer frames are cut to this so physics never spirals.</summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    /// <summary>The frame rate the window loop aims for (60 by default; 0 or less means as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the window waits for the display's refresh.</summary>
    public bool VSync { get; set; }

    /// <summary>Whether the screen may dim and sleep while the game runs.</summary>
    public bool ScreenMaySleep { get; set; } = true;

    /// <summary>Game time as behaviours see it: the fixed time inside a physics step, the frame time otherwise.</summary>
    public double Time => InPhysicsStep ? FixedTime : FrameTime;

    /// <summary>The delta behaviours see: the fixed step inside a physics step, the scaled frame delta otherwise.</summary>
    public float Delta => InPhysicsStep ? fixedStep : FrameDelta;

    internal float Accumulator;

    /// <summary>
    /// Takes every reading and setting of <paramref name="other"/> as it is now (times, counts, pace, caps), so that a
    /// second engine goes on from the same moment.
    /// </summary>
    public void ResumeFrom(GameClock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FrameTime = other.FrameTime;
        FixedTime = other.FixedTime;
        RealTime = other.RealTime;
        FrameDelta = other.FrameDelta;
        RealDelta = other.RealDelta;
        FrameCount = other.FrameCount;
        PhysicsStepCount = other.PhysicsStepCount;
        timeScale = other.timeScale;
        fixedStep = other.fixedStep;
        Accumulator = other.Accumulator;
        MaxFrameDelta = other.MaxFrameDelta;
        TargetFrameRate = other.TargetFrameRate;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        RealDelta = MathF.Min(realDelta, MaxFrameDelta);
        RealTime += realDelta;
        FrameDelta = RealDelta * timeScale;
        FrameTime += FrameDelta;
        FrameCount++;
        Accumulator += FrameDelta;
    }

    internal bool TakePhysicsStep()
    {
        // A hair of slack so that 0.1 s of frames at 0.02 s gives exactly five steps despite rounding.
        if (Accumulator + 1e-6f < fixedStep) return false;
        Accumulator -= fixedStep;
        FixedTime += fixedStep;
        PhysicsStepCount++;
        return true;
    }
}
