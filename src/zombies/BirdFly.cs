using System.Collections;

namespace Stillshot.Zombies;

/// <summary>
/// A crow flying a loop of waypoints: from its start it flaps off its perch and on round the loop, turning smoothly
/// towards the next waypoint. Only life in the sky: it does not react to shots.
/// </summary>
public class BirdFly : Behaviour
{
    /// <summary>The flapping clip's name.</summary>
    public const string FlapClip = "CrowFlap";

    /// <summary>Index of the current waypoint.</summary>
    public int i;

    /// <summary>The loop.</summary>
    public List<SceneObject> wps = new();

    /// <summary>Turning rate.</summary>
    public float LookSmooth = 3f;

    /// <summary>Flying speed, units a second.</summary>
    public float speed = 7f;

    /// <summary>A waypoint counts as reached below this squared distance.</summary>
    public float tolerance = 6f;

    /// <summary>The flapping animation in the bird's children, found at start.</summary>
    public LegacyAnimation? anim;

    /// <summary>Waypoints reached so far (for tests and diagnostics).</summary>
    public int reached;

    /// <summary>Has taken off (its start has run).</summary>
    public bool flying;

    /// <inheritdoc />
    protected override void Start()
    {
        anim ??= GetComponentInChildren<LegacyAnimation>();
        if (anim is not null)
        {
            anim[FlapClip].Speed = 0.4f;
            if (!anim.IsPlayingClip(FlapClip)) anim.Play(FlapClip);
        }
        flying = true;
        StartRoutine(Waypoints());
    }

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (!flying) return;
        float dt = Time.Delta;
        var o = SceneObject;
        o.Position += o.Forward * (speed * dt);
        if (wps.Count == 0) return;
        if (i >= wps.Count || i < 0) i = 0;
        if (!wps[i].IsAlive()) return;
        var look = wps[i].Position - o.Position;
        if (look.LengthSquared() < 1e-8f) return;
        o.Rotation = Quaternion.Normalize(Quaternion.Lerp(o.Rotation, MathX.LookRotation(look), MathX.Clamp01(LookSmooth * dt)));
    }

    private IEnumerator Waypoints()
    {
        var wait = new WaitSeconds(0.25f);
        while (true)
        {
            if (wps.Count > 0)
            {
                if (i >= wps.Count || i < 0) i = 0;
                if (wps[i].IsAlive() && Vector3.DistanceSquared(SceneObject.Position, wps[i].Position) < tolerance)
                {
                    i = (i + 1) % wps.Count;
                    reached++;
                }
            }
            yield return wait;
        }
    }
}
