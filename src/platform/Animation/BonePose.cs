using System.Numerics;

namespace Stillshot.Platform;

/// <summary>One bone's pose from a clip: a local rotation and, when the clip moves the bone, a local position.</summary>
public readonly struct BonePose
{
    /// <summary>A pose that sets only the rotation.</summary>
    public BonePose(Quaternion rotation)
    {
        Rotation = rotation;
        Position = default;
        HasPosition = false;
    }

    /// <summary>A pose that sets rotation and position.</summary>
    public BonePose(Quaternion rotation, Vector3 position)
    {
        Rotation = rotation;
        Position = position;
        HasPosition = true;
    }

    /// <summary>The local rotation relative to the parent bone.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The local position relative to the parent bone; meaningful only with <see cref="HasPosition"/>.</summary>
    public Vector3 Position { get; }

    /// <summary>Whether the clip places the bone as well as turning it (otherwise the bone keeps its rest position).</summary>
    public bool HasPosition { get; }

    /// <summary>A rotation-only pose from Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public static BonePose Euler(float x, float y, float z) => new(MathX.Euler(x, y, z));

    /// <summary>A pose from Euler angles in degrees and a local position.</summary>
    public static BonePose Euler(float x, float y, float z, Vector3 position) => new(MathX.Euler(x, y, z), position);
}

/// <summary>A procedural pose: the bone's pose at <paramref name="time"/> seconds into the clip (already wrapped for loops).</summary>
public delegate BonePose BonePoseFunction(float time);
