/*
 * Tests CivilianMngr, which brings zombies in, lists them, counts kills and decides who may be
 * taken over. Each test builds a small world inside Build, steps the engine so the horde starts,
 * then kills or removes zombies and reads the horde's list and counters. Level(-1) gives endless
 * play, where fallen zombies are replaced; Level(1) gives a campaign level with a number to kill.
 * The enemies list holds each zombie's camTarget and not its root object, so tests climb to the
 * ToRagdollEnemy through the parents.
 */
using System.Numerics;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

public class HordeTests
{
    /// <summary>
    /// Builds ground, two routes and two zombie templates. The routes start 10 apart, which lets a
    /// test tell from a position which one a zombie was given.
    /// </summary>
    private static CivilianMngr EndlessHorde(Level level, Action<CivilianMngr>? configure = null)
    {
        CivilianMngr horde = null!;
        level.Engine.Build(() =>
        {
            Ground();
            Spawn(new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 0, 40));
            Spawn(new Vector3(10, 0, 0), new Vector3(10, 0, 20));
            horde = Horde(h =>
            {
                h.zombies.Add(ZombieFactory.Template(0));
                h.zombies.Add(ZombieFactory.Template(1));
                // Runs after the templates are added, so a test can extend or override the
                // standard setup.
                configure?.Invoke(h);
            });
        });
        return horde;
    }

    [Fact]
    public void EndlessStartBringsThreeZombiesAtZeroTwoAndThreeAndAHalfSecondsSetUpForThePath()
    {
        using var level = new Level(-1);
        var t = level.Engine;
        var horde = EndlessHorde(level);
        var counts = new List<(float At, int Count)>();
        foreach (float at in new[] { 0.1f, 1.9f, 2.1f, 3.4f, 3.6f, 6f })
        {
            // Steps only the time still missing, for example 1.8 s from 0.1 to 1.9, so the sample
            // times must be in rising order.
            t.StepSeconds(at - (float)t.Clock.Time);
            counts.Add((at, horde.enemies.Count));
        }
        // The samples stand just before and after the arrivals at 2 and 3.5 s, and the one at 6 s
        // shows that no fourth zombie follows.
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, counts.ConvertAll(c => c.Count));
        Assert.Equal(2, horde.spawns.Count);

        foreach (var z in AllZombies(t))
        {
            Assert.Equal(200f, z.GetComponent<ZombieCollisionDetector>()!.impulse);
            Assert.Equal(1f, z.tolerance);
            Assert.Equal(3f, z.LookSmooth);
            Assert.InRange(z.speed, 2.8f, 3.2f);
            // A waypoint's parent is its spawn. Positions are matched to within 0.001, since the
            // limit applies to the squared distance, and exactly one spawn may fit.
            var spawn = Assert.Single(horde.spawns, s => Vector3.DistanceSquared(s.Position, z.wps[0].Parent!.Position) < 1e-6f);
            // The run's first three start at their route's first waypoint and walk on from there (a route of one
            // waypoint has nothing to start part way along).
            Assert.Equal(spawn.Children.Count > 1 ? spawn.Children.Skip(1) : spawn.Children, z.wps);
            Assert.Contains(z.camTarget!, horde.enemies);
        }
    }

    [Fact]
    public void EndlessReplacementsSpeedUpAtTheFifthTenthAndFifteenthKill()
    {
        using var level = new Level(-1);
        var t = level.Engine;
        var horde = EndlessHorde(level);
        // The last of the three opening zombies arrives at 3.5 s, so from here on every newcomer
        // is a replacement.
        t.StepSeconds(4f);
        for (int kill = 1; kill <= 18; kill++)
        {
            var victim = horde.enemies[0];
            victim.GetComponentInParent<ToRagdollEnemy>()!.RagdollThis(Vector3.UnitZ, 0f, null, false, false);
            // Read before the next step, so the replacement has to join the end of the list during
            // the RagdollThis call itself.
            var newcomer = horde.enemies[^1].GetComponentInParent<ToRagdollEnemy>()!;
            (float lo, float hi) = kill switch { < 5 => (2.8f, 3.2f), < 10 => (3.1f, 3.5f), < 15 => (3.55f, 3.95f), _ => (3.8f, 4.2f) };
            // The kill just made already counts towards the speed: the replacement for the fourth
            // victim is still in 2.8 to 3.2, the one for the fifth in 3.1 to 3.5.
            Assert.InRange(newcomer.speed, lo, hi);
            Assert.Equal(3, horde.enemies.Count);
            Assert.Equal(kill, horde.kills);
            t.Step();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndlessKillsCountAndFlashTheSkullButOnlyBulletKillsShowThePlusOne(bool rocket)
    {
        using var level = new Level(-1);
        var t = level.Engine;
        SceneObject plus = null!;
        AnimationController skull = null!;
        GMCannon gm = null!;
        var horde = EndlessHorde(level, h =>
        {
            gm = new SceneObject("GameManagerCannon").AddComponent<GMCannon>(g => g.ammoNmbr = 4);
            plus = new SceneObject("plusShot");
            // Starts hidden, so that finding it active later can only come from the kill.
            plus.SetActive(false);
            // The definition has no transition that uses the trigger, so nothing in the animator
            // consumes it before the test looks.
            var skullDef = new AnimatorDefinitionBuilder("skull").Trigger("flash");
            skullDef.Layer("Base Layer").State("still", HumanoidClips.Empty);
            skull = new SceneObject("skull").AddComponent<AnimationController>(a => a.Definition = skullDef.Build());
            h.plusShot = plus;
            h.skullAnim = skull;
            h.killsTmpro = new SceneObject("kills").AddComponent<Label>();
        });
        // Early enough that only the first zombie is out, as the second comes at 2 s.
        t.StepSeconds(0.2f);
        var z = horde.enemies[0].GetComponentInParent<ToRagdollEnemy>()!;
        // The last two flags mark a bullet kill and a rocket kill, and exactly one of them is set
        // in each row.
        z.RagdollThis(Vector3.UnitZ, 0f, null, !rocket, rocket);

        Assert.Equal(1, horde.kills);
        Assert.Equal("1", horde.killsTmpro!.Text);
        Assert.True(skull.IsTriggerSet("flash"));
        Assert.Equal(!rocket, plus.ActiveSelf);
        // A bullet kill gives a shot back, 4 to 5, while a rocket kill leaves the 4 as they were.
        Assert.Equal(rocket ? 4 : 5, gm.ammoNmbr);
        // The victim has left the list and its replacement has entered it, so the count is one
        // again.
        Assert.Single(horde.enemies);
        Assert.DoesNotContain(z.camTarget!, horde.enemies);
    }

    /// <summary>
    /// A preset above zero wins over the head count: 8 with 5 standing leaves 3 to go and no
    /// victory. A preset of 0 counts the 5 standing, and the fifth kill wins.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 8)]
    [InlineData(0, 5, 5)]
    public void CampaignCountsTheZombiesToKillFromThePresetOrThoseStanding(int preset, int standing, int toKill)
    {
        using var level = new Level(1);
        var t = level.Engine;
        CivilianMngr horde = null!;
        t.Build(() =>
        {
            Ground();
            new SceneObject("GameManagerCannon").AddComponent<GMCannon>();
            horde = Horde(h => { h.presetZombies = preset; h.killstotPro = new SceneObject("tot").AddComponent<Label>(); });
            for (int i = 0; i < standing; i++) Zombie(new Vector3(i * 2f, 0, 5));
        });
        // The zombies standing are counted by the end of the first step, so they must all have
        // been built by then.
        t.Step();
        Assert.Equal(toKill, horde.zombiesTot);
        Assert.Equal(toKill.ToString(), horde.killstotPro!.Text);

        var gm = GMCannon.Instance!;
        var zombies = AllZombies(t);
        for (int k = 0; k < zombies.Count; k++)
        {
            // Checked before each kill, so a win announced too early, even by one zombie, is
            // caught.
            Assert.False(gm.completed, $"won after {k} kills");
            zombies[k].RagdollThis(Vector3.UnitZ, 0f, zombies[k].head, true, false);
        }
        Assert.Equal(toKill == standing, gm.completed);
        Assert.Equal(standing, horde.kills);
        Assert.Equal(toKill - standing, horde.zombiesTot);
        Assert.Empty(horde.enemies);
    }

    [Fact]
    public void AZombieRemovedAtTheDetectorIsNoKillAndLeavesNoEntryBehind()
    {
        using var level = new Level(1);
        var t = level.Engine;
        CivilianMngr horde = null!;
        ToRagdollEnemy gone = null!, stays = null!, third = null!;
        t.Build(() =>
        {
            Ground();
            horde = Horde();
            gone = Zombie(new Vector3(0, 0, 5));
            stays = Zombie(new Vector3(3, 0, 5));
            third = Zombie(new Vector3(6, 0, 5));
        });
        t.Step();
        // Called directly, without a detector box in the world, to test the removal alone.
        gone.ZombieDetectorEntered();
        t.Step();

        Assert.True(gone.SceneObject.IsDestroyed);
        Assert.Equal(0, horde.kills);
        Assert.Equal(new[] { stays.camTarget, third.camTarget }, horde.enemies);
        // The first walker in list order is chosen, and what comes back is the zombie's own
        // object, not the camTarget kept in the list.
        Assert.Same(stays.SceneObject, horde.GetWalkingZombie());
        Assert.True(horde.CheckWalkRew());

        // Even an entry whose zombie vanished some other way is skipped, not taken over.
        SceneObject.Destroy(stays.SceneObject);
        t.Step();
        Assert.Same(third.SceneObject, horde.GetWalkingZombie());
        // One zombie is left, so taking over is refused although GetWalkingZombie still finds it.
        // Callers need both answers.
        Assert.False(horde.CheckWalkRew());
    }

    [Fact]
    public void InjectDamageHidesTheIconsDownwardsAndThenJustCountsDown()
    {
        using var level = new Level(1);
        var t = level.Engine;
        CivilianMngr horde = null!;
        var icons = new List<SceneObject>();
        t.Build(() =>
        {
            icons.Add(new SceneObject("life0"));
            icons.Add(new SceneObject("life1"));
            horde = Horde(h => h.lives.AddRange(icons));
        });
        t.Step();

        var seen = new List<(int Civils, bool Icon0, bool Icon1)>();
        for (int call = 0; call < 4; call++)
        {
            horde.InjectDamage(1);
            seen.Add((horde.civils, icons[0].ActiveSelf, icons[1].ActiveSelf));
        }
        // Three lives meet two icons. The count goes 3 to 2 and hides the last icon, then to 1 and
        // hides the first; the third call finds no icon left, and the fourth stays at 0 instead of
        // going negative.
        Assert.Equal(new[] { (2, true, false), (1, false, false), (0, false, false), (0, false, false) }, seen);
    }

    /// <summary>
    /// Taking over needs a walker and at least one other zombie, which may be a driver. One walker
    /// alone is found but refused, one walker with one driver is allowed, and two drivers offer
    /// nobody.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, true)]
    [InlineData(2, 0, true, true)]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 2, false, false)]
    public void WalkBoostNeverTakesTheLastZombieOrADriver(int walkers, int drivers, bool canTakeOver, bool someoneToTake)
    {
        using var level = new Level(1);
        var t = level.Engine;
        CivilianMngr horde = null!;
        var standers = new List<ToRagdollEnemy>();
        t.Build(() =>
        {
            Ground();
            horde = Horde();
            // Drivers first, so that a walker behind them has to be looked for.
            for (int i = 0; i < drivers; i++)
            {
                var car = Point("car", new Vector3(i * 4f, 0, -6));
                car.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
                car.AddComponent<Stillshot.Traffic.CarAiMove>();
                Zombie(new Vector3(i * 4f, 0.3f, -6), ZombieRole.Driver, parent: car);
            }
            for (int i = 0; i < walkers; i++) standers.Add(Zombie(new Vector3(i * 3f, 0, 6)));
        });
        t.Step();
        Assert.Equal(canTakeOver, horde.CheckWalkRew());
        // The first walker is expected even when a driver stands ahead of it in the list. With no
        // walkers the list is empty, so standers[0] is read only when there is someone to take.
        Assert.Equal(someoneToTake ? standers[0].SceneObject : null, horde.GetWalkingZombie());
    }

    [Fact]
    public void EndlessZombieReachingTheDetectorIsReplacedWithoutAKill()
    {
        using var level = new Level(-1);
        var t = level.Engine;
        CivilianMngr horde = null!;
        t.Build(() =>
        {
            Ground();
            Spawn(Vector3.Zero, new Vector3(0, 0, 40));
            var box = Point("detector", new Vector3(0, 1, 6));
            // A trigger reports the runner without blocking it. Centred at z 6 and 1 deep, it
            // covers z 5.5 to 6.5 across the runner's path, far short of the route's end at 40.
            box.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6, 2, 1); c.IsTrigger = true; });
            box.AddComponent<ZombieDetector>();
            horde = Horde(h => h.zombies.Add(ZombieFactory.Template(2)));
        });
        t.StepSeconds(0.1f);
        // Taken while only one zombie is out, so index 0 is certain to be the first runner.
        var first = AllZombies(t)[0];
        t.StepSeconds(1.8f);
        Assert.True(first.SceneObject.Position.Z > 1f, "the runner set off");

        // Running at about 3 m/s it reaches the box well before the second spawn at 2 s.
        t.StepSeconds(4f - (float)t.Clock.Time);
        Assert.True(first.SceneObject.IsDestroyed, $"still at {first.SceneObject.Position}");
        Assert.Equal(0, horde.kills);
        Assert.DoesNotContain(first.camTarget!, horde.enemies);
        // Three arrivals by 3.5 s, less the one removed, plus its replacement make three; without
        // the replacement there would be two.
        Assert.Equal(3, horde.enemies.Count);
    }
}
