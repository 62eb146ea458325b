namespace Stillshot.Props;

/// <summary>
/// The one crash-sound player of a scene ("CARAUDIO"): crash, stop, fall and crack sounds at the place of the event.
/// Fall and crack sounds share one gate, so a heap of props landing together is heard once.
/// </summary>
public class PlayCrashes : Behaviour
{
    public static PlayCrashes? Instance => Singleton<PlayCrashes>.Instance;

    public List<AudioClip> stops = new();
    public List<AudioClip> crashes = new();
    public List<AudioClip> propFalls = new();
    public AudioClip? crateCrack;
    /// <summary>Game time before which no fall or crack sound is played.</summary>
    public float propFallTime;
    public AudioSource? aSource;
    public SceneObject? trans;

    // Only sounds are picked here: a draw of its own, apart from play.
    private static Random rng => GameRandom.Cosmetic;

    protected override void OnCreated()
    {
        aSource ??= GetComponent<AudioSource>();
        trans = SceneObject;
    }

    public void PlaySound(Vector3 pos)
    {
        MoveTo(pos);
        PlayAny(crashes);
    }

    public void PlayStopSound() => PlayAny(stops);

    public void PlayPropFall(Vector3 pos)
    {
        if (Time.Now <= propFallTime) return;
        MoveTo(pos);
        PlayAny(propFalls);
        propFallTime = Time.Now + 0.33f;
    }

    public void PlayCrateCrackl(Vector3 pos)
    {
        if (Time.Now <= propFallTime) return;
        MoveTo(pos);
        if (crateCrack is not null) aSource?.PlayOneShot(crateCrack);
        propFallTime = Time.Now + 0.25f;
    }

    private void MoveTo(Vector3 pos)
    {
        if (trans is not null) trans.Position = pos;
    }

    private void PlayAny(List<AudioClip> clips)
    {
        if (clips.Count > 0) aSource?.PlayOneShot(clips[rng.Next(clips.Count)]);
    }
}
