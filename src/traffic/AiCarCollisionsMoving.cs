namespace Stillshot.Traffic;

/// <summary>
/// The chasing car's bumper trigger: it shoves whatever it touches — a static prop comes loose, a traffic car is
/// wrecked and thrown away from it, any other body is pushed away and up — with a crash sound at most every 0.75 s.
/// Wrecks and zombies' body parts are let through untouched.
/// </summary>
/// <remarks>The crash plays on the trigger's own source until the scene's shared crash-sound player takes it over.</remarks>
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

    /// <summary>Where the crash sounds play.</summary>
    public AudioSource? aSource;

    /// <summary>Crash clips, one picked at random.</summary>
    public List<AudioClip> crashes = new();

    /// <summary>Crash sounds played so far (for tests and diagnostics).</summary>
    public int crashCount;

    /// <inheritdoc />
    protected override void Start()
    {
        aSource ??= GetComponent<AudioSource>();
        speed = carSpeed * 2.5f;
    }

    /// <inheritdoc />
    protected override void TriggerCallback(Collider other)
    {
        // Only what enters this bumper; another trigger this car drives into is not something to shove.
        if (other.IsTrigger) return;
        var o = other.SceneObject;
        lay = o.Layer;
        if (lay is CarMove.WreckLayer or 23) return;
        if (lay == 13) o.GetComponentInParent<PutRigidbody>()?.PutRB(false);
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
            if (crashes.Count > 0 && aSource.IsAlive()) aSource!.PlayOneShot(crashes[TrafficRandom.Shared.Next(crashes.Count)]);
            crashTime = now + 0.75f;
        }
    }
}
