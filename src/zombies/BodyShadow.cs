using Stillshot.Layers;

namespace Stillshot.Zombies;

/// <summary>
/// Keeps a character's blob shadow under its hip once it is a ragdoll: while it stands, the shadow simply rides
/// on the root, but a thrown body leaves its root behind.
/// </summary>
public class BodyShadow : Behaviour
{
    public SceneObject? hip;
    public ToRagdollEnemy? walker;

    // Only the town itself catches the shadow: not bodies, cars or loose things.
    private static readonly int GroundMask = GameLayerMasks.ShadowGround;

    protected override void FrameUpdate()
    {
        if (walker is not { hit: true } || !hip.IsAlive()) return;
        var at = hip!.Position;
        float y = Physics.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, 20f, GroundMask, out var ground) ? ground.Point.Y : SceneObject.Position.Y;
        SceneObject.Position = new Vector3(at.X, y + 0.01f, at.Z);
    }
}
