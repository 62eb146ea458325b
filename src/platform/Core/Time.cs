namespace Stillshot.Platform;

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current.Clock;

    /// <summary>Scaled game time in seconds.</summary>
    public static float Now => (float)Clock.Time;

    /// <summary>Scaled game time in seconds, double precision.</summary>
    public static double NowPrecise => Clock.Time;

    /// <summary>The scaled delta of this frame, or the fixed step inside a physics step.</summary>
    public static float Delta => Clock.Delta;

    /// <summary>The unscaled delta of this frame.</summary>
    public static float RealDelta => Clock.RealDelta;

    /// <summary>Unscaled seconds since start.</summary>
    public static float RealTime => (float)Clock.RealTime;

    /// <summary>Frames run so far.</summary>
    public static long FrameCount => Clock.FrameCount;

    /// <summary>Game-time multiplier (0 freezes). Only the owner of game time sets it, through <see cref="TimeControl"/>.</summary>
    public static float TimeScale { get => Clock.TimeScale; internal set => Clock.TimeScale = value; }

    /// <summary>Game seconds per physics step. Only the owner of game time sets it, through <see cref="TimeControl"/>.</summary>
    public static float FixedStep { get => Clock.FixedStep; internal set => Clock.FixedStep = value; }

    /// <summary>The frame rate the window aims for.</summary>
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }

    /// <summary>Whether the window waits for the display's refresh.</summary>
    public static bool VSync { get => Clock.VSync; set => Clock.VSync = value; }

    /// <summary>Whether the screen may sleep while the game runs.</summary>
    public static bool ScreenMaySleep { get => Clock.ScreenMaySleep; set => Clock.ScreenMaySleep = value; }
}
