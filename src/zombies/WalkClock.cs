using System.Collections;
using Stillshot.Cameras;

namespace Stillshot.Zombies;

/// <summary>
/// The walk-mode countdown: about 20 s of game time, shown (where the scene has one) as a ring that shrinks from
/// green to red. When it runs out walk mode ends. It runs once a scene.
/// </summary>
public class WalkClock : Behaviour
{
    public static WalkClock? Instance => Singleton<WalkClock>.Instance;

    /// <summary>Seconds between two ticks, and the share of the ring a tick takes: 667 ticks, about 20 s.</summary>
    public const float Tick = 0.03f, Step = 0.0015f;

    /// <summary>The ring; may be absent, the countdown runs all the same.</summary>
    public UiImage? clock;
    public float fill = 1f;
    /// <summary>Set by the first <see cref="StartClock"/>; the clock never runs twice in a scene.</summary>
    public bool started;

    private static readonly WaitSeconds TickWait = new(Tick);

    /// <summary>The scene's clock, made when the scene has none, so walk mode always has an end.</summary>
    public static WalkClock Ensure() => Instance ?? new SceneObject("WalkClock").AddComponent<WalkClock>();

    /// <summary>Starts the countdown; later calls change nothing.</summary>
    public void StartClock()
    {
        if (started) return;
        started = true;
        Show();
        StartRoutine(Countdown());
    }

    /// <summary>Stops the countdown where it is.</summary>
    public void StopClock() => StopAllRoutines();

    private IEnumerator Countdown()
    {
        double last = Time.NowPrecise;
        while (true)
        {
            yield return TickWait;
            // The time runs whether a ring shows it or not: without one, walk mode would never end. A tick takes
            // its share by the game time that passed, so frames that fall between ticks do not stretch the 20 s.
            double now = Time.NowPrecise;
            fill -= Step * (float)((now - last) / Tick);
            last = now;
            Show();
            if (fill <= 0f)
            {
                CannonCam.Instance?.SetWalking(false);
                yield break;
            }
        }
    }

    private void Show()
    {
        if (!clock.IsAlive()) return;
        clock!.Color = Colour.Lerp(Colour.Red, Colour.Green, fill);
        clock.FillAmount = fill;
    }
}
