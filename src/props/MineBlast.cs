using System.Buffers;

namespace Stillshot.Props;

/// <summary>
/// What a mine's blast does within its radius, by layer: zombies die thrown away from it, loose bodies get a tenth
/// of the push, everything else (a zombie's body parts among them) the full push out and up; blast-proof bodies are
/// left alone. A body with several colliders in reach is pushed once for each.
/// </summary>
public static class MineBlast
{
    public const int ZombieLayer = BarrelBlast.ZombieLayer;
    public const int LooseLayer = BarrelBlast.RagdollLayer;
    public const int IgnoredLayer = BarrelBlast.IgnoredLayer;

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
            int n = Physics.OverlapSphere(centre, radius, LayerMask.Everything, buffer);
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
