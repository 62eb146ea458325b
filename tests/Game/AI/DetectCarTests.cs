/*
 * Checks that a driving car kills a raider, with the kill credited to the car, and that other
 * colliders do not. The first test lets a pooled car drive through the raider and listens for the
 * death; the second hands a collider straight to DetectCar.CarEntered. AddCars supplies the pool
 * the first one draws from.
 */
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Services;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game.AI;

public class DetectCarTests
{
    // A raider that has stood still long enough for its body to sleep is run over all the same.
    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void ACarDrivingThroughARaiderKillsItAndTheKillIsTheCars(float standing)
    {
        using var f = new RaiderFixture();
        var pool = AddCars(f);
        var ai = f.Raider(new Vector3(0f, 0f, 0f), speed: 0f);
        // 0 s or 8 s of standing: in the second row the physics body has had time to fall asleep,
        // and contact with the car must still be noticed.
        f.Run(standing);
        var health = ai.GetComponent<BPHealthZpmbie>()!;
        // A shot was the last damage before the car came.
        health.DecreaseHealth(1f, health.defaultBPart, 1f, Vector3.UnitZ, KillerCodes.Protector);
        var heard = new List<int>();
        RelayEvents.EnemyDied listener = (e, t, k) => { if (e == RelayEvents.CurrentEvent.EnemyDied) heard.Add(k); };
        RelayEvents.EnemyRemoved.Add(listener);
        try
        {
            // The car starts 25 behind the raider and unrotated, so its way along the z axis leads
            // through the origin, where the raider stands.
            var car = pool.GiveCar(new Vector3(0f, 0f, -25f), Quaternion.Identity, 20f, null)!;
            Assert.True(f.RunUntil(() => health.IsDead, 4f), "the car never ran the raider over");
            // One entry with the car's code times ten: the protector's earlier shot must not claim
            // the kill, and no headshot point is added.
            Assert.Equal([KillerCodes.Car * 10], heard);
            Assert.True(car.physicsOn, "the car drives on as if nothing happened");
        }
        finally { RelayEvents.EnemyRemoved.Remove(listener); }
    }

    [Theory]
    [InlineData(GameLayers.ZombiePart)]
    [InlineData(GameLayers.ZombieRoot)]
    [InlineData(GameLayers.Loose)]
    public void NothingButADrivingCarRunsARaiderOver(int layer)
    {
        using var f = new RaiderFixture();
        var ai = f.Raider(new Vector3(0f, 0f, 0f), speed: 0f);
        var detector = ai.SceneObject.GetComponentInChildren<DetectCar>()!;
        SceneObject limb = null!;
        f.T.Build(() =>
        {
            // The limb is placed away from the raider, so the direct call below is what presents
            // it to the detector.
            limb = new SceneObject("limb") { Layer = layer, Position = new Vector3(5f, 0f, 5f) };
            limb.AddComponent<BoxCollider>();
        });
        // Health is compared with its value just before the call, and the run-over count must stay
        // at 0 as well, so a hit without damage would also show.
        float before = ai.GetComponent<BPHealthZpmbie>()!.health;
        detector.CarEntered(limb.GetComponent<Collider>()!);
        Assert.Equal(before, ai.GetComponent<BPHealthZpmbie>()!.health);
        Assert.Equal(0, detector.RunOvers);
    }

    /// <summary>
    /// The template is added while the pool component is being set up, and the step lets the pool
    /// start before a car is asked for. With one template in it, the pool has just the sedan to
    /// give.
    /// </summary>
    private static CarPooler AddCars(RaiderFixture f)
    {
        CarPooler pool = null!;
        f.T.Build(() => pool = new SceneObject("CarPooler").AddComponent<CarPooler>(p => p.cars.Add(CarTemplates.Make(TrafficModel.Sedan))));
        f.T.Step();
        return pool;
    }
}
