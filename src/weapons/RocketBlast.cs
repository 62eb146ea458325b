using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Props;
using Stillshot.Traffic;
using Stillshot.Zombies;

namespace Stillshot.Weapons;

/// <summary>
/// What a blast does to what it reaches, by physics layer: zombies fall as ragdolls, cars are thrown off the road,
/// aircraft go down, loose bodies and props fly and tumble. The push does not fade with distance.
/// </summary>
public static class RocketBlast
{
    // The layers a blast tells apart.
    public const int LooseLayer = GameLayers.Loose, CarLayer = GameLayers.Car, PropLayer = GameLayers.StaticProp,
        BlastProofLayer = GameLayers.BlastProof, ZombieRootLayer = GameLayers.ZombieRoot, AircraftLayer = GameLayers.Aircraft,
        ZombiePartLayer = GameLayers.ZombiePart, EnemyPartLayer = GameLayers.EnemyBodyPart,
        MissionCharacterLayer = GameLayers.MissionCharacter, MissionCivilianLayer = GameLayers.MissionCivilian;

    /// <summary>Damage a blast deals a mission enemy within its radius: more than any body has.</summary>
    public const float MissionKill = 1000f;

    /// <summary>The loose bodies that a blast nudges on layer <see cref="LooseLayer"/> carry this tag.</summary>
    public const string LookTargetTag = "LookTarget";

    /// <summary>
    /// Fastest a prop or a loose body leaves a blast, units a second: the blast's momentum is sized for heavy
    /// things, and a light crate given all of it would leave the town within a frame.
    /// </summary>
    public const float MaxThrowSpeed = 30f;

    /// <summary>Fastest a thrown prop or loose body spins, radians a second.</summary>
    public const float MaxThrowSpin = 20f;

    private static readonly Collider[] Found = new Collider[512];
    private static readonly int[] FoundLayers = new int[512];
    private static readonly PhysicsBody?[] FoundBodies = new PhysicsBody?[512];

    private static Random rng => GameRandom.Shared;

    /// <summary>
    /// Throws everything with a collider within <paramref name="radius"/> of <paramref name="centre"/> with a blast of
    /// strength <paramref name="power"/>; <paramref name="source"/> is what blew up (the car wrecks are pushed away
    /// from it). What each collider is, its layer and its body, is read before anything is thrown, so a prop that
    /// comes loose on the way is still thrown as a prop. Returns the bodies pushed, zombies included.
    /// </summary>
    public static int Throw(Vector3 centre, float radius, float power, SceneObject? source)
    {
        int n = Physics.OverlapSphere(centre, radius, GameLayerMasks.Solid, Found);
        for (int i = 0; i < n; i++)
        {
            FoundLayers[i] = Found[i].SceneObject.Layer;
            FoundBodies[i] = Found[i].AttachedBody;
        }
        int thrown = 0;
        for (int i = 0; i < n; i++)
        {
            var c = Found[i];
            var rb = FoundBodies[i];
            Found[i] = null!;
            FoundBodies[i] = null;
            // A wreck gives up its driving colliders as it is thrown: those are not thrown again.
            if (!c.IsAlive() || !c.Enabled) continue;
            var obj = c.SceneObject;
            int layer = FoundLayers[i];
            var d = obj.Position - centre;
            d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
            if (rb.IsAlive() && layer != BlastProofLayer)
            {
                if (ThrowBody(c, obj, rb!, layer, d, power, source)) thrown++;
            }
            else if (layer == PropLayer)
            {
                obj.GetComponentInParent<PutRigidbody>()?.PutRB(false);
                if (c.AttachedBody is not { } loose) continue;
                loose.AddForce(d * power, ForceMode.Impulse);
                loose.AddForce(Vector3.UnitY * (power * 0.35f), ForceMode.Impulse);
                Tumble(loose, power);
                Limit(loose);
                thrown++;
            }
        }
        return thrown;
    }

    // One collider with a body: what it does by its layer. True when something was pushed.
    private static bool ThrowBody(Collider c, SceneObject obj, PhysicsBody rb, int layer, Vector3 d, float power, SceneObject? source)
    {
        var up = Vector3.UnitY;
        switch (layer)
        {
            case ZombieRootLayer:
            {
                if (obj.GetComponent<ToRagdollEnemy>() is not { } zombie) return false;
                var launch = d * Math.Clamp(power * 0.15f, 0f, 6f) + up * Math.Clamp(power * 0.06f, 0f, 3f);
                zombie.RagdollThis(launch, 0f, null, false, true);
                return true;
            }
            case LooseLayer:
                if (obj.Tag != LookTargetTag) return false;
                rb.AddForce(d * MathF.Min(power * 0.03f, 0.01f), ForceMode.Impulse);
                rb.AddForce(up * MathF.Min(power * 0.03f, 0.003f), ForceMode.Impulse);
                return true;
            case CarLayer:
            {
                obj.GetComponentInParent<CarMove>()?.EnablePhysics(source);
                var body = obj.GetComponent<PhysicsBody>() ?? rb;
                body.AddForce(d * 15000f, ForceMode.Impulse);
                body.AddForce(up * 7000f, ForceMode.Impulse);
                return true;
            }
            case ZombiePartLayer:
                rb.AddForce(d * 10f, ForceMode.Impulse);
                return true;
            // A mission enemy within the radius dies, thrown from the blast (once, by the first of its parts found);
            // siren vehicles share the layer and are thrown as any body.
            case EnemyPartLayer when obj.GetComponentInParent<BPHealthZpmbie>() is { } health:
                if (!health.IsDead) health.DecreaseHealth(MissionKill, obj, 1.5f, d + up * 0.5f, KillerCodes.Player);
                return true;
            // The mission characters' walking capsules and the civilians are not thrown about.
            case MissionCharacterLayer or MissionCivilianLayer:
                return false;
            case AircraftLayer:
                obj.GetComponentInParent<CessnaFly>()?.GoingDown(Vector3.Zero);
                return true;
            default:
                rb.AddForce(d * (power * 0.75f), ForceMode.Impulse);
                rb.AddForce(up * (power * 0.75f), ForceMode.Impulse);
                Tumble(rb, power);
                Limit(rb);
                return true;
        }
    }

    // A random spin about the world's up and right axes, as a torque held for a blast's push time (not the step's, which slow motion shortens).
    private static void Tumble(PhysicsBody rb, float power)
    {
        float r1 = rng.NextSingle() * 10f - 5f, r2 = rng.NextSingle() * 10f - 5f;
        var torque = (Vector3.UnitY * r1 + Vector3.UnitX * r2) * (power * 2.5f);
        rb.AddTorque(torque * BarrelBlast.PushSeconds, ForceMode.Impulse);
    }

    private static void Limit(PhysicsBody rb)
    {
        var v = rb.Velocity;
        if (v.LengthSquared() > MaxThrowSpeed * MaxThrowSpeed) rb.Velocity = Vector3.Normalize(v) * MaxThrowSpeed;
        var w = rb.AngularVelocity;
        if (w.LengthSquared() > MaxThrowSpin * MaxThrowSpin) rb.AngularVelocity = Vector3.Normalize(w) * MaxThrowSpin;
    }
}
