using Stillshot.Layers;

namespace Stillshot.Props;

/// <summary>Water (a trigger volume): loose bodies falling in are slowed, and the first of every 2 s makes a splash.</summary>
public class WaterHit : Behaviour
{
    public const int LooseBodyLayer = GameLayers.Loose;

    public SpawnTemplate? waterSplash;
    public List<AudioClip> splash = new();
    public SceneObject? carAudio;
    public bool dampen = true;
    /// <summary>Game time before which no further splash is made.</summary>
    public float time;

    // Only sounds are picked here: a draw of its own, apart from play.
    private static Random rng => GameRandom.Cosmetic;

    protected override void Start() => carAudio = SceneObject.Find("CARAUDIO");

    protected override void TriggerCallback(Collider other)
    {
        if (other.Layer != LooseBodyLayer) return;
        if (dampen && other.AttachedBody is { } body)
        {
            body.Drag *= 8f;
            body.Velocity *= 0.5f;
        }
        if (Time.Now <= time) return;
        var at = other.SceneObject.Position;
        if (waterSplash is not null) SceneObject.Destroy(waterSplash.Spawn(at, Quaternion.Identity), 2f);
        time = Time.Now + 2f;
        if (!carAudio.IsAlive()) carAudio = SceneObject.Find("CARAUDIO");
        if (carAudio is null) return;
        carAudio.Position = at;
        if (splash.Count > 0) carAudio.GetComponent<AudioSource>()?.PlayOneShot(splash[rng.Next(splash.Count)]);
    }
}
