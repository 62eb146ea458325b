using Stillshot.Demo;
using Stillshot.Layers;
using Stillshot.Services;
using Stillshot.Traffic;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// Raiders against a target behind a building: three armed raiders (assault rifle, machine gun, rocket launcher)
/// hunt it along the navigation points round the building, a fourth charges in with a bat, and a lookout posted
/// on the road is run over by a car.
/// </summary>
public static class SkirmishScene
{
    /// <summary>Layers that block the raiders' sight and paths: the ground, walls and props.</summary>
    public const int SightMask = 1 << GameLayers.Default;

    /// <summary>Where the target stands (its centre, a metre up).</summary>
    public static readonly Vector3 TargetAt = new(0f, 1f, 10f);

    /// <summary>The road's centre line (along x).</summary>
    public const float RoadZ = -12f;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        TrafficLayers.Setup();
        var look = RenderSettings.Of(scene);
        look.FogStart = 40f;
        look.FogEnd = 140f;
        SkyBackdrop.Build(scene);
        PropFactory.CrashSounds();

        var ground = new SceneObject("Ground") { Position = new Vector3(0f, -0.5f, 0f) };
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(300f, 1f, 300f));
        new SceneObject("Grass") { Position = new Vector3(0f, 0f, 0f) }.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(300f, 300f, TownPalette.Grass));
        new SceneObject("Road") { Position = new Vector3(0f, 0.01f, RoadZ) }.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(300f, 8f, TownPalette.Asphalt));
        for (int i = -14; i <= 14; i++)
            new SceneObject("Marking") { Position = new Vector3(i * 10f, 0.02f, RoadZ) }.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(4f, 0.2f, TownPalette.Marking));
        new SceneObject("Yard") { Position = new Vector3(0f, 0.01f, 2f) }.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(30f, 22f, TownPalette.Sidewalk));


        Yard();
        var escapes = new List<SceneObject>
        {
            new SceneObject("escape west") { Position = new Vector3(-40f, 1f, -20f) },
            new SceneObject("escape east") { Position = new Vector3(40f, 1f, -20f) },
        };

        var target = new SceneObject("PlayerTarget") { Position = TargetAt, Tag = "Player", Layer = GameLayers.PlayerHitVolume };
        target.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1.9f, 0.4f));
        target.AddComponent<MeshRenderer>(r => { r.Mesh = TargetMesh(); r.CastBlobShadow = true; });
        var stand = target.AddComponent<SkirmishTarget>();
        new SceneObject("gun") { Position = TargetAt, Tag = "gun" };
        new SceneObject("Horde").AddComponent<CivilianMngr>(m => m._targets.Add(target));

        var pool = new SceneObject("ObjectPoolController").AddComponent<ObjectPoolController>(p =>
        {
            p.bulletLineEnemyPrefab = MissionEffects.Tracer("EnemyTracer");
            p.bulletLineFriendPrefab = MissionEffects.Tracer("FriendTracer");
            p.groundShotPrefab = MissionEffects.GroundShot();
            p.gunBloodPrefab = MissionEffects.GunBlood();
            for (int t = 0; t < RaiderFactory.LookCount; t++) p.zombiePrefabs.Add(RaiderFactory.Template(t, SightMask));
        });
        var cars = new SceneObject("CarPooler").AddComponent<CarPooler>(p => p.cars.Add(CarTemplates.Make(TrafficModel.Taxi)));

        // From the east, high: the yard behind the building on the left, the road on the right.
        var camera = new SceneObject("Main Camera") { Position = new Vector3(24f, 10f, 4f) };
        camera.Rotation = MathX.LookRotation(new Vector3(2f, 0f, -1f) - camera.Position);
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<AudioListener>();

        var watch = new SceneObject("Watch").AddComponent<SkirmishWatch>();
        new SceneObject("Show").AddComponent<SkirmishShow>(s =>
        {
            s.pool = pool;
            s.cars = cars;
            s.watch = watch;
            s.target = stand;
            s.escapes.AddRange(escapes);
            s.roadZ = RoadZ;
        });
    }

    /// <summary>The navigation points round the building, at sight height.</summary>
    public static readonly Vector3[] Nodes =
    [
        new(-4f, 1f, -7f), new(4f, 1f, -7f), new(-9f, 1f, -6f), new(9f, 1f, -6f),
        new(-9f, 1f, 0f), new(9f, 1f, 0f), new(-9f, 1f, 6.5f), new(9f, 1f, 6.5f),
    ];

    /// <summary>The building, its crates and the navigation points round it.</summary>
    public static void Yard()
    {
        var building = new SceneObject("Building");
        building.AddComponent<MeshRenderer>(r => { r.Mesh = TownKit.Building(12f, 8f, 2, TownPalette.Plaster[1], new Random(7)); r.CastBlobShadow = false; });
        building.AddComponent<BoxCollider>(c => { c.Size = new Vector3(12f, TownKit.BuildingHeight(2), 8f); c.Center = new Vector3(0f, TownKit.BuildingHeight(2) * 0.5f, 0f); });
        Crates();
        foreach (var n in Nodes) new SceneObject("node") { Position = n, Tag = "node" };
    }

    private static void Crates()
    {
        var crate = TownKit.Crate(1f);
        // Off the raiders' ways round the building.
        Vector3[] at = [new(-12f, 0f, -2f), new(12.5f, 0f, 2f), new(4f, 0f, 14f), new(-5f, 0f, 14.5f)];
        foreach (var p in at)
        {
            var o = new SceneObject("Crate") { Position = p };
            o.AddComponent<MeshRenderer>(r => { r.Mesh = crate; r.CastBlobShadow = true; });
            o.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.Center = new Vector3(0f, 0.5f, 0f); });
        }
    }

    // A practice dummy on a post: an orange torso board with a white ring, standing where the player would.
    private static Mesh TargetMesh() => new MeshBuilder()
        .AddBox(new Vector3(0f, -0.55f, 0f), new Vector3(0.08f, 0.9f, 0.08f), TownPalette.Wood)
        .AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(0.55f, 0.8f, 0.12f), TownPalette.Accent[2])
        .AddBox(new Vector3(0f, 0.3f, -0.065f), new Vector3(0.3f, 0.3f, 0.01f), TownPalette.Marking)
        .AddBox(new Vector3(0f, 0.3f, -0.072f), new Vector3(0.12f, 0.12f, 0.01f), TownPalette.Accent[0])
        .AddBox(new Vector3(0f, 0.82f, 0f), new Vector3(0.24f, 0.26f, 0.2f), TownPalette.Accent[2].Shade(0.8f))
        .AddBox(new Vector3(0f, -0.98f, 0f), new Vector3(0.5f, 0.04f, 0.5f), TownPalette.DarkMetal)
        .Build("target dummy");
}
