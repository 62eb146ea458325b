namespace Stillshot.Cameras;

/// <summary>Interpolation helpers for the camera's follow motion (positions are slerped as vectors from the origin).</summary>
public static class CameraMath
{
    /// <summary>
    /// Spherical interpolation of two vectors: the direction turns from a to b by the fraction t of the angle
    /// between them while the length goes linearly; t is clamped to 0…1.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathX.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        // Without a direction on either side there is no arc to follow.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);

        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-5f) return Vector3.Lerp(a, b, t);

        Vector3 axis = Vector3.Cross(da, db);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis gives a half turn.
            axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        axis = Vector3.Normalize(axis);
        var turned = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return turned * length;
    }

    /// <summary>Spherical interpolation of rotations with t clamped to 0…1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
        => Quaternion.Normalize(Quaternion.Slerp(a, b, MathX.Clamp01(t)));

    /// <summary>Linear interpolation of points with t clamped to 0…1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    /// <summary>The unit vector along v, or zero when v has no length.</summary>
    public static Vector3 Direction(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }
}
