namespace Stillshot.Weapons;

/// <summary>
/// The quick tracer line of a shot the bullet cam does not ride: a short glowing streak that runs from the muzzle
/// to where the shot went, then is gone. One streak, reused for every shot.
/// </summary>
public class ShotTracer : Behaviour
{
    /// <summary>How fast the streak's head runs, in units a second.</summary>
    public float speed = 300f;

    /// <summary>How long the streak is.</summary>
    public float length = 12f;

    /// <summary>How wide the streak is at its head.</summary>
    public float width = 0.06f;

    /// <summary>The streak's object: a tracer mesh with its head at the origin and its tail along −Z.</summary>
    public SceneObject? streak;

    private Vector3 from, dir;
    private float reach, run;
    private bool running;

    /// <summary>The streak runs now.</summary>
    public bool Running => running;

    /// <summary>Sends the streak from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void Fire(Vector3 start, Vector3 end)
    {
        var d = end - start;
        reach = d.Length();
        if (!streak.IsAlive() || !(reach > 0.01f) || !float.IsFinite(reach)) return;
        from = start;
        dir = d / reach;
        run = 0f;
        running = true;
        streak!.SetActive(true);
        Place();
    }

    protected override void FrameUpdate()
    {
        if (!running) return;
        run += Time.Delta * speed;
        // Done once the tail has reached the end as well.
        if (run >= reach + length)
        {
            running = false;
            if (streak.IsAlive()) streak!.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        if (!streak.IsAlive()) return;
        float head = MathF.Min(run, reach);
        float tail = MathF.Max(run - length, 0f);
        float shown = MathF.Max(head - tail, 0.01f);
        streak!.SetPositionAndRotation(from + dir * head, MathX.LookRotation(dir));
        streak.LocalScale = new Vector3(width, width, shown);
    }
}
