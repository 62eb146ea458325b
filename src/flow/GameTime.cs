namespace Stillshot.Flow;

/// <summary>
/// The one owner of the game clock's speed: behaviours ask for a pause, a bullet flight, a slow motion or a
/// slowed view and release it when done; the clock's scale and physics step follow from what is held
/// (see <see cref="TimeRequests"/>). Nothing else in the game writes the time scale or the physics step: the
/// engine's <see cref="TimeControl"/> is claimed here, and the engine refuses it to any other claimant.
/// </summary>
public static class GameTime
{
    /// <summary>Slow motion after a hit or during a followed explosion.</summary>
    public const float SlowScale = 0.55f;

    /// <summary>The pace of the first-person view.</summary>
    public const float FirstPersonScale = 0.4f;

    private static TimeRequests Requests => GameStatics.Scene.Time;

    /// <summary>Whether a request is held.</summary>
    public static bool IsHeld(TimeHold hold) => Requests.IsHeld(hold);

    /// <summary>Stands the clock still for <paramref name="hold"/> while <paramref name="on"/>.</summary>
    public static void Freeze(TimeHold hold, bool on)
    {
        if (on) Requests.Hold(hold, 0f, false);
        else Requests.Release(hold);
        Apply();
    }

    /// <summary>Slow motion on the fine physics step, until released or, given <paramref name="seconds"/>, for that much game time.</summary>
    public static void SlowMotion(TimeHold hold, float scale = SlowScale, float seconds = float.PositiveInfinity)
    {
        Requests.Hold(hold, scale, true, Time.NowPrecise + seconds);
        Apply();
    }

    /// <summary>A slower pace on the normal physics step (a view, a slider), until released.</summary>
    public static void Slow(TimeHold hold, float scale)
    {
        Requests.Hold(hold, scale, false);
        Apply();
    }

    /// <summary>Releases one request.</summary>
    public static void Release(TimeHold hold)
    {
        Requests.Release(hold);
        Apply();
    }

    /// <summary>Ends every slow motion; pauses, flights and views stay.</summary>
    public static void ReleaseSlowMotions()
    {
        Requests.ReleaseSlowMotions();
        Apply();
    }

    /// <summary>Normal time with nothing held (a level's start).</summary>
    public static void Reset()
    {
        Requests.Clear();
        Apply();
    }

    /// <summary>Lets timed requests run out; called once a frame.</summary>
    public static void Tick()
    {
        if (Requests.Expire(Time.NowPrecise)) Apply();
    }

    // The engine hands the clock's pace to this class alone; any other claim on it is refused.
    private static void Apply()
    {
        var r = Requests;
        Engine.Current.ClaimTimeControl(typeof(GameTime)).SetPace(r.Scale, r.Step);
    }
}
