using Stillshot.Flow;

namespace Stillshot.Zombies;

// Dismemberment: a hard crash takes off the limb that took it (or, hit on the trunk, any limb still on).
public partial class SpewBlood
{
    /// <summary>Slowest crash that can take a limb off.</summary>
    public float detachVelo = 12f;
    /// <summary>The top bone of each limb, in the order of <see cref="BodyParts"/>: left arm, right arm, left leg, right leg.</summary>
    public List<SceneObject> limbRoots = new();
    /// <summary>The blood spurting from a stump (and from the severed end); made as a child of what bleeds.</summary>
    public SpawnTemplate? spurt;
    /// <summary>Seconds a severed part stays in the scene.</summary>
    public float partLife = 5f;

    private Mutilator? mutilator;
    private readonly List<PhysicsBody> ownBodies = new();
    private readonly List<PhysicsBody> pieceBodies = new();
    private readonly List<Collider> cutColliders = new();
    private readonly List<BodyParts> left = new(4);

    private bool Gone(BodyParts p) => body.Contains(p);

    // The first cut of a run would pay for compiling and first copies in the middle of play: paid here, as the
    // first body that can lose limbs starts (while the level comes up), once.
    private void WarmOnce()
    {
        if (GameStatics.Run.cutWarmedUp) return;
        GameStatics.Run.cutWarmedUp = true;
        mutilator ??= GetComponent<Mutilator>();
        var away = new Vector3(-999f, -999f, -999f);
        if (mutilator is not null)
            for (int i = 0; i < mutilator.bpReserve.Count; i++)
                SceneObject.Destroy(mutilator.bpReserve[i].Spawn(away, Quaternion.Identity));
        if (spurt is not null) SceneObject.Destroy(spurt.Spawn(away, Quaternion.Identity));
        foreach (var m in CutPath)
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }

    private static IEnumerable<System.Reflection.MethodBase> CutPath
    {
        get
        {
            const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
                | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
            foreach (var t in new[] { typeof(SpewBlood), typeof(Mutilator), typeof(Mutilator_police), typeof(BodyMeshes) })
                foreach (var m in t.GetMethods(all))
                    if (!m.IsAbstract && !m.ContainsGenericParameters) yield return m;
        }
    }

    private void MaybeCut(SceneObject limb)
    {
        if (velo < detachVelo || body.Count >= 4) return;
        if (GameRandom.Shared.Next(10) >= detachProb) return;
        var part = LimbOf(limb) ?? AnyLimbLeft();
        if (part is { } p && !Gone(p)) Cut(p);
    }

    /// <summary>
    /// Takes <paramref name="part"/> off now: the look without it, the limb thrown as a part of its own from its joint,
    /// blood spurting from the stump. Returns the severed part, or null when that limb is already gone or cannot go.
    /// </summary>
    public SceneObject? Cut(BodyParts part)
    {
        int i = (int)part;
        var root = i < limbRoots.Count ? limbRoots[i] : null;
        mutilator ??= GetComponent<Mutilator>();
        if (Gone(part) || !root.IsAlive() || mutilator is null) return null;
        body.Add(part);
        Log.Info($"limb cut {part}");

        var stump = root!.Parent;
        var joint = root.Position;
        if (mutilator.partPlace.IsAlive()) mutilator.partPlace!.Position = joint;
        // The limb leaves at once: its bodies must not meet the part thrown from the same spot in the next step.
        Unplug(root);
        var piece = mutilator.Mutilate(part, Gone(BodyParts.lHand), Gone(BodyParts.rHand), Gone(BodyParts.lLeg), Gone(BodyParts.rLeg),
            i, Vector3.Zero, velo);
        SceneObject.Destroy(root);

        if (piece.IsAlive())
        {
            KeepApart(piece!);
            // It fades out over its last moments rather than vanishing at once.
            if (piece!.GetComponent<PartFade>() is { } fade) fade.life = partLife;
            else piece.AddComponent<PartFade>(f => f.life = partLife);
            if (piece!.Children.Count > 0) Spurt(piece.Children[0], piece.Children[0].Position, Vector3.UnitY);
        }
        if (stump is not null)
        {
            var outward = joint - stump.Position;
            Spurt(stump, joint, outward);
        }
        return piece;
    }

    private BodyParts? LimbOf(SceneObject limb)
    {
        for (var o = limb; o is not null && o != SceneObject; o = o.Parent)
            for (int i = 0; i < limbRoots.Count; i++)
                if (limbRoots[i] == o) return (BodyParts)i;
        return null;
    }

    private BodyParts? AnyLimbLeft()
    {
        left.Clear();
        for (int i = 0; i < limbRoots.Count && i < 4; i++)
            if (!Gone((BodyParts)i) && limbRoots[i].IsAlive()) left.Add((BodyParts)i);
        return left.Count == 0 ? null : left[GameRandom.Shared.Next(left.Count)];
    }

    private void Unplug(SceneObject limb)
    {
        pieceBodies.Clear();
        limb.GetComponentsInChildren(pieceBodies, includeInactive: true);
        for (int b = 0; b < pieceBodies.Count; b++) pieceBodies[b].Enabled = false;
        cutColliders.Clear();
        limb.GetComponentsInChildren(cutColliders, includeInactive: true);
        for (int c = 0; c < cutColliders.Count; c++) cutColliders[c].Enabled = false;
        pieceBodies.Clear();
        cutColliders.Clear();
    }

    // The severed part starts inside the body it left: the two pass through each other.
    private void KeepApart(SceneObject piece)
    {
        ownBodies.Clear();
        SceneObject.GetComponentsInChildren(ownBodies, includeInactive: false);
        pieceBodies.Clear();
        piece.GetComponentsInChildren(pieceBodies, includeInactive: true);
        for (int a = 0; a < pieceBodies.Count; a++)
            for (int b = 0; b < ownBodies.Count; b++)
                if (ownBodies[b].Enabled) pieceBodies[a].IgnoreCollisionWith(ownBodies[b]);
        ownBodies.Clear();
        pieceBodies.Clear();
    }

    private void Spurt(SceneObject bleeding, Vector3 at, Vector3 towards)
    {
        if (spurt is null) return;
        var rot = towards.LengthSquared() > 1e-8f ? MathX.LookRotation(Vector3.Normalize(towards)) : Quaternion.Identity;
        spurt.Spawn(at, rot, bleeding);
    }
}
