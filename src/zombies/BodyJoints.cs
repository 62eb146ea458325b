namespace Stillshot.Zombies;

/// <summary>
/// How a dead body's joints bend, for every body on the humanoid bones, all character joints: knees and elbows
/// hinge one way only (a bend axis), hips and shoulders swing in cones that lean the way the limb lifts most and
/// twist a little, and the lower back and neck stay tight. Angles count from the rig's rest layout (every bone upright in its parent), not from the pose
/// at death, so a knee bent mid-stride still cannot fold backwards.
/// </summary>
public static class BodyJoints
{
    /// <summary>Knee bend in degrees: straight up to folded, the foot going back.</summary>
    public const float KneeBend = 135f;

    /// <summary>Elbow bend in degrees: straight up to folded, the hand coming forward.</summary>
    public const float ElbowBend = 140f;

    /// <summary>
    /// Joins <paramref name="bone"/> (a bone named as in <see cref="HumanoidRig.BoneNames"/>) to its parent's body
    /// at its own origin with that bone's limits; the hip and unknown names get none and null comes back.
    /// </summary>
    public static Joint? Add(SceneObject bone, string boneName, PhysicsBody parent)
    {
        // Left limbs sit at -X: a shoulder's cone leans out to that side.
        float outward = boneName.StartsWith('l') ? -1f : 1f;
        switch (boneName)
        {
            case HumanoidRig.Spine:
                return Ball(bone, parent, Vector3.UnitY, Lean(Vector3.UnitY, Vector3.UnitZ, 10f), 22f, 15f);
            case HumanoidRig.Head:
                return Ball(bone, parent, Vector3.UnitY, Lean(Vector3.UnitY, Vector3.UnitZ, 5f), 40f, 35f);
            case HumanoidRig.LThigh or HumanoidRig.RThigh:
                // Far forward (a kick, a sit), a little back and out: a cone leaning 45 degrees ahead.
                return Ball(bone, parent, -Vector3.UnitY, Lean(-Vector3.UnitY, Vector3.UnitZ, 45f), 65f, 20f);
            case HumanoidRig.LUparm or HumanoidRig.RUparm:
                // Up in front and out to the side, hardly behind the back.
                return Ball(bone, parent, -Vector3.UnitY, Lean(-Vector3.UnitY, Vector3.Normalize(new Vector3(outward, 0f, 1f)), 35f), 85f, 40f);
            case HumanoidRig.LKnee or HumanoidRig.RKnee:
                // Turning about +X takes a shin hanging along -Y back, towards -Z.
                return Bend(bone, parent, 0f, KneeBend);
            case HumanoidRig.LForearm or HumanoidRig.RForearm:
                // The other way about +X brings a hanging forearm forward, towards +Z.
                return Bend(bone, parent, -ElbowBend, 0f);
            default:
                return null;
        }
    }

    /// <summary><paramref name="axis"/> tipped <paramref name="degrees"/> towards <paramref name="towards"/> (at right angles to it).</summary>
    private static Vector3 Lean(Vector3 axis, Vector3 towards, float degrees)
    {
        float r = degrees * MathX.Deg2Rad;
        return Vector3.Normalize(axis * MathF.Cos(r) + towards * MathF.Sin(r));
    }

    private static Joint Ball(SceneObject bone, PhysicsBody parent, Vector3 axis, Vector3 cone, float swing, float twist)
        => bone.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = parent;
            j.Anchor = Vector3.Zero;
            j.RestRotation = Quaternion.Identity;
            j.Axis = axis;
            j.ConeDirection = cone;
            j.SwingLimit = swing;
            j.LowTwistLimit = -twist;
            j.HighTwistLimit = twist;
        });

    private static Joint Bend(SceneObject bone, PhysicsBody parent, float min, float max)
        => bone.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = parent;
            j.Anchor = Vector3.Zero;
            j.RestRotation = Quaternion.Identity;
            j.Axis = -Vector3.UnitY;
            j.BendAxis = Vector3.UnitX;
            j.LowBendLimit = min;
            j.HighBendLimit = max;
        });
}
