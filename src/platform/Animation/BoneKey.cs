using System.Numerics;

namespace Stillshot.Platform;

/// <summary>A keyframe of a bone track: a time in seconds, a local rotation and optionally a local position.</summary>
public readonly struct BoneKey
{
    /// <summary>A rotation key.</summary>
    public BoneKey(float time, Quaternion rotation)
    {
        Time = time;
        Rotation = rotation;
        Position = default;
        HasPosition = false;
    }

    /// <summary>A rotation and position key.</summary>
    public BoneKey(float time, Quaternion rotation, Vector3 position)
    {
        Time = time;
        Rotation = rotation;
        Position = position;
        HasPosition = true;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>The local rotation at this key.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The local position at this key (with <see cref="HasPosition"/>).</summary>
    public Vector3 Position { get; }

    /// <summary>Whether the key carries a position.</summary>
    public bool HasPosition { get; }

    /// <summary>A rotation key from Euler angles in degrees.</summary>
    public static BoneKey Euler(float time, float x, float y, float z) => new(time, MathX.Euler(x, y, z));

    /// <summary>A rotation and position key from Euler angles in degrees.</summary>
    public static BoneKey Euler(float time, float x, float y, float z, Vector3 position) => new(time, MathX.Euler(x, y, z), position);
}
