/*
 * Shoots the player's FireWeapon and throws a RocketBlast at objects in the fixture's yard, then
 * checks damage, push and the killer codes reported. The constructor subscribes to
 * RelayEvents.EnemyRemoved before any shot, so deaths collect in killers. The rifle tests aim with
 * Shoot, pass its hit to AssignDamage and read the outcome from health, velocity or killers.
 */
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Platform;
using Stillshot.Services;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game.AI;

/// <summary>The player's rifle and rockets on mission enemies, and on the siren vehicles that share their layer.</summary>
public class MissionHitsTests : IDisposable
{
    private readonly RaiderFixture f = new();
    private readonly List<int> killers = new();
    private FireWeapon weapon = null!;

    public MissionHitsTests()
    {
        // Removals with another event are ignored, so an entry in killers means a death.
        RelayEvents.EnemyRemoved.Add((e, _, k) => { if (e == RelayEvents.CurrentEvent.EnemyDied) killers.Add(k); });
        f.T.Build(() =>
        {
            var cam = new SceneObject("Main Camera") { Position = new Vector3(0f, 1.2f, 0f) };
            weapon = new SceneObject("Weapons").AddComponent<FireWeapon>(w => { w._camTrans = cam; w.lMask = GameLayerMasks.Rifle; });
        });
        // The flag is static and would otherwise carry over from earlier code.
        FireWeapon.bulletCamOn = false;
        f.T.Step();
    }

    public void Dispose() => f.Dispose();

    private RaycastHit Shoot(Vector3 at)
    {
        var from = weapon._camTrans!.Position;
        // Uses the weapon's own mask, so a target on a layer the rifle cannot hit fails here,
        // before any damage is checked.
        Assert.True(Physics.Raycast(from, Vector3.Normalize(at - from), 200f, weapon.lMask, out var hit));
        return hit;
    }

    [Fact]
    public void ARifleHitOnABodyPartTakesTheRiflesDamageWithThePlayersCode()
    {
        // Without start, OnCreate is not called on the raider.
        var ai = f.Raider(new Vector3(0f, 0f, 15f), start: false);
        var health = ai.GetComponent<BPHealthZpmbie>()!;
        var hit = Shoot(health.defaultBPart!.Position);
        Assert.Equal(GameLayers.EnemyBodyPart, hit.Collider.SceneObject.Layer);
        weapon.AssignDamage(hit);
        Assert.True(health.IsDead);
        Assert.Equal(new[] { KillerCodes.Of(KillerCodes.Player, false) }, killers);
        Assert.True(ai.IsDead);
    }

    [Fact]
    public void ASirenVehicleOnTheSameLayerIsStillPushed()
    {
        PhysicsBody body = null!;
        f.T.Build(() =>
        {
            var van = new SceneObject("Siren van") { Position = new Vector3(0f, 1f, 15f), Layer = GameLayers.SirenVehicle };
            van.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 4f));
            body = van.AddComponent<PhysicsBody>(b => b.Mass = 50f);
        });
        f.T.Step();
        weapon.AssignDamage(Shoot(new Vector3(0f, 1f, 15f)));
        f.T.Step();
        // The shot travels almost straight along +Z, so a push shows as positive Z velocity.
        Assert.True(body.Velocity.Z > 0.1f);
        Assert.Empty(killers);
    }

    [Fact]
    public void ARocketsBlastKillsTheMissionEnemiesWithinItsRadiusAndThrowsNoWalkingCapsule()
    {
        var near = f.Raider(new Vector3(0f, 0f, 10f), start: false);
        var far = f.Raider(new Vector3(0f, 0f, 40f), start: false);
        // The near raider stands 1 m to the side of the blast, the far one 30 m beyond it.
        RocketBlast.Throw(new Vector3(1f, 0.5f, 10f), 6f, 400f, null);
        f.T.Step();
        Assert.True(near.GetComponent<BPHealthZpmbie>()!.IsDead);
        Assert.False(far.GetComponent<BPHealthZpmbie>()!.IsDead);
        // Once, for the enemy, however many of its parts the blast found.
        Assert.Single(killers);
        // Integer division drops the code's last digit, leaving the part that names the shooter.
        Assert.Equal(KillerCodes.Player, killers[0] / 10);
    }
}
