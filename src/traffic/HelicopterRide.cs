namespace Stillshot.Traffic;

/// <summary>
/// The helicopter ("Copter"): bobs in the air along its waypoints; in a rescue level it hovers at each waypoint
/// until the player's kills unlock the next.
/// </summary>
public class HelicopterRide : Behaviour
{
    public SceneObject? _transform;
    public float flyLookSmooth = 1f;
    /// <summary>Current speed, units per second.</summary>
    public float flySpeed = 10f;
    /// <summary>Height of the bobbing.</summary>
    public float floatSpeed = 1f;
    /// <summary>Cruising speed, taken from <see cref="flySpeed"/> at start.</summary>
    public float speedOrig;
    /// <summary>How fast the speed follows its target.</summary>
    public float lerSpeed = 1f;
    public List<SceneObject> wps = new();
    public float tolerance = 250f;
    public int i;
    public bool destroyd;
    public AnimationController? anim;
    public List<int> torques = new() { -400, -280, -200, 400, 280, 200 };
    /// <summary>Stops at the last waypoint; also asks the horde manager to report kills.</summary>
    public bool stopAtEnd;
    /// <summary>Stops at every waypoint and waits for kills.</summary>
    public bool waitInWP;
    public bool stopped;
    public float distance;
    public float distMax;
    public float distDiv;
    /// <summary>Kill counts (ascending) that unlock waypoints 1, 2, ...</summary>
    public List<int> killsPerWp = new();
    public int allowedWP;
    public int kills;

    protected override void Start()
    {
        _transform = SceneObject;
        speedOrig = flySpeed;
        if (wps.Count > 0) distMax = DistanceTo(0);
        anim = GetComponentInChildren<AnimationController>();
    }

    protected override void FrameUpdate()
    {
        if (destroyd || _transform is not { } t) return;
        float dt = Time.Delta;
        if (stopped) Hover(t, dt);
        else Fly(t, dt);
        Float();
    }

    // Levels out on its heading, then turns to face the way its waypoint faces.
    private void Hover(SceneObject t, float dt)
    {
        var ahead = t.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-8f)
            t.Rotation = Quaternion.Slerp(t.Rotation, MathX.LookRotation(ahead), Math.Clamp(dt * flyLookSmooth * 2f, 0f, 1f));
        if (i < wps.Count && wps[i].IsAlive())
            t.Rotation = Quaternion.Slerp(t.Rotation, wps[i].Rotation, Math.Clamp(dt * flyLookSmooth, 0f, 1f));
    }

    private void Fly(SceneObject t, float dt)
    {
        t.Position += t.Forward * flySpeed * dt;
        if (wps.Count == 0 || i >= wps.Count || !wps[i].IsAlive()) return;
        Aircraft.TurnTowards(t, wps[i].Position, dt * flyLookSmooth);
        distance = DistanceTo(i);
        distDiv = distMax > 0f ? distance / distMax : 0f;
        if (waitInWP)
        {
            // Off fast, cruising by half way, then easing to a stop on the waypoint.
            float k = Math.Clamp(lerSpeed * dt, 0f, 1f);
            if (distDiv > 0.5f) flySpeed += (distDiv * speedOrig * 2f - flySpeed) * k;
            else if (distance < 2500f) flySpeed += (speedOrig * MathF.Sqrt(distance / 2500f) - flySpeed) * k;
        }
        if (distance >= tolerance) return;
        bool last = i == wps.Count - 1;
        if (last && !stopAtEnd) i = 0;
        else if (!waitInWP && !last)
        {
            i++;
            distMax = DistanceTo(i);
        }
        else stopped = true;
    }

    /// <summary>One step of the bobbing.</summary>
    public void Float()
    {
        if (_transform is { } t) t.Position += Vector3.UnitY * MathF.Sin(Time.Now) * floatSpeed * Time.Delta;
    }

    /// <summary>A kill to count, 1.5 s from now.</summary>
    public void IncrKills() => Invoke(Increase, 1.5f);

    /// <summary>Counts one kill; the kills reached unlock the waypoints they stand for, and the helicopter flies on.</summary>
    public void Increase()
    {
        kills++;
        for (int j = 0; j < killsPerWp.Count; j++)
            if (kills >= killsPerWp[j]) allowedWP = j + 1;
        if (i == allowedWP || allowedWP >= wps.Count) return;
        i = allowedWP;
        distMax = DistanceTo(i);
        stopped = false;
    }

    /// <summary>Brings the helicopter down (it does not explode).</summary>
    public void GoingDown(Vector3 vec)
    {
        if (destroyd) return;
        Aircraft.Tumble(this, torques);
        destroyd = true;
        if (anim is not null) anim.Enabled = false;
    }

    private float DistanceTo(int k) => k < wps.Count && wps[k].IsAlive() ? Vector3.DistanceSquared(SceneObject.Position, wps[k].Position) : 0f;
}
