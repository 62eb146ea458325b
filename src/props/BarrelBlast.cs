using System.Buffers;
using Stillshot.Flow;
using Stillshot.Layers;
using Stillshot.Traffic;
using Stillshot.Zombies;

namespace Stillshot.Props;

/// <summary>
/// What a barrel's blast does to everything within its radius, by the physics layer of each collider: zombies die
/// thrown out and up, cars are wrecked, planes go down, static props come loose and fly, other bodies are shoved
/// and spun. Kept apart from the barrel so that other blasts can share the rules.
/// </summary>
public static class BarrelBlast
{
    public const int ZombieLayer = GameLayers.ZombieRoot;
    public const int RagdollLayer = GameLayers.Loose;
    public const int CarLayer = PropContact.CarLayer;
    public const int BodyPartLayer = GameLayers.ZombiePart;
    public const int AircraftLayer = PropContact.AircraftLayer;
    public const int StaticPropLayer = PropContact.StaticPropLayer;
    public const int IgnoredLayer = GameLayers.BlastProof;

    /// <summary>The one ragdoll body on the loose layer that a blast moves at all.</summary>
    public const string LookTargetTag = "LookTarget";

    /// <summary>The caps on the push of the "LookTarget" body, outwards and upwards, whatever the strength.</summary>
    public const float LookTargetPushCap = 0.01f, LookTargetLiftCap = 0.003f;

    /// <summary>
    /// The most spin (radians a second) a blast gives a loose body. Its torque, given over one physics step,
    /// would set a prop whirling far past anything a prop really does; its random axis is kept, its size capped.
    /// </summary>
    public const float MaxSpin = 7f;

    /// <summary>
    /// Throws what lies within <paramref name="radius"/> of <paramref name="centre"/> with strength <paramref name="power"/>;
    /// <paramref name="source"/> (the barrel) is what cars are thrown away from. Each barrel caught in it is handed
    /// to <paramref name="caught"/> (the chain), the source itself excepted. The zombies it kills die at once, or,
    /// given <paramref name="dying"/>, are put there with their push for the caller to kill a few at a time.
    /// </summary>
    public static void Throw(Vector3 centre, float radius, float power, SceneObject? source, Action<MetalBarrel>? caught = null,
        List<(ToRagdollEnemy Zombie, Vector3 Push)>? dying = null)
    {
        var buffer = ArrayPool<Collider>.Shared.Rent(256);
        try
        {
            int n = Physics.OverlapSphere(centre, radius, GameLayerMasks.Solid, buffer);
            var up = Vector3.UnitY;
            for (int i = 0; i < n; i++)
            {
                var col = buffer[i];
                buffer[i] = null!;
                if (!col.IsAlive()) continue;
                var obj = col.SceneObject;
                if (source is not null && (obj == source || obj.IsChildOf(source))) continue;
                var d = Away(centre, obj.Position);
                var body = col.AttachedBody;
                int layer = obj.Layer;
                if (caught is not null && obj.GetComponentInParent<MetalBarrel>() is { crushed: false } other && other.SceneObject != source)
                    caught(other);
                if (body is not null && layer != IgnoredLayer)
                {
                    switch (layer)
                    {
                        case ZombieLayer:
                            if (obj.GetComponentInParent<ToRagdollEnemy>() is not { hit: false } zombie) break;
                            if (dying is null) zombie.RagdollThis(d * 3f + up * 1.5f, 0f, null, false, false);
                            else if (!dying.Exists(e => e.Zombie == zombie)) dying.Add((zombie, d * 3f + up * 1.5f));
                            break;
                        case RagdollLayer:
                            if (obj.Tag != LookTargetTag) break;
                            Shove(body, d * MathF.Min(power * 0.03f, LookTargetPushCap));
                            Shove(body, up * MathF.Min(power * 0.03f, LookTargetLiftCap));
                            break;
                        case CarLayer:
                            obj.GetComponentInParent<CarMove>()?.EnablePhysics(source);
                            break;
                        case BodyPartLayer:
                            Shove(body, d * 10f);
                            break;
                        case AircraftLayer:
                            obj.GetComponentInParent<CessnaFly>()?.GoingDown(Vector3.Zero);
                            break;
                        default:
                            Push(body, d, power);
                            break;
                    }
                }
                else if (layer == StaticPropLayer && obj.GetComponentInParent<PutRigidbody>()?.PutRB(false) is { } loose)
                    Push(loose, d, power);
            }
        }
        finally
        {
            ArrayPool<Collider>.Shared.Return(buffer, clearArray: true);
        }
    }

    /// <summary>The general push: out from the blast, up a third as much, and a random spin (kinematic bodies stay).</summary>
    public static void Push(PhysicsBody body, Vector3 d, float power)
    {
        if (body.IsKinematic) return;
        var rng = GameRandom.Shared;
        Shove(body, d * power);
        Shove(body, Vector3.UnitY * power * 0.35f);
        float r1 = Draw(rng), r2 = Draw(rng);
        var spin = Vector3.UnitY * r1 + Vector3.UnitX * r2;
        // The draws reach 5·√2 at most: that much becomes the cap.
        body.AngularVelocity += spin * (MaxSpin / (5f * MathF.Sqrt(2f)));
    }

    /// <summary>
    /// Game seconds a blast's push acts for: one physics step at normal speed. Slow motion runs physics on a finer
    /// step, and a push measured by the step would be weaker whenever the camera watches a body fall.
    /// </summary>
    public const float PushSeconds = TimeRequests.NormalStep;

    /// <summary>
    /// A blast's push is a force acting for <see cref="PushSeconds"/> of game time, given here as the impulse it
    /// makes, so it does the same whatever the pace of the game.
    /// </summary>
    public static void Shove(PhysicsBody body, Vector3 force) => body.AddForce(force * PushSeconds, ForceMode.Impulse);

    /// <summary>The direction from the blast to a point, or straight up when the point is the blast's own.</summary>
    public static Vector3 Away(Vector3 centre, Vector3 p)
    {
        var d = p - centre;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private static float Draw(Random rng) => -5f + (float)rng.NextDouble() * 10f;
}
