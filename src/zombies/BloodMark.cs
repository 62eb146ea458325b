using Stillshot.Layers;

namespace Stillshot.Zombies;

/// <summary>Leaves a pool of blood on the ground where a dead body comes down.</summary>
public class BloodMark : Behaviour
{
    /// <summary>Seconds after death before the body counts as down, however it still moves.</summary>
    public const float LatestAfter = 2.5f;

    /// <summary>Seconds after death before a body slow enough counts as down (it has hit the ground by then).</summary>
    public const float EarliestAfter = 0.35f;

    /// <summary>Speed below which the hip counts as come to rest.</summary>
    public const float RestSpeed = 1.5f;

    /// <summary>How far below the hip the ground may lie for the body to count as lying on it.</summary>
    public const float Reach = 1.2f;

    public ToRagdollEnemy? walker;
    public SceneObject? hip;
    /// <summary>The splat's shape.</summary>
    public Mesh? splat;
    /// <summary>How wide the pool spreads.</summary>
    public float size = 1.5f;

    private float deadFor;
    private bool laid;
    private PhysicsBody? hipBody;

    // Only the town itself takes the mark: not bodies, cars or loose things.
    private static readonly int GroundMask = GameLayerMasks.BloodGround;

    protected override void FrameUpdate()
    {
        if (laid || walker is not { hit: true } || !hip.IsAlive() || splat is null) return;
        deadFor += Time.Delta;
        if (deadFor < EarliestAfter) return;
        hipBody ??= hip!.GetComponent<PhysicsBody>();
        bool resting = hipBody is null || hipBody.Velocity.LengthSquared() < RestSpeed * RestSpeed;
        if (!resting && deadFor < LatestAfter) return;
        var at = hip!.Position;
        if (!Physics.Raycast(at + Vector3.UnitY * 0.3f, -Vector3.UnitY, Reach + 0.3f, GroundMask, out var ground))
        {
            // Still in the air (or over a drop): wait for it to come down, up to the latest moment.
            if (deadFor < LatestAfter) return;
            laid = true;
            return;
        }
        laid = true;
        BloodMarks.Of(splat).Lay(ground.Point, ground.Normal, size);
    }
}
