using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// How one bone moves through a clip: keyframes (rotations slerped, positions interpolated linearly)
/// or a procedural function of time. Immutable once made.
/// </summary>
public sealed class BoneTrack
{
    private readonly float[] times;
    private readonly Quaternion[] rotations;
    private readonly Vector3[]? positions;
    private readonly BonePoseFunction? function;

    private BoneTrack(string bone, float[] times, Quaternion[] rotations, Vector3[]? positions, BonePoseFunction? function, bool posesPosition)
    {
        Bone = bone;
        this.times = times;
        this.rotations = rotations;
        this.positions = positions;
        this.function = function;
        PosesPosition = posesPosition;
    }

    /// <summary>The name of the bone it moves.</summary>
    public string Bone { get; }

    /// <summary>Whether the track places the bone as well as turning it.</summary>
    public bool PosesPosition { get; }

    /// <summary>
    /// A keyframed track. Keys are sorted by time; positions are used only when every key has one.
    /// With no keys the bone holds its identity rotation (and a warning is logged).
    /// </summary>
    public static BoneTrack Keyframes(string bone, params ReadOnlySpan<BoneKey> keys)
    {
        bone ??= "";
        if (keys.Length == 0)
        {
            Log.Warning($"Bone track '{bone}' has no keys; it holds the identity rotation");
            return new BoneTrack(bone, new[] { 0f }, new[] { Quaternion.Identity }, null, null, false);
        }
        var sorted = keys.ToArray();
        // Stable by time so keys given in order keep that order at equal times.
        var order = new int[sorted.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => sorted[a].Time != sorted[b].Time ? sorted[a].Time.CompareTo(sorted[b].Time) : a.CompareTo(b));

        var t = new float[sorted.Length];
        var r = new Quaternion[sorted.Length];
        bool allPos = true;
        for (int i = 0; i < order.Length; i++)
        {
            var k = sorted[order[i]];
            t[i] = float.IsFinite(k.Time) ? k.Time : 0f;
            r[i] = SafeRotation(k.Rotation, bone);
            allPos &= k.HasPosition;
        }
        Vector3[]? p = null;
        if (allPos)
        {
            p = new Vector3[sorted.Length];
            for (int i = 0; i < order.Length; i++) p[i] = sorted[order[i]].Position;
        }
        return new BoneTrack(bone, t, r, p, null, allPos);
    }

    /// <summary>A procedural track; <paramref name="posesPosition"/> says whether its poses carry positions.</summary>
    public static BoneTrack Procedural(string bone, BonePoseFunction function, bool posesPosition = false)
    {
        ArgumentNullException.ThrowIfNull(function);
        return new BoneTrack(bone ?? "", Array.Empty<float>(), Array.Empty<Quaternion>(), null, function, posesPosition);
    }

    /// <summary>The pose at <paramref name="time"/> seconds (the caller wraps or clamps it to the clip).</summary>
    public BonePose Sample(float time)
    {
        if (function is not null)
        {
            var p = function(time);
            return PosesPosition ? p : new BonePose(p.Rotation);
        }
        int n = times.Length;
        if (n == 1 || time <= times[0]) return At(0);
        if (time >= times[n - 1]) return At(n - 1);
        int hi = Array.BinarySearch(times, time);
        if (hi >= 0) return At(hi);
        hi = ~hi;
        int lo = hi - 1;
        float span = times[hi] - times[lo];
        float f = span > 1e-6f ? (time - times[lo]) / span : 1f;
        var rot = Quaternion.Slerp(rotations[lo], rotations[hi], f);
        return positions is null ? new BonePose(rot) : new BonePose(rot, Vector3.Lerp(positions[lo], positions[hi], f));
    }

    private BonePose At(int i) => positions is null ? new BonePose(rotations[i]) : new BonePose(rotations[i], positions[i]);

    private static Quaternion SafeRotation(Quaternion q, string bone)
    {
        float l = q.LengthSquared();
        if (float.IsFinite(l) && l > 1e-12f) return Quaternion.Normalize(q);
        Log.Warning($"Bone track '{bone}' has a broken rotation key; using identity");
        return Quaternion.Identity;
    }
}
