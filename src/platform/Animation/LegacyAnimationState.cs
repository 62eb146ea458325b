namespace Stillshot.Platform;

/// <summary>One named clip of a <see cref="LegacyAnimation"/>: its playback speed, time and wrapping.</summary>
public sealed class LegacyAnimationState
{
    internal LegacyAnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        Loop = clip.Loop;
    }

    /// <summary>The name it is played by.</summary>
    public string Name { get; }

    /// <summary>The clip.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed (1 by default; negative plays backwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played since it was started (keeps growing over loops).</summary>
    public float Time { get; set; }

    /// <summary>Whether it wraps around at its end (the clip's own flag unless changed).</summary>
    public bool Loop { get; set; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary><see cref="Time"/> over the length: 1 per pass through the clip.</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    /// <summary>Whether this clip is the one playing.</summary>
    public bool IsPlaying { get; internal set; }

    internal int[] TrackOfBone = Array.Empty<int>();
}
