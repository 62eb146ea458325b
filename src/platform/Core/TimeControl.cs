namespace Stillshot.Platform;

/// <summary>
/// The right to set the game clock's pace: its time scale and its physics step. Game code reads the pace through
/// <see cref="Time"/> but cannot write it there; the engine hands this control to one owner
/// (<see cref="Engine.ClaimTimeControl"/>), so that one part of the game decides game time.
/// </summary>
public sealed class TimeControl
{
    private readonly GameClock clock;

    internal TimeControl(GameClock clock) => this.clock = clock;

    /// <summary>
    /// Sets the game-time multiplier (0 freezes game time, physics, animation and game-time waits; clamped to 0…100)
    /// and the game seconds per physics step (clamped to 0.001…0.1); a value that is not finite gives the default, 1 or 0.02.
    /// </summary>
    public void SetPace(float timeScale, float fixedStep)
    {
        clock.TimeScale = timeScale;
        clock.FixedStep = fixedStep;
    }
}
