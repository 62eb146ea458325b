namespace Stillshot.Props;

/// <summary>On an explosion effect: plays one of its blast sounds when the effect appears.</summary>
public class PlayExp : Behaviour
{
    public List<AudioClip> clips = new();
    public AudioSource? aSource;

    protected override void Start()
    {
        aSource ??= GetComponent<AudioSource>();
        if (clips.Count > 0) aSource?.PlayOneShot(clips[GameRandom.Cosmetic.Next(clips.Count)]);
    }
}
