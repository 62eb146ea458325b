namespace Stillshot.Traffic;

/// <summary>
/// Crash sounds of a wrecked traffic car: the skid when it is thrown, a crash on its contacts at most every
/// <see cref="dTime"/> seconds. Off until the car is wrecked.
/// </summary>
/// <remarks>
/// The sounds play on the car's own crash source for now; the scene's shared crash-sound player ("CARAUDIO")
/// takes over <see cref="PlaySound"/> and <see cref="PlayStopSound"/> once it is there.
/// </remarks>
public class DetectCollisions : Behaviour
{
    /// <summary>Game time before which no crash sound is played.</summary>
    public float colliTime;

    /// <summary>Seconds between two crash sounds.</summary>
    public float dTime = 0.5f;

    /// <summary>Where the crash sounds play.</summary>
    public AudioSource? aSource;

    /// <summary>Crash clips, one picked at random.</summary>
    public List<AudioClip> crashes = new();

    /// <summary>Skid clips, one picked at random.</summary>
    public List<AudioClip> stops = new();

    /// <summary>Crash sounds played so far (for tests and diagnostics).</summary>
    public int crashCount;

    /// <inheritdoc />
    protected override void OnCreated() => aSource ??= GetComponent<AudioSource>();

    /// <summary>The car was just thrown: the skid.</summary>
    public void EnablePhysics() => PlayStopSound();

    /// <inheritdoc />
    protected override void ContactCallback(in Contact contact)
    {
        float now = Time.Now;
        if (now <= colliTime) return;
        PlaySound(Position);
        colliTime = now + dTime;
    }

    private void PlaySound(Vector3 at)
    {
        crashCount++;
        PlayRandom(crashes);
    }

    private void PlayStopSound() => PlayRandom(stops);

    private void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count == 0 || !aSource.IsAlive()) return;
        aSource!.PlayOneShot(clips[TrafficRandom.Shared.Next(clips.Count)]);
    }
}
