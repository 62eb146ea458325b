/*
 * Checks what SpewBlood and Mutilator do when a dead zombie hits something. Most tests make a
 * Contact by hand and pass it to HandleContact, so impulse and speed are exact; others cut a limb
 * directly, and one lets the physics produce the crash. A zombie has to be built, stepped, turned
 * into a ragdoll and stepped again before its reactions are tried. SetProb takes chance out of
 * losing a limb: 10 where a test needs the cut, 0 where it watches the other reactions. Results
 * are read from sound counts, velocities, meshes, joints and the severed part.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

/// <summary>A dead zombie's crash reactions (sounds, pushes, cars thrown) and the limbs a hard crash takes off.</summary>
public class CrashReactionTests
{
    /// <summary>A zombie built and killed in the scene, lying still on the ground.</summary>
    private static ToRagdollEnemy DeadZombie(TestEngine t, Vector3 at)
    {
        // The zombie is assigned inside the Build callback, hence the placeholder null. One step
        // lets the scene take the zombie in before RagdollThis, which is called with no push so
        // that later changes in velocity come from the crash under test. The second step lets the
        // ragdoll take effect.
        ToRagdollEnemy z = null!;
        t.Build(() => z = Zombie(at));
        t.Step();
        z.RagdollThis(Vector3.Zero, 0f, null, false, false);
        t.Step();
        return z;
    }

    /// <summary>
    /// The reactions sit on the hip object and not on the zombie's root. The Mutilator is found in
    /// the same place.
    /// </summary>
    private static SpewBlood Reactions(ToRagdollEnemy z) => z.hip!.GetComponent<SpewBlood>()!;

    /// <summary>
    /// Makes a contact at the position of the struck part with the normal pointing up. The two
    /// objects need not touch, so a test chooses impulse and speed freely. The part passed as own
    /// must carry a collider.
    /// </summary>
    private static Contact Crash(SceneObject own, Collider other, float impulse, Vector3 relativeVelocity)
        => new(own.GetComponent<Collider>()!, other, relativeVelocity, impulse, own.Position, Vector3.UnitY);

    private static Vector3 HipVelocity(ToRagdollEnemy z) => z.hip!.GetComponent<PhysicsBody>()!.Velocity;

    /// <summary>
    /// Times the rate limit with crashes at 0, 0.2 and 0.35 seconds. The second is refused and the
    /// third accepted. The third comes only 0.15 seconds after the refused one, so the wait must
    /// run from the last crash that reacted and not from the last one reported.
    /// </summary>
    [Fact]
    public void CrashesCloserThanTheRateLimitReactOnce()
    {
        using var level = new Level();
        var t = level.Engine;
        t.Build(() => Ground());
        var z = DeadZombie(t, Vector3.Zero);
        var sb = Reactions(z);
        sb.SetProb(0);
        var wall = Solid("wall", 0, new Vector3(5, 1, 0));
        var voice = z.hip!.GetComponent<AudioSource>()!;

        // Returns how many sounds one crash added. It also checks that sound and push go together:
        // either both happen or neither does.
        int React()
        {
            int before = voice.OneShotCount;
            var v = HipVelocity(z);
            sb.HandleContact(Crash(z.hip!, wall, 3f, new Vector3(-8f, 0f, 0f)), z.hip!);
            Assert.Equal(voice.OneShotCount > before, HipVelocity(z) != v);
            return voice.OneShotCount - before;
        }

        Assert.Equal(1, React());
        t.StepSeconds(0.2f);
        Assert.Equal(0, React());
        t.StepSeconds(0.15f);
        Assert.Equal(1, React());
    }

    /// <summary>
    /// The crash on the living zombie is hard and fast, so only its being alive can stop the
    /// reaction. The second crash is on the dead one and has the same impulse, but only nine tenths
    /// of the needed speed. In both cases bloodTime staying at 0 is the sign that the crash was
    /// ignored.
    /// </summary>
    [Fact]
    public void ALivingZombieOrASlowBumpGetsNoReaction()
    {
        using var level = new Level();
        var t = level.Engine;
        ToRagdollEnemy z = null!;
        t.Build(() => { Ground(); z = Zombie(Vector3.Zero); });
        t.StepSeconds(0.5f);
        var wall = Solid("wall", 0, new Vector3(5, 1, 0));
        Reactions(z).HandleContact(Crash(z.hip!, wall, 30f, new Vector3(-20f, 0f, 0f)), z.hip!);
        Assert.Equal(0f, Reactions(z).bloodTime);

        z.RagdollThis(Vector3.Zero, 0f, null, false, false);
        t.Step();
        var sb = Reactions(z);
        sb.HandleContact(Crash(z.hip!, wall, 30f, new Vector3(-sb.veloTreshold * 0.9f, 0f, 0f)), z.hip!);
        Assert.Equal(0f, sb.bloodTime);
    }

    /// <summary>
    /// The rows stand on both sides of the limits, and both limits are exclusive: impulse 7 does
    /// not throw the car but 8 does, and on layer 12 impulse 4 does not lift the body but 4.5 does.
    /// Layers 11 and 14 throw the car and lift the body, while layer 12 only lifts.
    /// </summary>
    public static TheoryData<int, float, bool, bool> VehicleCases => new()
    {
        // layer, contact impulse, the car is thrown free, the body is bounced up
        { 11, 5f, false, true },
        { 11, 7f, false, true },
        { 11, 8f, true, true },
        { 14, 8f, true, true },
        { 12, 4f, false, false },
        { 12, 4.5f, false, true },
    };

    [Theory]
    [MemberData(nameof(VehicleCases))]
    public void VehiclesAreThrownAboveImpulseSevenAndBounceSurfacesLiftAboveFour(int layer, float impulse, bool thrown, bool lifted)
    {
        using var street = new TrafficFixture();
        var t = street.T;
        // The car stands still 30 units away from the zombie, so the two never meet in the physics
        // and only the contact made below can throw it.
        var car = street.Give(new Vector3(30f, 0f, 0f), speed: 0f);
        car.SceneObject.Layer = layer;
        var z = DeadZombie(t, Vector3.Zero);
        var sb = Reactions(z);
        sb.SetProb(0);
        var carCollider = car.SceneObject.GetComponentInChildren<Collider>()!;
        var v = HipVelocity(z);

        sb.HandleContact(Crash(z.hip!, carCollider, impulse, new Vector3(-10f, 0f, 0f)), z.hip!);

        Assert.Equal(thrown, car.physicsOn);
        // Asks for a clear gain in upward speed, more than 0.5, so that a tiny change does not
        // count as a lift.
        Assert.Equal(lifted, HipVelocity(z).Y > v.Y + 0.5f);
        // A car already thrown reports no switch: the second hit leaves it be.
        if (thrown) Assert.False(car.EnablePhysics(null));
    }

    /// <summary>
    /// Covers a cap that lies below the least lift. The crash must still be carried through: the
    /// car is thrown and the body gains some height, with the least lift winning over the cap.
    /// </summary>
    [Fact]
    public void ABodyWithABounceCapBelowOneStillHitsACar()
    {
        using var street = new TrafficFixture();
        var t = street.T;
        var car = street.Give(new Vector3(30f, 0f, 0f), speed: 0f);
        var z = DeadZombie(t, Vector3.Zero);
        var sb = Reactions(z);
        sb.SetProb(0);
        sb.forceMax = 0.5f;
        var v = HipVelocity(z);

        sb.HandleContact(Crash(z.hip!, car.SceneObject.GetComponentInChildren<Collider>()!, 8f, new Vector3(-10f, 0f, 0f)), z.hip!);

        Assert.True(car.physicsOn);
        Assert.True(HipVelocity(z).Y > v.Y, "lifted by at least the least lift");
    }

    // The table of looks: which limbs are gone -> entry.
    [Theory]
    [InlineData(1, 1, 0, 0, 0)]
    [InlineData(1, 0, 1, 0, 1)]
    [InlineData(1, 0, 0, 0, 2)]
    [InlineData(1, 0, 0, 1, 3)]
    [InlineData(0, 0, 1, 0, 4)]
    [InlineData(0, 1, 0, 0, 5)]
    [InlineData(0, 1, 1, 0, 6)]
    [InlineData(0, 1, 0, 1, 7)]
    [InlineData(0, 0, 0, 1, 8)]
    [InlineData(0, 1, 1, 1, 9)]
    [InlineData(1, 1, 0, 1, 10)]
    [InlineData(1, 0, 1, 1, 11)]
    [InlineData(1, 1, 1, 0, 12)]
    [InlineData(1, 1, 1, 1, 13)]
    [InlineData(0, 0, 1, 1, 14)]
    [InlineData(0, 0, 0, 0, -1)]
    public void TheLimbsGonePickTheirLook(int lHand, int rHand, int lLeg, int rLeg, int entry)
    {
        // The rows cover all sixteen combinations of four flags: fifteen looks numbered 0 to 14,
        // and -1 when no limb is gone. The order is left hand, right hand, left leg, right leg, so
        // the right leg alone gives 8. CutFlags must turn the number back into the same four
        // flags, which is checked only where there is a look.
        Assert.Equal(entry, Mutilator.Entry(lHand == 1, rHand == 1, lLeg == 1, rLeg == 1));
        if (entry < 0) return;
        // Each of our zombie's fifteen looks draws exactly the limbs still on.
        Assert.Equal((lHand == 1, rHand == 1, lLeg == 1, rLeg == 1), ZombieFactory.CutFlags(entry));
    }

    /// <summary>
    /// Calls Mutilate directly, without a crash, to check that the flags choose the look and that
    /// the requested part is the one created.
    /// </summary>
    [Fact]
    public void TheRightLegAloneSwapsInLookEightAndMakesALegAtThePartPlace()
    {
        using var level = new Level();
        var t = level.Engine;
        t.Build(() => Ground());
        var z = DeadZombie(t, Vector3.Zero);
        var m = z.hip!.GetComponent<Mutilator>()!;
        var hipRenderer = z.hip!.GetComponent<MeshRenderer>()!;

        var leg = m.Mutilate(SpewBlood.BodyParts.rLeg, false, false, false, true, 3, Vector3.UnitX, 6f);

        Assert.Same(m.meshes[8].parts[0], hipRenderer.Mesh);
        // Look 2 is the one for the left hand alone. If both looks shared this mesh, the check
        // above would pass for the wrong look as well.
        Assert.NotSame(m.meshes[2].parts[0], hipRenderer.Mesh);
        Assert.NotNull(leg);
        Assert.Equal("SeveredLeg", leg!.Name);
        Assert.Equal(m.partPlace!.Position, leg.Position);
        // The returned part is also kept in bpClone, which is where the crash tests find it, since
        // HandleContact does not hand it to them.
        Assert.Same(leg, m.bpClone);
    }

    /// <summary>
    /// All four flags are false, which the table maps to -1, so there is no look to swap in. The
    /// call must return null, and the step afterwards shows that the scene still runs.
    /// </summary>
    [Fact]
    public void AnotherPartAskedBeforeAnyLimbWasCutThrowsNothing()
    {
        using var level = new Level();
        var t = level.Engine;
        t.Build(() => Ground());
        var z = DeadZombie(t, Vector3.Zero);
        var m = z.hip!.GetComponent<Mutilator>()!;

        var none = m.Mutilate((SpewBlood.BodyParts)7, false, false, false, false, 0, Vector3.Zero, 10f);

        Assert.Null(none);
        t.Step();
    }

    /// <summary>
    /// Tries one arm and one leg, from the reported crash to the loose limb lying in the scene.
    /// </summary>
    [Theory]
    [InlineData(SpewBlood.BodyParts.lHand)]
    [InlineData(SpewBlood.BodyParts.rLeg)]
    public void AHardCrashCutsTheLimbThatTookItAndTheLimbFliesOnItsOwnBodies(SpewBlood.BodyParts part)
    {
        using var level = new Level();
        var t = level.Engine;
        t.Build(() => Ground());
        var z = DeadZombie(t, new Vector3(0f, 0f, 0f));
        var sb = Reactions(z);
        sb.SetProb(10);
        var wall = Solid("wall", 0, new Vector3(5, 1, 0));
        var limbRoot = sb.limbRoots[(int)part];
        // The crash is reported on the lower piece of the limb, but the cut must take the limb
        // from its root, so the struck object and the removed one differ.
        var tip = limbRoot.Children[0];
        int jointsBefore = t.Scene.Physics.JointCount;

        // The speed is 2 above detachVelo, on the cutting side of that limit whatever its value,
        // and SetProb(10) leaves the cut no chance of being skipped.
        sb.HandleContact(Crash(tip, wall, 12f, new Vector3(-sb.detachVelo - 2f, 0f, 0f)), tip);

        Assert.Equal([part], sb.body);
        var piece = z.hip!.GetComponent<Mutilator>()!.bpClone!;
        Assert.Equal(ZombieFactory.SeveredLayer, piece.Layer);
        var bodies = piece.GetComponentsInChildren<PhysicsBody>();
        Assert.Equal(2, bodies.Count);
        // Index 1 is the lower of the part's two bodies. The small allowance absorbs rounding when
        // the spin sits exactly at its maximum.
        Assert.True(bodies[1].AngularVelocity.Length() <= Mutilator.MaxPartSpin + 1e-3f, "the throw spins the part, within reason");

        t.StepSeconds(1.5f);
        Assert.True(limbRoot.IsDestroyed);
        // The body lost the limb's two joints; the severed part holds its elbow or knee.
        Assert.Equal(jointsBefore - 1, t.Scene.Physics.JointCount);
        // After a second and a half both bodies must still be moved by the physics and lie within
        // sensible heights: not sunk through the ground at 0 and not flung above 4.
        foreach (var b in bodies)
        {
            Assert.False(b.IsKinematic);
            Assert.True(b.IsSimulated);
            Assert.True(b.Position.IsFinite() && b.Position.Y > -0.5f && b.Position.Y < 4f, $"part at {b.Position}");
        }
        // Still in one piece: the lower part hangs at its joint from the upper one.
        Assert.True(Vector3.Distance(bodies[0].Position, bodies[1].Position) < 0.7f);
        Assert.Contains(t.Scene.FindAll<ParticleEffect>(), e => e.SceneObject.Name == "BloodSpurt");
    }

    /// <summary>
    /// The only test here in which the crash is not made by hand, so it also covers the path from
    /// the physics to HandleContact.
    /// </summary>
    [Fact]
    public void ABodyThrownIntoAWallCrashesThroughThePhysicsAndLosesALimb()
    {
        using var level = new Level();
        var t = level.Engine;
        t.Build(() =>
        {
            Ground();
            var wall = Point("wall", new Vector3(0f, 2f, 3f));
            // The wall is 0.5 thick around z = 3, so its near face is at 2.75.
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 4f, 0.5f));
        });
        var z = DeadZombie(t, Vector3.Zero);
        var sb = Reactions(z);
        sb.SetProb(10);
        // All bodies get the same velocity, so the ragdoll flies as one piece instead of being
        // pulled apart at its joints. At 18 units a second it covers the 2.75 to the wall in about
        // 0.15 seconds, well inside the second that is stepped.
        foreach (var b in z.SceneObject.GetComponentsInChildren<PhysicsBody>()) b.Velocity = new Vector3(0f, 2f, 18f);

        t.StepSeconds(1f);

        Assert.True(sb.bloodTime > 0f, "the crash was seen");
        Assert.NotEmpty(sb.body);
        Assert.NotNull(z.hip!.GetComponent<Mutilator>()!.bpClone);
    }

    /// <summary>
    /// The police zombie is drawn in layers, and one cut must treat them differently: the skin
    /// changes its mesh, the shirt keeps its own and the sleeve disappears. It is built and killed
    /// step by step here because DeadZombie makes the plain kind.
    /// </summary>
    [Fact]
    public void APoliceZombieLosesTheLimbInEveryLayerAndKeepsTheRestOfItsUniform()
    {
        using var level = new Level();
        var t = level.Engine;
        ToRagdollEnemy z = null!;
        t.Build(() => { Ground(); z = ZombieFactory.BuildPolice(Vector3.Zero, Quaternion.Identity, ZombieRole.Idle).GetComponent<ToRagdollEnemy>()!; });
        t.Step();
        z.RagdollThis(Vector3.Zero, 0f, null, false, false);
        t.Step();
        var m = Assert.IsType<Mutilator_police>(z.hip!.GetComponent<Mutilator>());
        var shirt = m.swapMeshTop[5]!;
        var skin = m.swapMeshBody[5]!;
        var sleeve = m.swapMeshTop[7]!;
        var shirtBefore = shirt.Mesh;

        var arm = Reactions(z).Cut(SpewBlood.BodyParts.lHand);
        t.Step();

        Assert.NotNull(arm);
        // The left hand alone is look 2, so slot 5 of the skin must come from that entry. The next
        // line compares it with look 13, where all four limbs are gone, to show that the two can
        // be told apart.
        Assert.Same(m.bodies[2].parts[5], skin.Mesh);
        Assert.NotSame(m.bodies[13].parts[5], skin.Mesh);
        Assert.Same(shirtBefore, shirt.Mesh);
        Assert.True(sleeve.SceneObject.IsDestroyed, "the sleeve went with the arm");
        Assert.Equal(2, arm!.GetComponentsInChildren<PhysicsBody>().Count);
        // The limb is already off, so a second cut of the same one must give null and not another
        // arm.
        Assert.Null(Reactions(z).Cut(SpewBlood.BodyParts.lHand));
    }

    /// <summary>
    /// Follows two severed legs through their whole life, for the plain and the police zombie,
    /// because their parts come from different builders.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASeveredLimbFadesOutOverItsLastMomentsInsteadOfVanishing(bool police)
    {
        using var level = new Level();
        var t = level.Engine;
        ToRagdollEnemy z = null!;
        t.Build(() =>
        {
            Ground();
            var o = police ? ZombieFactory.BuildPolice(Vector3.Zero, Quaternion.Identity, ZombieRole.Idle) : Zombie(Vector3.Zero).SceneObject;
            z = o.GetComponent<ToRagdollEnemy>()!;
        });
        t.Step();
        z.RagdollThis(Vector3.Zero, 0f, null, false, false);
        t.Step();
        var sb = Reactions(z);
        // Two limbs from the same template: each fades on its own.
        var leg = sb.Cut(SpewBlood.BodyParts.lLeg)!;
        var other = sb.Cut(SpewBlood.BodyParts.rLeg)!;
        var renderers = leg.GetComponentsInChildren<MeshRenderer>();
        renderers.AddRange(other.GetComponentsInChildren<MeshRenderer>());
        // Two renderers for each leg, an upper and a lower one. The count guards the checks below,
        // which would prove less if a part were missing from the list.
        Assert.Equal(4, renderers.Count);

        // The fade fills the last FadeTime of partLife. This stops 0.2 seconds before it begins,
        // when the parts must still be fully opaque.
        t.StepSeconds(sb.partLife - BodyFade.FadeTime - 0.2f);
        Assert.All(renderers, r => Assert.Equal(255, r.Material.Color.A));

        // Half way through the fade both parts are see-through and the blob under the upper one has shrunk.
        t.StepSeconds(0.2f + BodyFade.FadeTime * 0.5f);
        Assert.False(leg.IsDestroyed);
        Assert.All(renderers, r => Assert.InRange(r.Material.Color.A, 60, 200));
        Assert.Contains(renderers, r => r.CastBlobShadow && r.BlobScale < 0.4f);

        // Brings the fade to about nine tenths, where the parts are nearly invisible but must
        // still exist. The last step goes to about eleven tenths, past the end, where both must be
        // gone.
        t.StepSeconds(BodyFade.FadeTime * 0.4f);
        Assert.False(leg.IsDestroyed);
        Assert.All(renderers, r => Assert.True(r.Material.Color.A < 60));
        t.StepSeconds(BodyFade.FadeTime * 0.2f);
        Assert.True(leg.IsDestroyed && other.IsDestroyed);
    }

    /// <summary>
    /// Guards against references that still point at the template: the cut must change the meshes
    /// of the spawned copy.
    /// </summary>
    [Fact]
    public void AZombieSpawnedFromTheTemplateLosesItsOwnLimbs()
    {
        using var level = new Level(-1);
        var t = level.Engine;
        t.Build(() => Ground());
        var template = ZombieFactory.Template(0);
        SceneObject spawned = null!;
        t.Build(() => spawned = template.Spawn(Vector3.Zero, Quaternion.Identity));
        t.Step();
        var z = spawned.GetComponent<ToRagdollEnemy>()!;
        z.RagdollThis(Vector3.Zero, 0f, null, false, false);
        t.Step();
        var m = z.hip!.GetComponent<Mutilator>()!;
        var torso = z.spine!.GetComponent<MeshRenderer>()!;

        Assert.NotNull(Reactions(z).Cut(SpewBlood.BodyParts.rHand));

        // Slot 5 must hold the torso renderer of this very zombie. In the next line the two fives
        // differ in meaning: the first is the look for the right hand alone, the second is the
        // torso's slot within that look.
        Assert.Same(torso, m.swapMesh[5]);
        Assert.Same(m.meshes[5].parts[5], torso.Mesh);
    }
}
