using System.Buffers;
using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Props;

/// <summary>
/// What a mine's blast does within its radius, by layer: zombies die thrown away from it, loose bodies get a tenth
/// of the push, everything else (a zombie's body parts among them, up to a speed limit) the full push out and up;
/// blast-proof bodies are left alone. A body with several colliders in reach is pushed once for each.
/// </summary>
public static class MineBlast
{
    public const int ZombieLayer = BarrelBlast.ZombieLayer;
    public const int LooseLayer = BarrelBlast.RagdollLayer;
    public const int IgnoredLayer = BarrelBlast.IgnoredLayer;

    /// <summary>A zombie's body parts: the full push, as any body gets.</summary>
    public const int BodyPartLayer = BarrelBlast.BodyPartLayer;

    /// <summary>The fastest a blast throws a body part (units a second): as fast as a rocket throws anything.</summary>
    public const float MaxPartSpeed = 30f;

    /// <summary>
    /// Throws what lies within <paramref name="radius"/> of <paramref name="centre"/>; a zombie's death is handed
    /// the push times <paramref name="zombieShare"/>. The first body caught is returned (it carries the bang).
    /// </summary>
    public static SceneObject? Throw(Vector3 centre, float radius, float power, float zombieShare)
    {
        var buffer = ArrayPool<Collider>.Shared.Rent(256);
        SceneObject? first = null;
        try
        {
            int n = Physics.OverlapSphere(centre, radius, GameLayerMasks.Solid, buffer);
            var up = Vector3.UnitY;
            for (int i = 0; i < n; i++)
            {
                var col = buffer[i];
                if (!col.IsAlive() || col.AttachedBody is not { } body) continue;
                var obj = col.SceneObject;
                if (obj.Layer == IgnoredLayer) continue;
                first ??= obj;
                var d = BarrelBlast.Away(centre, obj.Position);
                switch (obj.Layer)
                {
                    case ZombieLayer:
                        obj.GetComponentInParent<ToRagdollEnemy>()?.RagdollThis(d * power * zombieShare, 0f, null, false, false);
                        break;
                    case LooseLayer:
                        BarrelBlast.Shove(body, d * power * 0.1f);
                        BarrelBlast.Shove(body, up * power * 0.1f);
                        break;
                    case BodyPartLayer:
                        BarrelBlast.Shove(body, d * power);
                        BarrelBlast.Shove(body, up * power);
                        // A bone weighs a kilo or so: the full push would fling it out of the town.
                        if (body.Velocity.LengthSquared() > MaxPartSpeed * MaxPartSpeed) body.Velocity = Vector3.Normalize(body.Velocity) * MaxPartSpeed;
                        break;
                    default:
                        BarrelBlast.Shove(body, d * power);
                        BarrelBlast.Shove(body, up * power);
                        break;
                }
            }
        }
        finally
        {
            ArrayPool<Collider>.Shared.Return(buffer, clearArray: true);
        }
        return first;
    }
}
