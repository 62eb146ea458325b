namespace Stillshot.Flow;

/// <summary>The reasons the game clock runs slow or stands still; each is held or released on its own.</summary>
public enum TimeHold
{
    /// <summary>The pause panel.</summary>
    Paused,
    /// <summary>A full-screen advertisement covers the game.</summary>
    Ad,
    /// <summary>The camera rides a bullet.</summary>
    BulletFlight,
    /// <summary>The rifle's slow motion after a zombie hit.</summary>
    ShotSlowMotion,
    /// <summary>The manager's slow motion (a followed explosion).</summary>
    SlowMotion,
    /// <summary>A barrel's blast.</summary>
    BarrelSlowMotion,
    /// <summary>A mine's blast.</summary>
    MineSlowMotion,
    /// <summary>The first-person view.</summary>
    FirstPerson,
    /// <summary>Walk mode.</summary>
    Walk,
    /// <summary>The demo street's speed slider.</summary>
    Demo,
}

/// <summary>
/// The requests on the game clock and the scale and physics step they add up to: any freeze stands time
/// still; otherwise the slowest request sets the pace; any slow motion runs physics on the fine step.
/// Releasing one request leaves the others as they were, so the end of a slow motion never ends a pause.
/// </summary>
public sealed class TimeRequests
{
    /// <summary>The physics step at normal speed and in slow motion.</summary>
    public const float NormalStep = 0.02f, FineStep = 0.012f;

    private readonly record struct Request(float Scale, bool Fine, double Until);

    private readonly Dictionary<TimeHold, Request> held = new();

    /// <summary>Holds (or replaces) a request: the clock runs at <paramref name="scale"/> at most until <paramref name="until"/> (game time).</summary>
    public void Hold(TimeHold hold, float scale, bool fineStep, double until = double.PositiveInfinity)
        => held[hold] = new Request(Math.Clamp(float.IsFinite(scale) ? scale : 1f, 0f, 1f), fineStep, until);

    /// <summary>Releases one request; false when it was not held.</summary>
    public bool Release(TimeHold hold) => held.Remove(hold);

    /// <summary>Releases every slow motion (the requests on the fine step), leaving freezes and the views.</summary>
    public void ReleaseSlowMotions()
    {
        foreach (var (hold, r) in held)
            if (r.Fine) held.Remove(hold);
    }

    /// <summary>Drops every request.</summary>
    public void Clear() => held.Clear();

    /// <summary>Whether a request is held.</summary>
    public bool IsHeld(TimeHold hold) => held.ContainsKey(hold);

    /// <summary>Drops the timed requests whose time is up at <paramref name="now"/>; true when any went.</summary>
    public bool Expire(double now)
    {
        bool any = false;
        foreach (var (hold, r) in held)
            if (r.Until <= now) any |= held.Remove(hold);
        return any;
    }

    /// <summary>The clock's scale: 0 while anything freezes it, else the slowest request, else 1.</summary>
    public float Scale
    {
        get
        {
            float scale = 1f;
            foreach (var r in held.Values) scale = MathF.Min(scale, r.Scale);
            return scale;
        }
    }

    /// <summary>The physics step: the fine one while a slow motion is held.</summary>
    public float Step
    {
        get
        {
            foreach (var r in held.Values)
                if (r.Fine) return FineStep;
            return NormalStep;
        }
    }
}
