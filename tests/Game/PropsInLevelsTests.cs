/*
 * Loads campaign levels through CampaignFixture and checks what stands in them and how it behaves.
 * One test kills zombies one at a time and follows the rescue helicopter along its waypoints.
 * Another walks the level roots, tallies planes, rescues and ponds, and measures props against the
 * zombies' paths. The last shoots the exploding box of level 2. The fixture has to step before
 * anything is read, so that the scene's components have started.
 */
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Traffic;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>The campaign levels as furnished: their props, water and aircraft, and the rescue helicopter at work.</summary>
public class PropsInLevelsTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(22)]
    public void InARescueLevelEachKillSendsTheHelicopterOnAndTheLastCallsItOverTheGun(int level)
    {
        using var f = new CampaignFixture(level);
        f.Test.Step();
        var ride = f.Find("Copter").GetComponent<HelicopterRide>()!;
        var horde = CivilianMngr.Instance!;
        Assert.True(horde.alertCopter);
        Assert.Same(ride, horde.hRide);
        // The ride's index i goes up by one per kill and ends at killsPerWp.Count, so the route
        // needs at least one stop more than there are kill entries: three entries end at wps[3],
        // the fourth stop.
        Assert.True(ride.killsPerWp.Count < ride.wps.Count);

        var zombies = f.Zombies;
        for (int k = 0; k < ride.killsPerWp.Count; k++)
        {
            zombies[k].RagdollThis(Vector3.UnitZ, 0f, null, false, false);
            // The ride gets time to react before the next kill, so kills and i can be checked in
            // step instead of only at the end.
            f.Test.StepSeconds(1.7f);
            Assert.Equal(k + 1, ride.kills);
            Assert.Equal(k + 1, ride.i);
        }
        var gun = f.Find("GUNORIGPOS").Position;
        var last = ride.wps[^1].Position;
        // Over the gun means more than 5 above it and less than 10 away on the ground plane. The
        // waypoint itself is measured, not where the helicopter has got to.
        Assert.True(last.Y > gun.Y + 5f && Vector2.Distance(new Vector2(last.X, last.Z), new Vector2(gun.X, gun.Z)) < 10f, "the last stop is over the gun");
    }

    [Fact]
    public void LevelsGetPlanesPondsAndPropsOfEveryWeightThatKeepOffTheWalks()
    {
        using var f = new CampaignFixture(1);
        f.Test.Step();
        var roots = SceneObject.FindFirst<LvlController1>()!.lvlProps;
        var kinds = new HashSet<string>();
        int planes = 0, rescues = 0, ponds = 0;
        for (int n = 1; n <= roots.Count; n++)
        {
            // An empty slot in the list is skipped, but the level number n still follows the slot,
            // since roots count from 0 and levels from 1.
            if (roots[n - 1] is not { } root) continue;
            var props = root.FindChild("Level props");
            Assert.True(props is not null, $"level {n} has no props");
            Assert.True(props!.Children.Count >= 4, $"level {n}: only {props.Children.Count} props");
            foreach (var c in props.Children) kinds.Add(c.Name);
            if (props.FindChild("Cessna") is not null) planes++;
            // A helicopter counts as a rescue when it both stops at the end and waits at its
            // waypoints; others are left out of the tally.
            if (props.FindChild("Copter")?.GetComponent<HelicopterRide>() is { stopAtEnd: true, waitInWP: true }) rescues++;
            if (props.FindChild("Pond") is not null) ponds++;
            // Nothing stands on a zombie's walk or stand.
            var paths = CampaignLevels.Data(n)?.Zombies.Select(z => z.Path).ToList()
                        ?? LevelOne.Loops.Select(l => l.Select(p => new Vector2(p.X, p.Z)).ToArray()).ToList();
            // Props that can come loose are the ones measured. Paths are points on the ground, x
            // and z, taken from the level's data or, where it has none, from LevelOne's loops with
            // the height dropped.
            foreach (var prop in props.GetComponentsInChildren<PutRigidbody>())
            {
                var at = new Vector2(prop.SceneObject.Position.X, prop.SceneObject.Position.Z);
                foreach (var path in paths)
                    foreach (var q in path) Assert.True(Vector2.Distance(at, q) > 2f, $"level {n}: {prop.Name} on a walk");
            }
        }
        Assert.InRange(planes, 3, 8);
        Assert.True(rescues >= 2);
        Assert.True(ponds >= 1);
        foreach (var kind in new[] { "Bin", "Fence", "Crate", "LampPost", "Stall", "Breakable crate", "Cardboard boxes", "Road barrier" })
            Assert.Contains(kind, kinds);
    }

    [Fact]
    public void LevelTwosExplodingBoxBreaksWhenShot()
    {
        using var f = new CampaignFixture(2);
        f.Test.Step(5);
        var box = CannonCam.Instance!.expBox!;
        var crate = box.GetComponent<destruction>()!;
        // With AutoDestroy off the box has no timer of its own, which the three quiet seconds
        // below confirm.
        Assert.False(crate.AutoDestroy);
        f.Test.StepSeconds(3f);
        Assert.False(crate.crushed);                    // it waits for the player
        crate.BulletHit();
        f.Test.StepSeconds(0.5f);
        Assert.All(crate.Chunks, c => Assert.True(c.ActiveInHierarchy));
        Assert.True(crate.FX!.ActiveInHierarchy);
    }
}
