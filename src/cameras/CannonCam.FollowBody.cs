using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Cameras;

// Framing a followed body: near enough that it fills a fair part of the picture, kept out of the town.
public partial class CannonCam
{
    /// <summary>Part of the view's height a followed body is framed to fill.</summary>
    public const float BodyFill = 0.3f;

    /// <summary>The nearest a body is framed from, however small it is.</summary>
    public const float NearestBodyFrame = 3.5f;

    /// <summary>
    /// The box round the followed body when <paramref name="target"/> belongs to a zombie: the union of its enabled
    /// part colliders. False for anything else.
    /// </summary>
    public static bool BodyBounds(SceneObject? target, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (!target.IsAlive() || target!.GetComponentInParent<ToRagdollEnemy>() is not { } body) return false;
        bool any = false;
        var parts = body.collis;
        for (int k = 0; k < parts.Count; k++)
        {
            var c = parts[k];
            if (!c.IsAlive() || !c.Enabled || c.IsTrigger) continue;
            var (lo, hi) = c.Bounds;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// How far from a body of <paramref name="size"/> (its longest side) the camera stands for it to fill
    /// <see cref="BodyFill"/> of a view <paramref name="fieldOfView"/> degrees high; never further than
    /// <paramref name="furthest"/>.
    /// </summary>
    public static float BodyFrameDistance(float size, float fieldOfView, float furthest)
    {
        float viewPerUnit = 2f * MathF.Tan(MathX.Deg2Rad * Math.Clamp(fieldOfView, 1f, 170f) * 0.5f);
        float d = size / (BodyFill * viewPerUnit);
        return Math.Clamp(d, NearestBodyFrame, MathF.Max(furthest, NearestBodyFrame));
    }

    // The kill's framing keeps the table's angle of view from above, at a distance from the body's size.
    private void FrameBody(SceneObject body)
    {
        Frame(Framing.Kill);
        if (!BodyBounds(body, out var min, out var max)) return;
        var size = max - min;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float full = MathF.Sqrt(yDist * yDist + dist * dist);
        float fov = Camera.Main?.FieldOfView ?? Zoom.WideFov;
        float scale = BodyFrameDistance(longest, fov, full) / full;
        yDist *= scale;
        dist *= scale;
    }

    /// <summary>Where the followed target is: a body's middle, an object's origin, or the hit point once it is gone.</summary>
    private Vector3 FollowedPoint()
    {
        if (!player.IsAlive()) return hitPoint;
        if (BodyBounds(player, out var min, out var max)) return (min + max) * 0.5f;
        return player!.Position;
    }

    // The camera never ends up inside what it must not pass through, nor with a wall between it and the target.
    private Vector3 KeepClear(Vector3 target, Vector3 wanted)
    {
        var at = CameraClearance.Clear(target, wanted, lMask, CameraClearance.BodyOf(player), out var blocker);
        if (blocker is { } h) hit = h;
        return at;
    }

    // The same for one eased step of the lens from where it is: it stops at a solid's edge rather than jump round it.
    private Vector3 KeepClearOnTheWay(Vector3 target, Vector3 current, Vector3 eased, float step)
    {
        var at = CameraClearance.Step(target, current, eased, CameraClearance.LeaveSpeed * step, lMask, CameraClearance.BodyOf(player), out var blocker);
        if (blocker is { } h) hit = h;
        return at;
    }
}
