using Stillshot.Props;

namespace Stillshot.Traffic;

/// <summary>
/// Crash sounds of a wrecked traffic car, played by the scene's shared crash-sound player ("CARAUDIO"): the skid
/// when it is thrown, a crash at the car on its contacts at most every <see cref="dTime"/> seconds. Off until the
/// car is wrecked.
/// </summary>
public class DetectCollisions : Behaviour
{
    /// <summary>The name of the scene's crash-sound player.</summary>
    public const string CarAudioName = "CARAUDIO";

    /// <summary>The scene's crash-sound player, found by name when first needed.</summary>
    public PlayCrashes? playCrash;

    /// <summary>Game time before which no crash sound is played.</summary>
    public float colliTime;

    /// <summary>Seconds between two crash sounds.</summary>
    public float dTime = 0.5f;

    /// <summary>Crash sounds asked for so far (for tests and diagnostics).</summary>
    public int crashCount;

    /// <summary>The car was just thrown: the skid, where the crash-sound player already is.</summary>
    public void EnablePhysics() => Player()?.PlayStopSound();

    /// <inheritdoc />
    protected override void ContactCallback(in Contact contact)
    {
        float now = Time.Now;
        if (now <= colliTime) return;
        crashCount++;
        Player()?.PlaySound(Position);
        colliTime = now + dTime;
    }

    private PlayCrashes? Player()
    {
        if (playCrash.IsAlive()) return playCrash;
        return playCrash = SceneObject.Find(CarAudioName)?.GetComponent<PlayCrashes>();
    }
}
