using Stillshot.Layers;
using Stillshot.Props;

namespace Stillshot.Traffic;

/// <summary>
/// The chasing car's bumper trigger: it shoves whatever it touches — a static prop comes loose, a traffic car is
/// wrecked and thrown away from it, any other body is pushed away and up — with a crash sound at most every 0.75 s.
/// Wrecks and zombies' body parts are let through untouched.
/// </summary>
public class AiCarCollisionsMoving : Behaviour
{
    /// <summary>The chasing car's own speed (authored with the car).</summary>
    public float carSpeed;

    /// <summary>The shove's strength: the chasing car's speed × 2.5, taken at start.</summary>
    public float speed;

    /// <summary>Game time before which no crash sound is played.</summary>
    public float crashTime;

    /// <summary>Layer of the last object touched.</summary>
    public int lay;

    /// <summary>The scene's crash-sound player.</summary>
    public PlayCrashes? playCrash;

    /// <summary>Crash sounds asked for so far (for tests and diagnostics).</summary>
    public int crashCount;

    /// <inheritdoc />
    protected override void Start()
    {
        playCrash = PlayCrashes.Instance;
        speed = carSpeed * 2.5f;
    }

    /// <inheritdoc />
    protected override void TriggerCallback(Collider other)
    {
        // Only what enters this bumper; another trigger this car drives into is not something to shove.
        if (other.IsTrigger) return;
        var o = other.SceneObject;
        lay = o.Layer;
        if (lay is CarMove.WreckLayer or GameLayers.ZombiePart) return;
        if (lay == GameLayers.StaticProp) o.GetComponentInParent<PutRigidbody>()?.PutRB(false);
        else if (lay == CarMove.DrivingLayer) o.GetComponentInParent<CarMove>()?.EnablePhysics(SceneObject);
        else if (other.AttachedBody is { } rb)
        {
            var away = other.Position - Position;
            away = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
            rb.AddForce((away + Vector3.UnitY * 0.5f) * (1.4f * speed), ForceMode.Impulse);
        }
        float now = Time.Now;
        if (now > crashTime)
        {
            crashCount++;
            if (!playCrash.IsAlive()) playCrash = PlayCrashes.Instance;
            playCrash?.PlaySound(Position);
            crashTime = now + 0.75f;
        }
    }
}
