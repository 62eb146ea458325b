using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// On the gun, as the level loads: fires one rocket where nothing can see or hear it (on a slab far below the
/// town) into a fallen zombie of no horde, and clears it all away a moment later. So the first rocket the player
/// fires finds its code compiled and its paths run through once — its flight and first contact, the blast effect
/// and the throw, a ragdoll's fall and its joints — and the game does not stall on it.
/// </summary>
public sealed class RocketWarmup : Behaviour
{
    /// <summary>The launcher's rocket.</summary>
    public SpawnTemplate? rocket;

    /// <summary>Where the warming blast goes off: under the ground, past the far clip of every camera.</summary>
    public static readonly Vector3 Spot = new(0f, -600f, 0f);

    /// <summary>Game seconds before what the warming left is cleared away.</summary>
    public const float ClearAfter = 1.5f;

    private static SpawnTemplate? stranger;
    private MoveRocket? warm;

    protected override void Start()
    {
        if (rocket is null) return;
        var slab = new SceneObject("Warm-up slab") { Position = Spot };
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));

        // A zombie the horde never hears of (no camera target): it falls at once and is only bones from then on.
        stranger ??= Stranger();
        var zombie = stranger.Spawn(Spot + new Vector3(0.5f, 0.5f, 0f), Quaternion.Identity);
        if (zombie.GetComponent<ToRagdollEnemy>() is { } z) z.RagdollThis(Vector3.UnitX, 0f, null, false, true);
        foreach (var b in zombie.GetComponents<Behaviour>()) SceneObject.Destroy(b);
        SceneObject.Destroy(zombie.GetComponent<PhysicsBody>());
        SceneObject.Destroy(zombie.GetComponent<Collider>());

        // The rocket flies down onto the slab; its blast effect is a muted one made here.
        var copy = rocket.Spawn(Spot + Vector3.UnitY * 2.5f, MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        Mute(copy);
        warm = copy.GetComponent<MoveRocket>();
        if (warm?.explosion?.Spawn(Spot + Vector3.UnitY, Quaternion.Identity) is { } fx) Mute(fx);
        if (warm is not null) warm.explosion = null;

        SceneObject.Destroy(slab, ClearAfter);
        SceneObject.Destroy(zombie, ClearAfter);
        SceneObject.Destroy(copy, ClearAfter);
    }

    // Before every step the rocket flies: no camera follows it.
    protected override void PhysicsStep()
    {
        if (warm.IsAlive()) warm!.bulletOn = false;
    }

    private static SpawnTemplate Stranger()
    {
        var t = ZombieFactory.Template(0);
        if (t.Root.GetComponent<ToRagdollEnemy>() is { } z) z.camTarget = null;
        return t;
    }

    private static void Mute(SceneObject o)
    {
        if (o.GetComponent<AudioSource>() is { } voice) voice.Volume = 0f;
    }
}
