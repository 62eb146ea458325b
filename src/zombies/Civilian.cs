using System.Collections;

namespace Stillshot.Zombies;

/// <summary>
/// A pedestrian walking a loop of waypoints at a pace of its own (1.4 to 2 units a second), in one of its looks.
/// It is only life in the street: it is no zombie, takes no part in the level's count and does not react to shots.
/// </summary>
public class Civilian : Behaviour
{
    /// <summary>Slowest pace, units a second.</summary>
    public const float MinPace = 1.4f;

    /// <summary>Fastest pace, units a second.</summary>
    public const float MaxPace = 2f;

    /// <summary>Own object, taken at start.</summary>
    public SceneObject? _transform;

    /// <summary>Turning rate.</summary>
    public float LookSmooth = 4f;

    /// <summary>Walking speed, drawn at start.</summary>
    public float speed;

    /// <summary>The loop of waypoints.</summary>
    public List<SceneObject> wps = new();

    /// <summary>The first waypoint, taken at start.</summary>
    public SceneObject? curWP;

    /// <summary>A waypoint counts as reached below this squared distance.</summary>
    public float tolerance = 250f;

    /// <summary>Period of the walking routine in seconds.</summary>
    public float waitti = 0.03f;

    /// <summary>Index of the current waypoint.</summary>
    public int i;

    /// <summary>Alternative looks; one is worn by every mesh of the civilian.</summary>
    public List<Material> materials = new();

    /// <summary>The walk, if the civilian has one; played at a speed that matches the pace.</summary>
    public LegacyAnimation? anim;

    /// <summary>The walk clip's own pace at playback speed 1, units a second.</summary>
    public float clipPace = 1.6f;

    /// <summary>The look worn (an index into <see cref="materials"/>), -1 before start.</summary>
    public int look = -1;

    private readonly List<MeshRenderer> meshes = new();

    /// <inheritdoc />
    protected override void Start()
    {
        curWP = wps.Count > 0 ? wps[0] : null;
        _transform = SceneObject;
        StartRoutine(Walking());
        StartRoutine(Waypoints());
        speed = MinPace + (float)GameRandom.Shared.NextDouble() * (MaxPace - MinPace);
        if (materials.Count > 0)
        {
            look = GameRandom.Cosmetic.Next(materials.Count);
            SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
            for (int m = 0; m < meshes.Count; m++) meshes[m].Material = materials[look];
        }
        anim ??= GetComponentInChildren<LegacyAnimation>();
        if (anim is not null && anim.Clips.Count > 0)
        {
            var walk = anim[anim.Clips[0].Name];
            walk.Speed = speed / clipPace;
        }
    }

    private IEnumerator Walking()
    {
        var wait = new WaitSeconds(waitti);
        double last = Time.NowPrecise;
        while (true)
        {
            yield return wait;
            // A beat resumes between frames, so it lasts a little longer than asked: the step covers the time
            // that really passed, and the pace stays the one drawn.
            double now = Time.NowPrecise;
            float beat = (float)(now - last);
            last = now;
            var o = SceneObject;
            o.Position += o.Forward * (speed * beat);
            if (wps.Count == 0) continue;
            if (i >= wps.Count || i < 0) i = 0;
            if (!wps[i].IsAlive()) continue;
            var look = wps[i].Position - o.Position;
            look.Y = 0f;
            if (look.LengthSquared() < 1e-8f) continue;
            o.Rotation = Quaternion.Slerp(o.Rotation, MathX.LookRotation(look), MathX.Clamp01(LookSmooth * waitti));
        }
    }

    private IEnumerator Waypoints()
    {
        var wait = new WaitSeconds(1f);
        while (true)
        {
            if (wps.Count > 0)
            {
                if (i >= wps.Count || i < 0) i = 0;
                if (wps[i].IsAlive() && Vector3.DistanceSquared(SceneObject.Position, wps[i].Position) < tolerance)
                    i = (i + 1) % wps.Count;
            }
            yield return wait;
        }
    }
}
