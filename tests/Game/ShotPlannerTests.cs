/*
 * Checks which target ShotPlanner picks from a fixed eye point, in small scenes of real barrels,
 * zombies and walls. Each test opens a fixture level, builds the scene inside one Build call,
 * steps the engine, then asks for a plan and compares its target and kill count. The planner works
 * through an ordered list of target kinds, so a test can put in a kind of its own and see both its
 * place in the order and its own rules respected. Later changes, such as a zombie falling or a
 * post withdrawn, must make an earlier plan lose its worth.
 */
using System.Numerics;
using Stillshot.AutoPlay;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>The scripted player's choice of shot: a blast that takes several standing zombies before a single zombie.</summary>
public class ShotPlannerTests
{
    private static readonly Vector3 Eye = new(0f, 10f, -20f);

    private static SceneObject Barrel(string name, Vector3 at)
    {
        // The position is the barrel's foot: a box 1 high centred at 0.5 spans y 0 to 1. Being
        // kinematic, the body stays where the scene puts it, so the distances to the zombies hold
        // while the engine steps.
        var b = new SceneObject(name) { Position = at, Layer = 13 };
        b.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1f, 0.8f); c.Center = new Vector3(0f, 0.5f, 0f); });
        b.AddComponent<PhysicsBody>(rb => { rb.Mass = 30f; rb.IsKinematic = true; });
        b.AddComponent<MetalBarrel>();
        return b;
    }

    private static SceneObject Wall(Vector3 at)
    {
        var w = new SceneObject("wall") { Position = at };
        w.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 8f, 0.5f));
        return w;
    }

    // Barrels at the named spots and zombies round them; the plan names what is shot and how many go down.
    // A: two zombies at its feet; B: one; C (2.5 from A, nearer the gun): each sets the other off, so either takes all
    // three and the nearer is shot; W: three behind a wall.
    [Theory]
    [InlineData("A2,B1", "A", 2)]
    [InlineData("B1", "zombie", 1)]
    [InlineData("B1,C1", "zombie", 1)]
    [InlineData("A2,C1", "C", 3)]
    [InlineData("A2,W3", "A", 2)]
    [InlineData("W3", "zombie", 1)]
    public void ThePlanShootsTheBlastThatTakesTheMostInSightElseTheNearestZombie(string layout, string shot, int kills)
    {
        // The C cases turn on the count: B1,C1 has one zombie at each barrel, too far apart to
        // share a blast, so a single zombie is preferred, while A2,C1 joins up into three.
        using var lvl = new ZombieFixture.Level();
        var spots = new Dictionary<char, Vector3>
        {
            ['A'] = new(-6f, 0f, 0f), ['B'] = new(6f, 0f, 0f), ['C'] = new(-3.5f, 0f, 0f), ['W'] = new(0f, 0f, 12f),
        };
        lvl.Engine.Build(() =>
        {
            ZombieFixture.Ground();
            ZombieFixture.Horde();
            foreach (var part in layout.Split(','))
            {
                var at = spots[part[0]];
                Barrel(part[0].ToString(), at);
                // The count is a single digit, so "A2" gives '2' - '0' = 2 zombies.
                int n = part[1] - '0';
                for (int k = 0; k < n; k++)
                    ZombieFixture.Zombie(at + new Vector3(-1.2f + 1.2f * k, 0f, 1.4f));
                // The wall stands at z = 9, before the barrel at z = 12, and its top is at y = 4.
                // The line from Eye to the barrel's middle passes z = 9 at about y = 1.4, so it is
                // blocked.
                if (part[0] == 'W') Wall(at + new Vector3(0f, 0f, -3f));
            }
        });
        lvl.Engine.Step(3);

        var plan = ShotPlanner.Next(Eye, LayerMask.Everything);
        Assert.NotNull(plan);
        var target = plan!.Value.Target;
        // Barrels carry their spot's letter as name, so the name tells which one was picked; a
        // target that is no blast counts as "zombie", whichever zombie it is.
        Assert.Equal(shot, ShotPlanner.IsBlast(target) ? target.Name : "zombie");
        Assert.Equal(kills, plan.Value.Kills);
        Assert.True(ShotPlanner.StillWorth(target));
    }

    // A kind of target the planner knows nothing of: posts, each worth a bullet while it is on the list.
    private sealed class Posts : IShotTargets
    {
        /// <summary>
        /// Both Best and StillWorth read this list, so a test withdraws a post by removing it here
        /// while the object stays in the scene.
        /// </summary>
        public readonly List<SceneObject> Standing = new();

        /// <summary>
        /// Goes by name and not by the list, so a post taken off Standing is still owned and
        /// StillWorth can answer false for it.
        /// </summary>
        public bool Owns(SceneObject target) => target.Name == "post";

        public ShotPlanner.Plan? Best(Vector3 eye, int mask)
        {
            // The first post in list order that can be seen wins, with no comparison of distance.
            // Its plan counts 0 kills, which shows that the order of kinds decides, not the kill
            // count.
            foreach (var p in Standing)
                if (ShotPlanner.InSight(eye, Vector3.Normalize(AimPoint(p) - eye), p, mask)) return new ShotPlanner.Plan(p, 0);
            // Null leaves the choice to the next kind in the order.
            return null;
        }

        public bool StillWorth(SceneObject target) => Standing.Contains(target);

        /// <summary>
        /// One unit above the foot is the middle of the test's post, whose box is 2 high.
        /// </summary>
        public Vector3 AimPoint(SceneObject target) => target.Position + new Vector3(0f, 1f, 0f);

        public bool Meets(Vector3 from, Vector3 dir, SceneObject target, int mask, bool anyPart)
            => ShotPlanner.InSight(from, dir, target, mask);
    }

    [Fact]
    public void ANewKindOfTargetIsPlannedInItsPlaceInTheOrderAndJudgedByItsOwnRules()
    {
        using var lvl = new ZombieFixture.Level();
        var posts = new Posts();
        SceneObject post = null!, barrel = null!;
        lvl.Engine.Build(() =>
        {
            ZombieFixture.Ground();
            ZombieFixture.Horde();
            barrel = Barrel("A", new Vector3(-6f, 0f, 0f));
            // Two zombies by the barrel are needed to make it worth a blast; with one, the planner
            // would turn to a single zombie.
            ZombieFixture.Zombie(new Vector3(-7.2f, 0f, 1.4f));
            ZombieFixture.Zombie(new Vector3(-6f, 0f, 1.4f));
            post = new SceneObject("post") { Position = new Vector3(6f, 0f, 0f) };
            post.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 2f, 0.3f); c.Center = new Vector3(0f, 1f, 0f); });
            posts.Standing.Add(post);
        });
        lvl.Engine.Step(3);

        // The same scene is planned with two orders that differ only in where the posts come, so a
        // different answer can only come from the order.
        IShotTargets[] after = { ShotPlanner.Blasts, posts, ShotPlanner.Zombies }, first = { posts, ShotPlanner.Blasts, ShotPlanner.Zombies };
        Assert.Same(barrel, ShotPlanner.Next(Eye, LayerMask.Everything, after)!.Value.Target);
        Assert.Same(post, ShotPlanner.Next(Eye, LayerMask.Everything, first)!.Value.Target);
        Assert.Equal(post.Position + Vector3.UnitY, ShotPlanner.AimPoint(post, first));
        Assert.True(ShotPlanner.StillWorth(post, first));
        Assert.True(ShotPlanner.Meets(Eye, Vector3.Normalize(post.Position + Vector3.UnitY - Eye), post, LayerMask.Everything, false, first));
        // The standard kinds know no posts: not worth a bullet, and aimed at as the object it is.
        Assert.False(ShotPlanner.StillWorth(post));
        Assert.Equal(post.Position, ShotPlanner.AimPoint(post));

        posts.Standing.Clear();
        Assert.False(ShotPlanner.StillWorth(post, first));
        Assert.Same(barrel, ShotPlanner.Next(Eye, LayerMask.Everything, first)!.Value.Target);
    }

    [Fact]
    public void ABarrelLeftWithOneStandingZombieIsNoLongerWorthItsBullet()
    {
        using var lvl = new ZombieFixture.Level();
        SceneObject barrel = null!;
        ToRagdollEnemy first = null!;
        lvl.Engine.Build(() =>
        {
            ZombieFixture.Ground();
            ZombieFixture.Horde();
            barrel = Barrel("A", Vector3.Zero);
            first = ZombieFixture.Zombie(new Vector3(-1f, 0f, 1.2f));
            ZombieFixture.Zombie(new Vector3(1f, 0f, 1.2f));
        });
        lvl.Engine.Step(3);
        Assert.True(ShotPlanner.StillWorth(barrel));

        // Two standing zombies, each about 1.56 from the barrel, made it worth a bullet. Turning
        // one into a ragdoll leaves one standing, though the barrel itself is untouched.
        first.RagdollThis(Vector3.UnitZ, 0f, null, shot: true, rocketKill: false);
        lvl.Engine.Step(2);
        Assert.False(ShotPlanner.StillWorth(barrel));
        Assert.False(ShotPlanner.IsBlast(ShotPlanner.Next(Eye, LayerMask.Everything)!.Value.Target));
    }
}
