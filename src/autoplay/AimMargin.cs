namespace Stillshot.AutoPlay;

/// <summary>
/// The scripted player's test that its aim on a walker is well inside the body, not on its edge: the shot leaves a
/// frame after the test, and by then the walker has moved on and the view has turned a little more, so a ray that
/// only grazes the body at the test passes beside it at the shot.
/// </summary>
public static class AimMargin
{
    /// <summary>How far off the aim, in degrees, the rays round it must still meet the target.</summary>
    public const float Degrees = 0.12f;

    /// <summary>
    /// Whether <paramref name="meets"/> holds for <paramref name="dir"/> and, when <paramref name="margin"/> is asked
    /// for, for the four directions <see cref="Degrees"/> off it to the sides and up and down, in the view's own axes.
    /// </summary>
    public static bool Inside(SceneObject view, Vector3 dir, Func<Vector3, bool> meets, bool margin)
    {
        if (!meets(dir)) return false;
        if (!margin) return true;
        float a = Degrees * MathX.Deg2Rad;
        foreach (var axis in new[] { view.Up, -view.Up, view.Right, -view.Right })
            if (!meets(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, a)))) return false;
        return true;
    }
}
