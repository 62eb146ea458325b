using System.Numerics;
using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Platform;

namespace Stillshot.Tests.Game.AI;

public class AIWeaponTests
{
    // A burst, from its decision: 1 s of delay, the gun's first wait, then its length (plus at most one pause).
    [Theory]
    [InlineData(AIScript.curGun.m60, 1f + 1f + 3f, 1f + 1f + 4f + 0.25f)]
    [InlineData(AIScript.curGun.ak47, 1f + 1f + 4f, 1f + 1f + 5f + 0.8f)]
    [InlineData(AIScript.curGun.rocket, 1f + 2f + 7f, 1f + 2f + 14f + 5.1f)]
    public void ABurstLastsAsItsGunSays(AIScript.curGun gun, float shortest, float longest)
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 30f));
        var ai = f.Raider(Vector3.Zero, a => a.SetGun(gun), speed: 0f);
        Assert.True(f.RunUntil(() => ai.State == AIScript.AIState.Charge, 1f));
        double decided = f.T.Clock.FrameTime;
        Assert.True(f.RunUntil(() => ai.isFiring, 1.3f));
        Assert.InRange(f.T.Clock.FrameTime - decided, 0.9, 1.1);
        Assert.True(f.RunUntil(() => !ai.isFiring, longest + 0.5f));
        Assert.InRange(f.T.Clock.FrameTime - decided, shortest - 0.1, longest + 0.1);
        Assert.True(ai.ShotsFired > 0);
    }

    // A burst paused by leaving the charge fires again at once when the raider is back, on a fresh end time.
    [Fact]
    public void ABurstPausedOutsideTheChargeGoesOnWhenItIsBack()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 30f));
        var ai = f.Raider(Vector3.Zero, a => a.SetGun(AIScript.curGun.m60), speed: 0f);
        Assert.True(f.RunUntil(() => ai.ShotsFired > 0, 3f));
        double firstEnd = ai.BurstEnd;
        var wall = f.Wall(new Vector3(0f, 1.5f, 10f), new Vector3(6f, 3f, 0.5f));
        Assert.True(f.RunUntil(() => ai.State != AIScript.AIState.Charge, 1f));
        int paused = ai.ShotsFired;
        f.Run(2f);
        Assert.Equal(paused, ai.ShotsFired);
        Assert.True(ai.isFiring);
        SceneObject.Destroy(wall);
        Assert.True(f.RunUntil(() => ai.ShotsFired > paused, 2.5f));
        Assert.True(ai.BurstEnd > firstEnd, "the machine gun keeps its old end time");
    }

    // Facing more than 15 degrees away the raider holds its fire (this one cannot turn: it was started at speed 0).
    [Theory]
    [InlineData(10f, true)]
    [InlineData(25f, false)]
    public void NoShotAtATargetMoreThanFifteenDegreesOff(float off, bool shoots)
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 30f));
        var ai = f.Raider(Vector3.Zero, a => a.SetGun(AIScript.curGun.m60), speed: 0f, yaw: off);
        Assert.True(f.RunUntil(() => ai.isFiring, 1.5f));
        f.Run(2f);
        Assert.Equal(shoots, ai.ShotsFired > 0);
        Assert.True(ai.isFiring);
    }

    // Strikes hurt the target on the weapon's rhythm; the rifle butt strikes as the bat with no model; a damage
    // multiplier set after arming changes what is dealt.
    [Theory]
    [InlineData(AIScript.meleeWeps.bat, 1f, 10f)]
    [InlineData(AIScript.meleeWeps.bat, 2f, 20f)]
    [InlineData(AIScript.meleeWeps.sledge, 1f, 25f)]
    [InlineData(AIScript.meleeWeps.ak, 1f, 10f)]
    public void AStrikeDealsTheWeaponsDamage(AIScript.meleeWeps weapon, float multiplier, float perStrike)
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 1.2f));
        var ai = f.Raider(Vector3.Zero, a => { a.SetMelee(weapon); a.SetDamage(multiplier); }, speed: 0f);
        Assert.True(f.RunUntil(() => ai.StrikesLanded >= 2, 5f));
        Assert.Equal(perStrike * ai.StrikesLanded, f.Stand.Taken, 3);
        if (weapon == AIScript.meleeWeps.ak)
        {
            Assert.Equal((0.938f, 0.3848f), ai.AttackTiming);
            Assert.False(ai.batGO!.ActiveSelf);
        }
    }

    [Fact]
    public void AnArmedRaidersBulletsHurtTheTargetAndAnotherRaidersBodyButNotASirenVehicle()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 30f));
        var ai = f.Raider(Vector3.Zero, a => a.SetGun(AIScript.curGun.m60), speed: 0f);
        f.Run(5f);
        Assert.True(f.Stand.Taken > 0f, "no bullet reached the target");
        Assert.Equal(f.Stand.Hits, (int)f.Stand.Taken);

        // Another raider in the line of fire takes the bullets, as the enemies' shooter code.
        var inTheWay = f.Raider(new Vector3(0f, 0f, 10f), speed: 0f, start: false);
        var health = inTheWay.GetComponent<BPHealthZpmbie>()!;
        // A van with a siren on the body-part layer, nearer still: shot, it is only a van.
        SceneObject van = null!;
        f.T.Build(() =>
        {
            van = new SceneObject("siren van") { Position = new Vector3(3f, 1f, 5f), Layer = GameLayers.EnemyBodyPart };
            van.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 2f));
        });
        Assert.True(f.RunUntil(() => health.IsDead, 20f), "the raider in the way was never hurt");
        Assert.Equal(KillerCodes.Enemy, health.Killer);
        Assert.True(van.IsAlive());
    }

    // The enemy's rocket is a projectile of its own: its blast hurts the player and civilians by distance and a
    // protector's body, never the enemies' bodies.
    [Fact]
    public void AnEnemyRocketsBlastHurtsThePlayerCiviliansAndProtectors()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 12f));
        var civilian = Civilian(f, new Vector3(3f, 1f, 13f));
        var protector = f.Raider(new Vector3(-2f, 0f, 12.5f), start: false);
        SceneObject.Destroy(protector);
        f.T.Step();
        var friend = f.Raider(new Vector3(2f, 0f, 11f), start: false);
        var ai = f.Raider(Vector3.Zero, a => a.SetGun(AIScript.curGun.rocket), speed: 0f);
        Assert.True(f.RunUntil(() => f.Stand.Hits > 0, 6f), "no rocket burst at the target");
        Assert.InRange(f.Stand.Taken, 10f, 30f);
        Assert.Equal(1, civilian.Hits);
        Assert.InRange(civilian.Taken, 10f, 30f);
        Assert.Equal(3f, friend.GetComponent<BPHealthZpmbie>()!.health);
        Assert.True(protector.GetComponent<BPHealthZpmbie>()!.IsDead);
    }

    private static Stillshot.Demo.SkirmishTarget Civilian(RaiderFixture f, Vector3 at)
    {
        Stillshot.Demo.SkirmishTarget c = null!;
        f.T.Build(() =>
        {
            var o = new SceneObject("civilian") { Position = at, Layer = GameLayers.MissionCivilian };
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1.8f, 0.4f));
            c = o.AddComponent<Stillshot.Demo.SkirmishTarget>();
        });
        return c;
    }
}
