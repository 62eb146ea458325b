using System.Numerics;
using Stillshot.Demo;
using Stillshot.Traffic;

namespace Stillshot.Scenes;

/// <summary>A crossing of the town where zombies meet cars: a car runs one down, another is thrown into a parked car.</summary>
public static class CrashYardScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        TrafficLayers.Setup();
        // The campaign's town, so that a frame here costs what one in a level does.
        var look = RenderSettings.Of(scene);
        look.FogStart = 55f;
        look.FogEnd = CampaignScene.TownBlocks * TownLayout.Pitch * 0.55f + 75f;
        SkyBackdrop.Build(scene);
        var town = new SceneObject("Town");
        var layout = TownLayout.Build(town, CampaignScene.TownBlocks);
        TownPhysics.AddStatics(town, layout, CampaignScene.TownBlocks);
        StaticBatch.Combine(town);
        PropFactory.CrashSounds();

        var pool = new SceneObject("CarPooler").AddComponent<CarPooler>(p =>
        {
            p.cars.Add(CarTemplates.Make(TrafficModel.Sedan));
            p.cars.Add(CarTemplates.Make(TrafficModel.Taxi));
            p.cars.Add(CarTemplates.Make(TrafficModel.Sedan));
            p.cars.Add(CarTemplates.Make(TrafficModel.Police));
        });

        var camera = new SceneObject("Main Camera") { Position = new Vector3(-5.5f, 2f, -5f) };
        camera.Rotation = MathX.LookRotation(new Vector3(3.2f, 0.2f, 1f) - camera.Position);
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.AddComponent<AudioListener>();

        new SceneObject("Show").AddComponent<CrashYardShow>(s =>
        {
            s.pool = pool;
            s.standingZombie = (at, facing) => ZombieFactory.BuildPolice(at, facing, ZombieRole.StayStill);
            s.thrownZombie = (at, facing) => ZombieFactory.Build(at, facing, ZombieRole.StayStill, skin: 2);
        });
    }
}
