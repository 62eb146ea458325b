/*
 * Puts an AIProtector in the fixture's yard with a player and a mission stage, and checks how it
 * follows, picks enemies, fires and walks waypoints. The constructor builds the stage and the
 * player first; Protector then adds the civilian and steps once, so its state can be read straight
 * away. Tests offer raiders through the stage's enemiesList and move time on with Run or RunUntil.
 */
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Platform;
using Stillshot.Services;

namespace Stillshot.Tests.Game.AI;

public class ProtectorTests : IDisposable
{
    private readonly RaiderFixture f = new();
    private Stage stage = null!;
    private SceneObject player = null!;

    /// <summary>
    /// WaypointReached only counts calls and leaves currentWP alone, so a change in currentWP comes
    /// from the code under test.
    /// </summary>
    private sealed class Stage : Behaviour, IMissionStage
    {
        public List<SceneObject> enemiesList { get; } = new();
        public int currentWP { get; set; }
        public int reached;
        public void WaypointReached() => reached++;
    }

    public ProtectorTests()
    {
        f.T.Build(() =>
        {
            stage = new SceneObject("Stage").AddComponent<Stage>();
            player = new SceneObject("Player") { Position = new Vector3(0f, 0f, 0f) };
            player.AddComponent<PlayerManager>();
        });
    }

    public void Dispose() => f.Dispose();

    // A civilian's walking capsule with its protector as first child.
    private AIProtector Protector(Vector3 at, Action<AIProtector> setUp)
    {
        AIProtector p = null!;
        f.T.Build(() =>
        {
            // The mover sits on the parent and the protector on a child at local zero, so the
            // protector's world position is that of the walking capsule.
            var civ = new SceneObject("Civilian") { Position = at, Layer = Stillshot.Layers.GameLayers.MissionCivilian };
            civ.AddComponent<CharacterMover>(m => { m.Radius = 0.3f; m.Height = 1.8f; });
            var o = new SceneObject("Protector", civ) { LocalPosition = Vector3.Zero, Layer = Stillshot.Layers.GameLayers.MissionCharacter };
            new SceneObject("eyes", o) { LocalPosition = new Vector3(0f, 1.6f, 0f) };
            p = o.AddComponent<AIProtector>(a =>
            {
                a.eyes = o.FindChild("eyes");
                a.lmask = RaiderFixture.SightMask;
                a.speed = 1.5f;
                // Runs last, so a test can override the values above, as the one that sets speed
                // to 0 does.
                setUp(a);
            });
        });
        f.T.Step();
        return p;
    }

    [Fact]
    public void AFollowerStopsWithinThreeMetresOfThePlayerAndSetsOffAgainPastFive()
    {
        var p = Protector(new Vector3(0f, 0f, 10f), a => a.followPlayer = true);
        Assert.Equal("TrackPlayer", p.State);
        Assert.True(f.RunUntil(() => p.State == "Idle", 20f));
        // The distance is squared: 4 to 9 means it stopped between 2 and 3 m from the player.
        float d = Vector3.DistanceSquared(p.SceneObject.Position, player.Position);
        Assert.InRange(d, 4f, 9f);
        // Within five metres it stays.
        player.Position = new Vector3(0f, 0f, p.SceneObject.Position.Z - 4.5f);
        f.Run(1f);
        Assert.Equal("Idle", p.State);
        // At 6 m it is past the five-metre limit, and one step must be enough to set it off again.
        player.Position = new Vector3(0f, 0f, p.SceneObject.Position.Z - 6f);
        f.T.Step();
        Assert.Equal("TrackPlayer", p.State);
    }

    [Fact]
    public void AFollowerFarFromThePlayerNeitherSearchesNorShoots()
    {
        // Speed 0 pins it 14 m from the player although it wants to follow, so only moving the
        // player changes the distance. The raider stands 16 m from it throughout.
        var p = Protector(new Vector3(0f, 0f, 14f), a => { a.followPlayer = true; a.speed = 0f; });
        var ai = f.Raider(new Vector3(0f, 0f, 30f), start: false);
        stage.enemiesList.Add(ai.SceneObject);
        f.Run(3f);
        Assert.Null(p.enemy);
        Assert.Equal(0, p.ShotsFired);
        // Near enough the player, it engages.
        player.Position = new Vector3(0f, 0f, 8f);
        // The player is now 6 m away, still beyond the distance at which a follower stops, so it
        // must engage without having caught up.
        f.Run(3.5f);
        Assert.Same(ai.SceneObject, p.enemy);
        Assert.True(p.ShotsFired > 0);
    }

