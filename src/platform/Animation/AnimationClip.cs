using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A clip made in code: a length, a looping flag, one track per bone it moves, and optional root motion
/// (how far the character's root travels per second of clip time, in the character's own axes).
/// Immutable and shared between every controller that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly BoneTrack[] tracks;

    /// <summary>Makes a clip. Tracks for the same bone after the first are dropped with a warning.</summary>
    public AnimationClip(string name, float length, bool loop, IEnumerable<BoneTrack>? tracks = null, Vector3 rootVelocity = default)
    {
        Name = name ?? "";
        if (!float.IsFinite(length) || length <= 0f)
        {
            Log.Warning($"Clip '{Name}' has length {length}; using 1 s");
            length = 1f;
        }
        Length = length;
        Loop = loop;
        if (!float.IsFinite(rootVelocity.X) || !float.IsFinite(rootVelocity.Y) || !float.IsFinite(rootVelocity.Z))
        {
            Log.Warning($"Clip '{Name}' has a broken root motion; using none");
            rootVelocity = Vector3.Zero;
        }
        RootVelocity = rootVelocity;

        var list = new List<BoneTrack>();
        if (tracks is not null)
        {
            foreach (var t in tracks)
            {
                if (t is null) continue;
                bool dup = false;
                foreach (var have in list) if (have.Bone == t.Bone) { dup = true; break; }
                if (dup) { Log.Warning($"Clip '{Name}' has two tracks for bone '{t.Bone}'; the first is kept"); continue; }
                list.Add(t);
            }
        }
        this.tracks = list.ToArray();
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip wraps around at its end (otherwise it holds its last pose).</summary>
    public bool Loop { get; }

    /// <summary>The tracks, one per bone.</summary>
    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>Root travel in metres per second of clip time, in the character's axes (+Z forward).</summary>
    public Vector3 RootVelocity { get; }

    /// <summary>Whether the clip moves its character's root.</summary>
    public bool HasRootMotion => RootVelocity != Vector3.Zero;

    /// <summary>The index of the track for a bone, or -1.</summary>
    public int TrackIndexOf(string bone)
    {
        for (int i = 0; i < tracks.Length; i++) if (tracks[i].Bone == bone) return i;
        return -1;
    }

    internal BoneTrack TrackAt(int index) => tracks[index];

    /// <summary>A clip that moves nothing (a layer resting in it leaves the pose below untouched).</summary>
    public static AnimationClip Empty(string name = "empty", float length = 1f) => new(name, length, loop: true);

    /// <summary>Clip time for a state's running time: wrapped for loops, clamped otherwise.</summary>
    internal static float SampleTime(float time, float length, bool loop)
    {
        if (!loop) return time <= 0f ? 0f : time >= length ? length : time;
        float t = time % length;
        return t < 0f ? t + length : t;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