    [Theory]
    [InlineData(AIProtector.Sex.guy, 2)]
    [InlineData(AIProtector.Sex.girl, 3)]
    public void ItsKillsCarryItsShooterCode(AIProtector.Sex sex, int code)
    {
        var kills = new List<int>();
        RelayEvents.EnemyRemoved.Add((e, _, k) => { if (e == RelayEvents.CurrentEvent.EnemyDied) kills.Add(k); });
        var p = Protector(new Vector3(0f, 0f, 0f), a => { a.sex = sex; a.damage = 5f; a.gun = AIProtector.Gun.pistol; a.accuracy = 200; });
        Assert.Equal(code, p.Killer);
        var ai = f.Raider(new Vector3(0f, 0f, 12f), start: false);
        stage.enemiesList.Add(ai.SceneObject);
        Assert.True(f.RunUntil(() => kills.Count > 0, 10f));
        // The last digit is dropped before comparing: any code from 20 to 29 gives 2, the guy's.
        Assert.Equal(code, kills[0] / 10);
    }

    [Theory]
    [InlineData(AIProtector.Gun.sniper, 3f)]
    [InlineData(AIProtector.Gun.ak47, 0.2f)]
    [InlineData(AIProtector.Gun.pistol, 0.7f)]
    // The shotgun's set-up gives no pause, which would fire every frame: it has one of its own.
    [InlineData(AIProtector.Gun.shotGun, AIProtector.ShotgunRate)]
    public void EachGunHasARealPauseBetweenShots(AIProtector.Gun gun, float rate)
    {
        var p = Protector(Vector3.Zero, a => a.gun = gun);
        Assert.Equal(rate, p.FireRate);
        var ai = f.Raider(new Vector3(0f, 0f, 12f), start: false);
        // Enough health to outlast the run, so the shot count depends on the pause alone and not
        // on the target dying.
        ai.GetComponent<BPHealthZpmbie>()!.health = 1e6f;
        stage.enemiesList.Add(ai.SceneObject);
        // One second, then the gun's own wait (2 s for the sniper, 0.9 s for the others), then two
        // seconds of counted fire. The extra 0.05 s lets in a shot due right at the end, such as
        // the ak47's last.
        f.Run(1f + (gun == AIProtector.Gun.sniper ? 2f : 0.9f) + 2.05f);
        // Its first shot after the wait, then one every pause.
        Assert.Equal(1 + (int)(2f / rate), p.ShotsFired);
    }

    [Fact]
    public void OfTwoEnemiesAsNearTheEarlierInTheListIsEngaged()
    {
        var p = Protector(Vector3.Zero, _ => { });
        var a = f.Raider(new Vector3(-4f, 0f, 12f), start: false);
        var b = f.Raider(new Vector3(4f, 0f, 12f), start: false);
        // Both stand about 12.65 m away. The raider built second is listed first, so list order
        // can be told apart from build order.
        stage.enemiesList.Add(b.SceneObject);
        stage.enemiesList.Add(a.SceneObject);
        f.Run(1.2f);
        Assert.Same(b.SceneObject, p.enemy);
    }

    [Fact]
    public void AtTheLastWaypointWithoutPatrolItStopsAndTheStageCountsOnceMore()
    {
        var wps = new List<SceneObject>();
        f.T.Build(() =>
        {
            wps.Add(new SceneObject("wp0") { Position = new Vector3(0f, 0f, 6f) });
            wps.Add(new SceneObject("wp1") { Position = new Vector3(6f, 0f, 6f) });
        });
        // The waypoints go in during set-up, before the first step, so it is already walking when
        // Protector returns. The route is 12 m, about 8 s at 1.5 m/s, well within the 20 s limit.
        var p = Protector(Vector3.Zero, a => a.waypoints.AddRange(wps));
        Assert.Equal("Walk", p.State);
        Assert.True(f.RunUntil(() => p.State == "Idle", 20f));
        // With two waypoints, 2 is one past the last index.
        Assert.Equal(2, stage.currentWP);
        Assert.Equal(2, stage.reached);
        // Two more seconds show that standing at the end does not keep advancing the stage.
        f.Run(2f);
        Assert.Equal(2, stage.currentWP);
        Assert.False(p.Walking);
    }
}
